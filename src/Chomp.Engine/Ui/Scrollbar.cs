/*
 * Keeps a 0 to 1 value and a handle's anchors in step, and turns pointer input into that value. A
 * press goes to OnPointerDown, which either records where the handle was gripped or moves it at
 * once; later drags reuse that grip through SetFromPointer, which assigns Value. UpdateVisuals
 * alone writes the anchors, from the value, size and direction fields. The value is stored
 * unsnapped and rounded to a step only when read.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a handle <see cref="Size"/> of its length, at <see cref="Value"/> (0 to 1) along it. The
/// handle's anchors follow both, inside its parent (the sliding area). Dragging the handle, or pressing
/// the bar, sets the value; a scroll view wires one to its position.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private RectTransform? _handle;
    private ScrollbarDirection _direction;
    private float _value;
    private float _size = 0.2f;
    private int _steps;
    /// <summary>
    /// Distance along the bar from the handle's centre to the pointer at the last press, in the
    /// track's local units; 0 if the press missed the handle.
    /// </summary>
    private float _grip;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public ScrollbarDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float Value { get => StepValue(_value); set => Set(value, true); }

    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        // NaN counts as a full-length handle. A new size moves the anchors but leaves the value
        // alone and raises no event.
        set { value = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f); if (_size != value) { _size = value; UpdateVisuals(); } }
    }

    /// <summary>More than 1: the value snaps to that many evenly spaced steps.</summary>
    public int NumberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, true); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>
    /// With 5 steps, 0.6 becomes 2.4, rounds to 2 and reads as 0.5. Zero or one step means no
    /// snapping, which also avoids dividing by zero.
    /// </summary>
    private float StepValue(float v) => _steps > 1 ? MathF.Round(v * (_steps - 1)) / (_steps - 1) : v;

    private void Set(float value, bool notify)
    {
        // Clamp lets NaN through, so it is dropped here before it can reach the anchors.
        if (float.IsNaN(value)) return;
        // Snapped values are compared, so a drag that stays within one step raises no event.
        float old = Value;
        _value = Math.Clamp(value, 0f, 1f);
        UpdateVisuals();
        if (notify && Value != old) OnValueChanged.Invoke(Value);
    }

    private bool Horizontal => _direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
    private bool Reverse => _direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (_handle is not { IsDestroyed: false } handle) return;
        float v = Value;
        // The handle's near edge travels only the part it doesn't cover: value 0.25 with size 0.2
        // spans 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float start = (Reverse ? 1 - v : v) * (1 - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Horizontal) { min.X = start; max.X = start + _size; }
        else { min.Y = start; max.Y = start + _size; }
        if (handle.AnchorMin != min) handle.AnchorMin = min;
        if (handle.AnchorMax != max) handle.AnchorMax = max;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private RectTransform Track => _handle is { IsDestroyed: false, Parent: RectTransform p } ? p : GameObject.RectTransform!;

    private bool CanDrag(PointerEventData e) => IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!CanDrag(eventData)) return;
        // Cleared first, so a press beside the handle does not inherit the previous grip.
        _grip = 0;
        var track = Track;
        if (_handle is { IsDestroyed: false } handle && eventData.IsInside(handle))
        {
            // Goes through world space so the centre and the pointer are compared in the track's
            // units.
            var c = track.InverseTransformPoint(handle.TransformPoint(new Vector3(handle.Rect.Center, 0)));
            var local = eventData.GetLocalPosition(track);
            _grip = Horizontal ? local.X - c.X : local.Y - c.Y;
        }
        else SetFromPointer(eventData, track);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CanDrag(eventData)) SetFromPointer(eventData, Track);
    }

    private void SetFromPointer(PointerEventData e, RectTransform track)
    {
        var local = e.GetLocalPosition(track);
        var r = track.Rect;
        float len = Horizontal ? r.Width : r.Height;
        float room = len * (1 - _size);
        // A handle that fills the bar, or a bar without length, has nowhere to go; the value stays
        // and the division below is skipped.
        if (room <= 0) return;
        // Where the handle's near edge should be. On a 100 long track with size 0.2 and no grip, a
        // pointer at 50 gives 40 of 80 free units, so 0.5.
        float at = (Horizontal ? local.X - r.XMin : local.Y - r.YMin) - _grip - len * _size * 0.5f;
        float t = Math.Clamp(at / room, 0f, 1f);
        Value = Reverse ? 1 - t : t;
    }

    /// <summary>
    /// Writes the fields directly, so copying raises no event and moves no anchors; Awake applies
    /// them.
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Scrollbar)target;
        t._handle = map.Map(_handle);
        t._direction = _direction;
        t._value = _value;
        t._size = _size;
        t._steps = _steps;
    }
}
