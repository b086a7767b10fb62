/*
 * Drives the simulated ad network in a headless host and checks which notifications it raises, in
 * what order and after how much time. A test calls Start first, which builds the fixture, makes
 * the network one of the host's update systems and has its notifications append short tags to a
 * shared list. The test then loads, shows and closes ads, moves time on through the fixture, and
 * compares the list, the unit states and the overlay with what the chosen failure mode should
 * give.
 */
using Chomp.Ads;
using Chomp.Core;
using Chomp.Engine.Input;
using Xunit;

namespace Chomp.Tests.Ads;

/// <summary>The desktop's playable ad network, driven headless.</summary>
public sealed class SimulatedAdNetworkTests : IDisposable
{
    /// <summary>
    /// Set by Start and not by a constructor, because the failure mode differs from test to test;
    /// until then it is null, which is why Dispose checks.
    /// </summary>
    private AdsFixture f = null!;
    private SimulatedAdNetwork net = null!;
    /// <summary>
    /// Tags in order of arrival, "i-" for interstitials and "r-" for rewarded ads. xUnit makes a
    /// new instance of the class for each case, so it starts empty.
    /// </summary>
    private readonly List<string> seen = new();

    private void Start(AdFailureMode mode, bool withClient = false)
    {
        f = new AdsFixture(init: false);
        net = new SimulatedAdNetwork(f.Host, mode);
        // As an update system the network moves on with the fixture's frames; the waits in these
        // tests rest on that.
        f.Host.AddSystem(Chomp.Engine.FramePhase.Update, net);
        net.OnInterstitialLoadedEvent += _ => seen.Add("i-loaded");
        net.OnInterstitialLoadFailedEvent += (_, c) => seen.Add("i-failed:" + c);
        net.OnInterstitialAdFailedToDisplayEvent += (_, c) => seen.Add("i-display-failed");
        net.OnInterstitialDisplayedEvent += _ => seen.Add("i-displayed");
        net.OnInterstitialHiddenEvent += _ => seen.Add("i-hidden");
        net.OnRewardedAdLoadedEvent += _ => seen.Add("r-loaded");
        net.OnRewardedAdLoadFailedEvent += (_, c) => seen.Add("r-failed:" + c);
        net.OnRewardedAdFailedToDisplayEvent += (_, c, _) => seen.Add("r-display-failed");
        net.OnRewardedAdDisplayedEvent += (_, _) => seen.Add("r-displayed");
        net.OnRewardedAdHiddenEvent += (_, _) => seen.Add("r-hidden");
        net.OnRewardedAdReceivedRewardEvent += (_, _, _, _) => seen.Add("r-reward");
        // The listeners are already attached here, so the list also records what InitSdk sets off.
        if (withClient)
        {
            f.Client.Network = net;
            f.Client.InitSdk();
        }
    }

    public void Dispose() => f?.Dispose();

    /// <summary>
    /// Works only in modes where a load succeeds. The 0.9 s outlasts the load time of about 0.8 s,
    /// and "r-loaded" stays in the list, so tests that compare the whole list clear it afterwards.
    /// </summary>
    private void LoadRewarded()
    {
        net.LoadRewardedAd("vid");
        f.Run(0.9);
        Assert.True(net.IsRewardedAdReady("vid"));
    }

    [Fact]
    public void A_unit_loads_in_about_0_8_seconds_and_tells_on_the_frame()
    {
        Start(AdFailureMode.None);
        net.LoadInterstitial("int");
        Assert.Equal(AdUnitState.Loading, net.InterstitialState);
        // 0.79 s is just short of the load time, and the next 0.01 s brings the total to 0.80 s.
        f.Advance(0.79);
        Assert.Empty(seen);
        f.Advance(0.01);
        Assert.Equal(new[] { "i-loaded" }, seen);
        Assert.True(net.IsInterstitialReady("int"));
    }

    [Fact]
    public void Notifications_never_arrive_inside_the_call()
    {
        Start(AdFailureMode.None);
        LoadRewarded();
        seen.Clear();
        net.ShowRewardedAd("vid", 1);
        // The state changes within the call, but the notification waits for the next step; Close
        // below follows the same rule.
        Assert.Empty(seen);
        Assert.Equal(AdUnitState.Showing, net.RewardedState);
        f.Step();
        Assert.Equal(new[] { "r-displayed" }, seen);
        net.Close();
        Assert.Equal(new[] { "r-displayed" }, seen);
        f.Step();
        Assert.Equal(new[] { "r-displayed", "r-hidden" }, seen);
        Assert.Equal(AdUnitState.Idle, net.RewardedState);
    }

    [Theory]
    [InlineData(AdFailureMode.NoFill, "r-failed:204")]
    [InlineData(AdFailureMode.NetworkError, "r-failed:-1009")]
    public void Load_failures_come_back_as_failed_loads(AdFailureMode mode, string expected)
    {
        Start(mode);
        net.LoadRewardedAd("vid");
        f.Run(1);
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(AdUnitState.Idle, net.RewardedState);
    }

    [Fact]
    public void A_load_that_never_answers_stays_loading()
    {
        Start(AdFailureMode.LoadNeverAnswers);
        net.LoadRewardedAd("vid");
        // Sixty seconds is far beyond the 0.8 s a normal load takes, so silence here means no
        // answer and not a slow one.
        f.Run(60, dt: 1);
        Assert.Empty(seen);
        Assert.Equal(AdUnitState.Loading, net.RewardedState);
    }

    [Fact]
    public void A_display_failure_uses_up_the_ad_and_tells_so()
    {
        Start(AdFailureMode.DisplayFailure);
        // Loading still succeeds in this mode; only the show fails, and without an "r-displayed"
        // before it.
        LoadRewarded();
        seen.Clear();
        net.ShowRewardedAd("vid", 1);
        f.Step();
        Assert.Equal(new[] { "r-display-failed" }, seen);
        Assert.Null(net.Overlay);
    }

    public static TheoryData<AdFailureMode, bool, double?> RewardCases => new()
    {
        // mode, watch to the end, reward seconds after the close (null: before it, or none when not watched)
        { AdFailureMode.None, true, null },
        { AdFailureMode.None, false, null },
        { AdFailureMode.RewardAfterClose300, true, 0.3 },
        { AdFailureMode.RewardAfterClose1000, true, 1.0 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void The_reward_follows_the_countdown_and_the_mode(AdFailureMode mode, bool watch, double? late)
    {
        Start(mode);
        LoadRewarded();
        net.ShowRewardedAd("vid", 1);
        f.Step();
        Assert.Equal("Skip", net.Overlay!.CloseText);
        Assert.Equal("Reward in 5 s", net.Overlay.CountdownText);
        // 5.1 s passes the 5 s countdown, while 2 s stops short of it and leaves the button at
        // "Skip".
        f.Run(watch ? 5.1 : 2);
        Assert.Equal(watch ? "Close" : "Skip", net.Overlay.CloseText);
        // In mode None the reward of a watched video has already arrived by now. Clearing drops
        // it, so that case and the skipped one both expect only "r-hidden" below.
        seen.Clear();
        net.Overlay.CloseButton.OnClick.Invoke();
        f.Step();
        if (!watch || late is null)
        {
            // Two seconds outlast the longest delay among the cases, 1.0 s, so a late reward would
            // show up.
            f.Run(2);
            Assert.Equal(new[] { "r-hidden" }, seen);
            return;
        }
        // Brackets the delay from both sides. For 0.3 the first run ends about 0.2 s after the
        // close with no reward yet, and the second ends about 0.4 s after it with the reward in.
        f.Run(late.Value - 0.1);
        Assert.Equal(new[] { "r-hidden" }, seen);
        f.Run(0.2);
        Assert.Equal(new[] { "r-hidden", "r-reward" }, seen);
    }

    [Fact]
    public void A_watched_video_pays_before_it_closes()
    {
        Start(AdFailureMode.None);
        LoadRewarded();
        net.ShowRewardedAd("vid", 1);
        f.Run(5.1);
        // The overlay is still open at this point, so the reward cannot have been set off by a
        // close.
        Assert.Contains("r-reward", seen);
        Assert.Equal("Reward earned!", net.Overlay!.CountdownText);
        Assert.Equal(1f, net.Overlay.Progress);
    }

    [Fact]
    public void Never_reward_closes_without_one()
    {
        Start(AdFailureMode.NeverReward);
        LoadRewarded();
        net.ShowRewardedAd("vid", 1);
        f.Run(6);
        net.Close();
        // Waits beyond the 1.0 s of the slowest late-reward mode, to tell "never" from "later".
        f.Run(2);
        Assert.DoesNotContain("r-reward", seen);
        Assert.Contains("r-hidden", seen);
    }

    [Fact]
    public void Auto_close_ends_the_ad_by_itself_after_the_countdown()
    {
        Start(AdFailureMode.AutoClose);
        net.LoadInterstitial("int");
        f.Run(1);
        net.ShowInterstitial("int");
        // The interstitial is still up after 3 s and gone by 3.5 s, with no call to Close.
        f.Run(3);
        Assert.NotNull(net.Overlay);
        f.Run(0.5);
        Assert.Null(net.Overlay);
        Assert.Equal(new[] { "i-loaded", "i-displayed", "i-hidden" }, seen);
    }

    [Fact]
    public void The_ads_pictures_go_a_while_after_one_closes_and_the_next_ad_makes_them_again()
    {
        Start(AdFailureMode.None);
        // Shows an interstitial; the picture its card is drawn with, then closes it.
        Engine.Rendering.ITexture Show()
        {
            net.LoadInterstitial("int");
            f.Run(1);
            net.ShowInterstitial("int");
            f.Run(3.5);
            // Single throws unless exactly one image is named "Card", so a renamed or doubled card
            // fails here.
            var card = net.Overlay!.Root.GetComponentsInChildren<Chomp.Engine.Ui.Image>().Single(i => i.GameObject.Name == "Card");
            var texture = card.Sprite!.Texture;
            net.Overlay.CloseButton.OnClick.Invoke();
            f.Step();
            return texture;
        }
        var first = Show();
        int made = net.ArtTextures;
        Assert.True(made > 0);
        // The second Show spends 1 + 3.5 s before its own close, so it ends about 1.5 s inside the
        // keeping time counted from the first close.
        f.Run(SimulatedAdNetwork.ArtKeptSeconds - 6);
        // The next ad within the time is drawn from the pictures kept (the other creative adds its own).
        Assert.Same(first, Show());
        // Counted from the second close: still kept 1 s before the limit, gone about 0.5 s after
        // it.
        f.Run(SimulatedAdNetwork.ArtKeptSeconds - 1);
        Assert.True(net.ArtTextures > made);
        f.Run(1.5);
        Assert.Equal(0, net.ArtTextures);

        // A different texture object proves the picture was made anew, and the count shows that
        // one ad's pictures came back, not those of both creatives.
        Assert.NotSame(first, Show());
        Assert.Equal(made, net.ArtTextures);
    }

    [Fact]
    public void Esc_closes_the_ad()
    {
        Start(AdFailureMode.None);
        LoadRewarded();
        net.ShowRewardedAd("vid", 1);
        f.Step();
        f.Host.Input.TapKey(KeyCode.Escape);
        // Ticks the network directly, so the tapped key alone must close the overlay within this
        // one tick.
        net.Tick(f.Host);
        Assert.Null(net.Overlay);
    }

    [Fact]
    public void A_double_close_and_an_ad_asked_for_during_an_ad_are_reported_once_and_pay_once()
    {
        Start(AdFailureMode.None, withClient: true);
        int paid = 0;
        var button = new RewardedAdButton("shop_getfood_double", () => paid++);
        // The test itself asks for no load; a video must be ready after this second for the press
        // to open the overlay.
        f.Run(1);
        button.Press();
        f.Step();
        Assert.NotNull(net.Overlay);

        button.Press();               // a load asked for while the video shows
        button.Press();
        net.ShowInterstitial("int");  // an ad asked for during an ad
        net.ShowInterstitial("int");
        f.Run(5.1);
        // Kept in a local because the overlay is null once the ad has closed, and the same button
        // is pressed twice more.
        var close = net.Overlay!.CloseButton;
        close.OnClick.Invoke();
        close.OnClick.Invoke();
        close.OnClick.Invoke();
        f.Run(2);

        Assert.Equal(1, paid);
        Assert.Null(net.Overlay);
        // Each kind of repeat happens twice (two presses, two interstitials, two extra closes) yet
        // leaves one log line. All three presses count as clicks, but only the first leads to a
        // show.
        Assert.Single(f.Lines, l => l.Contains("while that ad shows"));
        Assert.Single(f.Lines, l => l.Contains("while another one shows"));
        Assert.Single(f.Lines, l => l.Contains("close pressed with no ad open"));
        Assert.Equal(3, f.Events.Count("ad_button_click", "shop_getfood_double"));
        Assert.Equal(1, f.Events.Count("rv_ad_show", "shop_getfood_double"));
        Assert.False(f.Muted);
    }

    [Fact]
    public void The_overlay_sits_above_every_canvas()
    {
        Start(AdFailureMode.None);
        // Needed for the quad count below, which is read from the renderer after a step.
        f.Host.AddSystem(Chomp.Engine.FramePhase.Render, new Chomp.Engine.Ui.UiRenderSystem());
        var game = Chomp.Engine.Ui.UiFactory.CreateCanvas("Top", sortingOrder: 9999);
        LoadRewarded();
        net.ShowRewardedAd("vid", 1);
        var overlay = net.Overlay!.Root.GetComponent<Chomp.Engine.Ui.Canvas>()!;
        Assert.True(overlay.SortingOrder > game.SortingOrder);
        f.Step();
        var drawn = ((Chomp.Engine.Backends.Headless.HeadlessRenderer)f.Host.Backend.Renderer).QuadsThisFrame;
        Assert.True(drawn >= 20, $"the overlay drew {drawn} quads");
    }

    /// <summary>
    /// Names match whatever their case, with "-" or "_" between words. The command line wins over
    /// the setting, and an unknown name from either gives None and one log line.
    /// </summary>
    [Theory]
    [InlineData("auto-close", new string[0], AdFailureMode.AutoClose, false)]
    [InlineData("Reward_After_Close_300", new string[0], AdFailureMode.RewardAfterClose300, false)]
    [InlineData("none", new[] { "--ads-mode", "no-fill" }, AdFailureMode.NoFill, false)]
    [InlineData("bogus", new string[0], AdFailureMode.None, true)]
    [InlineData("none", new[] { "--ads-mode", "bogus" }, AdFailureMode.None, true)]
    public void The_mode_comes_from_the_command_line_or_the_settings_and_a_bad_name_is_reported(string setting, string[] args, AdFailureMode expected, bool reported)
    {
        // ReadMode is static and does not use this network; Start is called for the fixture, whose
        // log lines are checked below.
        Start(AdFailureMode.None);
        var s = new Settings();
        s.Set("ads:Mode", setting);
        Assert.Equal(expected, SimulatedAdNetwork.ReadMode(args, s));
        Assert.Equal(reported ? 1 : 0, f.Lines.Count(l => l.Contains("unknown ads mode")));
    }
}
