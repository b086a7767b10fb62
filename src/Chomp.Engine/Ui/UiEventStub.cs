/*
 * Calls its listeners in the order they were added.
 */
namespace Chomp.Engine.Ui;

/// <summary>Stand-in: a listener list without an argument.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Iterating a copy lets listeners change the list; an exception reaches the caller and
        // skips the rest.
        foreach (var l in _listeners.ToArray()) l();
    }
}
