/*
 * Holds the shared colours as read-only fields and makes new tones from them. Hex builds nearly
 * all the fields, and drawing code also calls it for one-off colours. Darken and Lighten turn a
 * base colour into its rims and shades by changing HSL lightness; both carry the alpha over, so
 * transparency set beforehand survives.
 */
using SkiaSharp;

namespace Chomp.ContentBuilder.Art;

/// <summary>The one palette every generated picture draws from (see content/ART.md).</summary>
public static class Palette
{
    public static readonly SKColor Sky = Hex(0x7CF0FD);
    public static readonly SKColor Ink = Hex(0x5B2A4A);      // outlines of UI shapes, text drawn at run time
    public static readonly SKColor Cream = Hex(0xFFF8EE);
    public static readonly SKColor CreamDeep = Hex(0xFFE9CF);
    public static readonly SKColor Peach = Hex(0xFFC9A8);
    public static readonly SKColor Pink = Hex(0xFF6F96);
    public static readonly SKColor PinkDeep = Hex(0xE0457B);
    public static readonly SKColor PinkLight = Hex(0xFFB3C8);
    public static readonly SKColor Sun = Hex(0xFFC93C);
    public static readonly SKColor SunDeep = Hex(0xF29A12);
    public static readonly SKColor Gold = Hex(0xFFD54A);
    public static readonly SKColor GoldDeep = Hex(0xE0900A);
    public static readonly SKColor Mint = Hex(0x4FD8A8);
    public static readonly SKColor Berry = Hex(0xFF3B5C);
    public static readonly SKColor Grape = Hex(0xA77BF3);
    public static readonly SKColor Ocean = Hex(0x4CA8F5);
    public static readonly SKColor Tangerine = Hex(0xFF9A3C);
    public static readonly SKColor Lilac = Hex(0xE9DDF5);
    public static readonly SKColor Disabled = Hex(0xC9C1CE);
    public static readonly SKColor DisabledDeep = Hex(0x9C92A3);
    /// <summary>
    /// The red, green and blue of Ink at alpha 0x55, which is 85 of 255 or one third opaque.
    /// </summary>
    public static readonly SKColor Shadow = new(0x5B, 0x2A, 0x4A, 0x55);
    public static readonly SKColor White = SKColors.White;

    /// <summary>
    /// Takes 0xRRGGBB; the byte casts drop anything above the low 24 bits, so opacity can only come
    /// in through alpha.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Text that SkiaSharp cannot read gives Pink instead of an exception, so a caller cannot tell
    /// a bad value from a real pink.
    /// </summary>
    public static SKColor Parse(string hex) =>
        SKColor.TryParse(hex, out var c) ? c : Pink;

    /// <summary>Towards black by <paramref name="amount"/> (0 to 1), hue kept.</summary>
    public static SKColor Darken(SKColor c, float amount)
    {
        c.ToHsl(out float h, out float s, out float l);
        // Lightness shrinks by a share of itself: 60 darkened by 0.34 becomes 39.6. Saturation
        // rises by 5 percent, capped at 100, the top of its range.
        return SKColor.FromHsl(h, Math.Min(100, s * 1.05f), l * (1 - amount), c.Alpha);
    }

    /// <summary>Towards white by <paramref name="amount"/> (0 to 1), hue kept.</summary>
    public static SKColor Lighten(SKColor c, float amount)
    {
        c.ToHsl(out float h, out float s, out float l);
        // Closes a share of the distance to 100: lightness 60 lightened by 0.2 becomes 68.
        return SKColor.FromHsl(h, s, l + (100 - l) * amount, c.Alpha);
    }

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);
}
