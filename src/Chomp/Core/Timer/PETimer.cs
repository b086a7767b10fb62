using System.Globalization;
using Chomp.Engine;
using Chomp.Engine.Time;

namespace Chomp.Core.Timer;

/// <summary>
/// Schedules delayed and repeating callbacks by time or by ticks, with integer ids shared by both
/// kinds. Additions and deletions wait for the next tick; replacements act at once. Due times run on
/// the clock's monotonic time, so a player moving the device clock neither silences nor floods the
/// tasks; the date helpers read the wall clock.
/// </summary>
public sealed class PETimer
{
    // Shared by every scheduler, as in self-ticking mode several may tick on timer threads.
    private static readonly object lockTid = new();
    private static readonly object lockTime = new();
    private static readonly object lockFrame = new();

    private readonly IClock clock;
    private readonly DateTime startDateTime = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);
    private System.Timers.Timer? srvTimer;
    private Action<string>? taskLog;
    private Action<Action<int>?, int>? taskHandle;
    private double nowTime;
    private double nowElapsed;
    private int selfTicking;

    internal int tid;
    internal readonly List<int> tidLst = new();
    internal readonly List<int> recTidLst = new();
    internal readonly List<PETimeTask> tmpTimeLst = new();
    internal readonly List<PETimeTask> taskTimeLst = new();
    internal readonly List<int> tmpDelTimeLst = new();
    internal int frameCounter;
    internal readonly List<PEFrameTask> tmpFrameLst = new();
    internal readonly List<PEFrameTask> taskFrameLst = new();
    internal readonly List<int> tmpDelFrameLst = new();

    /// <param name="interval">Milliseconds between self-driven ticks on a timer thread; 0 leaves ticking to the caller.</param>
    /// <param name="clock">The time source; by default the running host's clock.</param>
    public PETimer(int interval = 0, IClock? clock = null)
    {
        this.clock = clock ?? (GameHost.HasCurrent ? GameTime.Clock : new SystemClock());
        // Read now, so the date helpers are right before the first tick.
        nowTime = GetUTCMilliseconds();
        if (interval != 0)
        {
            srvTimer = new System.Timers.Timer(interval) { AutoReset = true };
            srvTimer.Elapsed += (_, _) => SelfTick();
            srvTimer.Start();
        }
    }

    public void SetLog(Action<string>? log) => taskLog = log;

    public void SetHandle(Action<Action<int>?, int>? handle) => taskHandle = handle;

    // ---- tick ---------------------------------------------------------------------------------

    /// <summary>One tick: time tasks, frame tasks, requested deletions, then id recycling.</summary>
    public void Update()
    {
        CheckTimeTask();
        CheckFrameTask();
        DelTimeTask();
        DelFrameTask();
        if (recTidLst.Count > 0) RecycleTid();
    }

    // The system timer may fire again before a slow tick ends; that beat is skipped, not run alongside.
    private void SelfTick()
    {
        if (Interlocked.Exchange(ref selfTicking, 1) == 1) return;
        try { Update(); }
        finally { Volatile.Write(ref selfTicking, 0); }
    }

    private void CheckTimeTask()
    {
        if (tmpTimeLst.Count > 0)
        {
            lock (lockTime)
            {
                taskTimeLst.AddRange(tmpTimeLst);
                tmpTimeLst.Clear();
            }
        }
        nowTime = GetUTCMilliseconds();
        nowElapsed = GetElapsedMilliseconds();
        for (int index = 0; index < taskTimeLst.Count; index++)
        {
            var task = taskTimeLst[index];
            if (nowElapsed < task.destTime) continue;
            Run(task.callback, task.tid);
            // A callback that replaced its own task left a fresh one in this slot: it is not this run's to finish.
            if (index >= taskTimeLst.Count || !ReferenceEquals(taskTimeLst[index], task)) continue;
            if (task.count == 1)
            {
                lock (lockTime) taskTimeLst.RemoveAt(index);
                index--;
                lock (lockTid) recTidLst.Add(task.tid);
            }
            else
            {
                if (task.count != 0) task.count -= 1;
                task.destTime += task.delay;
            }
        }
    }

    private void CheckFrameTask()
    {
        if (tmpFrameLst.Count > 0)
        {
            lock (lockFrame)
            {
                taskFrameLst.AddRange(tmpFrameLst);
                tmpFrameLst.Clear();
            }
        }
        frameCounter += 1;
        for (int index = 0; index < taskFrameLst.Count; index++)
        {
            var task = taskFrameLst[index];
            if (task.destFrame > frameCounter) continue;
            Run(task.callback, task.tid);
            if (index >= taskFrameLst.Count || !ReferenceEquals(taskFrameLst[index], task)) continue;
            if (task.count == 1)
            {
                lock (lockFrame) taskFrameLst.RemoveAt(index);
                index--;
                lock (lockTid) recTidLst.Add(task.tid);
            }
            else
            {
                if (task.count != 0) task.count -= 1;
                task.destFrame += task.delay;
            }
        }
    }

    private void Run(Action<int>? callback, int id)
    {
        try
        {
            if (taskHandle != null) taskHandle(callback, id);
            else callback?.Invoke(id);
        }
        catch (Exception e)
        {
            // One faulty callback must not stall every other task.
            Debug.LogError("Timer task " + id.ToString(CultureInfo.InvariantCulture) + " failed: " + e);
        }
    }

    private void DelTimeTask()
    {
        if (tmpDelTimeLst.Count == 0) return;
        lock (lockTime)
        {
            foreach (var id in tmpDelTimeLst)
            {
                if (RemoveFirst(taskTimeLst, id) || RemoveFirst(tmpTimeLst, id))
                    lock (lockTid) recTidLst.Add(id);
            }
            tmpDelTimeLst.Clear();
        }
    }

    private void DelFrameTask()
    {
        if (tmpDelFrameLst.Count == 0) return;
        lock (lockFrame)
        {
            foreach (var id in tmpDelFrameLst)
            {
                if (RemoveFirst(taskFrameLst, id) || RemoveFirst(tmpFrameLst, id))
                    lock (lockTid) recTidLst.Add(id);
            }
            tmpDelFrameLst.Clear();
        }
    }

    private static bool RemoveFirst(List<PETimeTask> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].tid == id) { list.RemoveAt(i); return true; }
        return false;
    }

    private static bool RemoveFirst(List<PEFrameTask> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].tid == id) { list.RemoveAt(i); return true; }
        return false;
    }

    // ---- time tasks ---------------------------------------------------------------------------

    public int AddTimeTask(Action<int>? callback, double delay, PETimeUnit timeUnit = PETimeUnit.Millisecond, int count = 1)
    {
        switch (timeUnit)
        {
            case PETimeUnit.Millisecond: break;
            case PETimeUnit.Second: delay = delay * 1000; break;
            case PETimeUnit.Minute: delay = delay * 1000 * 60; break;
            case PETimeUnit.Hour: delay = delay * 1000 * 60 * 60; break;
            case PETimeUnit.Day: delay = delay * 1000 * 60 * 60 * 24; break;
            default: taskLog?.Invoke("Add Task TimeUnit Type Error..."); break;
        }
        int id = GetTid();
        nowTime = GetUTCMilliseconds();
        nowElapsed = GetElapsedMilliseconds();
        lock (lockTime) tmpTimeLst.Add(new PETimeTask(id, callback, nowElapsed + delay, delay, count));
        return id;
    }

    /// <summary>Asks for the task's removal at the end of the next tick.</summary>
    public void DeleteTimeTask(int tid)
    {
        lock (lockTime) tmpDelTimeLst.Add(tid);
    }

    /// <summary>Puts a new task in the place of task <paramref name="tid"/> at once; false when there is none.</summary>
    public bool ReplaceTimeTask(int tid, Action<int>? callback, float delay, PETimeUnit timeUnit = PETimeUnit.Millisecond, int count = 1)
    {
        switch (timeUnit)
        {
            case PETimeUnit.Millisecond: break;
            case PETimeUnit.Second: delay = delay * 1000; break;
            case PETimeUnit.Minute: delay = delay * 1000 * 60; break;
            case PETimeUnit.Hour: delay = delay * 1000 * 60 * 60; break;
            case PETimeUnit.Day: delay = delay * 1000 * 60 * 60 * 24; break;
            default: taskLog?.Invoke("Replace Task TimeUnit Type Error..."); break;
        }
        nowTime = GetUTCMilliseconds();
        nowElapsed = GetElapsedMilliseconds();
        var task = new PETimeTask(tid, callback, nowElapsed + delay, delay, count);
        lock (lockTime)
        {
            for (int i = 0; i < taskTimeLst.Count; i++)
                if (taskTimeLst[i].tid == tid) { taskTimeLst[i] = task; return true; }
            for (int i = 0; i < tmpTimeLst.Count; i++)
                if (tmpTimeLst[i].tid == tid) { tmpTimeLst[i] = task; return true; }
        }
        return false;
    }

    // ---- frame tasks --------------------------------------------------------------------------

    public int AddFrameTask(Action<int>? callback, int delay, int count = 1)
    {
        int id = GetTid();
        lock (lockFrame) tmpFrameLst.Add(new PEFrameTask(id, callback, frameCounter + delay, delay, count));
        return id;
    }

    public void DeleteFrameTask(int tid)
    {
        lock (lockFrame) tmpDelFrameLst.Add(tid);
    }

    public bool ReplaceFrameTask(int tid, Action<int>? callback, int delay, int count = 1)
    {
        var task = new PEFrameTask(tid, callback, frameCounter + delay, delay, count);
        lock (lockFrame)
        {
            for (int i = 0; i < taskFrameLst.Count; i++)
                if (taskFrameLst[i].tid == tid) { taskFrameLst[i] = task; return true; }
            for (int i = 0; i < tmpFrameLst.Count; i++)
                if (tmpFrameLst[i].tid == tid) { tmpFrameLst[i] = task; return true; }
        }
        return false;
    }

    /// <summary>Forgets every task and id; stops self-ticking. Pending deletions stay.</summary>
    public void Reset()
    {
        lock (lockTid)
        {
            tid = 0;
            tidLst.Clear();
            recTidLst.Clear();
        }
        lock (lockTime)
        {
            tmpTimeLst.Clear();
            taskTimeLst.Clear();
        }
        lock (lockFrame)
        {
            tmpFrameLst.Clear();
            taskFrameLst.Clear();
        }
        taskLog = null;
        srvTimer?.Stop();
    }

    // ---- ids ----------------------------------------------------------------------------------

    private int GetTid()
    {
        lock (lockTid)
        {
            do
            {
                tid = tid + 1 == int.MaxValue ? 0 : tid + 1;
            } while (tidLst.Contains(tid));
            tidLst.Add(tid);
            return tid;
        }
    }

    private void RecycleTid()
    {
        lock (lockTid)
        {
            foreach (var id in recTidLst) tidLst.Remove(id);
            recTidLst.Clear();
        }
    }

    // ---- dates --------------------------------------------------------------------------------

    private double GetUTCMilliseconds() => (clock.UtcNow - startDateTime).TotalMilliseconds;

    // Due times: monotonic, immune to the device clock being set.
    private double GetElapsedMilliseconds() => clock.Elapsed.TotalMilliseconds;

    /// <summary>Local date and time as of the last clock reading (the last tick or add).</summary>
    public DateTime GetLocalDateTime() => startDateTime.AddMilliseconds(nowTime).ToLocalTime();

    public int GetYear() => GetLocalDateTime().Year;
    public int GetMonth() => GetLocalDateTime().Month;
    public int GetDay() => GetLocalDateTime().Day;

    /// <summary>Sunday = 0 … Saturday = 6.</summary>
    public int GetWeek() => (int)GetLocalDateTime().DayOfWeek;

    public double GetMillisecondsTime() => nowTime;

    /// <summary>The local time of day as "HH:mm:ss".</summary>
    public string GetLocalTimeStr()
    {
        var dt = GetLocalDateTime();
        return GetTimeStr(dt.Hour) + ":" + GetTimeStr(dt.Minute) + ":" + GetTimeStr(dt.Second);
    }

    public static string GetTimeStr(int time) =>
        time < 10 ? "0" + time.ToString(CultureInfo.InvariantCulture) : time.ToString(CultureInfo.InvariantCulture);
}
