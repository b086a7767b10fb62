/*
 * Holds a number within a range and mirrors it in the anchors of a fill and a handle. The setters
 * for the value, its limits and rounding all end in Set, which constrains the number, refreshes
 * the anchors and then tells listeners. Pointer input arrives in OnPointerDown and OnDrag, is
 * turned into a fraction of the track by SetFromPointer, and enters through NormalizedValue.
 * CopyTo is the exception: it fills the fields without passing through Set.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by stretching
/// <see cref="FillRect"/> and moving <see cref="HandleRect"/> along the track (their anchors follow
/// the value). <see cref="UiFactory.CreateSlider"/> builds the usual track, fill and handle.
/// Pressing or dragging on it sets the value at the pointer; grabbed by the handle, it keeps the grip.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>
    /// Offset from the handle's centre to the pointer at the last press, in track units; zero when
    /// the press missed the handle.
    /// </summary>
    private Vector2 _grip;

    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Whether the pointer may change the value (the event system reads it).</summary>
    public bool Interactable { get; set; } = true;

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Moving a limit constrains the current value again and may raise the event: with value 3, a
    /// minimum of 5 makes it 5.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    /// <summary>
    /// Switching this on rounds the stored value, and the lost fraction does not return when it is
    /// switched off.
    /// </summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Reversed limits work too: from 10 to
        // 0, a value of 2.5 gives 0.75.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        // The limits may be in either order, and Math.Clamp throws when its lower bound exceeds
        // the upper, so they are sorted first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        // Compared after clamping and rounding, so a request that lands on the present value is
        // silent.
        bool changed = value != _value;
        _value = value;
        // Runs even when the value is unchanged, because a moved limit alters its fraction, and
        // before the event, so listeners find the anchors up to date.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the edge where the direction starts: at 0.25 it spans 0 to 0.25,
            // or 0.75 to 1 when reversed.
            if (horizontal) { if (reverse) min.X = 1 - t; else max.X = t; }
            else { if (reverse) min.Y = 1 - t; else max.Y = t; }
            if (fill.AnchorMin != min) fill.AnchorMin = min;
            if (fill.AnchorMax != max) fill.AnchorMax = max;
        }
        if (_handleRect is { IsDestroyed: false } handle)
        {
            float at = reverse ? 1 - t : t;
            // Both anchors share one position along the track, so they place the handle without
            // giving it length; across the track they span it fully.
            var min = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            var max = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            if (handle.AnchorMin != min) handle.AnchorMin = min;
            if (handle.AnchorMax != max) handle.AnchorMax = max;
        }
    }

    /// <summary>
    /// Brings the anchors in line with fields that CopyTo filled without refreshing them.
    /// </summary>
    protected internal override void Awake() => UpdateVisuals();

    /// <summary>
    /// Asked on the press and again on each drag, so switching the slider off halfway stops the
    /// value from following.
    /// </summary>
    private bool CanDrag(PointerEventData e) =>
        Interactable && IsActiveAndEnabled && e.Button == PointerButton.Left && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CanDrag(eventData)) return;
        // Cleared first, or a press on the bare track would be shifted by an earlier grip.
        _grip = Vector2.Zero;
        var track = Track;
        if (_handleRect is { IsDestroyed: false } handle && eventData.IsInside(handle))
        {
            var centre = handle.TransformPoint(new Vector3(handle.Rect.Center, 0));
            var c = track.InverseTransformPoint(centre);
            // Grabbing the handle only records the offset; the value does not jump to the pointer
            // until a drag moves it.
            _grip = eventData.GetLocalPosition(track) - new Vector2(c.X, c.Y);
        }
        else SetFromPointer(eventData, track);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CanDrag(eventData)) SetFromPointer(eventData, Track);
    }

    /// <summary>The rectangle the value spans: the handle's or fill's area, else the slider's own.</summary>
    private RectTransform Track =>
        _handleRect is { IsDestroyed: false, Parent: RectTransform hp } ? hp
        : _fillRect is { IsDestroyed: false, Parent: RectTransform fp } ? fp
        : GameObject.RectTransform!;

    private void SetFromPointer(PointerEventData e, RectTransform track)
    {
        var local = e.GetLocalPosition(track) - _grip;
        var r = track.Rect;
        bool horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float size = horizontal ? r.Width : r.Height;
        // A track with no extent cannot be divided by, so the value is kept.
        if (size <= 0) return;
        // With a 200 wide track, a pointer 150 from its left edge and a grip of 10, this is 0.7,
        // or 0.3 for RightToLeft. Positions past the ends are clamped by NormalizedValue.
        float t = horizontal ? (local.X - r.XMin) / size : (local.Y - r.YMin) / size;
        if (_direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }

    /// <summary>
    /// Fields are set directly because the property setters would clamp against half-copied limits
    /// and raise events.
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Slider)target;
        t._min = _min;
        t._max = _max;
        t._wholeNumbers = _wholeNumbers;
        t._direction = _direction;
        t._value = _value;
        t.Interactable = Interactable;
        t._fillRect = map.Map(_fillRect);
        t._handleRect = map.Map(_handleRect);
    }
}
