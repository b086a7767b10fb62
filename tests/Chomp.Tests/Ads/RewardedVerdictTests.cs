/*
 * Follows a rewarded video from the button press through display, reward and close to the verdict
 * the button hears. A reward that comes before the close settles the matter at the close;
 * otherwise the client waits a grace of 0.7 seconds for it. Rewards carry a show id, so a late one
 * is credited to its own show even while another video plays. Tests press a button, raise the
 * network's notifications in the order under study, move the clock, and then read who was paid
 * from the granted list.
 */
using Chomp.Ads;
using Chomp.Engine.Audio;
using Xunit;

namespace Chomp.Tests.Ads;

/// <summary>How a rewarded video's outcome reaches the buttons, on a scripted network and a hand-driven clock.</summary>
public sealed class RewardedVerdictTests : IDisposable
{
    private readonly AdsFixture f = new();
    private FakeAdNetwork Net => f.Fake!;
    private readonly List<string> granted = new();

    /// <summary>
    /// The fake starts with nothing ready, and a press would then only load.
    /// </summary>
    public RewardedVerdictTests() => Net.RewardedReady = true;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The action runs only on a paid verdict, so a refusal leaves no entry in the list.
    /// </summary>
    private RewardedAdButton Button(string placement) => new(placement, () => granted.Add(placement));

    public enum Script { RewardFirst, RewardAfterClose300, NoReward }

    [Theory]
    [InlineData(Script.RewardFirst, 0.0, true)]
    [InlineData(Script.RewardAfterClose300, 0.7, true)]
    [InlineData(Script.NoReward, 0.7, false)]
    public void The_verdict_comes_at_once_or_after_the_grace_and_the_sound_and_a_new_video_come_back(Script script, double verdictAfter, bool paid)
    {
        var button = Button("get_food");
        button.Press();
        Assert.Equal(1, Net.Count("ShowRewardedAd:vid"));
        Net.RewardedDisplayed();
        Assert.True(f.Muted);
        AudioListener.Pause = true;

        // This must come before the close to be the case without a wait. The other two scripts
        // reach the close with no reward yet.
        if (script == Script.RewardFirst) Net.RewardedReward();
        Net.Calls.Clear();
        Net.RewardedHidden();
        Assert.False(AudioListener.Pause);
        Assert.False(f.Muted);
        // The next video is loaded at the close, without waiting for the verdict.
        Assert.Equal(1, Net.Count("LoadRewardedAd:vid"));

        if (verdictAfter > 0)
        {
            Assert.True(button.Waiting);
            f.Advance(0.3);
            // The reward is in at 0.3 seconds, yet the button still waits: the verdict comes when
            // the grace ends, not when the reward arrives.
            if (script == Script.RewardAfterClose300) Net.RewardedReward();
            // This makes 0.69 seconds since the close, just inside the grace; the next 0.01 brings
            // it to 0.7 and the verdict.
            f.Advance(0.39);
            Assert.True(button.Waiting);
            f.Advance(0.01);
        }
        Assert.False(button.Waiting);
        Assert.Equal(paid ? new[] { "get_food" } : Array.Empty<string>(), granted);
        Assert.Equal(0, f.Client.RewardHandlerCount);
        if (script == Script.NoReward) Assert.Contains("VideoCallBack False", f.Lines);
        if (script == Script.RewardAfterClose300) Assert.Contains("VideoCallBack True", f.Lines);

        // Nothing more arrives later.
        f.Run(2);
        Assert.Equal(paid ? 1 : 0, granted.Count);
    }

    // A second handler on the same show, subscribed as a button does, that leaves when it hears.
    private void Also(string placement)
    {
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        EventHandler<bool>? h = null;
        h = (_, ok) =>
        {
            f.Client.onRewardHandler -= h;
            if (ok) granted.Add(placement);
        };
        f.Client.onRewardHandler += h;
    }

    [Fact]
    public void Two_subscribed_handlers_each_hear_the_result_once_and_leave()
    {
        var a = Button("SignIn");
        a.Press();
        // Subscribed after the button, so it is paid second, as the order in the comparison below
        // requires.
        Also("kiss_again");
        Assert.Equal(2, f.Client.RewardHandlerCount);
        Net.RewardedReward();
        Net.RewardedHidden();
        Assert.Equal(new[] { "SignIn", "kiss_again" }, granted);
        Assert.Equal(0, f.Client.RewardHandlerCount);

        // With no show open, the fake sends these for the last show again. It already has its
        // verdict, so nobody is paid.
        Net.RewardedReward();
        Net.RewardedHidden();
        Assert.Equal(2, granted.Count);
    }

    [Fact]
    public void A_second_press_during_the_video_neither_subscribes_again_nor_pays_twice()
    {
        Net.ShowConsumes = false; // even a service that still says ready cannot make it pay twice
        var button = Button("shop_getfood");
        button.Press();
        button.Press();
        Assert.Equal(1, f.Client.RewardHandlerCount);
        Net.RewardedReward();
        Net.RewardedHidden();
        f.Run(1);
        Assert.Equal(new[] { "shop_getfood" }, granted);
        // Each press reports a click, even the one that started nothing.
        Assert.Equal(2, f.Events.Count("ad_button_click", "shop_getfood"));
    }

    [Fact]
    public void A_press_with_nothing_ready_only_loads_and_reports_the_click()
    {
        Net.RewardedReady = false;
        Net.Calls.Clear();
        var button = Button("get_Prop");
        button.Press();
        // The single load also shows that no video was asked for.
        Assert.Equal(new[] { "LoadRewardedAd:vid" }, Net.Calls);
        Assert.Equal(0, f.Client.RewardHandlerCount);
        Assert.Equal(1, f.Events.Count("ad_button_click", "get_Prop"));
        Assert.Equal(0, f.Events.Count("rv_ad_show"));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)] // asked for, never on screen
    public void A_video_on_screen_reports_rv_ad_show_unless_the_button_leaves_it_out(bool sendShowEvent, bool displayed, int expected)
    {
        new RewardedAdButton("get_Prop", () => { }, sendShowEvent).Press();
        // The press alone does not report a show; that waits for the network to say the video is
        // on screen.
        Assert.Equal(0, f.Events.Count("rv_ad_show", "get_Prop"));
        if (displayed) Net.RewardedDisplayed();
        else Net.RewardedDisplayFailed();
        // After a failed display this names the same show, which has ended by then, so it must not
        // be reported as shown.
        Net.RewardedDisplayed(); // a repeated notice counts once
        Assert.Equal(expected, f.Events.Count("rv_ad_show", "get_Prop"));
        Assert.Equal(1, f.Events.Count("ad_button_click", "get_Prop"));
        var e = f.Events.Sent.Single(s => s.Name == "ad_button_click");
        Assert.Equal(new KeyValuePair<string, string>("ad_position", "get_Prop"), Assert.Single(e.Attributes!));
    }

    [Fact]
    public void A_video_that_fails_to_display_answers_no_and_reloads()
    {
        var button = Button("get_food");
        button.Press();
        Net.Calls.Clear();
        Net.RewardedDisplayFailed();
        // A failed display is answered at once, with no grace, since the clock has not moved.
        Assert.False(button.Waiting);
        Assert.Empty(granted);
        Assert.Equal(0, f.Client.RewardHandlerCount);
        Assert.Equal(1, Net.Count("LoadRewardedAd:vid"));
    }

    [Theory]
    // seconds after the first close its reward comes, whether the second video is watched
    [InlineData(0.3, false)]
    [InlineData(0.3, true)]
    [InlineData(1.0, false)] // after the first show's grace: credited late, to it
    [InlineData(1.0, true)]
    public void A_late_reward_goes_to_the_show_it_was_earned_in_never_to_the_next(double lateBy, bool secondWatched)
    {
        var first = Button("kiss_coin_double");
        first.Press();
        // The client chooses the show ids, so each is read back straight after the press that
        // caused it.
        int firstShow = Net.Shows[^1];
        Net.RewardedDisplayed(firstShow);
        Net.RewardedHidden(firstShow); // watched to the end; its reward is still on its way

        // At once a second video, on another button.
        f.Advance(0.05);
        // Showing the first video used up the ready one, so without this the second press would
        // only load.
        Net.RewardedReady = true;
        var second = Button("get_kiss_time");
        second.Press();
        int secondShow = Net.Shows[^1];
        Assert.NotEqual(firstShow, secondShow);
        Net.RewardedDisplayed(secondShow);
        Assert.True(second.Waiting);

        // Together with the 0.05 seconds already gone, this makes lateBy seconds since the first
        // close: 0.05 + 0.25 = 0.3, or 0.05 + 0.95 = 1.0.
        f.Advance(lateBy - 0.05);
        // The second video is on screen now, so the reward names the first show. Crediting it to
        // the current one would pay the wrong button.
        Net.RewardedReward(firstShow);
        if (secondWatched) Net.RewardedReward(secondShow);
        f.Advance(0.05);
        Net.RewardedHidden(secondShow);
        f.Run(2);

        var expected = new List<string> { "kiss_coin_double" };
        if (secondWatched) expected.Add("get_kiss_time");
        // Both sides are sorted because the second button may be paid before the first; what
        // matters is who was paid.
        Assert.Equal(expected.Order(), granted.Order());
        Assert.False(first.Waiting);
        Assert.False(second.Waiting);
        Assert.Equal(0, f.Client.RewardHandlerCount);
        // Only the reward at 1.0 seconds misses the 0.7 second grace. It is still paid, and the
        // log says it was late.
        if (lateBy > 0.7) Assert.Contains(f.Lines, l => l.Contains("came after its verdict"));

        // Nothing arrives twice.
        Net.RewardedReward(firstShow);
        f.Run(1);
        Assert.Equal(expected.Count, granted.Count);
    }

    [Fact]
    public void A_reward_for_an_unknown_show_pays_nobody()
    {
        var button = Button("get_food");
        button.Press();
        // The client never gave out this id, so the reward must not fall to the video that happens
        // to be open.
        Net.RewardedReward(show: 999);
        // Closes the button's own show, which has no reward; the second that follows outlasts the
        // grace and brings a refusal.
        Net.RewardedHidden();
        f.Run(1);
        Assert.Empty(granted);
        Assert.False(button.Waiting);
        Assert.Contains(f.Lines, l => l.Contains("show 999, which is not known"));
    }

    [Fact]
    public void Failed_video_loads_retry_without_end_after_growing_pauses()
    {
        var pauses = new List<double>();
        // Six failures in a row go past the three retries an interstitial gets, and the last pause
        // shows the limit of 30 seconds.
        for (int i = 0; i < 6; i++)
        {
            Net.Calls.Clear();
            Net.RewardedLoadFailed();
            double waited = 0;
            while (Net.Count("LoadRewardedAd:vid") == 0 && waited < 60)
            {
                f.Advance(0.5);
                waited += 0.5;
            }
            pauses.Add(waited);
        }
        Assert.Equal(new[] { 1.0, 2, 4, 8, 16, 30 }, pauses);
        // A successful load resets the pause, so the next failure is retried after one second and
        // not after thirty.
        Net.RewardedLoaded();
        Net.Calls.Clear();
        Net.RewardedLoadFailed();
        f.Advance(1);
        Assert.Equal(1, Net.Count("LoadRewardedAd:vid"));
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_the_others()
    {
        // This button subscribes first, so its exception comes before the second handler has been
        // called.
        new RewardedAdButton("a", () => throw new InvalidOperationException("boom")).Press();
        Also("b");
        Net.RewardedReward();
        Net.RewardedHidden();
        Assert.Equal(new[] { "b" }, granted);
        // The button whose action threw has left too, so it cannot be called again for a later
        // video.
        Assert.Equal(0, f.Client.RewardHandlerCount);
    }
}
