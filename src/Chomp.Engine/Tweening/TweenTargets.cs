namespace Chomp.Engine.Tweening;

// Widgets implement these to get DOColor, DOFade and DOFillAmount. A type should implement only
// one of the colour and alpha interfaces, or DOFade becomes ambiguous for it.

/// <summary>Something with a tint (an image, a text label).</summary>
public interface IColorTweenTarget
{
    Color Color { get; set; }
}

/// <summary>Something drawn to a fraction 0..1 (a filled image).</summary>
public interface IFillTweenTarget
{
    float FillAmount { get; set; }
}

/// <summary>Something with its own opacity 0..1 (a group of widgets).</summary>
public interface IAlphaTweenTarget
{
    float Alpha { get; set; }
}
