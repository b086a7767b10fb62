/*
 * Boots the whole game with a device clock set by hand and checks the daily sign-in: gold and
 * foods paid, stored progress and signed days, and what the cells show. Most tests start from
 * Boot, which leaves the home screen uncovered, then move the clock with SetDay and either tap
 * cells or call the click and reward handlers directly. Data such as GetLoginDay follows the clock
 * at once, while the tests let time run with Wait before they read a screen after a day change.
 * Tests that restart the game give two BootedGame instances the same folder, so the second one
 * sees what the first one saved.
 */
using Chomp.Core;
using Chomp.Game.Shop;
using Xunit;

namespace Chomp.Tests.Game.SignIn;

/// <summary>The daily sign-in calendar in the booted game, on a hand-set device clock.</summary>
public sealed class SignInTests
{
    /// <summary>
    /// Login day 1 for these tests. The hour is 9:00, so the clock can move earlier or later
    /// without leaving the day, and the kind is Local because login days change at local midnight.
    /// </summary>
    private static readonly DateTime FirstDay = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    private static SignInUI Calendar(BootedGame f) => (SignInUI)f.Main.UISignIn!;

    // Closes the calendar a first boot pops, so a test starts on the home screen.
    private static BootedGame Boot(string? dir = null, DateTime? now = null, string? language = null, Action<Settings>? configure = null)
    {
        var f = new BootedGame(dir, now ?? FirstDay, language, configure, dailyCalendar: true);
        // The tap is conditional because a folder whose calendar has already popped that day boots
        // with it closed.
        if (Calendar(f).IsOpen) f.Tap(Calendar(f).mBtnClose);
        return f;
    }

    /// <summary>
    /// Login days count from 1, so SetDay(f, 3) gives 1 March plus 2 days, 3 March at 10:00. Only
    /// the clock moves here; a caller that reads the screen must let time run afterwards.
    /// </summary>
    private static void SetDay(BootedGame f, int loginDay, int hour = 10) =>
        f.Clock.SetNow(FirstDay.Date.AddDays(loginDay - 1).AddHours(hour));

    /// <summary>
    /// Adds up the counts of all food kinds, so a gift of one of each raises the total by
    /// SortedFoodData.Count.
    /// </summary>
    private static int FoodTotal(BootedGame f) => f.Data.Foods.Sum(x => x.Count);

    [Fact]
    public void The_calendar_pops_on_the_first_boot_and_not_after_close_or_a_same_day_restart_but_again_the_next_day()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chomp-signin-pop-" + Guid.NewGuid().ToString("N"));
        using (var f = new BootedGame(dir, FirstDay, dailyCalendar: true))
        {
            var cal = Calendar(f);
            Assert.True(cal.IsOpen);
            // An open calendar counts as a screen over home, so the flag stays false until it is
            // closed.
            Assert.False(f.Main.mIsMainUITop);
            f.Tap(cal.mBtnClose);
            f.Wait(0.5);
            Assert.False(cal.IsOpen);
            Assert.True(f.Main.mIsMainUITop);
            // Closing another screen checks again; today's pop is already marked.
            f.Tap(f.Main.btnListen);
            f.Tap(f.Listen.btnClose);
            Assert.False(cal.IsOpen);
            f.Step();
        }
        // Noon on the same date with the same folder: the pop mark has to come from the save, as
        // nothing in memory is left from the first boot.
        using (var f = new BootedGame(dir, FirstDay.AddHours(3), dailyCalendar: true))
        {
            Assert.False(Calendar(f).IsOpen);
            // Midnight on the home screen: the red dot comes back and the next check pops.
            f.Clock.SetNow(FirstDay.Date.AddDays(1).AddMinutes(1));
            f.Wait(1);
            // Child 0 of the sign-in button is its red dot.
            Assert.True(f.Main.btnSignIn!.Transform.GetChild(0).GameObject.ActiveSelf);
            f.Main.RefreshUI(true);
            Assert.True(Calendar(f).IsOpen);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_pop_never_comes_over_another_screen_or_the_guide()
    {
        using var f = Boot();
        f.Tap(f.Main.btnListen);
        // Day 2 has had no pop yet, so the open listen screen is what must hold the calendar back
        // during both calls below.
        SetDay(f, 2);
        f.Wait(1);
        f.Main.RefreshUI(true);
        f.Main.IncreaseBar(0, false);
        Assert.False(Calendar(f).IsOpen);
        // A guide not yet had: coming home starts it, and the calendar waits.
        var guide = Chomp.Game.Guide.GuideManager.Instance!;
        // Storing false makes this guide count as not yet had, so closing the listen screen starts
        // it.
        Chomp.Data.Prefs.PrefsExtend.SetObj("Guide_100", false);
        f.Tap(f.Listen.btnClose);
        Assert.True(guide.IsInGuide);
        Assert.False(Calendar(f).IsOpen);
        // Ends the guide without playing its steps: it is recorded as finished, then the current
        // step is hidden and cleared by hand so that the guide no longer holds the screen.
        guide.FinishGuide("Guide_100");
        guide.mCurStep!.Show(false);
        guide.mCurStep = null;
        guide.mCurStepID = -1;
        // The same call that did nothing under the listen screen now pops the day 2 calendar.
        f.Main.RefreshUI(true);
        Assert.True(Calendar(f).IsOpen);
    }

    /// <summary>
    /// Crosses signed or not signed with progress 0, 1 and 2, which gives six cases.
    /// </summary>
    public static TheoryData<bool, int> SignedAndProgress()
    {
        var data = new TheoryData<bool, int>();
        foreach (bool signed in new[] { false, true })
            for (int p = 0; p < 3; p++) data.Add(signed, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(SignedAndProgress))]
    public void The_cells_show_what_is_taken_what_is_today_and_whether_claim_all_is_left(bool signedToday, int progress)
    {
        using var f = Boot();
        f.Data.SignInProgress = progress;
        // Marks today as signed directly in the data, without paying a reward or moving the
        // progress set above.
        if (signedToday) f.Data.SignedDays = [f.Data.GetLoginDay()];
        f.Tap(f.Main.btnSignIn);
        var cal = Calendar(f);
        // Progress goes back to 0 when the third reward is taken. Progress 0 on a signed day
        // therefore means a cycle just finished and shows 3 signed cells, while progress 0 on an
        // unsigned day shows none. With progress 2 the first two cells are signed either way.
        int shownSigned = signedToday && progress == 0 ? 3 : progress;
        for (int j = 0; j < 3; j++)
        {
            Assert.Equal(j < shownSigned, cal.mGoSigned[j]!.ActiveSelf);
            // The one cell that can be tapped is the next in the cycle, and only while today is
            // unsigned. Unsigned with progress 1 makes cell index 1 live; once today is signed no
            // cell is.
            bool today = !signedToday && j == progress;
            Assert.Equal(today, cal.mBtnSigns[j]!.Interactable);
            Assert.Equal(today, cal.mDTSigns[j] != null);
        }
        // Claim-all is hidden in just one of the six cases, signed today with progress 0, because
        // nothing is left in the cycle.
        Assert.Equal(!signedToday || progress != 0, cal.mBtnGetAll!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Three_days_pay_100_then_500_then_a_food_of_every_kind_and_the_cycle_ends_all_signed()
    {
        using var f = Boot();
        int gold = f.Data.Gold, foods = FoodTotal(f);
        var cal = Calendar(f);
        f.Tap(f.Main.btnSignIn);
        f.Tap(cal.mBtnSigns[0]);
        Assert.Equal(gold + 100, f.Data.Gold);
        Assert.Equal(1, f.Data.SignInProgress);
        // Signing puts the red dot out within the tap, before any waiting.
        Assert.False(f.Main.btnSignIn!.Transform.GetChild(0).GameObject.ActiveSelf);
        // The stored gold rises on the tap, but the counter on screen catches up later, so it is
        // read after two seconds.
        f.Wait(2);
        Assert.Equal(gold + 100, f.Main.MyCoin!.ShownCoins);

        // The calendar is left open across the day change, so the next cell is tapped without
        // opening it again.
        SetDay(f, 2);
        f.Wait(1);
        Assert.True(cal.IsOpen);
        f.Tap(cal.mBtnSigns[1]);
        Assert.Equal(gold + 600, f.Data.Gold);

        SetDay(f, 3);
        f.Wait(1);
        f.Tap(cal.mBtnSigns[2]);
        Assert.Equal(foods + f.Data.SortedFoodData.Count, FoodTotal(f));
        // The third reward wraps progress from 2 to 0, yet all three cells still show as signed
        // because today is a signed day.
        Assert.Equal(0, f.Data.SignInProgress);
        Assert.All(cal.mGoSigned, m => Assert.True(m!.ActiveSelf));
        Assert.False(cal.mBtnGetAll!.GameObject.ActiveSelf);
        // Day three pays in food only, so gold stays at 100 + 500 over the start.
        Assert.Equal(gold + 600, f.Data.Gold);
    }

    [Fact]
    public void A_skipped_day_keeps_the_cycle_and_a_second_tap_pays_nothing()
    {
        using var f = Boot();
        int gold = f.Data.Gold;
        var cal = Calendar(f);
        f.Tap(f.Main.btnSignIn);
        // Two clicks before the cell is redrawn: only one pays.
        cal.OnClickSignIn(1);
        // OnClickSignIn counts cells from 1, while mBtnSigns counts from 0. After the first call
        // today is signed, so neither the repeat nor the next cell pays.
        cal.OnClickSignIn(1);
        cal.OnClickSignIn(2);
        Assert.Equal(gold + 100, f.Data.Gold);
        Assert.Equal(1, f.Data.SignInProgress);
        SetDay(f, 5);
        f.Wait(1);
        Assert.True(cal.mBtnSigns[1]!.Interactable);
        // On day 5 progress is still 1. Cell 1 is already taken and pays nothing, the first click
        // on cell 2 pays 500, and the second finds today signed. The total is 100 + 500 = 600.
        cal.OnClickSignIn(1);
        cal.OnClickSignIn(2);
        cal.OnClickSignIn(2);
        Assert.Equal(gold + 600, f.Data.Gold);
        Assert.Equal(new[] { 1, 5 }, f.Data.SignedDays);
    }

    /// <summary>
    /// Coins are the sum of the untaken cells: 100 + 500 from progress 0, 500 from progress 1, none
    /// from progress 2. The food gift is the last cell, so it comes with each unfinished cycle.
    /// Having signed today does not block the rest of the cycle, but signed with progress 0 means
    /// it is complete and pays nothing.
    /// </summary>
    public static TheoryData<int, bool, int, int> ClaimAll => new()
    {
        // progress before, signed today, coins granted, foods granted (as multiples of the food kinds)
        { 0, false, 600, 1 },
        { 1, false, 500, 1 },
        { 2, false, 0, 1 },
        { 1, true, 500, 1 },
        { 2, true, 0, 1 },
        { 0, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ClaimAll))]
    public void Claim_all_takes_the_rest_of_the_cycle_once(int progress, bool signedToday, int coins, int foodRounds)
    {
        using var f = Boot();
        f.Data.SignInProgress = progress;
        if (signedToday) f.Data.SignedDays = [f.Data.GetLoginDay()];
        int gold = f.Data.Gold, foods = FoodTotal(f);
        f.Tap(f.Main.btnSignIn);
        var cal = Calendar(f);
        cal.OnRewardHandler(null, true);
        // The first call leaves progress 0 with today signed, which is the finished state, so the
        // repeat must pay nothing.
        cal.OnRewardHandler(null, true);
        Assert.Equal(gold + coins, f.Data.Gold);
        Assert.Equal(foods + foodRounds * f.Data.SortedFoodData.Count, FoodTotal(f));
        Assert.Equal(0, f.Data.SignInProgress);
        Assert.True(f.Data.HasSignedToday());
        Assert.False(cal.mBtnGetAll!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_through_midnight_pays_the_new_day_once()
    {
        using var f = Boot();
        var cal = Calendar(f);
        f.Tap(f.Main.btnSignIn);
        f.Tap(cal.mBtnSigns[0]);
        // Read after the day 1 reward, so the 500 expected below is only what claim-all adds.
        int gold = f.Data.Gold;
        // No Wait follows, so the reward arrives before the calendar has had time to redraw for
        // day 2. It must be recorded under the day the clock shows now.
        SetDay(f, 2, hour: 0);
        cal.OnRewardHandler(null, true);
        Assert.Equal(gold + 500, f.Data.Gold);
        Assert.Equal(new[] { 1, 2 }, f.Data.SignedDays);
        cal.OnClickSignIn(1);
        Assert.Equal(gold + 500, f.Data.Gold);
    }

    /// <summary>
    /// Day 8 is seven midnights after day 1, whatever the hour. A clock three days before the first
    /// boot would count below 1 and is held at 1.
    /// </summary>
    public static TheoryData<string, DateTime, int> LoginDays => new()
    {
        { "last second of day 1", FirstDay.Date.AddDays(1).AddSeconds(-1), 1 },
        { "midnight", FirstDay.Date.AddDays(1), 2 },
        { "a week on", FirstDay.Date.AddDays(7).AddHours(23), 8 },
        { "before the first day", FirstDay.Date.AddDays(-3), 1 },
        { "earlier on day 1", FirstDay.Date, 1 },
    };

    [Theory]
    [MemberData(nameof(LoginDays))]
    public void The_login_day_counts_local_midnights_and_a_clock_before_day_one_reads_one(string what, DateTime now, int day)
    {
        // The text only labels the case in the test list; the discard marks it as used.
        _ = what;
        // The game boots at FirstDay before the clock moves, so each case is measured from that
        // day one.
        using var f = Boot();
        f.Clock.SetNow(now);
        Assert.Equal(day, f.Data.GetLoginDay());
    }

    [Fact]
    public void The_clock_set_back_to_a_signed_day_shows_it_signed_and_to_an_unsigned_day_lets_it_be_signed()
    {
        using var f = Boot();
        var cal = Calendar(f);
        SetDay(f, 3);
        f.Tap(f.Main.btnSignIn);
        // The cell follows progress and not the login day: on day 3 with nothing taken, the first
        // cell is the live one.
        f.Tap(cal.mBtnSigns[0]);
        int gold = f.Data.Gold;
        // Earlier on the same date is still login day 3, which is signed, so the second cell stays
        // locked.
        SetDay(f, 3, hour: 1);
        f.Wait(1);
        Assert.False(cal.mBtnSigns[1]!.Interactable);
        SetDay(f, 2);
        f.Wait(1);
        Assert.True(cal.mBtnSigns[1]!.Interactable);
        f.Tap(cal.mBtnSigns[1]);
        Assert.Equal(gold + 500, f.Data.Gold);
        // Days are kept in the order they were signed, not sorted.
        Assert.Equal(new[] { 3, 2 }, f.Data.SignedDays);
    }

    [Fact]
    public void Midnight_with_the_calendar_open_redraws_it_for_the_new_day_which_counts_as_its_pop()
    {
        using var f = Boot();
        var cal = Calendar(f);
        f.Tap(f.Main.btnSignIn);
        f.Tap(cal.mBtnSigns[0]);
        Assert.False(cal.mBtnSigns[1]!.Interactable);
        f.Clock.SetNow(FirstDay.Date.AddDays(1).AddSeconds(1));
        f.Wait(1);
        Assert.Equal(2, cal.ShownDay);
        Assert.True(cal.mBtnSigns[1]!.Interactable);
        Assert.True(f.Main.btnSignIn!.Transform.GetChild(0).GameObject.ActiveSelf);
        // The redraw itself marks day 2 as popped. Without that mark, closing the calendar would
        // check again and open it once more.
        Assert.True(f.Data.HasPoppedSignToday());
        f.Tap(cal.mBtnClose);
        Assert.False(cal.IsOpen);
    }

    [Fact]
    public void A_restart_right_after_a_tap_keeps_the_reward_and_the_record_and_pays_nothing_more()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chomp-signin-kill-" + Guid.NewGuid().ToString("N"));
        int gold;
        using (var f = Boot(dir))
        {
            f.Tap(f.Main.btnSignIn);
            gold = f.Data.Gold;
            // The tap's frame ends (its commit), and the coins are still in the air.
            f.Tap(Calendar(f).mBtnSigns[0]);
        }
        // An hour later on the same day, so the reward, the progress and the signed day must all
        // come from the save.
        using (var f = new BootedGame(dir, FirstDay.AddHours(1), dailyCalendar: true))
        {
            Assert.Equal(gold + 100, f.Data.Gold);
            Assert.Equal(1, f.Data.SignInProgress);
            Assert.True(f.Data.HasSignedToday());
            Assert.False(Calendar(f).IsOpen);
            // Cell 1 is already taken and cell 2 is blocked because today is signed, so neither
            // click pays.
            Calendar(f).OnClickSignIn(1);
            Calendar(f).OnClickSignIn(2);
            Assert.Equal(gold + 100, f.Data.Gold);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_gift_flies_to_the_food_button_each_time_and_comes_back_under_its_cell()
    {
        using var f = Boot();
        var cal = Calendar(f);
        var icon = cal.mRectGiftIcon!;
        var home = icon.Parent;
        f.Tap(f.Main.btnSignIn);
        // The second round shows that the first flight left the icon ready to fly again.
        for (int round = 0; round < 2; round++)
        {
            cal.ShowReward(3);
            Assert.True(icon.GameObject.ActiveSelf);
            // For the flight the icon moves under another parent, so it has to be handed back to
            // its cell afterwards.
            Assert.Equal(cal.mRectGiftFly, icon.Parent);
            f.Wait(0.2);
            Assert.NotEqual(System.Numerics.Vector2.Zero, icon.AnchoredPosition);
            f.Wait(0.5);
            Assert.Equal(home, icon.Parent);
            Assert.False(icon.GameObject.ActiveSelf);
        }
        cal.ShowReward(3);
        // Closing
        f.Tap(cal.mBtnClose);
        Assert.Equal(home, icon.Parent);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The row needs both Chinese and exactly nine digits: five digits fail on length, and
    /// 12345678x has nine characters but not all are digits.
    /// </summary>
    public static TheoryData<string, string, bool> GroupRows => new()
    {
        { "zh", "123456789", true },
        { "en", "123456789", false },
        { "zh", "12345", false },
        { "zh", "12345678x", false },
    };

    [Theory]
    [MemberData(nameof(GroupRows))]
    public void The_group_row_shows_for_chinese_players_with_a_nine_digit_number(string language, string number, bool shown)
    {
        using var f = Boot(language: language, configure: s => s.Set(SignInUI.QqSetting, number));
        var cal = Calendar(f);
        f.Tap(f.Main.btnSignIn);
        Assert.Equal(shown, cal.mBtnQQ!.GameObject.ActiveSelf);
        // The number is written into the label even when the row is hidden.
        Assert.EndsWith(number, cal.mTxtQQ!.Value, StringComparison.Ordinal);
        if (!shown) return;
        Assert.Equal("复制", cal.mTxtCopy!.Value);
        f.Tap(cal.mBtnQQ);
        Assert.Equal(number, Chomp.Engine.GameHost.Current.Platform.Clipboard);
        Assert.Equal("已复制", cal.mTxtCopy.Value);
        f.Tap(cal.mBtnClose);
        f.Tap(f.Main.btnSignIn);
        // The copied label survives closing and reopening the calendar.
        Assert.Equal("已复制", cal.mTxtCopy.Value);
    }
}
