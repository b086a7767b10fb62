/*
 * Calls the ad object's callbacks as the native layer would, either directly or by name through
 * SendMessage, and checks their effect on the client, the sound and the spacing timer. The close
 * of a rewarded video carries its verdict as text, so unlike the network's own close it needs no
 * grace period. The fake network serves to get a video under way and to show that an interstitial
 * close here asks it for nothing.
 */
using Chomp.Ads;
using Xunit;

namespace Chomp.Tests.Ads;

/// <summary>The native layer's callbacks, delivered by method name to the "AdObject".</summary>
public sealed class IosBridgeTests : IDisposable
{
    private readonly AdsFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void Only_the_exact_text_True_pays_and_the_verdict_comes_at_once(string text, bool paid)
    {
        var results = new List<bool>();
        f.Fake!.RewardedReady = true;
        // The press needs a ready video, or it would only load and leave no handler waiting for
        // the verdict.
        new RewardedAdButton("SignIn", () => results.Add(true)).Press();
        f.Audio.EnableAudio(false);
        // Forty seconds on the clock lets the last check tell a timer restarted by this close from
        // one still at its starting value.
        f.Advance(40);

        Assert.True(VNiOSAdManager.Instance.SendMessage("VNVideoAdPlayClosed", text));
        Assert.Equal(paid ? 1 : 0, results.Count);
        Assert.Equal(0, f.Client.RewardHandlerCount);
        Assert.False(f.Client.VerdictPending);
        Assert.False(f.Muted);
        Assert.Equal(40f, VarnelInterstitialTimer.Instance.startedTime, 3);
    }

    [Fact]
    public void Interstitial_callbacks_count_loads_mute_on_show_and_call_the_slots()
    {
        var ios = VNiOSAdManager.Instance;
        int shows = 0, closes = 0;
        f.Client.DelInterstitialShow = () => shows++;
        f.Client.DelInterstitialClose = () => closes++;

        ios.VNInterstitialAdLoadFail("");
        // A failed load takes one from the count of 3, and the load that follows restores it.
        Assert.Equal(2, f.Client.interstitialCount);
        ios.VNInterstitialAdLoad("");
        Assert.Equal(3, f.Client.interstitialCount);

        ios.VNInterstitialAdShow("");
        ios.VNInterstitialAdsStartPlayVideo("");
        // Both the show and the start of play call the slot, so one ad on screen counts twice.
        Assert.Equal(2, shows);
        Assert.True(f.Muted);

        f.Fake!.Calls.Clear();
        ios.VNInterstitialAdClose("");
        Assert.Equal(1, closes);
        Assert.False(f.Muted);
        Assert.Empty(f.Fake.Calls); // the native layer reloads by itself
    }

    [Fact]
    public void Unknown_methods_are_refused_and_empty_slots_are_harmless()
    {
        var ios = VNiOSAdManager.Instance;
        Assert.False(ios.SendMessage("NoSuchCallback", ""));
        VNUniversalFunc.Clear();
        // Finds the callbacks by reflection, so one added later with the VN prefix and a single
        // parameter is tested too.
        foreach (var m in typeof(VNiOSAdManager).GetMethods().Where(m => m.Name.StartsWith("VN") && m.GetParameters().Length == 1))
            Assert.True(ios.SendMessage(m.Name, "x"));
        Assert.False(VNiOSAdManager.IsReadyVideo("vid"));
    }
}
