/*
 * Follows a party game from its start view to the result view and out again: what a score pays,
 * what the rewarded videos add, and what the leaving buttons do. The tests write the score into
 * the core and call ShowPartyEnd directly instead of playing the clock down. Video outcomes are
 * played by hand through the fake ads, as a reward notice and a hidden notice whose order matters,
 * and then a second of frames lets the panel settle its verdict.
 */
using Chomp.Engine.Time;
using Chomp.Game.Party;
using Xunit;
using PartyPanel = Chomp.Game.Party.Party;

namespace Chomp.Tests.Game.Party;

public class PartyResultTests
{
    /// <summary>
    /// The fake ads log a call as its name and the ad unit joined by a colon, so this prefix plus
    /// the unit makes the entry to count.
    /// </summary>
    private const string Interstitial = "ShowInterstitial:";

    // Score, record before → coins paid, whether it is a new record.
    public static TheoryData<int, int, int, bool> Payouts => new()
    {
        { 0, 0, 100, false },
        { 1500, 0, 149, true },
        { 2000, 100, 199, true },
        { 3010, 0, 300, true },
        { 9990, 0, 300, true },
        { 1500, 1500, 149, false }, // equal is no record
        { 1000, 1500, 100, false },
    };

    /// <summary>
    /// A score of 1500 gives 150 - 1 = 149. A score of 0 would give -1 and is raised to 100, 1000
    /// gives 99 and is raised too, 3010 meets 300 exactly, and 9990 would give 998 and is cut to
    /// 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(Payouts))]
    public void The_result_pays_a_tenth_less_one_within_100_and_300_and_keeps_the_record(int score, int record, int coins, bool isRecord)
    {
        using var f = new PartyGameFixture();
        f.Data.HighScore = record;
        f.Start();
        // Read after the start and before the result, so the difference is the payout alone.
        int gold = f.Data.Gold;
        f.Core.CurScore = score;
        f.Panel.ShowPartyEnd();

        Assert.Equal(coins, f.Panel.goldcount);
        Assert.Equal(gold + coins, f.Data.Gold);
        Assert.Equal("+" + coins, f.Panel.txtGold!.Value);
        Assert.Equal(isRecord ? score : record, f.Data.HighScore);
        Assert.Equal(isRecord, f.Panel.txtNewHighScore!.ActiveSelf);
        Assert.Equal(!isRecord, f.Panel.Title!.ActiveSelf);
        Assert.Equal(score.ToString(), f.Panel.txtScore2!.Value);
        Assert.True(f.Panel.mBtnDouble!.GameObject.ActiveSelf);
        // The home screen's coin display must already show the new total while the result is still
        // open.
        Assert.Equal(f.Data.Gold, f.Main.MyCoin!.ShownCoins);
    }

    [Fact]
    public void The_doubling_video_pays_the_same_coins_once_more_and_only_once()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.CurScore = 2000;
        f.Panel.ShowPartyEnd();
        // Taken after the first 199 coins were paid, so what follows measures only the video's
        // share.
        int gold = f.Data.Gold;

        f.Home.Ads.RewardedReady = true;
        // The second tap comes before the video has ended and must not ask for another; the count
        // of ShowRewardedAd below shows it.
        f.Panel.OnExGold();
        f.Panel.OnExGold();
        f.Home.Ads.RewardedReward();
        f.Home.Ads.RewardedHidden();
        f.Wait(1.0);
        Assert.Equal(1, f.Home.Ads.Count("ShowRewardedAd:" + Chomp.Ads.VNStaticString.MAX_VIDEO));
        // The text shows both payments together, 199 + 199 = 398, while the purse grows by the
        // second 199 only.
        Assert.Equal("+398", f.Panel.txtGold!.Value);
        Assert.Equal(gold + 199, f.Data.Gold);
        Assert.False(f.Panel.mBtnDouble!.GameObject.ActiveSelf);

        // A reward verdict that arrives once more after the doubling must find it already spent.
        f.Panel.OnRewardHandler(null, true);
        Assert.Equal(gold + 199, f.Data.Gold);
    }

    [Fact]
    public void A_video_cut_short_pays_nothing()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.CurScore = 2000;
        f.Panel.ShowPartyEnd();
        int gold = f.Data.Gold;
        f.Home.Ads.RewardedReady = true;
        f.Panel.OnExGold();
        // The video is hidden with no reward notice before it, which is how a cut short video
        // looks. The button stays, so the player can try again.
        f.Home.Ads.RewardedHidden();
        f.Wait(1.0);
        Assert.Equal(gold, f.Data.Gold);
        Assert.True(f.Panel.mBtnDouble!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Start_spends_one_play_and_a_second_tap_nothing()
    {
        using var f = new PartyGameFixture();
        f.Data.PartyFreeCount = 2;
        // Both taps fall in the same frame, so the first must close the start view's door at once
        // and not on a later update.
        f.Panel.OnBtnStart();
        f.Panel.OnBtnStart();
        Assert.Equal(1, f.Data.PartyFreeCount);
        Assert.True(f.Core.isPartyStart);
        Assert.False(f.Panel.PartyStart!.ActiveSelf);
        Assert.True(f.Panel.PartyGame!.ActiveSelf);
    }

    [Fact]
    public void Again_by_video_starts_a_game_without_spending_a_play()
    {
        using var f = new PartyGameFixture();
        f.Data.PartyFreeCount = 1;
        f.Start();
        f.Core.CurScore = 500;
        f.Panel.ShowPartyEnd();
        f.Home.Ads.RewardedReady = true;
        f.Panel.OnAgain();
        f.Home.Ads.RewardedReward();
        f.Home.Ads.RewardedHidden();
        f.Wait(1.0);
        // The first start took the only play, 1 to 0, and the game won by video leaves the count
        // at 0.
        Assert.Equal(0, f.Data.PartyFreeCount);
        Assert.True(f.Core.isPartyStart);
        Assert.Equal(0, f.Core.CurScore);
        Assert.True(f.Panel.PartyGame!.ActiveSelf);
        Assert.False(f.Panel.PartyEnd!.ActiveSelf);
    }

    [Fact]
    public void An_again_verdict_after_home_starts_no_hidden_game_and_keeps_the_play()
    {
        using var f = new PartyGameFixture();
        f.Data.PartyFreeCount = 1;
        f.Start();
        f.Panel.ShowPartyEnd();
        f.Home.Ads.RewardedReady = true;
        f.Panel.OnAgain();
        // Here the ad is hidden before its reward is reported, so the panel is still waiting for a
        // verdict when the player goes home.
        f.Home.Ads.RewardedHidden();
        f.Panel.OnBtnHome(); // within the grace, before the reward notice
        f.Home.Ads.RewardedReward();
        f.Wait(1.0);
        Assert.False(f.Panel.GameObject.ActiveSelf);
        Assert.False(f.Core.isPartyStart);
        Assert.False(f.Core.ClockRunning);
        // The start took the count from 1 to 0, so 1 here means the reward that came too late for
        // a game was credited as a play.
        Assert.Equal(1, f.Data.PartyFreeCount);
        Assert.True(f.Main.mIsMainUITop);
    }

    // The leaving button → interstitials asked for.
    [Theory]
    [InlineData(nameof(PartyPanel.OnBtnHome), 1)]
    [InlineData(nameof(PartyPanel.OnCancelParty), 0)]
    public void Leaving_twice_uncovers_the_home_once_and_only_home_asks_for_an_interstitial(string button, int interstitials)
    {
        using var f = new PartyGameFixture();
        // Home is pressed from the result view and cancel from the start view, so only the first
        // needs a finished game.
        if (button == nameof(PartyPanel.OnBtnHome))
        {
            f.Start();
            f.Panel.ShowPartyEnd();
        }
        // The method is found by name because the theory's data can only carry constants; nameof
        // keeps the names in step with the panel.
        var press = typeof(PartyPanel).GetMethod(button)!;
        press.Invoke(f.Panel, null);
        press.Invoke(f.Panel, null);
        Assert.Equal(interstitials, f.Home.Ads.Count(Interstitial + Chomp.Ads.VNStaticString.MAX_INTERSTITIAL));
        Assert.False(f.Panel.GameObject.ActiveSelf);
        Assert.True(f.Main.mIsMainUITop);
        Assert.True(f.Main.MyCoin!.GameObject.ActiveSelf);
        // Leaving also puts the start view back in front, ready for the next opening.
        Assert.True(f.Panel.PartyStart!.ActiveSelf);
        Assert.False(f.Panel.PartyEnd!.ActiveSelf);
    }

    /// <summary>
    /// The 999 ms left over are dropped, not rounded up. 2,147,483,647 seconds is the largest value
    /// that fits, and 4,102,444,800 is held at it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1_700_000_000_999, 1_700_000_000)]
    [InlineData(2_147_483_647_000, int.MaxValue)]
    [InlineData(4_102_444_800_000, int.MaxValue)] // 2100: past what 32 bits hold
    public void The_start_time_is_kept_in_whole_seconds_within_32_bits(double milliseconds, int stored)
    {
        Assert.Equal(stored, PartyPanel.StoredSeconds(milliseconds));
    }

    [Fact]
    public void The_game_background_is_the_home_colour_with_its_light_clamped()
    {
        using var f = new PartyGameFixture();
        f.Data.BgColor = new Chomp.Engine.Color(0.5f, 1f, 0.25f, 1f);
        // A light of 2 is held at 1 and leaves the home colour as it is; the later 0.5 halves red,
        // green and blue but not alpha.
        f.Data.BgLightValue = 2f;
        f.Start();
        var bg = f.Panel.PartyGame!.Transform.Find("Bg")!.GameObject.GetComponent<Chomp.Engine.Ui.Image>()!;
        Assert.Equal(new Chomp.Engine.Color(0.5f, 1f, 0.25f, 1f), bg.Color);
        f.Data.BgLightValue = 0.5f;
        // The game is started again so that the changed light is applied to the background.
        f.Panel.StartParty();
        Assert.Equal(new Chomp.Engine.Color(0.25f, 0.5f, 0.125f, 1f), bg.Color);
    }
}
