using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;

namespace Chomp.Game.Guide;

/// <summary>
/// A guide step that draws itself over its control every frame: a soft hole on the control with
/// the rest of the screen dimmed, a bouncing hand that taps it, a hint bubble beside it, and a
/// see-through button over it that takes the step's tap. A sliding step has no hole or button:
/// its hand slides from one point to another (a piece to the mouth) and the pointer passes through.
/// </summary>
public sealed class GuideStepView : GuideStep
{
    public const float HoleMargin = 1.35f;
    public const float TapPeriod = 0.9f;
    public const float SlideSeconds = 1.6f;

    /// <summary>The canvas the step draws on (its units are the step's units).</summary>
    public Canvas? Canvas;
    public RectTransform? Hole;
    public RectTransform? DimTop, DimBottom, DimLeft, DimRight;
    public RectTransform? Hand;
    public RectTransform? Bubble;
    public Button? TapArea;

    /// <summary>For a sliding step: where the hand starts and ends, in window pixels (y down); null while unknown.</summary>
    public Func<(Vector2 From, Vector2 To)?>? Slide;

    /// <summary>For a sliding step: fills in what the hint bubble must leave in view (window pixel rectangles,
    /// min and max corners, y down), such as the piece, the mouth and an open list.</summary>
    public Action<List<(Vector2 Min, Vector2 Max)>>? KeepClear;

    private readonly List<(Vector2 Min, Vector2 Max)> mClear = new();

    private float mShownAt;

    public override bool CanGoOn() => Slide is not null || base.CanGoOn();

    public override void Show(bool pShow)
    {
        base.Show(pShow);
        if (pShow) mShownAt = (float)GameTime.RealtimeSinceStartup;
        if (pShow) Place();
    }

    protected override void LateUpdate() => Place();

    /// <summary>Lays the look out around the control's rectangle as it is now.</summary>
    public void Place()
    {
        if (Canvas is null || !GameObject.ActiveSelf) return;
        var canvasRt = Canvas.RectTransform;
        var size = Canvas.Size;
        // Before the canvas's first layout there is nothing to place against.
        if (size.X <= 0 || size.Y <= 0) return;
        float t = (float)GameTime.RealtimeSinceStartup - mShownAt;
        if (Slide is not null)
        {
            PlaceSlide(canvasRt, size, t);
            return;
        }
        if (Target?.Invoke() is not { } target) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = canvasRt.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var centre = (min + max) / 2;
        var control = max - min;
        float side = MathF.Max(control.X, control.Y) * HoleMargin;
        var hole = new Vector2(side, side);
        SetRect(Hole, centre, hole, true);
        SetDims(size, centre - hole / 2, centre + hole / 2);
        SetRect(TapArea?.GameObject.RectTransform, centre, control, true);

        // The hand points at the control, bobbing towards it: from below in the upper part of the
        // screen, turned over and from above near the bottom edge, so it stays on screen.
        float bob = 18f * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau / TapPeriod));
        bool fromAbove = centre.Y < -size.Y * 0.2f;
        var tip = fromAbove
            ? centre + new Vector2(control.X * 0.1f, control.Y * 0.2f) + new Vector2(bob, bob)
            : centre + new Vector2(control.X * 0.15f, -control.Y * 0.2f) + new Vector2(bob, -bob);
        PlaceHand(tip, fromAbove);
        PlaceBubble(size, centre, hole + (fromAbove && Hand != null ? new Vector2(0, Hand.SizeDelta.Y * 1.6f) : Vector2.Zero));
    }

    private void PlaceSlide(RectTransform canvasRt, Vector2 size, float t)
    {
        SetRect(Hole, Vector2.Zero, Vector2.Zero, false);
        SetDims(size, Vector2.Zero, Vector2.Zero, full: true);
        SetRect(TapArea?.GameObject.RectTransform, Vector2.Zero, Vector2.Zero, false);
        if (Slide?.Invoke() is not { } path)
        {
            Hand?.GameObject.SetActive(false);
            return;
        }
        var from = ToCanvas(canvasRt, path.From);
        var to = ToCanvas(canvasRt, path.To);
        // Out, a short rest at the mouth, then again.
        float phase = t % (SlideSeconds + 0.6f) / SlideSeconds;
        float k = Math.Clamp(phase, 0f, 1f);
        k = k * k * (3 - 2 * k);
        PlaceHand(Vector2.Lerp(from, to, k));
        PlaceBubbleClear(canvasRt, size, (from + to) / 2);
    }

    // Where the bubble covers the least of what must stay in view, nearest the path's middle.
    private void PlaceBubbleClear(RectTransform canvasRt, Vector2 screen, Vector2 near)
    {
        if (Bubble is null) return;
        mClear.Clear();
        KeepClear?.Invoke(mClear);
        for (int i = 0; i < mClear.Count; i++)
        {
            var a = ToCanvas(canvasRt, mClear[i].Min);
            var b = ToCanvas(canvasRt, mClear[i].Max);
            mClear[i] = (Vector2.Min(a, b) - new Vector2(BubbleMargin), Vector2.Max(a, b) + new Vector2(BubbleMargin));
        }
        var half = Bubble.SizeDelta / 2;
        float lo = -screen.X / 2 + half.X + 20, hi = screen.X / 2 - half.X - 20;
        float x = lo <= hi ? Math.Clamp(near.X, lo, hi) : 0;
        float top = screen.Y / 2 - half.Y - 20, bottom = -screen.Y / 2 + half.Y + 20;
        float bestY = near.Y, bestCover = float.MaxValue, bestDistance = float.MaxValue;
        for (float y = top; y >= bottom; y -= 8)
        {
            float cover = 0;
            foreach (var (min, max) in mClear) cover += Overlap(new Vector2(x, y) - half, new Vector2(x, y) + half, min, max);
            float distance = MathF.Abs(y - near.Y);
            if (cover < bestCover - 0.5f || (MathF.Abs(cover - bestCover) <= 0.5f && distance < bestDistance))
                (bestY, bestCover, bestDistance) = (y, cover, distance);
        }
        var at = new Vector2(x, bestY);
        if (Bubble.AnchoredPosition != at) Bubble.AnchoredPosition = at;
    }

    private const float BubbleMargin = 16;

    private static float Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax)
    {
        var size = Vector2.Min(aMax, bMax) - Vector2.Max(aMin, bMin);
        return size.X > 0 && size.Y > 0 ? size.X * size.Y : 0;
    }

    private static Vector2 ToCanvas(RectTransform canvasRt, Vector2 window)
    {
        float h = GameHost.HasCurrent ? GameHost.Current.Backend.ScreenSize.Y : 0;
        var world = ScreenSpace.FromWindow(window, h);
        var p = canvasRt.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    // The hand sprite's fingertip is near its top-left; its pivot sits there.
    private void PlaceHand(Vector2 tip, bool turned = false)
    {
        if (Hand is null) return;
        Hand.GameObject.SetActive(true);
        Hand.AnchoredPosition = tip;
        var rotation = turned ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        if (Hand.LocalRotation != rotation) Hand.LocalRotation = rotation;
    }

    private void PlaceBubble(Vector2 screen, Vector2 centre, Vector2 hole)
    {
        if (Bubble is null) return;
        // Above the control in the lower half of the screen, below it in the upper half.
        float gap = hole.Y / 2 + Bubble.SizeDelta.Y / 2 + 40;
        float y = centre.Y < 0 ? centre.Y + gap : centre.Y - gap - 120;
        float halfW = Bubble.SizeDelta.X / 2;
        float lo = -screen.X / 2 + halfW + 20, hi = screen.X / 2 - halfW - 20;
        float x = lo <= hi ? Math.Clamp(centre.X, lo, hi) : 0;
        Bubble.AnchoredPosition = new Vector2(x, y);
    }

    private void SetDims(Vector2 screen, Vector2 holeMin, Vector2 holeMax, bool full = false)
    {
        var half = screen / 2 + new Vector2(4);
        if (full)
        {
            SetRect(DimTop, Vector2.Zero, half * 2, true);
            SetRect(DimBottom, Vector2.Zero, Vector2.Zero, false);
            SetRect(DimLeft, Vector2.Zero, Vector2.Zero, false);
            SetRect(DimRight, Vector2.Zero, Vector2.Zero, false);
            return;
        }
        SetBox(DimTop, new Vector2(-half.X, holeMax.Y), half);
        SetBox(DimBottom, -half, new Vector2(half.X, holeMin.Y));
        SetBox(DimLeft, new Vector2(-half.X, holeMin.Y), new Vector2(holeMin.X, holeMax.Y));
        SetBox(DimRight, new Vector2(holeMax.X, holeMin.Y), new Vector2(half.X, holeMax.Y));
    }

    private static void SetBox(RectTransform? rt, Vector2 min, Vector2 max)
    {
        var size = Vector2.Max(max - min, Vector2.Zero);
        SetRect(rt, (min + max) / 2, size, size.X > 0 && size.Y > 0);
    }

    private static void SetRect(RectTransform? rt, Vector2 centre, Vector2 size, bool shown)
    {
        if (rt is null) return;
        if (rt.GameObject.ActiveSelf != shown) rt.GameObject.SetActive(shown);
        if (!shown) return;
        if (rt.AnchoredPosition != centre) rt.AnchoredPosition = centre;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }
}
