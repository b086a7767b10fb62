/*
 * Stores settings on a tween and returns the same instance typed as T, so a chain keeps the
 * concrete type. SetLoops and SetDelay silently do nothing once the tween has started or belongs
 * to a sequence, while the other setters write at any time. Each callback setter replaces the
 * callback set before it, and null removes it.
 */
namespace Chomp.Engine.Tweening;

/// <summary>Chained settings of any tween. Set them in the frame the tween is made.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        // Read at each render, so a change during play shows at the next one and may make the
        // value jump.
        tween.Ease = ease;
        return tween;
    }

    /// <summary><paramref name="loops"/> of -1 plays for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.HasStarted || tween.Parent != null) return tween;
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (tween.HasStarted || tween.Parent != null) return tween;
        // Negative and NaN delays both fail the comparison and become 0.
        tween.Delay = delay > 0f ? delay : 0f;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        // TweenSystem.Tick picks the time step from this flag for top-level tweens only.
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>The object kill-by-target finds this tween under.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        // With false, a completed top-level tween stays registered and counted in ActiveCount
        // until it is killed.
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>
    /// Runs after the start values are captured; Restart does not make it run again.
    /// </summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>
    /// Not run when the tween ends because its target was destroyed or because its tick threw.
    /// </summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }
}
