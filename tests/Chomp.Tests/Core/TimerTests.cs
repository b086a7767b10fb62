/*
 * Checks PETimer, which runs callbacks after a time or a number of ticks. A new task first waits
 * in a pending list; Update refreshes the time, activates pending tasks, runs the due time tasks,
 * then the due frame tasks, and applies deletions after the checks. Both kinds share one id
 * sequence, with the ids in use held in tidLst. Tests move the ManualClock and call Update through
 * Tick, and mostly read the result from runs, though some look into the timer's own lists.
 */
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Time;
using Xunit;

namespace Chomp.Tests.Core;

/// <summary>The scheduler alone, on a hand-driven clock.</summary>
public sealed class TimerTests : IDisposable
{
    private readonly ManualClock clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
    private readonly PETimer timer;
    private readonly List<int> runs = new();
    /// <summary>
    /// One delegate kept for the whole test, so that the handle test can check for the very same
    /// object.
    /// </summary>
    private readonly Action<int> record;

    public TimerTests()
    {
        // Singletons and the error log buffer are shared by the process. They are cleared first
        // because some tests count the logged errors.
        SingletonRegistry.ResetAll();
        Debug.ClearLogBuffer();
        EngineLog.InfoOut = TextWriter.Null;
        EngineLog.ErrorOut = TextWriter.Null;
        // With an interval of 0 the timer does not tick itself, so time and ticks move only when a
        // test says so.
        timer = new PETimer(0, clock);
        record = runs.Add;
    }

    public void Dispose()
    {
        EngineLog.InfoOut = null;
        EngineLog.ErrorOut = null;
    }

    /// <summary>
    /// Moves the clock first and updates second, so the tick sees the new time. Without an argument
    /// it makes a tick in which no time passes.
    /// </summary>
    private void Tick(double advanceMs = 0)
    {
        clock.Advance(TimeSpan.FromMilliseconds(advanceMs));
        timer.Update();
    }

    // ---- ids ---------------------------------------------------------------------------------

    [Fact]
    public void Ids_start_at_one_and_both_kinds_share_the_sequence()
    {
        Assert.Equal(1, timer.AddTimeTask(record, 10));
        Assert.Equal(2, timer.AddFrameTask(record, 1));
        Assert.Equal(3, timer.AddTimeTask(record, 10));
        // An id counts as in use from the moment of the add, before any tick.
        Assert.Equal(new[] { 1, 2, 3 }, timer.tidLst);
    }

    [Fact]
    public void Ids_wrap_to_zero_after_the_largest_and_skip_ids_in_use()
    {
        int first = timer.AddTimeTask(record, 1e9); // id 1 stays in use
        // The next id is tid + 1, here int.MaxValue - 1. The one after that wraps to 0 without
        // handing out int.MaxValue, and then 1 is skipped because the first task still holds it,
        // which gives 2.
        timer.tid = int.MaxValue - 2;
        Assert.Equal(int.MaxValue - 1, timer.AddTimeTask(record, 1e9));
        Assert.Equal(0, timer.AddTimeTask(record, 1e9));
        Assert.Equal(2, timer.AddTimeTask(record, 1e9));
        Assert.Equal(1, first);
    }

    [Fact]
    public void A_finished_id_stays_taken_until_the_end_of_its_tick_and_is_then_free()
    {
        int id = timer.AddTimeTask(_ => Assert.Contains(1, timer.tidLst), 0);
        Tick();
        Assert.DoesNotContain(id, timer.tidLst);
        // Rewinds the sequence so that 1 is the next candidate; it can be handed out only because
        // the finished task gave it back.
        timer.tid = 0;
        Assert.Equal(1, timer.AddTimeTask(record, 5)); // recycled id handed out again
    }

    // ---- time tasks --------------------------------------------------------------------------

    [Fact]
    public void A_two_second_task_runs_once_at_or_after_2000_ms_with_its_id()
    {
        int id = timer.AddTimeTask(record, 2, PETimeUnit.Second);
        // Activates the task without letting time pass. The delay counts from the add, so 1999 ms
        // later it is still 1 ms short.
        Tick();
        Tick(1999);
        Assert.Empty(runs);
        Tick(1);
        Assert.Equal(new[] { id }, runs);
        Assert.Empty(timer.tidLst);
        Tick(5000);
        Assert.Single(runs);
    }

    [Theory]
    [InlineData(PETimeUnit.Millisecond, 1d)]
    [InlineData(PETimeUnit.Second, 1000d)]
    [InlineData(PETimeUnit.Minute, 60_000d)]
    [InlineData(PETimeUnit.Hour, 3_600_000d)]
    [InlineData(PETimeUnit.Day, 86_400_000d)]
    public void Units_convert_to_milliseconds(PETimeUnit unit, double factor)
    {
        timer.AddTimeTask(record, 3, unit);
        // Stops 1 ms before the due time, for example at 2999 ms for three seconds, and the next
        // tick supplies the last one.
        Tick(3 * factor - 1);
        Assert.Empty(runs);
        Tick(1);
        Assert.Single(runs);
    }

    [Fact]
    public void Replace_converts_units_in_single_precision()
    {
        int id = timer.AddTimeTask(record, 1e9);
        Assert.True(timer.ReplaceTimeTask(id, record, 0.1f, PETimeUnit.Second));
        // No tick has run, so the replaced task is still in the pending list and its delay can be
        // read there.
        var task = Assert.Single(timer.tmpTimeLst);
        // In single precision 0.1f * 1000 rounds to exactly 100. Widened to double first, it would
        // be about 100.0000015, which the next line rules out.
        Assert.Equal(100d, task.delay);
        Assert.NotEqual((double)0.1f * 1000, task.delay);
    }

    [Fact]
    public void An_unknown_unit_is_reported_to_the_log_callback_and_taken_as_milliseconds()
    {
        var texts = new List<string>();
        timer.SetLog(texts.Add);
        // Neither 7 nor -1 is a defined unit. Each call reports its own text and still goes
        // through, so the task is due after 50 ms.
        int id = timer.AddTimeTask(record, 50, (PETimeUnit)7);
        timer.ReplaceTimeTask(id, record, 50, (PETimeUnit)(-1));
        Assert.Equal(new[] { "Add Task TimeUnit Type Error...", "Replace Task TimeUnit Type Error..." }, texts);
        Tick(49);
        Assert.Empty(runs);
        Tick(1);
        Assert.Single(runs);
    }

    [Fact]
    public void An_endless_half_second_task_keeps_a_fixed_cadence_until_deleted()
    {
        int id = timer.AddTimeTask(record, 0.5, PETimeUnit.Second, 0);
        // Thirty ticks of 100 ms make 3000 ms, and one run per 500 ms makes six.
        for (int i = 0; i < 30; i++) Tick(100); // 3 s
        Assert.Equal(6, runs.Count);
        timer.DeleteTimeTask(id);
        // Deletions are applied during a tick. The task just ran at 3000 ms and is not due until
        // 3500, so this one removes it without another run.
        Tick(0);
        for (int i = 0; i < 30; i++) Tick(100);
        Assert.Equal(6, runs.Count);
        Assert.Empty(timer.tidLst);
    }

    [Fact]
    public void After_a_stall_a_repeating_task_runs_once_per_tick_until_it_catches_up()
    {
        timer.AddTimeTask(record, 1000, PETimeUnit.Millisecond, 0);
        // The task is due at 1000 ms, and each run moves the due time on by 1000 from the old due
        // time, not from now. At 4500 ms it therefore runs for 1000, 2000, 3000 and 4000 in four
        // ticks and then waits for 5000.
        Tick(4500);
        Assert.Single(runs);
        Tick(); Tick(); Tick();
        Assert.Equal(4, runs.Count);
        Tick(); // due time now 5000 > 4500
        Assert.Equal(4, runs.Count);
        Tick(500);
        Assert.Equal(5, runs.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 10)]  // endless
    [InlineData(-2, 10)] // never reaches zero, so endless too
    public void Count_sets_how_many_times_a_task_runs(int count, int expected)
    {
        // Ten ticks of 10 ms give a 10 ms task ten chances to run, so an endless one reaches 10
        // and the others stop at their count.
        timer.AddTimeTask(record, 10, PETimeUnit.Millisecond, count);
        for (int i = 0; i < 10; i++) Tick(10);
        Assert.Equal(expected, runs.Count);
    }

    [Fact]
    public void Tasks_due_in_one_tick_run_in_order_of_arrival_time_tasks_before_frame_tasks()
    {
        var order = new List<string>();
        timer.AddFrameTask(_ => order.Add("frame1"), 1);
        timer.AddTimeTask(_ => order.Add("time2"), 0);
        timer.AddTimeTask(_ => order.Add("time3"), 0);
        timer.AddFrameTask(_ => order.Add("frame4"), 0);
        // The frame task with id 1 was added first, yet it follows both time tasks. Within a kind
        // the order of adding holds, and a frame delay of 0 is due in the same tick as a delay of
        // 1.
        Tick();
        Assert.Equal(new[] { "time2", "time3", "frame1", "frame4" }, order);
    }

    [Fact]
    public void A_task_added_from_a_callback_waits_for_the_next_tick()
    {
        // The inner task goes to the pending list, which this tick has already emptied, so it
        // starts with the next tick even at delay 0.
        timer.AddTimeTask(_ => timer.AddTimeTask(record, 0), 0);
        Tick();
        Assert.Empty(runs);
        Tick();
        Assert.Single(runs);
    }

    [Fact]
    public void A_deletion_before_the_tick_in_which_the_task_is_due_lets_it_run_once()
    {
        int id = timer.AddTimeTask(record, 100, PETimeUnit.Millisecond, 0);
        Tick();
        clock.Advance(TimeSpan.FromMilliseconds(100));
        // The deletion is only noted here. The next tick checks due tasks before it applies
        // deletions, so the task runs once more; the tick after that would show a second run if it
        // were still there.
        timer.DeleteTimeTask(id);
        Tick();
        Tick(100);
        Assert.Equal(new[] { id }, runs);
        Assert.Empty(timer.taskTimeLst);
        Assert.Empty(timer.tidLst);
    }

    [Fact]
    public void A_deletion_from_a_callback_is_applied_in_the_same_tick_after_the_checks()
    {
        // The callback reads this variable when it runs, by which time it holds the id given out
        // below.
        int victim = 0;
        timer.AddTimeTask(_ => timer.DeleteTimeTask(victim), 0);
        victim = timer.AddTimeTask(record, 0, PETimeUnit.Millisecond, 0);
        Tick();
        Assert.Equal(new[] { victim }, runs); // it was already due
        Assert.DoesNotContain(victim, timer.tidLst);
        Tick(1000);
        Assert.Single(runs);
    }

    [Fact]
    public void Deleting_a_pending_task_frees_it_at_the_next_tick_and_unknown_ids_are_ignored()
    {
        int due = timer.AddTimeTask(record, 0);
        int later = timer.AddTimeTask(record, 1000);
        // Both deletions hit pending tasks. They are not dropped from the pending list at once,
        // which is why the one due now still runs.
        timer.DeleteTimeTask(due);
        timer.DeleteTimeTask(later);
        timer.DeleteTimeTask(999);
        timer.DeleteFrameTask(999);
        Tick();
        // The pending tasks became active at the start of the tick; the one already due ran once.
        Assert.Equal(new[] { due }, runs);
        Tick(1000);
        Assert.Single(runs);
        Assert.Empty(timer.tidLst);
        // The unknown ids must leave the deletion lists as well, or they would be looked up again
        // on each later tick.
        Assert.Empty(timer.tmpDelTimeLst);
        Assert.Empty(timer.tmpDelFrameLst);
    }

    [Fact]
    public void Replace_of_a_pending_or_active_task_swaps_it_in_place_and_keeps_the_id()
    {
        var order = new List<string>();
        int a = timer.AddTimeTask(_ => order.Add("a-old"), 0);
        int b = timer.AddTimeTask(_ => order.Add("b"), 0);
        // The replacement takes the old task's place in the list, so "a-new" still runs before
        // "b".
        Assert.True(timer.ReplaceTimeTask(a, _ => order.Add("a-new"), 0)); // still pending
        Assert.False(timer.ReplaceTimeTask(77, record, 0));
        Tick();
        Assert.Equal(new[] { "a-new", "b" }, order);

        int c = timer.AddTimeTask(record, 1000, PETimeUnit.Millisecond, 0);
        // Makes the task active with 500 ms gone. The replacement then starts its 100 ms from
        // here, so it is due at 600 ms and not at 100 or 1000.
        Tick(500);
        Assert.True(timer.ReplaceTimeTask(c, record, 100)); // active: new due time from now
        Tick(99);
        Assert.Empty(runs);
        Tick(1);
        Assert.Equal(new[] { c }, runs); // ran once: the replacement's count, not the endless original
        Tick(1000);
        Assert.Single(runs);
        Assert.Empty(timer.tidLst);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_null_callback_is_skipped_but_its_count_still_runs_out()
    {
        // The first due tick brings the count from 2 to 1 and the id stays taken; the second uses
        // it up and frees the id.
        int id = timer.AddTimeTask(null, 10, PETimeUnit.Millisecond, 2);
        Tick(10);
        Assert.Contains(id, timer.tidLst);
        Tick(10);
        Assert.Empty(timer.taskTimeLst);
        Assert.Empty(timer.tidLst);
    }

    [Fact]
    public void A_handle_receives_every_due_task_instead_of_it_running()
    {
        var handed = new List<(Action<int>? cb, int id)>();
        // Once a handle is set, the timer passes it the callback and the id and leaves the running
        // to it, so runs stays empty.
        timer.SetHandle((cb, id) => handed.Add((cb, id)));
        int t = timer.AddTimeTask(record, 0);
        int f = timer.AddFrameTask(record, 0);
        Tick();
        Assert.Empty(runs);
        Assert.Equal(new[] { t, f }, handed.Select(h => h.id));
        Assert.All(handed, h => Assert.Same(record, h.cb));
    }

    [Fact]
    public void Reset_forgets_tasks_and_ids_but_keeps_the_frame_count()
    {
        timer.AddTimeTask(record, 0);
        timer.AddFrameTask(record, 0);
        Tick();
        timer.AddTimeTask(record, 0);
        // Drops the task still pending from the line above, so the next tick runs nothing and the
        // total stays at two.
        timer.Reset();
        Tick();
        Assert.Equal(2, runs.Count);
        // One tick before and one after the reset make two, while the id sequence starts again at
        // 1.
        Assert.Equal(2, timer.frameCounter);
        Assert.Equal(1, timer.AddFrameTask(record, 1));
    }

    [Fact]
    public void With_an_interval_it_ticks_itself_until_reset()
    {
        // An interval of 5 ms makes this timer call its own update from another thread, hence the
        // Interlocked and Volatile access to ran.
        var self = new PETimer(5, clock);
        int ran = 0;
        self.AddFrameTask(_ => Interlocked.Increment(ref ran), 1, 0);
        // The wait ends as soon as three runs are seen; ten seconds is only the limit for a slow
        // machine.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref ran) >= 3, TimeSpan.FromSeconds(10)), "it never ticked itself");
        self.Reset();
        int after = Volatile.Read(ref ran);
        // A tick already running may still finish; one that keeps ticking every 5 ms shows within 100 ms.
        Assert.False(SpinWait.SpinUntil(() => Volatile.Read(ref ran) > after + 1, 100), "it went on ticking after the reset");
    }

    // ---- mends -------------------------------------------------------------------------------

    [Fact]
    public void A_throwing_callback_is_logged_as_an_error_and_the_tick_goes_on()
    {
        // Puts a throwing task before a good one in both lists, so the good ones run only if the
        // tick carries on past the exception.
        int bad = timer.AddTimeTask(_ => throw new InvalidOperationException("boom"), 0);
        int after = timer.AddTimeTask(record, 0);
        int badFrame = timer.AddFrameTask(_ => throw new InvalidOperationException("frame boom"), 0);
        int frameAfter = timer.AddFrameTask(record, 0);
        // Due far in the future and deleted at once, so its id can leave tidLst only if the tick
        // still reaches the deletions after the two exceptions.
        int doomed = timer.AddTimeTask(record, 1e9);
        timer.DeleteTimeTask(doomed);
        Tick();
        Assert.Equal(new[] { after, frameAfter }, runs);
        Assert.Equal(2, Debug.LogErrorBuffer.Count);
        Assert.Contains("boom", Debug.LogErrorBuffer[0].LogStr);
        Assert.Contains("frame boom", Debug.LogErrorBuffer[1].LogStr);
        // The throwing tasks used up their one run; deletions and recycling still happened.
        Assert.Empty(timer.taskTimeLst);
        Assert.Empty(timer.taskFrameLst);
        Assert.Empty(timer.tidLst);
        Tick(10);
        Assert.Equal(2, Debug.LogErrorBuffer.Count);
        Assert.NotEqual(bad, badFrame);
    }

    /// <summary>
    /// Jumps in seconds: an hour and a minute back, an hour and a day ahead.
    /// </summary>
    public static TheoryData<double> WallClockJumps => new() { -3600, -60, 3600, 86400 };

    [Theory]
    [MemberData(nameof(WallClockJumps))]
    public void Setting_the_device_clock_neither_silences_nor_floods_tasks_and_dates_follow_it(double jumpSeconds)
    {
        int once = timer.AddTimeTask(record, 2, PETimeUnit.Second);
        int repeat = timer.AddTimeTask(record, 500, PETimeUnit.Millisecond, 0);
        Tick();
        // Brings the timer to 1000 ms. The single task is then due at 2000 and the repeating one
        // at 1500 and 2000, all within the second that follows the jump.
        for (int i = 0; i < 10; i++) Tick(100);
        var before = clock.Now;
        // Moves only the wall clock. Due times follow the time that has passed, so the jump must
        // not shift them, while the date helpers must show it.
        clock.SetNow(before.AddSeconds(jumpSeconds));
        runs.Clear();
        // A second of real time, in ten frames: the single task is due once, the repeating one twice.
        for (int i = 0; i < 10; i++) Tick(100);
        Assert.Equal(1, runs.Count(r => r == once));
        Assert.Equal(2, runs.Count(r => r == repeat));
        Assert.Equal(before.AddSeconds(jumpSeconds + 1).Hour, timer.GetLocalDateTime().Hour);
        Assert.Equal(before.AddSeconds(jumpSeconds + 1).Day, timer.GetDay());
    }

    [Fact]
    public void The_clock_is_read_at_construction_so_dates_are_right_before_the_first_tick()
    {
        var start = new DateTime(2025, 7, 14, 9, 30, 15, DateTimeKind.Local);
        var fresh = new PETimer(0, new ManualClock(start));
        // No Update has been called, so the date can come only from the reading taken in the
        // constructor.
        Assert.Equal(start, fresh.GetLocalDateTime());
        Assert.Equal((start.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds, fresh.GetMillisecondsTime());
        Assert.Equal(2025, fresh.GetYear());
        Assert.Equal("09:30:15", fresh.GetLocalTimeStr());
    }

    [Fact]
    public void A_task_its_own_callback_replaced_is_not_finished_by_that_run()
    {
        int id = 0;
        bool rearmed = false;
        id = timer.AddTimeTask(t =>
        {
            runs.Add(t);
            // Replaces the task from inside its only run. When that run ends, the timer must not
            // remove the entry, since a new task now stands in it under the same id.
            if (!rearmed) { rearmed = true; Assert.True(timer.ReplaceTimeTask(t, record, 100)); }
        }, 0);
        Tick();
        Assert.Equal(new[] { id }, runs);
        Assert.Single(timer.taskTimeLst);
        Assert.Contains(id, timer.tidLst);
        // The replacement was made at 0 ms with a delay of 100, so it is due now, and its single
        // run frees the id.
        Tick(100);
        Assert.Equal(new[] { id, id }, runs);
        Assert.Empty(timer.tidLst);
    }

    [Fact]
    public void A_frame_task_its_own_callback_replaced_survives_that_run()
    {
        // The replacement is made during tick 1 with a delay of 2, so it is due on tick 3 and
        // ticks 1 and 2 leave runs empty.
        int id = timer.AddFrameTask(t => timer.ReplaceFrameTask(t, record, 2), 1);
        Tick();
        Assert.Empty(runs);
        Tick();
        Assert.Empty(runs);
        Tick();
        Assert.Equal(new[] { id }, runs);
        Assert.Empty(timer.tidLst);
    }

    // ---- frame tasks -------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(1, 3, new[] { 1, 2, 3 })]
    [InlineData(0, 1, new[] { 1 })]
    [InlineData(2, 0, new[] { 2, 4, 6 })]
    [InlineData(3, 2, new[] { 3, 6 })]
    public void Frame_tasks_run_on_their_ticks(int delay, int count, int[] expectedTicks)
    {
        var ticks = new List<int>();
        // Records the tick number at each run. A delay of 2 without end gives 2, 4 and 6 within
        // the seven ticks; a delay of 0 cannot run before the first tick, so it gives 1 just as a
        // delay of 1 does.
        timer.AddFrameTask(_ => ticks.Add(timer.frameCounter), delay, count);
        for (int i = 0; i < 7; i++) Tick();
        Assert.Equal(expectedTicks, ticks);
    }

    [Fact]
    public void Frame_tasks_replace_and_delete_like_time_tasks()
    {
        int a = timer.AddFrameTask(record, 5, 0);
        // The new callback records the negated id, which tells its runs from those of the old one.
        // With delay 1 and count 2 it runs on the first two ticks and the third adds nothing.
        Assert.True(timer.ReplaceFrameTask(a, _ => runs.Add(-a), 1, 2));
        Assert.False(timer.ReplaceFrameTask(a + 100, record, 1));
        Tick();
        Tick();
        Tick();
        Assert.Equal(new[] { -a, -a }, runs);
        int b = timer.AddFrameTask(record, 1, 0);
        Tick();
        // As with time tasks, the deletion waits for the next tick's checks, so b appears twice in
        // the result.
        timer.DeleteFrameTask(b);
        Tick(); // due again: runs one last time
        Tick();
        Assert.Equal(new[] { -a, -a, b, b }, runs);
        Assert.Empty(timer.tidLst);
    }

    // ---- dates -------------------------------------------------------------------------------

    [Theory]
    [InlineData(2026, 1, 4, 0)]  // Sunday
    [InlineData(2026, 1, 5, 1)]
    [InlineData(2026, 1, 10, 6)] // Saturday
    public void GetWeek_counts_from_sunday(int y, int m, int d, int expected)
    {
        // The date helpers work on a timer that has not ticked, so the constructor alone is enough
        // here.
        var t = new PETimer(0, new ManualClock(new DateTime(y, m, d, 15, 0, 0, DateTimeKind.Local)));
        Assert.Equal(expected, t.GetWeek());
        Assert.Equal((y, m, d), (t.GetYear(), t.GetMonth(), t.GetDay()));
    }

    [Theory]
    [InlineData(7, 5, 9, "07:05:09")]
    [InlineData(23, 59, 10, "23:59:10")]
    [InlineData(0, 0, 0, "00:00:00")]
    public void GetLocalTimeStr_pads_each_part_to_two_digits(int h, int m, int s, string expected)
    {
        var t = new PETimer(0, new ManualClock(new DateTime(2026, 3, 2, h, m, s, DateTimeKind.Local)));
        Assert.Equal(expected, t.GetLocalTimeStr());
    }

    /// <summary>
    /// The helper only adds a leading zero below 10; longer numbers such as 123 are not cut to two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    public void GetTimeStr_pads_below_ten(int value, string expected) => Assert.Equal(expected, PETimer.GetTimeStr(value));

    [Fact]
    public void Dates_report_the_last_refresh_not_a_fresh_reading()
    {
        var before = timer.GetLocalDateTime();
        clock.AdvanceSeconds(3600);
        // Moving the clock alone does not change the reported date, because the helpers return the
        // time stored at the last refresh.
        Assert.Equal(before, timer.GetLocalDateTime());
        timer.Update();
        Assert.Equal(before.AddHours(1), timer.GetLocalDateTime());
        clock.AdvanceSeconds(60);
        timer.AddTimeTask(record, 1e9); // an add refreshes too
        // One hour came in through Update and the further minute through the add, without another
        // tick.
        Assert.Equal(before.AddHours(1).AddMinutes(1), timer.GetLocalDateTime());
    }
}
