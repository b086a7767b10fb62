using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art.Mouth;

/// <summary>
/// The big mouth in one lipstick colour: closed and parted lips, the wide-open mouth, and the
/// neutral pieces the rig shows between the lips (gap, clenched teeth, the whistle's hole, the
/// tongue) and around them (notes, snore letters). Every picture keeps a margin for its shadow.
/// </summary>
public static class MouthArt
{
    public const int Width = 480;

    /// <summary>Each lip sprite: its suffix, height and the row of the mouth origin inside it.</summary>
    private static readonly (string Suffix, int Height, int OriginY)[] Lips =
    [
        ("_1", 170, 30),  // parted lower
        ("_2", 140, 130), // parted upper
        ("_3", 170, 30),  // closed lower
        ("_4", 160, 130), // closed upper
    ];

    public const int OpenWidth = 500;
    public const int OpenHeight = 400;

    private static readonly SKColor CavityDeep = Palette.Hex(0x3A0A16);
    private static readonly SKColor Cavity = Palette.Hex(0x8A1F36);
    private static readonly SKColor Ivory = Palette.Hex(0xFFF7E6);
    private static readonly SKColor IvoryShade = Palette.Hex(0xE9D9BC);
    private static readonly SKColor Tongue = Palette.Hex(0xFF8FA6);
    private static readonly SKColor TongueDeep = Palette.Hex(0xD9536F);

    /// <summary>The five lip pictures "zuichun{id}_1" … "_5" for one lipstick colour.</summary>
    public static void AddLips(AtlasBuilder atlas, string id, SKColor colour)
    {
        string prefix = "zuichun" + id;
        foreach (var (suffix, h, oy) in Lips)
        {
            atlas.Add(prefix + suffix, Width, h, c =>
            {
                c.Translate(Width / 2f, oy);
                bool upper = suffix is "_2" or "_4";
                using var path = suffix switch
                {
                    "_1" => LipShapes.PartedLower(),
                    "_2" => LipShapes.PartedUpper(),
                    "_3" => LipShapes.ClosedLower(),
                    _ => LipShapes.ClosedUpper(),
                };
                Shadowed(c, 6, 6, () => Lip(c, path, colour, upper));
            });
        }
        atlas.Add(prefix + "_5", OpenWidth, OpenHeight, c =>
        {
            c.Translate(OpenWidth / 2f, OpenHeight / 2f - 6);
            Shadowed(c, 7, 7, () => OpenMouth(c, colour));
        });
    }

    /// <summary>The neutral pieces, drawn once.</summary>
    public static void AddExtras(AtlasBuilder atlas)
    {
        atlas.Add("zui_gap", Width, 160, c => { c.Translate(Width / 2f, 80); Gap(c); });
        atlas.Add("zui_teeth", 420, 90, c => { c.Translate(210, 45); Teeth(c); });
        atlas.Add("zui_hole", 120, 120, c => { c.Translate(60, 60); Hole(c); });
        atlas.Add("zui_tongue", 170, 130, c => { c.Translate(85, 40); TongueTip(c); });
        atlas.Add("zui_note1", 100, 120, c => Shadowed(c, 3, 3, () => Note(c, false, Palette.Grape)));
        atlas.Add("zui_note2", 120, 120, c => Shadowed(c, 3, 3, () => Note(c, true, Palette.Ocean)));
        atlas.Add("zui_z", 100, 100, c => Shadowed(c, 3, 3, () => Zed(c)));
    }

    // ---- lips ----

    private static void Lip(SKCanvas c, SKPath path, SKColor colour, bool upper)
    {
        var b = path.Bounds;
        // Top light and a deeper tone where the lips meet.
        SKColor[] tones = upper
            ? [Palette.Darken(colour, 0.12f), Palette.Lighten(colour, 0.2f), colour, Palette.Darken(colour, 0.34f)]
            : [Palette.Darken(colour, 0.38f), Palette.Lighten(colour, 0.16f), colour, Palette.Darken(colour, 0.22f)];
        float[] stops = upper ? [0f, 0.42f, 0.72f, 1f] : [0f, 0.3f, 0.7f, 1f];
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), tones, stops, SKShaderTileMode.Clamp),
        })
            c.DrawPath(path, fill);

        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // The corners sink into the cheeks.
        foreach (float x in new[] { -222f, 222f })
            using (var corner = Radial(new SKPoint(x, -14), 60, Palette.Darken(colour, 0.5f).WithAlpha(150), Palette.Darken(colour, 0.5f).WithAlpha(0)))
                c.DrawCircle(x, -14, 60, corner);
        Creases(c, b, colour, upper);
        Sheen(c, upper);
        c.Restore();

        using (var rim = Stroke(Palette.Darken(colour, 0.5f), 5)) c.DrawPath(path, rim);
    }

    /// <summary>Fine vertical lines that fan out from the middle: lips, not balloons.</summary>
    private static void Creases(SKCanvas c, SKRect b, SKColor colour, bool upper)
    {
        using var line = Stroke(Palette.Darken(colour, 0.45f).WithAlpha(46), 2.2f);
        for (float x = -196; x <= 196; x += 28)
        {
            float lean = x * 0.12f;
            float y0 = upper ? b.Bottom - 4 : b.Top + 4;
            float y1 = upper ? y0 - b.Height * 0.45f : y0 + b.Height * 0.42f;
            using var p = new SKPathBuilder();
            p.MoveTo(x, y0);
            p.QuadTo(x + lean * 0.3f, (y0 + y1) / 2, x + lean, y1);
            using var path = p.Detach();
            c.DrawPath(path, line);
        }
    }

    /// <summary>A soft wet gloss and one bright spark.</summary>
    private static void Sheen(SKCanvas c, bool upper)
    {
        using var soft = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(upper ? (byte)120 : (byte)150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) };
        using var spark = Fill(SKColors.White.WithAlpha(225));
        if (upper)
        {
            c.DrawOval(new SKRect(-128, -76, -38, -52), soft);
            c.DrawOval(new SKRect(52, -70, 110, -52), soft);
            c.DrawOval(new SKRect(-96, -70, -70, -61), spark);
        }
        else
        {
            c.DrawOval(new SKRect(-110, 38, 40, 78), soft);
            c.DrawOval(new SKRect(70, 40, 140, 62), soft);
            c.DrawOval(new SKRect(-72, 48, -34, 60), spark);
        }
    }

    // ---- the open mouth ----

    private static void OpenMouth(SKCanvas c, SKColor colour)
    {
        using var outer = LipShapes.OpenOuter();
        using var hole = LipShapes.OpenHole();
        using var ring = outer.Op(hole, SKPathOp.Difference) ?? new SKPath(outer);
        var b = outer.Bounds;
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [Palette.Darken(colour, 0.1f), Palette.Lighten(colour, 0.18f), Palette.Darken(colour, 0.3f), Palette.Lighten(colour, 0.14f), Palette.Darken(colour, 0.24f)],
                [0f, 0.18f, 0.42f, 0.72f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawPath(ring, fill);

        // Inside: a deep cavity, lighter towards the throat.
        using (var cavity = Radial(new SKPoint(0, 30), 200, Cavity, CavityDeep)) c.DrawPath(hole, cavity);
        c.Save();
        c.ClipPath(hole, SKClipOperation.Intersect, true);
        using (var throat = Radial(new SKPoint(0, 10), 70, Palette.Hex(0x4A0C1A, 200), Palette.Hex(0x4A0C1A, 0))) c.DrawCircle(0, 10, 70, throat);
        // Lower teeth peep out at the sides behind the tongue.
        TeethRow(c, -150, 150, 96, 128, false);
        // The tongue fills the bottom, with its middle groove.
        using var tongue = Kit.Svg("M-150 150 C-150 70 -90 40 0 46 C90 40 150 70 150 150 Z");
        using (var tfill = Kit.Vertical(new SKRect(0, 40, 0, 150), Palette.Lighten(Tongue, 0.12f), TongueDeep)) c.DrawPath(tongue, tfill);
        using (var groove = Stroke(Palette.Darken(TongueDeep, 0.2f).WithAlpha(140), 4)) c.DrawLine(0, 62, 0, 112, groove);
        using (var tshine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawOval(new SKRect(-84, 56, -26, 74), tshine);
        // Upper teeth hang from the top lip.
        TeethRow(c, -170, 170, -118, -62, true);
        // A soft shadow round the inside of the lips.
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = CavityDeep.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawPath(hole, inner);
        c.Restore();

        c.Save();
        c.ClipPath(ring, SKClipOperation.Intersect, true);
        foreach (float x in new[] { -228f, 228f })
            using (var corner = Radial(new SKPoint(x, -16), 54, Palette.Darken(colour, 0.5f).WithAlpha(150), Palette.Darken(colour, 0.5f).WithAlpha(0)))
                c.DrawCircle(x, -16, 54, corner);
        using (var soft = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(130), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) })
        {
            c.DrawOval(new SKRect(-140, -158, -50, -134), soft);
            c.DrawOval(new SKRect(-100, 150, 30, 176), soft);
        }
        using (var spark = Fill(SKColors.White.WithAlpha(225)))
        {
            c.DrawOval(new SKRect(-112, -152, -86, -142), spark);
            c.DrawOval(new SKRect(-70, 156, -36, 166), spark);
        }
        c.Restore();
        using (var rimIn = Stroke(Palette.Darken(colour, 0.55f), 4)) c.DrawPath(hole, rimIn);
        using (var rim = Stroke(Palette.Darken(colour, 0.5f), 5)) c.DrawPath(outer, rim);
    }

    /// <summary>A row of rounded ivory teeth between two heights, the front ones widest.</summary>
    private static void TeethRow(SKCanvas c, float left, float right, float top, float bottom, bool upper)
    {
        int n = 8;
        float w = (right - left) / n;
        using var edge = Stroke(IvoryShade, 2.5f);
        for (int i = 0; i < n; i++)
        {
            float x0 = left + i * w, x1 = x0 + w;
            float mid = (x0 + x1) / 2;
            // Teeth get shorter towards the corners.
            float k = 1f - MathF.Abs(mid) / (right - left) * 0.9f;
            float t = upper ? top : bottom - (bottom - top) * k;
            float btm = upper ? top + (bottom - top) * k : bottom;
            using var tooth = RoundRect(new SKRect(x0 + 1.5f, t, x1 - 1.5f, btm), Math.Min(w * 0.32f, 12));
            using (var fill = Kit.Vertical(new SKRect(0, t, 0, btm), upper ? Ivory : IvoryShade, upper ? IvoryShade : Ivory)) c.DrawPath(tooth, fill);
            c.DrawPath(tooth, edge);
        }
    }

    // ---- neutral pieces ----

    private static void Gap(SKCanvas c)
    {
        using var gap = LipShapes.Gap();
        using (var fill = Radial(new SKPoint(0, 8), 200, Cavity, CavityDeep)) c.DrawPath(gap, fill);
    }

    /// <summary>Clenched teeth: two rows meeting on a line, seen through parted lips.</summary>
    private static void Teeth(SKCanvas c)
    {
        using var shape = Kit.Svg("M-200 0 C-140 -40 -60 -42 0 -42 C60 -42 140 -40 200 0 C140 40 60 42 0 42 C-60 42 -140 40 -200 0 Z");
        using (var back = Fill(CavityDeep)) c.DrawPath(shape, back);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        TeethRow(c, -190, 190, -42, -1, true);
        TeethRow(c, -176, 176, 1, 42, false);
        c.Restore();
        using (var line = Stroke(Palette.Hex(0xB89F7A), 3)) c.DrawLine(-190, 0, 190, 0, line);
    }

    /// <summary>The round dark hole of a whistle or a snore.</summary>
    private static void Hole(SKCanvas c)
    {
        // Drawn over the puckered lips: the dark opening with a soft inner shadow and a moist edge.
        var o = new SKRect(-42, -38, 42, 38);
        using (var fill = Radial(new SKPoint(0, 10), 46, Cavity, CavityDeep)) c.DrawOval(o, fill);
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Palette.Hex(0x22050C, 170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawOval(new SKRect(-38, -34, 38, 34), inner);
        using (var rim = Stroke(Palette.Hex(0x5A1322), 5)) c.DrawOval(o, rim);
        using (var wet = Stroke(SKColors.White.WithAlpha(140), 3)) c.DrawArc(new SKRect(-36, 24, 36, 46), 200, 140, false, wet);
    }

    /// <summary>The tongue tip that pokes out for a lick, hanging from its root at the origin.</summary>
    private static void TongueTip(SKCanvas c)
    {
        using var tip = Kit.Svg("M-62 -30 C-70 30 -46 82 0 84 C46 82 70 30 62 -30 Z");
        Shadowed(c, 4, 4, () =>
        {
            using (var fill = Kit.Vertical(new SKRect(0, -30, 0, 84), Tongue, TongueDeep)) c.DrawPath(tip, fill);
            using (var groove = Stroke(Palette.Darken(TongueDeep, 0.25f).WithAlpha(150), 4)) c.DrawLine(0, -20, 0, 46, groove);
            using (var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
                c.DrawOval(new SKRect(-44, 6, -16, 44), shine);
            using (var rim = Stroke(Palette.Darken(TongueDeep, 0.3f), 4)) c.DrawPath(tip, rim);
        });
    }

    /// <summary>A music note: a single quaver or a beamed pair.</summary>
    private static void Note(SKCanvas c, bool pair, SKColor colour)
    {
        using var path = pair
            ? Kit.Svg("M36 92 A17 13 -20 1 1 35 91 Z M44 86 L44 24 L102 10 L102 76 A17 13 -20 1 1 94 66 L94 34 L52 44 L52 86 Z")
            : Kit.Svg("M40 96 A19 15 -20 1 1 39 95 Z M48 90 L48 14 C62 30 84 34 84 58 C78 46 66 42 56 40 L56 90 Z");
        Body(c, path, colour, 4);
    }

    /// <summary>A round, puffy "Z" for snoring (a shape, not text).</summary>
    private static void Zed(SKCanvas c)
    {
        using var z = Kit.Rounded(6, P(18, 16), P(82, 16), P(82, 30), P(42, 70), P(82, 70), P(82, 84), P(18, 84), P(18, 70), P(58, 30), P(18, 30));
        Body(c, z, Palette.Hex(0x8FB8FF), 4, true, Palette.Hex(0x3F5FB0));
    }
}
