using System.Globalization;
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;

namespace Chomp.Game.Shop;

/// <summary>
/// The signed change that pops beside a counter: it drops (or rises) by <c>offsetY</c>, holds and
/// goes back while it fades in and out. A new pop cancels the one still running.
/// </summary>
public static class ChangePop
{
    public const float InOut = 0.3f;
    public const float Hold = 0.8f;

    /// <summary>"+5", "+0", "-100": a plus in front of anything not negative.</summary>
    public static string Format(int n) =>
        n >= 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Green for a gain, red for anything else (zero included).</summary>
    public static Color ColorOf(int n) => n > 0 ? Color.Green : Color.Red;

    /// <summary>Plays the pop on <paramref name="label"/>; <paramref name="move"/> and <paramref name="fade"/> hold the old sequences and get the new ones.</summary>
    public static void Play(Text label, int n, Vector2 start, float offsetY, ref Sequence? move, ref Sequence? fade)
    {
        label.Value = Format(n);
        label.Color = ColorOf(n).WithAlpha(0f);
        var rect = label.RectTransform;
        rect.AnchoredPosition = start;
        move?.Kill();
        fade?.Kill();
        rect.DOKill();
        label.DOKill();

        move = new Sequence()
            .Append(rect.DOAnchorPosY(start.Y + offsetY, InOut).SetEase(Ease.OutBounce))
            .AppendInterval(Hold)
            .Append(rect.DOAnchorPosY(start.Y, InOut).SetEase(Ease.InBounce))
            .SetTarget(rect);
        fade = new Sequence()
            .Append(label.DOFade(1f, InOut))
            .AppendInterval(Hold)
            .Append(label.DOFade(0f, InOut))
            .SetTarget(label);
        move.Restart();
        fade.Restart();
    }
}
