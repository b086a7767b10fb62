/*
 * Keeps one scheduler alive across scene loads and drives it from the component's frame update.
 * Awake settles which component is the held instance, and Update ticks the timer only for that
 * one. The other methods pass straight to the same PETimer, so time tasks and frame tasks advance
 * only while this component is updated.
 */
using Chomp.Engine.Scene;

namespace Chomp.Core.Timer;

/// <summary>The scene's scheduler: owns one <see cref="PETimer"/> and ticks it once a frame.</summary>
public sealed class TimerManager : MonoSingleton<TimerManager>
{
    /// <summary>Made with the component, on the running host's clock.</summary>
    public PETimer Petimer = new(0);

    protected override void Awake()
    {
        base.Awake();
        // The test comes after base.Awake because it compares against the held instance; a
        // duplicate leaves here and is not marked to survive scene changes.
        if (instance != this) return;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        // A second, ignored instance must not tick anything.
        if (instance != this) return;
        // This call is what moves the timer on; a second call in one frame would tick it twice.
        Petimer.Update();
    }

    public int AddTimeTask(Action<int>? callback, double delay, PETimeUnit timeUnit = PETimeUnit.Millisecond, int count = 1) =>
        Petimer.AddTimeTask(callback, delay, timeUnit, count);

    public void DeleteTimeTask(int tid) => Petimer.DeleteTimeTask(tid);

    public bool ReplaceTimeTask(int tid, Action<int>? callback, float delay, PETimeUnit timeUnit = PETimeUnit.Millisecond, int count = 1) =>
        Petimer.ReplaceTimeTask(tid, callback, delay, timeUnit, count);

    public int AddFrameTask(Action<int>? callback, int delay, int count = 1) => Petimer.AddFrameTask(callback, delay, count);

    public void DeleteFrameTask(int tid) => Petimer.DeleteFrameTask(tid);

    public bool ReplaceFrameTask(int tid, Action<int>? callback, int delay, int count = 1) =>
        Petimer.ReplaceFrameTask(tid, callback, delay, count);

    public int GetYear() => Petimer.GetYear();
    public int GetMonth() => Petimer.GetMonth();
    public int GetDay() => Petimer.GetDay();
    public int GetWeek() => Petimer.GetWeek();
    public DateTime GetLocalDateTime() => Petimer.GetLocalDateTime();
    public double GetMillisecondsTime() => Petimer.GetMillisecondsTime();
    public string GetLocalTimeStr() => Petimer.GetLocalTimeStr();
}
