using System.Numerics;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine;

namespace Chomp.Game.Background;

/// <summary>
/// The stored background values as the screens may use them: a colour that is short, not a
/// number or outside 0 … 1 reads as the default, a light value that is not a number reads as 1
/// and one outside 0 … 1 is clamped, a wheel mark off the wheel goes back to its corner. Each
/// repair is logged.
/// </summary>
public static class BackgroundValues
{
    public static readonly Color DefaultColor = new(0.4862f, 0.9411f, 0.9921f, 1f);

    public static Color StoredColor()
    {
        var c = SafeRead(() => DataManager.Instance.ColorData());
        if (c is { Count: >= 4 } && c.Take(4).All(v => float.IsFinite(v) && v is >= 0f and <= 1f))
            return new Color(c[0], c[1], c[2], c[3]);
        if (c != null) Debug.LogWarning("BgColor unusable, the default colour is used");
        return DefaultColor;
    }

    public static float StoredLight()
    {
        float l = DataManager.Instance.BgLightValue;
        if (float.IsNaN(l))
        {
            Debug.LogWarning("BgLightValue is not a number, read as 1");
            return 1f;
        }
        if (l is < 0f or > 1f)
        {
            Debug.LogWarning("BgLightValue outside 0 … 1, clamped");
            return Math.Clamp(l, 0f, 1f);
        }
        return l;
    }

    /// <summary>The effective colour: the stored colour times the light value, alpha kept.</summary>
    public static Color Effective(Color c, float light) => new(c.R * light, c.G * light, c.B * light, c.A);

    /// <summary>The mark's stored local position, or the wheel's corner when it lies off a <paramref name="wheel"/>-sized wheel.</summary>
    public static Vector3 StoredMark(Vector2 wheel)
    {
        var p = SafeRead(() => DataManager.Instance.ColorIconPos);
        if (p is null) return Vector3.Zero;
        if (p.Count >= 2 && float.IsFinite(p[0]) && float.IsFinite(p[1]) && p[0] >= 0 && p[1] >= 0 && p[0] <= wheel.X && p[1] <= wheel.Y)
            return new Vector3(p[0], p[1], 0);
        Debug.LogWarning("ColorIconPos off the wheel, the mark goes back to its corner");
        return Vector3.Zero;
    }

    private static List<float>? SafeRead(Func<List<float>?> read)
    {
        try { return read(); }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogWarning("stored background value unreadable: " + e.GetType().Name);
            return new List<float>();
        }
    }
}
