/*
 * Pins the rules DataManager applies to player progress: eating, login days, task unlocks,
 * inventories, sign-in, videos and display settings. Each test gets a new fixture with an
 * in-memory store, and some call Launch for the starter records while others set values directly.
 * Time passes only when a test moves the manual clock. In the records, Lock 1 means unlocked and 0
 * means locked.
 */
using System.Globalization;
using System.Numerics;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine;
using Xunit;

namespace Chomp.Tests.Data.Player;

public sealed class PlayerRulesTests : IDisposable
{
    private readonly PlayerDataFixture _f = new();
    private DataManager D => _f.Data;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The sum is capped at 100, so 95 + 10 gives 100. Adding 0 at 100 still counts a fill, because
    /// setting CurEatValue directly counts none; the count comes from AddEatValue. Clearing resets
    /// the value but keeps FullCount.
    /// </summary>
    [Theory]
    [InlineData(95, 10, 100, true, 1)]
    [InlineData(50, 10, 60, false, 0)]
    [InlineData(90, 10, 100, true, 1)]
    [InlineData(100, 0, 100, true, 1)]
    [InlineData(0, 250, 100, true, 1)]
    public void AddEatValue_fills_up_to_the_cap_and_counts_each_fill(int start, int add, int after, bool full, int fills)
    {
        D.CurEatValue = start;
        D.AddEatValue(add);
        Assert.Equal(after, D.CurEatValue);
        Assert.Equal(full, D.IsFull);
        Assert.Equal(fills, D.FullCount);

        D.ClearEatValue();
        Assert.Equal(0, D.CurEatValue);
        Assert.False(D.IsFull);
        Assert.Equal(fills, D.FullCount);
    }

    /// <summary>
    /// Dates are compared, not elapsed hours: 16 hours after the 08:00 start it is already day 2. A
    /// year later at 07:00 the dates are 365 apart, giving day 366, although the last 24 hours are
    /// not complete. Earlier dates give 1, not zero or less.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 23:59:59", 1)]
    [InlineData("2026-03-11 00:00:00", 2)]
    [InlineData("2026-03-12 00:00:00", 3)]
    [InlineData("2027-03-10 07:00:00", 366)]
    [InlineData("2026-03-10 00:00:00", 1)] // clock set back to the same morning
    [InlineData("2026-03-09 23:00:00", 1)] // set back before the first launch day
    [InlineData("2025-01-01 12:00:00", 1)]
    public void The_login_day_counts_local_midnights(string now, int day)
    {
        D.Init();
        _f.Clock.SetNow(DateTime.Parse(now, CultureInfo.InvariantCulture));
        Assert.Equal(day, D.GetLoginDay());
    }

    /// <summary>
    /// The day is worked out from the clock and CreateTime on each call, with no record of the
    /// highest day reached: 13 March gives 4, then 11 March gives 2.
    /// </summary>
    [Fact]
    public void Setting_the_clock_back_repeats_days()
    {
        D.Init();
        _f.Clock.SetNow(new DateTime(2026, 3, 13, 9, 0, 0));
        Assert.Equal(4, D.GetLoginDay());
        _f.Clock.SetNow(new DateTime(2026, 3, 11, 9, 0, 0));
        Assert.Equal(2, D.GetLoginDay());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("2026-13-45T99:00:00.0000000")]
    public void A_missing_or_unreadable_CreateTime_counts_as_day_1(string stored)
    {
        D.CreateTime = stored;
        // Years past the fixture's first launch, so an answer of 1 can come only from the fallback
        // and not from counting days since 2026.
        _f.Clock.SetNow(new DateTime(2030, 1, 1));
        Assert.Equal(1, D.GetLoginDay());
        Assert.Equal(1, D.GetLoginDay());
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void CreateTime_is_written_the_same_on_every_culture(string culture)
    {
        var old = CultureInfo.CurrentCulture;
        // Cultures such as ar-SA and fa-IR default to non-Gregorian calendars, so formatting with
        // the current culture would store another year. The value is then read under a different
        // culture. The finally block restores the old one, which later code on this thread would
        // otherwise inherit.
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            D.Init();
            Assert.Equal("2026-03-10T08:00:00.0000000", D.CreateTime);
            CultureInfo.CurrentCulture = new CultureInfo("ja-JP");
            _f.Clock.SetNow(new DateTime(2026, 3, 12, 1, 0, 0));
            Assert.Equal(3, D.GetLoginDay());
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Type 2 compares the value with the login day and type 1 with the number of unlocked foods.
    /// An unknown type such as 7 acts as zero progress, so only a target of 0 is met.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, false)]
    [InlineData(2, 3, 3, true)]
    [InlineData(1, 2, 1, true)]  // starters 1, 2, 21 unlocked: three owned
    [InlineData(1, 4, 1, false)]
    [InlineData(7, 0, 1, true)]
    [InlineData(7, 1, 1, false)]
    public void Task_targets(int type, int value, int loginDay, bool met)
    {
        _f.Launch();
        _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(loginDay - 1));
        Assert.Equal(met, D.DoTask(type, value));
    }

    /// <summary>
    /// Records sit at index id - 1 after a launch, so Kouhongs[1] is id 2. On day 2 its task is
    /// unmet and on day 3 it unlocks. RefreshTaskData sets Lock without adding to Count and writes
    /// the list back to the store.
    /// </summary>
    [Fact]
    public void A_day_task_lipstick_unlocks_from_login_day_3()
    {
        _f.Launch();
        _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(1));
        D.RefreshTaskData();
        Assert.Equal(0, D.Kouhongs[1].Lock);

        _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(2));
        D.RefreshTaskData();
        Assert.Equal(1, D.Kouhongs[1].Lock);
        Assert.Equal(0, D.Kouhongs[1].Count);
        Assert.Equal(0, D.Kouhongs[0].Lock); // bought with coins: tasks never unlock it
        Assert.Contains("{\"Id\":2,\"Count\":0,\"Lock\":1}", _f.Store.GetString("kouhongs"));
    }

    [Fact]
    public void A_food_task_decoration_unlocks_when_a_known_food_changes()
    {
        _f.Launch();           // three foods owned
        D.AddFood(5, 1);       // a known record: tasks are re-checked
        // Food 5 is the fourth unlocked food, which meets the value of 4 in task 2. The second
        // decoration does not depend on a task and stays locked.
        Assert.Equal(1, D.Decorates[0].Lock);
        Assert.Equal(0, D.Decorates[1].Lock);
    }

    [Fact]
    public void A_new_food_record_does_not_recheck_tasks()
    {
        // Three foods are owned and food 6 has no record. Adding it makes four, enough for the
        // decoration's task, yet the decoration stays locked because this path appends a record
        // without checking tasks. The new record takes its type from the food table.
        D.Foods = new List<Food> { new() { Id = 1, Lock = 1 }, new() { Id = 2, Lock = 1 }, new() { Id = 3, Lock = 1 } };
        D.Decorates = new List<Decorate> { new() { Id = 1 } };
        D.AddFood(6, 1);
        Assert.Equal(0, D.Decorates[0].Lock);
        Assert.Equal(PlayerDataFixture.FoodType(6), D.Foods[^1].Type);
    }

    [Fact]
    public void Eating_lowers_the_count_to_no_less_than_zero_and_keeps_the_food_unlocked()
    {
        _f.Launch();
        // Three portions minus four would be -1, which is raised to 0. Lock is not lowered with
        // the count.
        D.AddFood(1, -4);
        var food = D.GetFood(1);
        Assert.Equal(0, food.Count);
        Assert.Equal(1, food.Lock);
    }

    [Fact]
    public void GetFood_creates_a_locked_empty_record_inside_the_list()
    {
        _f.Launch();
        // Removes the record from the held list itself, so GetFood has to append a new one. It
        // also writes the list to the store, so what looks like a read can change saved data.
        D.Foods.RemoveAll(x => x.Id == 7);
        var food = D.GetFood(7);
        Assert.Same(food, D.Foods[^1]);
        Assert.Equal((7, PlayerDataFixture.FoodType(7), 0, 0), (food.Id, food.Type, food.Count, food.Lock));
        Assert.EndsWith(",{\"Id\":7,\"Type\":2,\"Count\":0,\"Lock\":0}]", _f.Store.GetString("foods"));
    }

    [Fact]
    public void Decorations_and_lipsticks_gain_a_record_for_a_row_added_after_the_first_launch()
    {
        _f.Launch();
        D.AddDecorate(2, 1);
        D.AddKouhong(3, 2);
        // Ids 9 and 7 have no record yet, so each is appended with the given count and is unlocked
        // at once, just as a known record is.
        D.AddKouhong(9, 1);
        D.AddDecorate(7, 1);
        Assert.Equal((1, 1), (D.Decorates[1].Count, D.Decorates[1].Lock));
        Assert.Equal((2, 1), (D.Kouhongs[2].Count, D.Kouhongs[2].Lock));
        Assert.Equal(4, D.Kouhongs.Count);
        Assert.Equal((9, 1, 1), (D.Kouhongs[3].Id, D.Kouhongs[3].Count, D.Kouhongs[3].Lock));
        Assert.Equal((7, 1, 1), (D.Decorates[^1].Id, D.Decorates[^1].Count, D.Decorates[^1].Lock));
    }

    [Fact]
    public void The_sign_in_cycle_turns_once_per_sign_in()
    {
        _f.Launch();
        for (int day = 0; day < 3; day++)
        {
            _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(day));
            Assert.False(D.HasSignedToday());
            D.SignInToday();
            Assert.True(D.HasSignedToday());
        }
        Assert.Equal(0, D.SignInProgress);
        Assert.Equal(new[] { 1, 2, 3 }, D.SignedDays);

        _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(3));
        D.SignInToday();
        // A second sign-in on the same day does not repeat the day in SignedDays but still moves
        // the progress: three sign-ins brought it back to 0, and these two make it 2. SignInAll
        // clears only the progress.
        D.SignInToday();
        Assert.Equal(new[] { 1, 2, 3, 4 }, D.SignedDays);
        Assert.Equal(2, D.SignInProgress);

        D.SignInAll();
        Assert.Equal(0, D.SignInProgress);
        Assert.Equal("[1,2,3,4]", _f.Store.GetString("SignedDays"));
    }

    [Fact]
    public void The_sign_in_panel_pops_once_a_day()
    {
        _f.Launch();
        Assert.False(D.HasPoppedSignToday());
        D.MarkPopSignToday();
        // Marking the same day twice stores one entry. The list holds login days, so the next day
        // is unmarked without any reset.
        D.MarkPopSignToday();
        Assert.True(D.HasPoppedSignToday());
        _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(1));
        Assert.False(D.HasPoppedSignToday());
        Assert.Equal("[1]", _f.Store.GetString("SignedFirstPopDays"));
    }

    [Fact]
    public void A_watched_video_counts_for_today_and_grants_one_party_play()
    {
        _f.Launch();
        D.GetFreeCountByAd();
        D.GetFreeCountByAd();
        _f.Clock.SetNow(PlayerDataFixture.FirstLaunch.AddDays(1));
        D.GetFreeCountByAd();
        // Videos are counted per login day, two on day 1 and one on day 2. PartyFreeCount is 1
        // after three videos, so plays do not add up.
        Assert.Equal("{\"1\":2,\"2\":1}", _f.Store.GetString("PartyAdCountInDay"));
        Assert.Equal(1, D.PartyFreeCount);
    }

    [Fact]
    public void Listen_bowls_ignore_unknown_tabs_and_empty_removes()
    {
        _f.Launch();
        // Tabs run from 0 to 3, so 4 is ignored, as is removing from empty tab 2. Removal takes
        // the newest entry: 6 goes and 5 stays. Type stays 0 because it is not looked up in the
        // food table.
        D.AddListenFood(4, 1);
        D.RemoveListenFood(2);
        D.AddListenFood(1, 5);
        D.AddListenFood(1, 6);
        D.RemoveListenFood(1);
        Assert.Equal("{\"0\":[],\"1\":[{\"Id\":5,\"Type\":0,\"Count\":1,\"Lock\":0}],\"2\":[],\"3\":[]}", _f.Store.GetString("listenFoods"));
    }

    [Fact]
    public void Chest_progress_keeps_two_decimals()
    {
        float[] expected = [0.15f, 0.3f, 0.45f];
        foreach (var e in expected)
        {
            D.AddChestFill(0.15f);
            // Exact float comparison: each sum has to be rounded to the float nearest two
            // decimals, as plain repeated addition may drift from the literal.
            Assert.Equal(e, D.ChestFill);
        }
    }

    /// <summary>
    /// 0.5 + 0.7 = 1.2 is cut to 1, and 0.1 - 0.5 = -0.4 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f, 1f)]
    [InlineData(0.5f, -0.2f, 0.3f)]
    [InlineData(0.1f, -0.5f, 0f)]
    public void Brightness_stays_between_0_and_1(float start, float change, float after)
    {
        D.BgLightValue = start;
        D.ChangeLightValue(change);
        Assert.Equal(after, D.BgLightValue, 5);
    }

    [Fact]
    public void Colours_and_the_picker_handle_round_trip_as_floats()
    {
        // With nothing stored, the colour reads as opaque black and the handle as the origin. The
        // restart below forces both values to be parsed from the store again.
        Assert.Equal(new Color(0, 0, 0, 1), D.BgColor);
        Assert.Equal(Vector3.Zero, D.GetColorIconPos());
        var c = new Color(0.4862f, 0.12345679f, 1f / 3f, 0.5f);
        D.SetColorData(c);
        D.SetColorIconPos(new Vector3(1.5f, -2, 0.25f));
        _f.Restart();
        Assert.Equal(c, D.BgColor);
        Assert.Equal(new Vector3(1.5f, -2, 0.25f), D.GetColorIconPos());
        Assert.Equal("[1.5,-2.0,0.25]", _f.Store.GetString("ColorIconPos"));
    }

    [Fact]
    public void The_photo_is_stored_as_a_base64_json_string()
    {
        Assert.Equal(new byte[] { 0 }, D.PhotoBytes);
        D.PhotoBytes = [0xFB, 0xEF, 0xFF];
        // These bytes encode to only "+" and "/", so a JSON writer that escapes "+" would fail
        // here. Before a photo is set, PhotoBytes is a single zero byte, and storing one does not
        // mark the player as saved.
        Assert.Equal("\"++//\"", _f.Store.GetString("PhotoBytes"));
        Assert.Equal(new byte[] { 0xFB, 0xEF, 0xFF }, D.PhotoBytes);
        Assert.False(PrefsExtend.isSaved());
    }

    [Fact]
    public void Gold_has_no_bounds()
    {
        D.AddGold(100);
        // 100 - 150 gives -50: AddGold does not stop at zero, so a caller that must not overspend
        // has to check first.
        D.AddGold(-150);
        Assert.Equal(-50, D.Gold);
    }
}
