/*
 * Scrolls by writing the content's AnchoredPosition, after comparing content and view as boxes in
 * the view's local space. Dragging places the content relative to where the press began;
 * LateUpdate handles the wheel, then springs or coasts, and samples the speed of a drag for later
 * coasting. CalculateOffset supplies the edge correction for drag, wheel and coasting, while
 * SetNormalizedPosition works without it. These paths lead to NotifyIfMoved, which detects a
 * change, refreshes the scrollbars and raises OnValueChanged.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum ScrollMovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>, which clips it through a mask)
/// moves by dragging, with the mouse wheel over it, and through <see cref="NormalizedPosition"/>
/// (0 left / bottom, 1 right / top). Scrollbars, when set, show and drive the position.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private Scrollbar? _hBar, _vBar;
    /// <summary>
    /// Kept in fields so that SetBar removes the very delegate it added.
    /// </summary>
    private readonly Action<float> _onHBar, _onVBar;

    /// <summary>
    /// The pointer start is in the view's local space and the content start is an anchored
    /// position. The previous position is the one seen at the last notification, which LateUpdate
    /// also uses to measure drag speed.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _velocity, _prevPosition;
    private (Vector2 Min, Vector2 Max) _prevContent, _prevView;
    private bool _dragging, _hasPrev;

    public ScrollRect()
    {
        _onHBar = v => SetNormalizedPosition(v, 0);
        _onVBar = v => SetNormalizedPosition(v, 1);
    }

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The clipping rectangle the content scrolls in; the scroll view's own when unset.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back after being pulled past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content units per second while coasting.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar { get => _hBar; set => SetBar(ref _hBar, value, _onHBar); }
    public Scrollbar? VerticalScrollbar { get => _vBar; set => SetBar(ref _vBar, value, _onVBar); }

    private static void SetBar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (field == value) return;
        field?.OnValueChanged.RemoveListener(listener);
        field = value;
        field?.OnValueChanged.AddListener(listener);
    }

    /// <summary>
    /// A destroyed viewport counts as unset, so the scroll view falls back to its own rectangle.
    /// </summary>
    private RectTransform ViewRect => _viewport is { IsDestroyed: false } v ? v : GameObject.RectTransform!;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Each axis moves and reports separately, so setting both can raise OnValueChanged twice.
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalizedPosition(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>
    /// The result is the share of the hidden length lying before the view's minimum edge. Content
    /// from -100 to 200 in a view from 0 to 100 hides 200, so the value is (0 + 100) / 200 = 0.5.
    /// It is not clamped, and content pulled past an edge gives a value outside 0 to 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (_content is null) return 0;
        var (cMin, cMax) = ContentBounds();
        var (vMin, vMax) = ViewBounds();
        float hidden = At(cMax - cMin, axis) - At(vMax - vMin, axis);
        // With nothing hidden the ratio would divide by about zero, so the answer is just one end
        // or the other.
        if (hidden <= 0.001f) return At(vMin, axis) > At(cMin, axis) + 0.001f ? 1 : 0;
        return (At(vMin, axis) - At(cMin, axis)) / hidden;
    }

    /// <summary>Moves the content so the axis (0 horizontal, 1 vertical) shows <paramref name="value"/> of its hidden part.</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        // NaN must stop here, because the small-move test below would let it through into the
        // content's position.
        if (_content is not { IsDestroyed: false } content || float.IsNaN(value)) return;
        var (cMin, cMax) = ContentBounds();
        var (vMin, vMax) = ViewBounds();
        float hidden = At(cMax - cMin, axis) - At(vMax - vMin, axis);
        // Inverts GetNormalized. With content from -100 to 200, a view from 0 to 100 and a value
        // of 0.25, the minimum edge should be at -50, so the content moves by +50.
        float wantMin = At(vMin, axis) - value * hidden;
        float move = wantMin - At(cMin, axis);
        var pos = content.AnchoredPosition;
        if (MathF.Abs(move) < 0.0001f) return;
        if (axis == 0) pos.X += move; else pos.Y += move;
        content.AnchoredPosition = pos;
        // Coasting ends on this axis only, so leftover speed doesn't carry the content away from
        // the position just set.
        _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
        NotifyIfMoved();
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    private static float At(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private (Vector2 Min, Vector2 Max) ViewBounds()
    {
        var r = ViewRect.Rect;
        return (r.Min, r.Max);
    }

    /// <summary>The content's box in the viewport's space; a content smaller than the view counts as view-sized about its pivot.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        // Without content the box is all zeros; callers that move things check for content first.
        if (_content is not { IsDestroyed: false } content) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All four corners are folded in, so rotated content still yields an axis-aligned box in
        // view space.
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var (vMin, vMax) = ViewBounds();
        var viewSize = vMax - vMin;
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            // Growing a small box keeps its pivot point in place. For a view 100 wide and content
            // from 0 to 40 with pivot 0, the excess is 60, the centre moves from 20 to 50, and the
            // box becomes 0 to 100. Callers then see nothing hidden.
            float excess = At(viewSize, axis) - At(size, axis);
            if (excess <= 0) continue;
            if (axis == 0) { centre.X -= excess * (pivot.X - 0.5f); size.X = viewSize.X; }
            else { centre.Y -= excess * (pivot.Y - 0.5f); size.Y = viewSize.Y; }
        }
        return (centre - size * 0.5f, centre + size * 0.5f);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted) return Vector2.Zero;
        var (cMin, cMax) = ContentBounds();
        var (vMin, vMax) = ViewBounds();
        cMin += delta;
        cMax += delta;
        var offset = Vector2.Zero;
        // The box is at least view-sized, so at most one edge per axis can show a gap. Content
        // from -20 to 180 moved by 50 starts at 30; against a view starting at 0 the offset is
        // -30. A switched-off axis keeps 0.
        if (Horizontal)
        {
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (Vertical)
        {
            if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps a pull so that it nears the view's size without reaching it, and keeps its sign. A
    /// pull of 100 on a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    private bool CanDrag(PointerEventData e) => IsActiveAndEnabled && e.Button == PointerButton.Left && _content is { IsDestroyed: false };

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!CanDrag(eventData)) return;
        // Measured from the press, so the content stays under the finger across the drag threshold.
        float screenHeight = Host.Backend.Renderer.ScreenSize.Y;
        // The press is turned from y-down window pixels into view space, the same space OnDrag
        // reads the pointer in, so the two can be subtracted.
        var press = ScreenSpace.FromWindow(eventData.PressScreenPosition, screenHeight);
        var local = ViewRect.InverseTransformPoint(new Vector3(press, 0));
        _pointerStart = new Vector2(local.X, local.Y);
        _contentStart = _content!.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !CanDrag(eventData)) return;
        var content = _content!;
        var current = content.AnchoredPosition;
        // Worked out from the drag's start rather than added up per event, so edge corrections
        // don't build up into drift between pointer and content.
        var pos = _contentStart + (eventData.GetLocalPosition(ViewRect) - _pointerStart);
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        var offset = CalculateOffset(pos - current);
        pos += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var (vMin, vMax) = ViewBounds();
            var view = vMax - vMin;
            // The offset has already brought the edge flush; taking away the damped part lets some
            // of the pull show. With an offset of -100 on a view of 100, the content ends about
            // 35.5 past the edge.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// The caller must have checked that there is content. Unchanged positions are not written
    /// back.
    /// </summary>
    private void SetContentPosition(Vector2 pos)
    {
        var content = _content!;
        if (!Horizontal) pos.X = content.AnchoredPosition.X;
        if (!Vertical) pos.Y = content.AnchoredPosition.Y;
        if (pos != content.AnchoredPosition) content.AnchoredPosition = pos;
    }

    protected internal override void OnDisable()
    {
        // A drag cut short by disabling stays ended: OnDrag does nothing until another drag
        // begins.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (_content is not { IsDestroyed: false } content) return;
        var host = Host;
        float dt = host.Time.UnscaledDeltaTime;
        var input = host.Input;
        bool over = IsPointerOver();
        // A press over the view catches coasting content and halts it.
        if (over && input.PointerPressed) _velocity = Vector2.Zero;
        if (over && input.Wheel != 0 && !_dragging) Scroll(input.Wheel);

        // Taken after the wheel has been applied, so it reflects where the content is now.
        var offset = CalculateOffset(Vector2.Zero);
        // The spring and coasting wait while a drag holds the content, and a zero time step is
        // skipped because SmoothDamp divides by it.
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = At(_velocity, axis), p = At(pos, axis), o = At(offset, axis);
                if (MovementType == ScrollMovementType.Elastic && o != 0)
                {
                    // Adding the offset gives the nearest position within the edges as the target.
                    // The floor on Elasticity keeps SmoothDamp from dividing by zero.
                    p = SmoothDamp(p, p + o, ref v, MathF.Max(Elasticity, 0.001f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the slowdown independent of frame
                    // rate: at 0.135 a speed of 1000 is 135 after one second, however many frames
                    // that took. Speeds below 1 are cut to 0 so that coasting ends.
                    v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (MovementType == ScrollMovementType.Clamped) pos += CalculateOffset(pos - content.AnchoredPosition);
            SetContentPosition(pos);
        }
        // Blends the speed since the last notification into the velocity: a step of 0.02 s gives
        // the new sample a weight of 0.2, and 0.1 s or more replaces the old value. This must run
        // before NotifyIfMoved overwrites the previous position.
        if (_dragging && Inertia && dt > 0)
        {
            var moved = (content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, Math.Clamp(dt * 10, 0f, 1f));
        }
        NotifyIfMoved();
    }

    /// <summary>Scrolls as one wheel movement of <paramref name="notches"/> (positive: towards the top) would.</summary>
    public void Scroll(float notches)
    {
        if (_content is not { IsDestroyed: false } content) return;
        // Y points up, so a positive notch moves the content down and reveals its top. At a
        // sensitivity of 60, two notches move it by -120.
        var delta = new Vector2(0, -notches);
        // A horizontal-only list takes the wheel sideways.
        if (Horizontal && !Vertical) delta = new Vector2(notches, 0);
        var pos = content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content is held at its edges here too, so the wheel doesn't stretch it as a drag
        // does.
        if (MovementType != ScrollMovementType.Unrestricted) pos += CalculateOffset(pos - content.AnchoredPosition);
        SetContentPosition(pos);
        _velocity = Vector2.Zero;
        NotifyIfMoved();
    }

    // The nearest scroll view above the graphic under the pointer takes the wheel.
    private bool IsPointerOver()
    {
        if (Host.GetSystem<UiEventSystem>()?.Pointer.CurrentRaycast is not { IsDestroyed: false } hit) return false;
        // A disabled scroll view is passed over, and the search goes on to the one above it.
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { Enabled: true, IsDestroyed: false } s) return s == this;
        return false;
    }

    private void NotifyIfMoved()
    {
        if (_content is not { IsDestroyed: false } content) return;
        var pos = content.AnchoredPosition;
        var cb = ContentBounds();
        var vb = ViewBounds();
        // The boxes are compared as well as the position, so resizing the content or the view also
        // refreshes the bars and raises the event.
        if (_hasPrev && pos == _prevPosition && cb == _prevContent && vb == _prevView) return;
        // The new state is stored before listeners run, so a listener that leads back here without
        // moving anything returns at once instead of looping.
        _hasPrev = true;
        _prevPosition = pos;
        _prevContent = cb;
        _prevView = vb;
        UpdateScrollbars(cb, vb);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void UpdateScrollbars((Vector2 Min, Vector2 Max) content, (Vector2 Min, Vector2 Max) view)
    {
        var offset = CalculateOffset(Vector2.Zero);
        for (int axis = 0; axis < 2; axis++)
        {
            var bar = axis == 0 ? _hBar : _vBar;
            if (bar is not { IsDestroyed: false }) continue;
            float c = At(content.Max - content.Min, axis), v = At(view.Max - view.Min, axis);
            // The handle shows the visible share and shrinks during an overpull: a view of 100 on
            // content of 400 gives 0.25, and pulled 20 past an edge it gives 80 / 400 = 0.2.
            bar.Size = c > 0 ? Math.Clamp((v - MathF.Abs(At(offset, axis))) / c, 0f, 1f) : 1f;
            // Set without notifying, since the bar's listener would lead straight back into
            // SetNormalizedPosition and clear the velocity.
            bar.SetValueWithoutNotify(GetNormalized(axis));
        }
    }

    // The critically damped spring of the usual game maths.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // If the step would pass the target, the value lands on it and the velocity becomes 0, so
        // the content doesn't swing back and forth about the edge.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (ScrollRect)target;
        t._content = map.Map(_content);
        t._viewport = map.Map(_viewport);
        // Assigned through the property, not the field, so the copy's own listener is attached to
        // its bar. Velocity and drag state are not carried over.
        t.HorizontalScrollbar = map.Map(_hBar);
        t.VerticalScrollbar = map.Map(_vBar);
        t.Horizontal = Horizontal;
        t.Vertical = Vertical;
        t.MovementType = MovementType;
        t.Elasticity = Elasticity;
        t.Inertia = Inertia;
        t.DecelerationRate = DecelerationRate;
        t.ScrollSensitivity = ScrollSensitivity;
    }
}
