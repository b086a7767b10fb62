/*
 * Supplies the arithmetic that lets Tweener work on any value type: Lerp for the blend, Subtract
 * for the change over a loop, Add and Scale for offsets, arcs and punches. The classes hold no
 * state, so one shared instance of each serves all tweens. Only the colour Lerp limits its result.
 */
using System.Numerics;

namespace Chomp.Engine.Tweening;

public sealed class FloatMath : IValueMath<float>
{
    public static readonly FloatMath Instance = new();
    /// <summary>
    /// Progress is not clamped, so an overshooting ease passes the end: 0 to 10 at 1.1 gives 11.
    /// </summary>
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Scale(float a, float k) => a * k;
}

public sealed class Vector2Math : IValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public Vector2 Scale(Vector2 a, float k) => a * k;
}

public sealed class Vector3Math : IValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Scale(Vector3 a, float k) => a * k;
}

/// <summary>Colour channels stay within 0..1 even when an ease overshoots.</summary>
public sealed class ColorMath : IValueMath<Color>
{
    public static readonly ColorMath Instance = new();

    /// <summary>
    /// Clamps each channel after blending: 0.2 to 1 at 1.1 gives 1.08, stored as 1.
    /// </summary>
    public Color Lerp(Color a, Color b, float t) => new(
        Clamp01(a.R + (b.R - a.R) * t), Clamp01(a.G + (b.G - a.G) * t),
        Clamp01(a.B + (b.B - a.B) * t), Clamp01(a.A + (b.A - a.A) * t));

    public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Left unclamped because a change may be negative: fading from 0.8 to 0.2 needs -0.6.
    /// </summary>
    public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
