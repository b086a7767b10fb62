namespace Chomp.Engine.Tweening;

/// <summary>The offset curves of jump and punch tweens, over eased progress 0..1.</summary>
internal static class TweenShapes
{
    /// <summary>Height factor 0..1 of <paramref name="jumps"/> equal parabolic hops; 0 at both ends.</summary>
    public static float JumpArc(float e, int jumps)
    {
        float x = e * jumps;
        float f = x - MathF.Floor(x);
        return 4f * f * (1f - f);
    }

    /// <summary>How many swings a punch makes: about <paramref name="vibrato"/> a second, at least two.</summary>
    public static int PunchSwings(int vibrato, float duration) => Math.Max(2, (int)MathF.Round(vibrato * duration));

    /// <summary>
    /// Factor of the punch vector: out to 1, then back and forth with falling amplitude, 0 at the end.
    /// The backward swings are scaled by <paramref name="elasticity"/> (0 never crosses the start).
    /// </summary>
    public static float Punch(float e, int swings, float elasticity)
    {
        if (e <= 0f || e >= 1f) return 0f;
        int segments = swings + 1;
        float x = e * segments;
        int j = (int)x;
        float u = x - j;
        float a = Key(j, swings, elasticity);
        float b = Key(j + 1, swings, elasticity);
        float h = (1f - MathF.Cos(MathF.PI * u)) * 0.5f;
        return a + (b - a) * h;
    }

    private static float Key(int i, int swings, float elasticity)
    {
        if (i <= 0 || i > swings) return 0f;
        float amplitude = 1f - (i - 1) / (float)swings;
        return (i & 1) == 1 ? amplitude : -elasticity * amplitude;
    }
}
