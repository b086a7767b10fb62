using System.Collections;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Coroutines;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Behaviour Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double WakeAt { get; set; }
    internal bool WakeRealtime { get; set; }
    internal int LastStepFrame { get; set; } = -1;

    public bool IsDone { get; internal set; }
}
