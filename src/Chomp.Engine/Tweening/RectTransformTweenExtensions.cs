/*
 * Builds tweens that drive a RectTransform's AnchoredPosition or SizeDelta. Each method hands
 * Tweener.Create the rectangle, a getter, a setter, the end value and the arithmetic for the
 * value's type; jumps and punches then reshape that same tween through AsJump or AsPunch. For a
 * punch, the end value passed in is the kick itself and not a place to arrive at.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tweening;

/// <summary>Tweens of a UI rectangle's anchored position and size. Each tween's target is the rectangle.</summary>
public static class RectTransformTweenExtensions
{
    /// <summary>
    /// The getter and setter are static and receive the rectangle as an argument, so they capture
    /// nothing and no closure is made per call.
    /// </summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform r, Vector2 endValue, float duration) =>
        Tweener<Vector2>.Create(r, static o => ((RectTransform)o).AnchoredPosition,
            static (o, v) => ((RectTransform)o).AnchoredPosition = v, endValue, duration, Vector2Math.Instance);

    /// <summary>
    /// The setter reads the position afresh on each write and replaces only X, so a Y tween on the
    /// same rectangle can run alongside without either undoing the other.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform r, float endValue, float duration) =>
        Tweener<float>.Create(r, static o => ((RectTransform)o).AnchoredPosition.X,
            static (o, v) => { var rt = (RectTransform)o; var p = rt.AnchoredPosition; p.X = v; rt.AnchoredPosition = p; },
            endValue, duration, FloatMath.Instance);

    /// <summary>
    /// The counterpart for Y: X is written back as it was just read.
    /// </summary>
    public static Tweener<float> DOAnchorPosY(this RectTransform r, float endValue, float duration) =>
        Tweener<float>.Create(r, static o => ((RectTransform)o).AnchoredPosition.Y,
            static (o, v) => { var rt = (RectTransform)o; var p = rt.AnchoredPosition; p.Y = v; rt.AnchoredPosition = p; },
            endValue, duration, FloatMath.Instance);

    /// <summary>Moves the anchored position to <paramref name="endValue"/> in hops rising <paramref name="jumpPower"/> units.</summary>
    public static Tweener<Vector2> DOJumpAnchorPos(this RectTransform r, Vector2 endValue, float jumpPower, int numJumps, float duration) =>
        Tweener<Vector2>.Create(r, static o => ((RectTransform)o).AnchoredPosition,
            static (o, v) => ((RectTransform)o).AnchoredPosition = v, endValue, duration, Vector2Math.Instance)
            .AsJump(Vector2.UnitY, jumpPower, numJumps);

    /// <summary>Kicks the anchored position out by <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tweener<Vector2> DOPunchAnchorPos(this RectTransform r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener<Vector2>.Create(r, static o => ((RectTransform)o).AnchoredPosition,
            static (o, v) => ((RectTransform)o).AnchoredPosition = v, punch, duration, Vector2Math.Instance)
            .AsPunch(vibrato, elasticity);

    /// <summary>
    /// Writes both components of SizeDelta each time, so another tween of the same size would be
    /// overwritten.
    /// </summary>
    public static Tweener<Vector2> DOSizeDelta(this RectTransform r, Vector2 endValue, float duration) =>
        Tweener<Vector2>.Create(r, static o => ((RectTransform)o).SizeDelta,
            static (o, v) => ((RectTransform)o).SizeDelta = v, endValue, duration, Vector2Math.Instance);
}
