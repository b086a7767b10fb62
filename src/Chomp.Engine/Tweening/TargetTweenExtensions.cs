/*
 * Builds tweens for widgets through three small interfaces, for colour, alpha and fill, so one
 * method serves any widget that implements the interface. Each hands Tweener.Create static
 * accessors that cast the target back to that interface.
 */
namespace Chomp.Engine.Tweening;

/// <summary>Colour, fade and fill tweens of widgets. Each tween's target is the widget.</summary>
public static class TargetTweenExtensions
{
    /// <summary>
    /// Writes the whole Color each time, unlike the fade, which replaces only its alpha.
    /// </summary>
    public static Tweener<Color> DOColor(this IColorTweenTarget target, Color endValue, float duration) =>
        Tweener<Color>.Create(target, static o => ((IColorTweenTarget)o).Color,
            static (o, v) => ((IColorTweenTarget)o).Color = v, endValue, duration, ColorMath.Instance);

    /// <summary>Tweens only the colour's alpha, so a colour set meanwhile keeps its hue.</summary>
    public static Tweener<float> DOFade(this IColorTweenTarget target, float endValue, float duration) =>
        Tweener<float>.Create(target, static o => ((IColorTweenTarget)o).Color.A,
            static (o, v) => { var t = (IColorTweenTarget)o; t.Color = t.Color.WithAlpha(Clamp01(v)); },
            endValue, duration, FloatMath.Instance);

    /// <summary>
    /// Clamps on each write, because an ease that overshoots can take the value outside 0..1.
    /// </summary>
    public static Tweener<float> DOFade(this IAlphaTweenTarget target, float endValue, float duration) =>
        Tweener<float>.Create(target, static o => ((IAlphaTweenTarget)o).Alpha,
            static (o, v) => ((IAlphaTweenTarget)o).Alpha = Clamp01(v), endValue, duration, FloatMath.Instance);

    /// <summary>
    /// Clamps the goal once, when the tween is made: a fill to 1.4 becomes a fill to 1.
    /// </summary>
    public static Tweener<float> DOFillAmount(this IFillTweenTarget target, float endValue, float duration) =>
        Tweener<float>.Create(target, static o => ((IFillTweenTarget)o).FillAmount,
            static (o, v) => ((IFillTweenTarget)o).FillAmount = v, Clamp01(endValue), duration, FloatMath.Instance);

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
