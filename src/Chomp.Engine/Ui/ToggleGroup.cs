using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> off, the one on cannot be clicked off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle? except)
    {
        foreach (var t in _toggles) if (t != except && !t.IsDestroyed && t.IsOn) return true;
        return false;
    }

    public bool AnyTogglesOn() => AnyOtherOn(null);

    /// <summary>The toggle on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (!t.IsDestroyed && t.IsOn) return t;
        return null;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // A copy: a listener may move toggles between groups.
        foreach (var t in _toggles.ToArray())
            if (t != on && !t.IsDestroyed) t.ForceOff(notify);
    }

    /// <summary>Turns every toggle off, even when switching off is not allowed (a reset).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray()) if (!t.IsDestroyed) t.ForceOff(notify);
    }

    protected internal override void CopyTo(Component target, CloneMap map) => ((ToggleGroup)target).AllowSwitchOff = AllowSwitchOff;
}
