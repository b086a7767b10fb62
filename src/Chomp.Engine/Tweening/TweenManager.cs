namespace Chomp.Engine.Tweening;

/// <summary>Tween-wide settings and operations on the running host's tweens.</summary>
public static class TweenManager
{
    /// <summary>The ease of value tweens made from now on; sequences are linear.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>An empty sequence, running from the next tick.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var s = new Sequence().AppendInterval(delay).AppendCallback(callback);
        s.IgnoreTimeScale = ignoreTimeScale;
        return s;
    }

    /// <summary>Kills every tween on <paramref name="target"/>, completing them first if asked; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        target is null ? 0 : TweenSystem.CurrentOrNull?.Kill(target, complete) ?? 0;

    public static int KillAll(bool complete = false) => TweenSystem.CurrentOrNull?.KillAll(complete) ?? 0;

    public static bool IsTweening(object target) =>
        target is not null && (TweenSystem.CurrentOrNull?.IsTweening(target) ?? false);

    /// <summary>Running top-level tweens of the current host.</summary>
    public static int ActiveCount => TweenSystem.CurrentOrNull?.ActiveCount ?? 0;
}
