/*
 * Follows the reward for a full eating bar from the last bite to the interstitial, and the
 * blocking of input that goes with it. The main test fills the bar through the eating root, then
 * samples the screen every hundredth of a second and records when each step first shows. The
 * others check that input is freed when an interstitial closes or a fill is stopped halfway, and
 * that a refresh sets values without animation.
 */
using Chomp.Ads;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Tests.Game.Main;

public sealed class RewardChainTests
{
    /// <summary>
    /// Returns the config row itself for the test to edit, so the change must be made before the
    /// food's value is read.
    /// </summary>
    private static Dictionary<string, string> FoodRow(int id) => Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][id.ToString()];

    // The first moment (seconds after the food ends) each step of the reward is seen.
    private static Dictionary<string, double> Timeline(HomeFixture f, double seconds)
    {
        var seen = new Dictionary<string, double>();
        var main = f.Main;
        // Keeps the first moment only; later frames in which the condition still holds change
        // nothing.
        void Note(string what, bool now, double t)
        {
            if (now && !seen.ContainsKey(what)) seen[what] = t;
        }
        // 3.5 seconds gives 350 waits. The time is worked out from the index, not summed, so
        // rounding errors do not build up against the narrow ranges.
        for (int i = 1; i <= (int)Math.Round(seconds * 100); i++)
        {
            f.Eat.Wait(0.01);
            double t = i / 100.0;
            Note("bar full", main.imgEatBar!.FillAmount >= 1f, t);
            Note("whistle", f.Sounds.Contains("Whistle"), t);
            Note("coins", main.MyCoin!.mRectCoinIcon!.ChildCount == 7, t);
            Note("+1", main.mPartyBtn!.mTxtCountChange!.Value == "+1", t);
            Note("input free", !main.IsCollecting && !main.mGoEventMask!.ActiveSelf, t);
            // The bar counts as empty only once it has been seen full, so this check has to come
            // after the one for "bar full".
            Note("bar empty", seen.ContainsKey("bar full") && main.imgEatBar.FillAmount <= 0.001f, t);
            Note("interstitial", f.Ads.Calls.Contains("ShowInterstitial:" + VNStaticString.MAX_INTERSTITIAL), t);
        }
        // A step that was not seen has no key, so reading it in a test throws.
        return seen;
    }

    [Theory]
    [InlineData(2, true)]  // the third full bar earns a party play
    [InlineData(3, false)]
    public void A_full_bar_fills_whistles_flies_coins_empties_and_asks_for_an_interstitial(int fullBefore, bool plusOne)
    {
        using var f = new HomeFixture();
        var d = f.Eat.Data;
        // 95 plus the food's 10 passes 100, so this one food fills the bar. A full count of 2
        // makes it the third filling, which earns the "+1"; starting at 3 does not.
        d.CurEatValue = 95;
        d.FullCount = fullBefore;
        FoodRow(1)["eatvalue"] = "10";
        f.Eat.Sounds.Asked.Clear();
        f.Eat.Root.CurId = 1;
        f.Eat.Root.EndEatFood(true);

        Assert.True(f.Main.IsCollecting);
        Assert.True(f.Main.mGoEventMask!.ActiveSelf, "input is blocked from the start of the fill");
        Assert.Equal(1, f.Events.Count("lips_success"));

        var seen = Timeline(f, 3.5);
        // Each tween and delayed call starts on the frame after it is made: a frame of slack per step.
        Assert.InRange(seen["bar full"], 0.99, 1.02);
        Assert.InRange(seen["whistle"], 0.99, 1.02);
        Assert.InRange(seen["coins"], 0.99, 1.02);
        Assert.Equal(plusOne, seen.ContainsKey("+1"));
        if (plusOne) Assert.InRange(seen["+1"], 0.99, 1.02);
        Assert.InRange(seen["input free"], 2.49, 2.54);
        // The interstitial is asked for as input comes free, at about 2.5 s, half a second before
        // the bar has finished emptying.
        Assert.InRange(seen["interstitial"], 2.49, 2.54);
        Assert.InRange(seen["bar empty"], 2.99, 3.04);
        Assert.Equal(d.Gold, f.Main.MyCoin!.ShownCoins);
    }

    [Fact]
    public void An_interstitial_on_screen_blocks_input_until_it_closes()
    {
        using var f = new HomeFixture();
        f.Main.ShowInterstitial();
        var ads = VNAdClient.Instance;
        // The test plays the ad network's part by calling the callbacks that ShowInterstitial
        // installed. Both must be null after closing, so that a later ad does not run them again.
        ads.DelInterstitialShow!();
        Assert.True(f.Main.IsCollecting);
        Assert.True(f.Main.mGoEventMask!.ActiveSelf);
        ads.DelInterstitialClose!();
        Assert.False(f.Main.IsCollecting);
        Assert.False(f.Main.mGoEventMask.ActiveSelf);
        Assert.Null(ads.DelInterstitialShow);
        Assert.Null(ads.DelInterstitialClose);
    }

    [Fact]
    public void A_stopped_full_bar_tween_still_frees_the_input()
    {
        using var f = new HomeFixture();
        f.Eat.Sounds.Asked.Clear();
        f.Main.IncreaseBar(100, true);
        // A fill takes about one second, so this stops in the middle of it.
        f.Eat.Wait(0.5);
        f.Main.IncreaseBar(20, false); // stops the running fill
        Assert.False(f.Main.IsCollecting);
        Assert.False(f.Main.mGoEventMask!.ActiveSelf);
        // Well past the moment the stopped fill would have ended, so a whistle still pending would
        // have been heard.
        f.Eat.Wait(2);
        Assert.DoesNotContain("Whistle", f.Sounds);
        Assert.Equal(0.2f, f.Main.imgEatBar!.FillAmount, 3);
    }

    [Fact]
    public void Refreshing_shows_bar_and_coins_at_once()
    {
        using var f = new HomeFixture();
        f.Eat.Data.CurEatValue = 40;
        f.Eat.Data.Gold = 1234;
        f.Main.RefreshUI(false);
        Assert.Equal(0.4f, f.Main.imgEatBar!.FillAmount, 3);
        Assert.Equal(1234, f.Main.MyCoin!.ShownCoins);
        Assert.Equal("RefreshUI(False)", f.Main.Calls[^1]);
        // No running tween means the bar (40 of 100, shown as 0.4) and the coins were set
        // directly.
        Assert.Equal(0, TweenManager.ActiveCount);
    }
}
