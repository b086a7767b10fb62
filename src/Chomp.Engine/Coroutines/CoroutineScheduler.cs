using System.Collections;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Coroutines;

/// <summary>
/// Runs routines once a frame after the updates. A routine runs at once up to its first yield;
/// a nested enumerator or a <see cref="Coroutine"/> handle is waited for before it goes on.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _endBatch = new();
    private Func<double> _scaledTime = () => 0;
    private Func<double> _realTime = () => 0;
    private Func<int> _frame = () => 0;
    private bool _holes;
    private readonly SceneWorld _world;

    internal CoroutineScheduler(SceneWorld world) { _world = world; }

    internal void BindClocks(Func<double> scaled, Func<double> real, Func<int> frame)
    {
        _scaledTime = scaled;
        _realTime = real;
        _frame = frame;
    }

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled && owner.Awoken)
        {
            // An inactive behaviour cannot run routines.
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        int i = _running.IndexOf(co);
        if (i >= 0) { _running[i] = null!; _holes = true; }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co != null && co.Owner == owner) { co.IsDone = true; _running[i] = null!; _holes = true; }
        }
    }

    /// <summary>Resumes every routine whose wait is over. Called once a frame.</summary>
    internal void Tick()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co is null || co.IsDone) continue;
            if (co.Waiting is WaitForEndOfFrame) continue;
            // A routine that already ran this frame (it was started this frame) waits for the next.
            if (co.LastStepFrame == _frame()) continue;
            if (IsWaiting(co)) continue;
            Step(co);
        }
        Compact();
    }

    /// <summary>Resumes the routines that waited for the end of the frame.</summary>
    internal void TickEndOfFrame()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i] is { IsDone: false, Waiting: WaitForEndOfFrame } co) _endBatch.Add(co);
        foreach (var co in _endBatch) { co.Waiting = null; Step(co); }
        _endBatch.Clear();
        Compact();
    }

    private void Compact()
    {
        if (!_holes) return;
        _running.RemoveAll(static c => c is null || c.IsDone);
        _holes = false;
    }

    private bool IsWaiting(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null: return false;
            case WaitForSeconds:
            case WaitForSecondsRealtime:
                return (co.WakeRealtime ? _realTime() : _scaledTime()) < co.WakeAt;
            case Coroutine other: return !other.IsDone;
            case IYieldCondition cond: return cond.KeepWaiting;
            default: return false;
        }
    }

    private void Step(Coroutine co)
    {
        co.LastStepFrame = _frame();
        while (true)
        {
            if (co.IsDone) return;
            if (co.Owner.IsDestroyed) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportError(e, co.Owner);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue; // the outer routine goes on in the same frame
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.WakeRealtime = false;
                    co.WakeAt = _scaledTime() + w.Seconds;
                    break;
                case WaitForSecondsRealtime wr:
                    co.WakeRealtime = true;
                    co.WakeAt = _realTime() + wr.Seconds;
                    break;
            }
            co.Waiting = y;
            return;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        _holes = true;
    }
}
