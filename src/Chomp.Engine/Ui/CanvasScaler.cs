using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width (0) and the height (1), geometrically.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible.</summary>
    Expand,

    /// <summary>The reference area fills the screen, cropping one side.</summary>
    Shrink,
}

/// <summary>Sizes its canvas so a layout made for <see cref="ReferenceResolution"/> fits any screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Used by <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(Vector2 screen) => UiScaleMode == CanvasScaleMode.ConstantPixelSize
        ? (ScaleFactor > 0 ? ScaleFactor : 1f)
        : ComputeScaleFactor(screen, ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight);

    /// <summary>Canvas units to window pixels for a screen of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                // Interpolating the logarithms keeps a 2x wider and 2x taller screen symmetric.
                float t = Math.Clamp(match, 0f, 1f);
                float log = MathF.Log2(sx) * (1 - t) + MathF.Log2(sy) * t;
                return MathF.Pow(2, log);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (CanvasScaler)target;
        t.UiScaleMode = UiScaleMode;
        t.ReferenceResolution = ReferenceResolution;
        t.ScreenMatchMode = ScreenMatchMode;
        t.MatchWidthOrHeight = MatchWidthOrHeight;
        t.ScaleFactor = ScaleFactor;
    }
}
