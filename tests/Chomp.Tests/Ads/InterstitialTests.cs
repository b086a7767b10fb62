/*
 * Tests when an interstitial may be shown and how failed loads are tried again. Each test raises
 * the network's notifications by hand, moves the manual clock, and counts the load and show calls
 * that result. The fixture has already started the client, which itself makes load calls, so tests
 * clear Calls before the step they measure. The spacing is a wait of more than 30 seconds, counted
 * from start-up or from the last close.
 */
using Chomp.Ads;
using Chomp.Engine.Audio;
using Xunit;

namespace Chomp.Tests.Ads;

/// <summary>Interstitial spacing and the load retry rule.</summary>
public sealed class InterstitialTests : IDisposable
{
    private readonly AdsFixture f = new();
    private FakeAdNetwork Net => f.Fake!;

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(29.99, true, false, false)]
    [InlineData(30.0, true, false, false)]
    [InlineData(30.01, true, true, false)]
    [InlineData(29.99, false, false, false)]
    [InlineData(30.0, false, false, false)]
    [InlineData(30.01, false, false, true)]
    public void Shows_only_strictly_after_30_seconds_from_start_up(double seconds, bool ready, bool shows, bool loads)
    {
        // At exactly 30 seconds the request does nothing at all. At 30.01 it shows a ready ad, or
        // loads one when none is ready; too early it does not even load.
        Net.InterstitialReady = ready;
        Net.Calls.Clear();
        f.Advance(seconds);
        f.Client.ShowInterstitial("iv_ad_show", "ad_position", "food_success");
        Assert.Equal(shows ? 1 : 0, Net.Count("ShowInterstitial:int"));
        Assert.Equal(loads ? 1 : 0, Net.Count("LoadInterstitial:int"));
    }

    public static TheoryData<string> Closes => new() { "interstitial", "rewarded", "ios-interstitial", "ios-rewarded" };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Any_close_restarts_the_spacing(string close)
    {
        // By now the wait from start-up is long over, so only the close below can hold the next ad
        // back.
        f.Advance(100);
        switch (close)
        {
            case "interstitial": Net.InterstitialHidden(); break;
            case "rewarded": Net.RewardedHidden(); break;
            case "ios-interstitial": VNiOSAdManager.Instance.VNInterstitialAdClose(""); break;
            case "ios-rewarded": VNiOSAdManager.Instance.VNVideoAdPlayClosed("True"); break;
        }
        Net.InterstitialReady = true;
        Net.Calls.Clear();
        // This lands exactly 30 seconds after the close, which is still too early; the further
        // 0.02 seconds takes it past the limit.
        f.Advance(30);
        f.Client.ShowInterstitial("", "", "");
        Assert.Equal(0, Net.Count("ShowInterstitial:int"));
        f.Advance(0.02);
        f.Client.ShowInterstitial("", "", "");
        Assert.Equal(1, Net.Count("ShowInterstitial:int"));
    }

    [Fact]
    public void A_close_calls_the_slot_reloads_and_gives_the_sound_back()
    {
        int closes = 0;
        f.Client.DelInterstitialClose = () => closes++;
        // Sound is paused and muted by hand first, so the checks below prove that the close
        // restores both.
        AudioListener.Pause = true;
        f.Audio.EnableAudio(false);
        Net.Calls.Clear();
        Net.InterstitialHidden();
        Assert.Equal(1, closes);
        Assert.Equal(1, Net.Count("LoadInterstitial:int"));
        Assert.False(AudioListener.Pause);
        Assert.False(f.Muted);
    }

    [Fact]
    public void Failures_retry_three_times_a_streak_with_growing_pauses_and_a_load_resets_the_count()
    {
        // The count before any failure, 3, is the first entry in the list compared below.
        var counts = new List<int> { f.Client.interstitialCount };
        var pauses = new List<double>();

        void FailAndTimeRetry()
        {
            Net.Calls.Clear();
            Net.InterstitialLoadFailed();
            counts.Add(f.Client.interstitialCount);
            double waited = 0;
            // The 60 second limit ends the loop if no retry comes, so the test fails on the
            // recorded pause instead of hanging.
            while (Net.Count("LoadInterstitial:int") == 0 && waited < 60)
            {
                // Quarter seconds add up without rounding error in a double, so the pauses can be
                // compared exactly.
                f.Advance(0.25);
                waited += 0.25;
            }
            pauses.Add(waited);
        }

        FailAndTimeRetry();
        FailAndTimeRetry();
        Net.InterstitialLoaded();
        counts.Add(f.Client.interstitialCount);
        // Two failures take the count from 3 to 2 and 1, and the successful load puts it back to
        // 3.
        Assert.Equal(new[] { 3, 2, 1, 3 }, counts);
        Assert.Equal(new[] { 1.0, 2.0 }, pauses);

        // After a success the pause starts again from one second; the fourth failure ends the streak.
        pauses.Clear();
        FailAndTimeRetry();
        FailAndTimeRetry();
        FailAndTimeRetry();
        Assert.Equal(new[] { 1.0, 2.0, 4.0 }, pauses);
        Net.Calls.Clear();
        // The three failures before this used up the retries. The fourth puts the count back to 3
        // but plans no load.
        Net.InterstitialLoadFailed();
        Assert.Equal(3, f.Client.interstitialCount);
        // Forty seconds is longer than the longest pause of 30, so a retry that was merely slow
        // would show up here.
        f.Run(40, dt: 1);
        Assert.Equal(0, Net.Count("LoadInterstitial:int"));
    }

    [Fact]
    public void A_display_failure_reloads_without_counting()
    {
        Net.Calls.Clear();
        Net.InterstitialDisplayFailed();
        Assert.Equal(1, Net.Count("LoadInterstitial:int"));
        // Only failed loads use up retries, so the count is still 3.
        Assert.Equal(3, f.Client.interstitialCount);
    }

    [Fact]
    public void Back_off_doubles_to_thirty_seconds_and_resets()
    {
        var b = new LoadBackoff();
        var seen = Enumerable.Range(0, 7).Select(_ => b.Take()).ToArray();
        // The sixth value would be 32 by doubling, but is held at 30.
        Assert.Equal(new[] { 1.0, 2, 4, 8, 16, 30, 30 }, seen);
        b.Reset();
        Assert.Equal(1.0, b.Take());
    }

    [Fact]
    public void Init_starts_the_service_and_loads_both_units_without_logging_the_key()
    {
        Assert.Equal(new[] { "SetSdkKey", "InitializeSdk", "LoadInterstitial:int", "LoadRewardedAd:vid" }, Net.Calls);
        Assert.Equal(VNiOSAdManager.ObjectName, VNiOSAdManager.Instance.GameObject.Name);
        // A second start must add no calls, so the total stays at the four listed above.
        f.Client.InitSdk();
        Assert.Equal(4, Net.Calls.Count);
        Assert.DoesNotContain(f.Lines, l => l.Contains(AdsFixture.SdkKey));
    }
}
