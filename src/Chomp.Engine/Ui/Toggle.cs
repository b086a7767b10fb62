using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>, <see cref="Graphic"/> (the check mark) shows
/// exactly while it is on. In a <see cref="ToggleGroup"/> at most one is on, and one always is unless
/// the group allows switching off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic == value) return;
            if (_graphic is { IsDestroyed: false } old) old.StateAlpha = 1f;
            _graphic = value;
            UpdateMark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that must keep one stays on.
        if (!value && _group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this)) return;
        _isOn = value;
        UpdateMark();
        if (value) _group?.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Turns off without asking the group (the group turning the others off).</summary>
    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        UpdateMark();
        if (notify) OnValueChanged.Invoke(false);
    }

    private void UpdateMark()
    {
        if (_graphic is { IsDestroyed: false } g) g.StateAlpha = _isOn ? 1f : 0f;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateMark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected internal override void OnDestroy()
    {
        _group?.Unregister(this);
        base.OnDestroy();
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Toggle)target;
        t._isOn = _isOn;
        t._graphic = map.Map(_graphic);
        if (map.Map(_group) is { } group) { t._group = group; group.Register(t); }
    }
}
