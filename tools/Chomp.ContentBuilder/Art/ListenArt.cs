using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// Listen mode: the bowl in two layers (its inside behind the foods, its body and front rim over
/// them), the backdrop behind it, and the screen's round buttons and count pill.
/// </summary>
public static class ListenArt
{
    public const string ListenAtlas = "Assets/GameRes/UI/Atlas/Listen.spriteatlas";

    // The bowl's pictures share one frame: 520 x 300 px, the rim's centre at (260, 70).
    public const int BowlWidth = 520, BowlHeight = 300;
    private const float RimX = 260, RimY = 70, RimRx = 236, RimRy = 44;
    private const float BaseY = 262, BaseRx = 128;

    private static readonly SKColor Glaze = Palette.Hex(0xFFFDF8);
    private static readonly SKColor GlazeDeep = Palette.Hex(0xF4DCCB);
    private static readonly SKColor Band = Palette.Hex(0x4CA8F5);
    private static readonly SKColor Inside = Palette.Hex(0xE9C9B5);

    public static GeneratedAtlas Build()
    {
        var a = new AtlasBuilder(ListenAtlas);
        a.Add("bowl_back", BowlWidth, BowlHeight, BowlBack);
        a.Add("bowl_front", BowlWidth, BowlHeight, BowlFront);
        a.Add("listen_bg", 256, 256, Backdrop);
        foreach (var (name, colour, glyph) in Buttons)
        {
            a.Add(name, IconArt.Size, IconArt.Size, c => IconArt.Round(c, colour, glyph, false));
            a.Add(name + "_pressed", IconArt.Size, IconArt.Size, c => IconArt.Round(c, colour, glyph, true));
        }
        a.Add("count_pill", Kit.Picture(240, 110, CountPill), 55, 55, 55, 55);
        return a.Build();
    }

    public static readonly (string Name, SKColor Colour, Action<SKCanvas> Glyph)[] Buttons =
    [
        ("btn_add", Palette.Mint, Plus),
        ("btn_subtract", Palette.Tangerine, Minus),
        ("btn_play", Palette.Pink, Play),
        ("btn_stop", Palette.Grape, Stop),
    ];

    private static SKPath RimEllipse(float inset = 0) =>
        Oval(new SKRect(RimX - RimRx + inset, RimY - RimRy + inset, RimX + RimRx - inset, RimY + RimRy - inset));

    // The far half of the rim and the bowl's inside, drawn behind the foods.
    private static void BowlBack(SKCanvas c)
    {
        using var rim = RimEllipse();
        using (var fill = Fill(Glaze)) c.DrawPath(rim, fill);
        using var inner = RimEllipse(12);
        var r = inner.Bounds;
        using (var shade = Vertical(r, Palette.Darken(Inside, 0.12f), Inside)) c.DrawPath(inner, shade);
        // A soft shadow under the far rim, where the inside turns away from the light.
        using (var dark = Stroke(Palette.Darken(Inside, 0.22f).WithAlpha(110), 10))
        {
            c.Save();
            c.ClipPath(inner);
            c.DrawOval(new SKRect(r.Left + 4, r.Top - 10, r.Right - 4, r.Bottom - 14), dark);
            c.Restore();
        }
        using (var line = Stroke(Palette.Darken(GlazeDeep, 0.25f), 4)) c.DrawPath(rim, line);
    }

    // The body below the front half of the rim, with a blue band and a foot; drawn over the foods.
    private static void BowlFront(SKCanvas c)
    {
        using var body = BodyPath();
        Shadowed(c, 6, 6, () =>
        {
            // The foot ring.
            using (var foot = RoundRect(new SKRect(RimX - BaseRx - 6, BaseY - 22, RimX + BaseRx + 6, BaseY + 18), 18))
                Body(c, foot, GlazeDeep, 4, gloss: false, outlineColour: Palette.Darken(GlazeDeep, 0.3f));
            using (var fill = Radial(new SKPoint(RimX - 110, RimY + 40), 380, Glaze, GlazeDeep)) c.DrawPath(body, fill);
            // A painted band around the belly, clipped to the body.
            c.Save();
            c.ClipPath(body);
            using (var band = Stroke(Band, 22)) c.DrawOval(new SKRect(RimX - RimRx - 40, RimY - 30, RimX + RimRx + 40, RimY + 140), band);
            using (var thin = Stroke(Palette.Hex(0xFFC93C), 6)) c.DrawOval(new SKRect(RimX - RimRx - 40, RimY - 4, RimX + RimRx + 40, RimY + 168), thin);
            // Little dots on the band.
            using (var dot = Fill(SKColors.White))
                for (int i = -4; i <= 4; i++) c.DrawCircle(RimX + i * 48, RimY + 108 - MathF.Abs(i) * MathF.Abs(i) * 2.2f, 5, dot);
            c.Restore();
            using (var line = Stroke(Palette.Darken(GlazeDeep, 0.25f), 4)) c.DrawPath(body, line);
            Gloss(c, body, 70);
            // The front lip of the rim, a bright edge.
            using var lip = LipPath();
            using (var edge = Stroke(SKColors.White, 9)) c.DrawPath(lip, edge);
            using (var edgeLine = Stroke(Palette.Darken(GlazeDeep, 0.25f), 3)) c.DrawPath(lip, edgeLine);
        });
        Shine(c, RimX - 150, RimY + 70, 12);
    }

    private static SKPath BodyPath()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(RimX - RimRx, RimY);
        b.ArcTo(new SKRect(RimX - RimRx, RimY - RimRy, RimX + RimRx, RimY + RimRy), 180, -180, false);
        b.CubicTo(RimX + RimRx, RimY + 120, RimX + BaseRx + 60, BaseY - 10, RimX + BaseRx, BaseY);
        b.LineTo(RimX - BaseRx, BaseY);
        b.CubicTo(RimX - BaseRx - 60, BaseY - 10, RimX - RimRx, RimY + 120, RimX - RimRx, RimY);
        b.Close();
        return b.Detach();
    }

    private static SKPath LipPath()
    {
        using var b = new SKPathBuilder();
        b.AddArc(new SKRect(RimX - RimRx, RimY - RimRy, RimX + RimRx, RimY + RimRy), 0, 180);
        return b.Detach();
    }

    // White in the middle, a touch darker at the edges: tinted by the background colour it lights the bowl.
    private static void Backdrop(SKCanvas c)
    {
        using var p = Radial(new SKPoint(128, 118), 190, SKColors.White, Palette.Hex(0xD9D9D9));
        c.DrawRect(new SKRect(0, 0, 256, 256), p);
    }

    private static void CountPill(SKCanvas c)
    {
        var r = new SKRect(8, 6, 232, 98);
        Shadowed(c, 4, 4, () =>
        {
            using var pill = RoundRect(r, 46);
            using (var fill = Fill(Palette.Ink.WithAlpha(150))) c.DrawPath(pill, fill);
            using (var line = Stroke(SKColors.White.WithAlpha(200), 4)) c.DrawPath(pill, line);
        });
    }

    private static SKPaint White => Fill(SKColors.White);

    private static void Plus(SKCanvas c)
    {
        using var p = White;
        c.DrawRoundRect(new SKRect(42, 16, 58, 84), 8, 8, p);
        c.DrawRoundRect(new SKRect(16, 42, 84, 58), 8, 8, p);
    }

    private static void Minus(SKCanvas c)
    {
        using var p = White;
        c.DrawRoundRect(new SKRect(16, 41, 84, 59), 9, 9, p);
    }

    private static void Play(SKCanvas c)
    {
        using var p = White;
        using var tri = Rounded(8, P(34, 18), P(84, 50), P(34, 82));
        c.DrawPath(tri, p);
    }

    private static void Stop(SKCanvas c)
    {
        using var p = White;
        c.DrawRoundRect(new SKRect(24, 24, 76, 76), 12, 12, p);
    }
}
