/*
 * Checks TimerManager, a scene component that hands its tasks to the scheduler and is ticked by
 * the host. Each test adds it to a GameObject, schedules work, moves f.Clock and calls
 * f.Host.Step, which makes one tick. The fixture resets the game's globals on both ends, so
 * TimerManager.Instance starts fresh in each test.
 */
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Core;

/// <summary>The scene singleton over the scheduler, ticking with the host's frames and clock.</summary>
public sealed class TimerManagerTests : IDisposable
{
    /// <summary>
    /// The start is a Sunday, and its hour, minute and second each have one digit, which the
    /// weekday and padding checks below rely on.
    /// </summary>
    private readonly HeadlessFixture f = new(new DateTime(2026, 1, 4, 7, 5, 9, DateTimeKind.Local));

    public void Dispose() => f.Dispose();

    [Fact]
    public void It_registers_survives_scene_changes_and_ticks_once_a_frame()
    {
        var go = new GameObject("TimerManager");
        var tm = go.AddComponent<TimerManager>();
        Assert.Same(tm, TimerManager.Instance);
        Assert.Same(f.Host.World.PersistentScene, go.Scene);

        int frames = 0;
        // A delay of 1 with a count of 0 repeats without end on every tick, so five steps give
        // five runs.
        tm.AddFrameTask(_ => frames++, 1, 0);
        for (int i = 0; i < 5; i++) f.Host.Step();
        Assert.Equal(5, frames);
    }

    [Fact]
    public void Time_tasks_follow_the_hosts_clock()
    {
        var tm = new GameObject("TimerManager").AddComponent<TimerManager>();
        var runs = new List<int>();
        int id = tm.AddTimeTask(runs.Add, 1, PETimeUnit.Second);
        // Stops 10 ms short of the second to show that the task does not run early.
        f.Clock.AdvanceSeconds(0.99);
        f.Host.Step();
        Assert.Empty(runs);
        f.Clock.AdvanceSeconds(0.01);
        f.Host.Step();
        Assert.Equal(new[] { id }, runs);
    }

    [Fact]
    public void Its_date_helpers_read_the_hosts_clock_from_creation()
    {
        var tm = new GameObject("TimerManager").AddComponent<TimerManager>();
        Assert.Equal(f.Clock.Now, tm.GetLocalDateTime());
        Assert.Equal((2026, 1, 4, 0), (tm.GetYear(), tm.GetMonth(), tm.GetDay(), tm.GetWeek()));
        Assert.Equal("07:05:09", tm.GetLocalTimeStr());
        f.Clock.AdvanceSeconds(60);
        f.Host.Step();
        // The helpers return the time of the last tick, so the step is needed before the new
        // minute shows.
        Assert.Equal("07:06:09", tm.GetLocalTimeStr());
        // Compared to three decimals, because both sides are floating-point milliseconds.
        Assert.Equal((f.Clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds, tm.GetMillisecondsTime(), 3);
    }

    [Fact]
    public void A_second_instance_is_reported_and_ticks_nothing()
    {
        var first = new GameObject("A").AddComponent<TimerManager>();
        var second = new GameObject("B").AddComponent<TimerManager>();
        Assert.Same(first, TimerManager.Instance);
        Assert.Contains(Debug.LogErrorBuffer, i => i.LogStr.Contains("Get a second instance of this class"));

        int ran = 0;
        // Delay 0 and count 0 would run on every tick, so a count of zero after two steps shows
        // that the second instance is not ticked.
        second.AddFrameTask(_ => ran++, 0, 0);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Replace_and_delete_forward_to_the_scheduler()
    {
        var tm = new GameObject("TimerManager").AddComponent<TimerManager>();
        var runs = new List<string>();
        int t = tm.AddTimeTask(_ => runs.Add("old"), 10, PETimeUnit.Second);
        // The delay drops from 10 s to 0, so the new callback runs on the first step and the old
        // one never does.
        Assert.True(tm.ReplaceTimeTask(t, _ => runs.Add("time"), 0));
        int fr = tm.AddFrameTask(_ => runs.Add("old frame"), 10);
        Assert.True(tm.ReplaceFrameTask(fr, _ => runs.Add("frame"), 0));
        int gone = tm.AddFrameTask(_ => runs.Add("gone"), 3);
        tm.DeleteFrameTask(gone);
        int goneTime = tm.AddTimeTask(_ => runs.Add("gone time"), 2, PETimeUnit.Second);
        tm.DeleteTimeTask(goneTime);
        // Four steps of one second go past the 3-frame and 2-second delays of the deleted tasks,
        // so either would have shown up by then.
        for (int i = 0; i < 4; i++) { f.Clock.AdvanceSeconds(1); f.Host.Step(); }
        Assert.Equal(new[] { "time", "frame" }, runs);
    }
}
