/*
 * Draws the particle pictures of the eating effects and adds them to an atlas that the caller
 * owns. FoodPartsArt calls AddTo before its first NextPage, which is what puts them on the first
 * page, apart from the food parts. The drawing methods keep no state and use fixed coordinates.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art.Food;

/// <summary>
/// The little pictures the eating effects throw: golden crumbs, juice drops and candy sparkles.
/// Drops and sparkles are near white so that the effect tints them.
/// </summary>
public static class FoodFxArt
{
    /// <summary>
    /// Atlas keys: AtlasBuilder.Add throws on a repeated name, so these must differ from one
    /// another and from the food part names in the same atlas.
    /// </summary>
    public const string Crumb = "crumb";
    public const string Drop = "drop";
    public const string Sparkle = "sparkle";
    /// <summary>
    /// The shapes below are plotted for a 32 px square, so a new Size would not rescale them.
    /// </summary>
    public const int Size = 32;

    public static void AddTo(AtlasBuilder atlas)
    {
        atlas.Add(Crumb, Size, Size, DrawCrumb);
        atlas.Add(Drop, Size, Size, DrawDrop);
        atlas.Add(Sparkle, Size, Size, DrawSparkle);
    }

    private static void DrawCrumb(SKCanvas c)
    {
        using var crumb = Blob(P(6, 16), P(11, 7), P(20, 6), P(27, 13), P(24, 24), P(13, 26));
        Body(c, crumb, Palette.Hex(0xF0A93A), 2, true, Palette.Hex(0xB8661E));
        using var fleck = Fill(Palette.Hex(0xFFE29A, 220));
        c.DrawOval(new SKRect(11, 11, 16, 14), fleck);
    }

    private static void DrawDrop(SKCanvas c)
    {
        using var drop = Svg("M16 3 C20 11 26 16 26 21 C26 27 21 30 16 30 C11 30 6 27 6 21 C6 16 12 11 16 3 Z");
        using (var f = Radial(new SKPoint(13, 16), 16, SKColors.White, new SKColor(0xE6, 0xE6, 0xF0))) c.DrawPath(drop, f);
        using (var s = Stroke(new SKColor(0xC8, 0xC8, 0xD8), 1.5f)) c.DrawPath(drop, s);
        Shine(c, 12, 20, 3);
    }

    private static void DrawSparkle(SKCanvas c)
    {
        using var star = Star(16, 16, 15, 4.5f, 4, -90);
        using (var f = Radial(new SKPoint(16, 16), 15, SKColors.White, new SKColor(0xFF, 0xF4, 0xD8))) c.DrawPath(star, f);
        using var glow = Fill(SKColors.White);
        c.DrawCircle(16, 16, 3.5f, glow);
    }
}
