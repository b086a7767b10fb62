/*
 * Checks how the party button handles free plays: the daily grant, the rewarded video that gives a
 * play when none is left, and which of two looks the button shows. PartyFixture builds the button
 * from its template over a scripted ad network and counts openings through DelStartParty. Tests
 * set PartyFreeCount and PartyLoginDays, move the clock by whole days, call Init, Refresh or
 * OnClickSelf, and read the data and labels back. Init has to run before showing the button can
 * grant anything.
 */
using Chomp.Content.Home;
using Chomp.Core.Lang;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Preferences;
using Chomp.Engine.Ui;
using Chomp.Game.Party;
using Chomp.Tests.Ads;
using Xunit;

namespace Chomp.Tests.Game.Party;

/// <summary>The party button from its template over a scripted ad network, on a player whose first launch was "today".</summary>
internal sealed class PartyFixture : IDisposable
{
    public PartyFixture()
    {
        Ads = new AdsFixture();
        // A new store in memory for each test, put in place before the player data is written.
        PrefsExtend.Store = new MemoryPreferenceStore();
        // Player data and ads share one clock, so NextDay moves both. The creation time below is
        // taken from the same clock, which makes the current moment day one.
        Data.Clock = Ads.Clock;
        Data.CreateTime = DataManager.FormatCreateTime(Ads.Clock.Now);
        Btn = PartyBtnTemplate.Build(UiFactory.CreateCanvas("Canvas").Transform);
        Btn.DelStartParty = () => Opened++;
        Ads.Step();
    }

    public AdsFixture Ads { get; }
    public PartyBtn Btn { get; }
    public int Opened { get; private set; }
    public DataManager Data => DataManager.Instance;

    public void NextDay() => Ads.Clock.AdvanceSeconds(24 * 3600);

    /// <summary>
    /// Asks for both halves of the switch, so a button that shows both groups at once, or neither,
    /// does not pass as the video look.
    /// </summary>
    public bool VideoLook => Btn.mGroupCD!.ActiveSelf && !Btn.mGroupOpened!.ActiveSelf;

    /// <summary>A ready video shown for the button and watched to the end.</summary>
    public void WatchVideo(bool toTheEnd = true)
    {
        // The press shows the video because one is ready; then the network's callbacks follow in
        // order, reward before hidden. With `toTheEnd` false the reward is left out, which is how
        // a video closed early reaches the button.
        Ads.Fake!.RewardedReady = true;
        Btn.OnClickSelf();
        if (toTheEnd) Ads.Fake.RewardedReward();
        Ads.Fake.RewardedHidden();
    }

    public void Dispose()
    {
        // DataManager is a shared instance, so it must let go of this test's clock before the ads
        // fixture that owns the clock is disposed.
        Data.Clock = null;
        Ads.Dispose();
    }
}

public class PartyBtnTests
{
    // Day of the check, plays left before it, days already granted → plays after, days after.
    public static TheoryData<int, int, int[], int, int[]> Grants => new()
    {
        { 1, 0, [], 3, [1] },
        { 2, 0, [1], 1, [1, 2] },
        { 2, 1, [1], 1, [1] },      // plays left are not topped up
        { 5, 2, [1], 2, [1] },
        { 2, 0, [1, 2], 0, [1, 2] }, // today's grant was spent: nothing more
        { 4, 0, [1], 1, [1, 4] },
    };

    /// <summary>
    /// Takes the last row as an example: three NextDay calls lead from day 1 to day 4, no play is
    /// left and day 4 is not listed, so Init adds one play and the day. The missed days 2 and 3
    /// bring nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grants))]
    public void The_daily_grant_is_three_on_day_one_one_later_and_once_a_day(int day, int left, int[] granted, int after, int[] daysAfter)
    {
        using var f = new PartyFixture();
        for (int d = 1; d < day; d++) f.NextDay();
        f.Data.PartyFreeCount = left;
        f.Data.PartyLoginDays = granted.ToList();

        f.Btn.Init();

        Assert.Equal(after, f.Data.PartyFreeCount);
        Assert.Equal(daysAfter, f.Data.PartyLoginDays);
        // The count label is checked just for a positive count; with none left the video look
        // takes over.
        if (after > 0) Assert.Equal("X " + after, f.Btn.mTxtFreeCount!.Value);
        Assert.Equal(after <= 0, f.VideoLook);
    }

    [Fact]
    public void Day_two_with_a_play_left_gets_its_grant_only_after_the_play_is_spent()
    {
        using var f = new PartyFixture();
        f.Btn.Init();
        f.Data.PartyFreeCount = 1;
        f.NextDay();
        f.Btn.Refresh();
        // Day 2 must not be listed yet. A day counts as used once it is in this list, so listing
        // it here would lose the grant that the next Refresh gives.
        Assert.Equal([1], f.Data.PartyLoginDays);
        f.Data.PartyFreeCount = 0; // the party's start button spends it
        f.Btn.Refresh();
        Assert.Equal(1, f.Data.PartyFreeCount);
        Assert.Equal([1, 2], f.Data.PartyLoginDays);
    }

    [Fact]
    public void With_no_play_the_video_look_shows_the_caption_and_reports_the_video()
    {
        using var f = new PartyFixture();
        f.NextDay();
        // Marks day 2 as granted already, so Init has nothing to give and the count stays at 0.
        f.Data.PartyLoginDays = [1, 2];
        f.Btn.Init();
        Assert.True(f.VideoLook);
        Assert.Equal(LanguageConfig.Instance.GetLang("PartyMode"), f.Btn.mTxtPartyCD!.Value);
        Assert.Equal(1, f.Ads.Events.Count("rv_ad_show", PartyBtn.Placement));
    }

    [Fact]
    public void A_press_with_a_play_opens_the_party()
    {
        using var f = new PartyFixture();
        f.Btn.Init();
        f.Btn.OnClickSelf();
        Assert.Equal(1, f.Opened);
        // Init has granted the three plays of day one, so the press opens the party directly and
        // no rewarded ad is shown.
        Assert.Equal(0, f.Ads.Fake!.Count("ShowRewardedAd:vid"));
    }

    [Fact]
    public void A_watched_video_sets_one_play_opens_the_party_and_counts_the_day()
    {
        using var f = new PartyFixture();
        f.NextDay();
        f.Data.PartyLoginDays = [1, 2];
        f.Btn.Init();

        f.WatchVideo();
        Assert.Equal(1, f.Data.PartyFreeCount);
        Assert.Equal(1, f.Opened);
        Assert.False(f.VideoLook);
        Assert.Equal("X 1", f.Btn.mTxtFreeCount!.Value);
        // The key is the day number counted from the creation day, the value the videos watched to
        // the end that day.
        Assert.Equal(new Dictionary<int, int> { [2] = 1 }, f.Data.PartyAdCountInDay);

        f.Data.PartyFreeCount = 0; // the party spent it
        f.Btn.Refresh();
        f.WatchVideo(); // again the play is set to one
        Assert.Equal(1, f.Data.PartyFreeCount);
        Assert.Equal(2, f.Data.PartyAdCountInDay[2]);
        Assert.Equal(2, f.Opened);
        // No reward handler may stay registered once its video is over; one left behind would
        // still be called on a later reward.
        Assert.Equal(0, f.Ads.Client.RewardHandlerCount);
        Assert.Equal(2, f.Ads.Events.Count("ad_button_click", PartyBtn.Placement));
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_no_video_ready_asks_for_one()
    {
        using var f = new PartyFixture();
        f.Data.PartyLoginDays = [1];
        f.Btn.Init();
        f.Ads.Step();
        f.WatchVideo(toTheEnd: false);
        // Leaves a second for a late reward to arrive before checking that nothing was granted.
        f.Ads.Run(1.0);
        Assert.Equal(0, f.Data.PartyFreeCount);
        Assert.Equal(0, f.Opened);
        Assert.Equal(0, f.Ads.Client.RewardHandlerCount);

        // Loads may have been asked for earlier, during setup or after the closed video, so the
        // press is measured against this count.
        int loads = f.Ads.Fake!.Count("LoadRewardedAd:vid");
        f.Ads.Fake.RewardedReady = false;
        f.Btn.OnClickSelf();
        Assert.Equal(loads + 1, f.Ads.Fake.Count("LoadRewardedAd:vid"));
        Assert.Equal(0, f.Opened);
    }

    [Fact]
    public void A_full_bar_play_pops_a_green_plus_one()
    {
        using var f = new PartyFixture();
        f.Btn.Init();
        f.Data.PartyFreeCount += 1; // stored by the eating controller
        // Shows the change but does not raise the count: the three plays of day one and the one
        // added above make the "X 4" below.
        f.Btn.AddOneFree();
        Assert.Equal("+1", f.Btn.mTxtCountChange!.Value);
        // Alpha is 0 right after the call, so the green text starts out invisible.
        Assert.Equal(new Chomp.Engine.Color(0, 1, 0, 0), f.Btn.mTxtCountChange.Color);
        Assert.Equal("X 4", f.Btn.mTxtFreeCount!.Value);
        f.Ads.Run(0.35, 0.01);
        // The last argument is a tolerance, not a number of digits: after 0.35 s a height from 99
        // to 101 passes.
        Assert.Equal(100f, f.Btn.mTxtCountChange.RectTransform.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void Showing_the_button_again_checks_only_after_init()
    {
        using var f = new PartyFixture();
        // Switching the button off and on runs its check. Before Init that must not grant, or the
        // count would already be 3 instead of 0.
        f.Btn.GameObject.SetActive(false);
        f.Btn.GameObject.SetActive(true);
        Assert.Equal(0, f.Data.PartyFreeCount);
        f.Btn.Init();
        // With no play left and a new day, the same off and on now has a grant to give: one play,
        // as on any later day.
        f.Data.PartyFreeCount = 0;
        f.NextDay();
        f.Btn.GameObject.SetActive(false);
        f.Btn.GameObject.SetActive(true);
        Assert.Equal(1, f.Data.PartyFreeCount);
    }
}
