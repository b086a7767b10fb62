/*
 * Builds tweens that drive a Transform's position, scale and Euler angles, in world or local
 * terms. Each method passes Tweener.Create the transform, static accessors, an end value and the
 * arithmetic for its type, then may reshape the tween with AsJump or AsPunch. Rotations also pass
 * through Euler or Angle, which in Fast mode attach an adjustment that moves the end value to the
 * nearest equal angle, worked out by ShortestDelta. DOKill goes the other way and asks
 * TweenManager to end the tweens on an object.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale. Each tween's target is the transform.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// Takes start and end and returns a new end, axis by axis. It works from the start value,
    /// which a tween in a sequence learns only when the timeline reaches it, so the end cannot be
    /// settled when the tween is made. The result may leave 0..360: from 350 to 10 it gives 370, a
    /// turn of 20 degrees forwards. Held in a static field so that all rotation tweens share one
    /// delegate.
    /// </summary>
    private static readonly Func<Vector3, Vector3, Vector3> s_shortestEuler = (s, e) =>
        new Vector3(s.X + ShortestDelta(s.X, e.X), s.Y + ShortestDelta(s.Y, e.Y), s.Z + ShortestDelta(s.Z, e.Z));

    /// <summary>
    /// The same for a single angle: from -170 to 170 it gives -190, a turn of 20 degrees backwards.
    /// </summary>
    private static readonly Func<float, float, float> s_shortestAngle = (s, e) => s + ShortestDelta(s, e);

    // ---- move ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v,
            endValue, duration, Vector3Math.Instance);

    /// <summary>
    /// The setter reads the position again on each write and replaces only X, so tweens of the
    /// other axes, or code that moves them meanwhile, are not undone. The other single-axis tweens
    /// here work the same way.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Tweener<float>.Create(t, static o => ((Transform)o).Position.X,
            static (o, v) => { var tr = (Transform)o; var p = tr.Position; p.X = v; tr.Position = p; },
            endValue, duration, FloatMath.Instance);

    /// <summary>
    /// Can run beside DOMoveX on the same transform, as X and Z are written back just as they were
    /// read.
    /// </summary>
    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Tweener<float>.Create(t, static o => ((Transform)o).Position.Y,
            static (o, v) => { var tr = (Transform)o; var p = tr.Position; p.Y = v; tr.Position = p; },
            endValue, duration, FloatMath.Instance);

    /// <summary>
    /// Drives LocalPosition, all three axes at once, so a single-axis tween of the same property
    /// running beside it would be overwritten or overwrite it.
    /// </summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            endValue, duration, Vector3Math.Instance);

    /// <summary>
    /// Replaces only X of LocalPosition; Y and Z keep whatever they hold at that moment.
    /// </summary>
    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Tweener<float>.Create(t, static o => ((Transform)o).LocalPosition.X,
            static (o, v) => { var tr = (Transform)o; var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; },
            endValue, duration, FloatMath.Instance);

    /// <summary>
    /// Pairs with DOLocalMoveX when the two axes need different eases or durations.
    /// </summary>
    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Tweener<float>.Create(t, static o => ((Transform)o).LocalPosition.Y,
            static (o, v) => { var tr = (Transform)o; var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; },
            endValue, duration, FloatMath.Instance);

    // ---- jump ----

    /// <summary>Moves to <paramref name="endValue"/> in <paramref name="numJumps"/> hops that rise <paramref name="jumpPower"/> above the straight path.</summary>
    public static Tweener<Vector3> DOJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v,
            endValue, duration, Vector3Math.Instance).AsJump(Vector3.UnitY, jumpPower, numJumps);

    /// <summary>
    /// Hops along Y of LocalPosition, where DOJump hops along Y of Position; otherwise the two are
    /// built alike.
    /// </summary>
    public static Tweener<Vector3> DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            endValue, duration, Vector3Math.Instance).AsJump(Vector3.UnitY, jumpPower, numJumps);

    // ---- punch ----

    /// <summary>Kicks the local position out by <paramref name="punch"/> and springs back to where it was.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> 0..1 how far it swings past the start.</summary>
    public static Tweener<Vector3> DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v,
            punch, duration, Vector3Math.Instance).AsPunch(vibrato, elasticity);

    /// <summary>
    /// The punch is an offset from the current scale, not a scale to reach: 0.2 on an axis at 1
    /// kicks it towards 1.2, and it then springs back to 1.
    /// </summary>
    public static Tweener<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v,
            punch, duration, Vector3Math.Instance).AsPunch(vibrato, elasticity);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static Tweener<Vector3> DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v,
            punch, duration, Vector3Math.Instance).AsPunch(vibrato, elasticity);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v,
            endValue, duration, Vector3Math.Instance);

    /// <summary>
    /// Gives all three axes the same end value, so 1.5 means (1.5, 1.5, 1.5) and a scale that was
    /// uneven ends up even.
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    /// <summary>
    /// Replaces only X of LocalScale, so it can be paired with DOScaleY for a squash and stretch.
    /// </summary>
    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Tweener<float>.Create(t, static o => ((Transform)o).LocalScale.X,
            static (o, v) => { var tr = (Transform)o; var s = tr.LocalScale; s.X = v; tr.LocalScale = s; },
            endValue, duration, FloatMath.Instance);

    /// <summary>
    /// Leaves X and Z of the scale as they are at each write.
    /// </summary>
    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Tweener<float>.Create(t, static o => ((Transform)o).LocalScale.Y,
            static (o, v) => { var tr = (Transform)o; var s = tr.LocalScale; s.Y = v; tr.LocalScale = s; },
            endValue, duration, FloatMath.Instance);

    // ---- rotate ----

    /// <summary>Turns to the world Euler angles <paramref name="endValue"/> (degrees).</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(Tweener<Vector3>.Create(t, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v,
            endValue, duration, Vector3Math.Instance), mode);

    /// <summary>Turns to the local Euler angles <paramref name="endValue"/> (degrees).</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Euler(Tweener<Vector3>.Create(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v,
            endValue, duration, Vector3Math.Instance), mode);

    /// <summary>Turns about z (the 2D turn) to <paramref name="endValue"/> degrees in world space.</summary>
    public static Tweener<float> DORotateZ(this Transform t, float endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Angle(Tweener<float>.Create(t, static o => ((Transform)o).EulerAngles.Z,
            static (o, v) => { var tr = (Transform)o; var e = tr.EulerAngles; e.Z = v; tr.EulerAngles = e; },
            endValue, duration, FloatMath.Instance), mode);

    /// <summary>Turns about local z to <paramref name="endValue"/> degrees.</summary>
    public static Tweener<float> DOLocalRotateZ(this Transform t, float endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Angle(Tweener<float>.Create(t, static o => ((Transform)o).LocalEulerAngles.Z,
            static (o, v) => { var tr = (Transform)o; var e = tr.LocalEulerAngles; e.Z = v; tr.LocalEulerAngles = e; },
            endValue, duration, FloatMath.Instance), mode);

    /// <summary>
    /// Only Fast attaches the adjustment. With FastBeyond360 the end stays as given, so 0 to 720
    /// makes two full turns, where Fast would not turn at all.
    /// </summary>
    private static Tweener<Vector3> Euler(Tweener<Vector3> tween, RotateMode mode) =>
        mode == RotateMode.Fast ? tween.WithEndAdjust(s_shortestEuler) : tween;

    /// <summary>
    /// The single-angle counterpart of Euler, used by the two z turns.
    /// </summary>
    private static Tweener<float> Angle(Tweener<float> tween, RotateMode mode) =>
        mode == RotateMode.Fast ? tween.WithEndAdjust(s_shortestAngle) : tween;

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> in -180..180 degrees.</summary>
    private static float ShortestDelta(float from, float to)
    {
        // The remainder drops whole turns and keeps the sign of the difference, so d lies between
        // -360 and 360: from 10 to 740 leaves 10.
        float d = (to - from) % 360f;
        // More than half a turn is shorter the other way: from 350 to 10, d is -340 and becomes
        // 20. Exactly half a turn is left alone, so its direction follows the sign: 0 to 180 turns
        // forwards, 180 to 0 backwards.
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Kills the tweens on this object (a transform, a widget), completing them first if asked.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => TweenManager.Kill(target, complete);
}
