/*
 * Calls listeners in the order they were added, from an array that is copied from the list only
 * when the list has changed since the last call.
 */
using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Ui;

/// <summary>A listener list that may be changed while it is being invoked; changes apply to the next call.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _changed = true; }

    /// <summary>
    /// Removes one entry per call, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _changed = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        // A listener that changes the list and invokes again replaces the field; this loop keeps
        // its own array.
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            // A listener that throws is logged and the rest still run.
            try { list[i](value); }
            catch (Exception e) { EngineLog.Error($"[engine] ui listener failed: {e}"); }
        }
    }
}
