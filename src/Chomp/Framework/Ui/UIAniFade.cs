using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>Fades the node's image and label from opaque to clear and back, whenever the node becomes active.</summary>
public sealed class UIAniFade : Behaviour
{
    public float FadeRate = 1f;
    public int FadeTimes = -1;
    public Image? image;
    public Text? text;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        text ??= GetComponent<Text>();
        if (image != null) Fade(image);
        if (text != null) Fade(text);
    }

    private void Fade(Graphic g)
    {
        g.DOKill();
        g.Color = g.Color.WithAlpha(1f);
        Tween.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), 0f, FadeRate)
            .SetTarget(g)
            .SetLoops(FadeTimes, LoopType.Yoyo);
    }
}
