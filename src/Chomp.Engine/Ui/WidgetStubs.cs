/*
 * Holds UI controls as plain state plus listener lists that run on the calling thread. A Button
 * exposes a click event, a Toggle raises its event when its state really changes, and an
 * EventTrigger collects callbacks by pointer event type. UiEventSystem.Install registers a system
 * with the host for the early update phase and keeps the latest one in Current.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

// Stand-ins for the widget set being built elsewhere; replaced at merge.

public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    public int Count => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke()
    {
        // Iterates over a copy, so a listener may add or remove listeners while it runs; such
        // changes count from the next Invoke.
        foreach (var l in _listeners.ToArray()) l();
    }
}

public class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
}

public class Button : Selectable
{
    public UiEvent OnClick { get; } = new();
}

public class Toggle : Selectable
{
    private bool _isOn = true;
    public UiEvent<bool> OnValueChanged { get; } = new();
    public ToggleGroup? Group { get; set; }
    public bool IsOn
    {
        get => _isOn;
        // An equal value returns without an event. The field is set first, so a listener that
        // reads IsOn sees the new value.
        set { if (_isOn == value) return; _isOn = value; OnValueChanged.Invoke(value); }
    }
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;
}

public sealed class ToggleGroup : Behaviour { }

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
}

public sealed class EventTrigger : Behaviour
{
    private readonly List<(EventTriggerType Type, Action<PointerEventData> Callback)> _entries = new();
    public void AddListener(EventTriggerType type, Action<PointerEventData> callback) => _entries.Add((type, callback));
    public void RemoveAllListeners() => _entries.Clear();
}

public sealed class UiEventSystem : IFrameSystem
{
    public static UiEventSystem? Current { get; private set; }
    public static UiEventSystem Install(GameHost host)
    {
        var s = new UiEventSystem();
        host.AddSystem(FramePhase.EarlyUpdate, s);
        Current = s;
        return s;
    }
    public void Tick(GameHost host) { }
}
