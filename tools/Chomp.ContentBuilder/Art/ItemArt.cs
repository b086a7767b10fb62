/*
 * Draws lipstick, lip and sticker sprites with code and gathers them into four atlases. Build is
 * the entry point: it reads the table rows, hands drawing callbacks to an AtlasBuilder for each
 * atlas, and yields the icons, the draggable parts, the lips and then the stickers. It is an
 * iterator, so nothing runs until the caller enumerates it, and the sticker rows are read only
 * after the first three atlases have been taken. The case, the stub and the bite parts share one
 * 120 x 280 frame, so they line up when stacked. Stickers pair an outline from StickerShape with
 * decoration from StickerDetail, both chosen by the same kind string.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>Lipstick icons, the draggable lipstick, the stickers and the lips in every lipstick colour.</summary>
public static class ItemArt
{
    public const string KouhongAtlas = "Assets/GameRes/UI/Atlas/Kouhong1.spriteatlas";
    public const string ChiKouhongAtlas = "Assets/GameRes/UI/Atlas/ChiKouhong1.spriteatlas";
    public const string DecorateAtlas = "Assets/GameRes/UI/Atlas/Decorate1.spriteatlas";
    public const string ZuiAtlas = "Assets/GameRes/UI/Atlas/Zui.spriteatlas";
    /// <summary>
    /// The icon and sticker drawings use fixed coordinates for a 160 px box, centred on x = 80.
    /// Changing this number alone resizes the canvas but not the artwork.
    /// </summary>
    public const int IconSize = 160;

    private static readonly SKColor Tube = Palette.Hex(0xF7C65A);

    /// <summary>
    /// Rows must hold "cnname", and lipstick rows also "chikouhong1" and "chikouhong2": the indexer
    /// throws when a key is absent. A missing colour falls back to pink, and a missing "enname"
    /// ends as the default round sticker.
    /// </summary>
    public static IEnumerable<GeneratedAtlas> Build(List<Dictionary<string, string>> kouhong, List<Dictionary<string, string>> decorate)
    {
        var icons = new AtlasBuilder(KouhongAtlas);
        var drag = new AtlasBuilder(ChiKouhongAtlas);
        var lips = new AtlasBuilder(ZuiAtlas);
        foreach (var row in kouhong)
        {
            var colour = Palette.Parse(row.GetValueOrDefault("color", "#FF6F96"));
            icons.Add(row["cnname"], IconSize, IconSize, c => LipstickIcon(c, colour));
            // The draggable lipstick: its case, the stub left after the bites, and the bullet in bite parts.
            string stick = row["chikouhong1"];
            // One lipstick is taken out at a time: each on a page of its own, made when it first comes out.
            drag.NextPage();
            drag.Add(stick, 120, 280, LipstickCase);
            drag.Add(row["chikouhong2"], 120, 280, c => BulletPiece(c, colour, StubCut, null));
            // Part i runs from cut i - 1 (the tip for the first) to cut i (the collar for the last);
            // the stub lies under the last part and shows once it is bitten off.
            for (int i = 0; i <= BiteCuts.Length; i++)
            {
                // With the single cut at 90, part 0 gets (null, 90) and part 1 gets (90, null), so
                // n cuts give n + 1 parts. Both values are declared inside the loop, so each
                // callback captures its own pair.
                float? top = i == 0 ? null : BiteCuts[i - 1];
                float? bottom = i < BiteCuts.Length ? BiteCuts[i] : null;
                drag.Add(stick + "_bite" + i, 120, 280, c => BulletPiece(c, colour, top, bottom));
            }
        }
        // The neutral pieces on the first page, each lipstick's lips on a page of their own: the mouth wears one at a time.
        Mouth.MouthArt.AddExtras(lips);
        foreach (var row in kouhong)
        {
            lips.NextPage();
            Mouth.MouthArt.AddLips(lips, row.GetValueOrDefault("id", ""), Palette.Parse(row.GetValueOrDefault("color", "#FF6F96")));
        }
        yield return icons.Build();
        yield return drag.Build();
        yield return lips.Build();

        var stickers = new AtlasBuilder(DecorateAtlas);
        foreach (var row in decorate)
            stickers.Add(row["cnname"], IconSize, IconSize, c => Sticker(c, row.GetValueOrDefault("enname", "")));
        yield return stickers.Build();
    }

    private static void LipstickIcon(SKCanvas c, SKColor colour)
    {
        using (var back = Radial(new SKPoint(80, 76), 70, Palette.Lighten(colour, 0.75f), Palette.Lighten(colour, 0.45f))) c.DrawCircle(80, 76, 64, back);
        using (var ring = Stroke(SKColors.White, 6)) c.DrawCircle(80, 76, 64, ring);
        Shadowed(c, 4, 3, () =>
        {
            c.Save();
            // Half scale turns the 120 x 280 frame into 60 x 140, so the stick spans x 50 to 110
            // and y 8 to 148, centred on the disc's x = 80.
            c.Translate(50, 8);
            c.Scale(0.5f);
            LipstickStick(c, colour, 1f);
            c.Restore();
        });
    }

    /// <summary>An open lipstick in a 120 x 280 box; <paramref name="left"/> is how much of the bullet remains.</summary>
    private static void LipstickStick(SKCanvas c, SKColor colour, float left)
    {
        // A full bullet (left = 1) starts at y = 30 and an empty one at 140, still 10 above its
        // base. At 1 the outline equals the fixed bullet path in BulletPiece, so change the two
        // together.
        float bulletTop = 30 + (1 - left) * 110;
        using var bullet = Svg($"M32 150 L32 {bulletTop + 24} Q32 {bulletTop + 6} 60 {bulletTop} L88 {bulletTop + 14} L88 150 Z");
        Body(c, bullet, colour, 4);
        // Drawing order hides the joints: the collar covers the bullet's base at 150, and the tube
        // then covers the collar's lower edge.
        using var collar = RoundRect(new SKRect(24, 146, 96, 176), 6);
        Body(c, collar, Palette.Hex(0xFFE39A), 4, true, Palette.Darken(Tube, 0.35f));
        using var tube = RoundRect(new SKRect(16, 172, 104, 270), 14);
        Body(c, tube, Tube, 4);
        using (var band = Fill(Palette.Darken(Tube, 0.18f))) c.DrawRect(18, 236, 84, 10, band);
    }

    /// <summary>Where the bites cut the bullet, from the tip down (y in the 120 x 280 frame).</summary>
    private static readonly float[] BiteCuts = [90];
    /// <summary>
    /// Must lie below the last bite cut, so that the last part (90 to 150) fully hides the stub
    /// (132 to 150) until it is bitten off.
    /// </summary>
    private const float StubCut = 132;

    /// <summary>
    /// Repeats the collar, tube and band of LipstickStick at the same coordinates but without the
    /// bullet, which comes as separate sprites. A change to one case belongs in the other too.
    /// </summary>
    private static void LipstickCase(SKCanvas c)
    {
        using var collar = RoundRect(new SKRect(24, 146, 96, 176), 6);
        Body(c, collar, Palette.Hex(0xFFE39A), 4, true, Palette.Darken(Tube, 0.35f));
        using var tube = RoundRect(new SKRect(16, 172, 104, 270), 14);
        Body(c, tube, Tube, 4);
        using (var band = Fill(Palette.Darken(Tube, 0.18f))) c.DrawRect(18, 236, 84, 10, band);
    }

    /// <summary>The slice of the whole bullet between two bite lines (null: the tip, or down to the collar).</summary>
    private static void BulletPiece(SKCanvas c, SKColor colour, float? topCut, float? bottomCut)
    {
        const string Frame = "M0 0 L120 0 L120 280 L0 280 Z";
        using var region = Svg(Frame);
        // Without a top cut this is an empty-area path, so the subtraction leaves the whole frame.
        // For cuts 90 and null, the part above 90 is removed and the intersection with the full
        // frame keeps the rest.
        using var above = Svg(topCut is { } t ? AboveData(t) : "M0 0 L0 0 Z");
        using var keep = region.Op(above, SKPathOp.Difference);
        using var upTo = Svg(bottomCut is { } b ? AboveData(b) : Frame);
        using var piece = keep.Op(upTo, SKPathOp.Intersect);
        using var bullet = Svg("M32 150 L32 54 Q32 36 60 30 L88 44 L88 150 Z");
        c.Save();
        c.ClipPath(piece, SKClipOperation.Intersect, true);
        // The whole bullet is drawn through the clip, not just the slice, because Body fits its
        // gradient and gloss to the path's bounds. That way the shading runs on unbroken from one
        // part to the next.
        Body(c, bullet, colour, 4);
        // This second clip must come after Body, or it would cut away the outer half of the
        // bullet's outline. It keeps the bite lines from spilling past the bullet's sides; the
        // piece clip still applies, so each side of a cut shows half of the 5 px line.
        c.ClipPath(bullet, SKClipOperation.Intersect, true);
        // The bitten face: a darker line along each cut, in tooth-mark scallops.
        using (var face = Stroke(Palette.Darken(colour, 0.3f), 5))
        {
            if (topCut is { } t2) { using var line = Svg(LineData(t2)); c.DrawPath(line, face); }
            if (bottomCut is { } b2) { using var line = Svg(LineData(b2)); c.DrawPath(line, face); }
        }
        c.Restore();
    }

    // Everything above a bite line; the line is a row of tooth marks.
    private static string AboveData(float y) => FormattableString.Invariant($"M0 0 L120 0 L120 {y} {Scallops(y)} Z");

    /// <summary>
    /// Starts at the right edge because Scallops runs from right to left. It yields the same curve
    /// as the edge in AboveData, so the dark line follows the cut exactly.
    /// </summary>
    private static string LineData(float y) => FormattableString.Invariant($"M120 {y} {Scallops(y)}");

    /// <summary>
    /// Gives six arcs, each 20 wide, from x = 120 to 0; the caller must already have moved to (120,
    /// y). For y = 90 the first is "Q110 78 100 90" and the last "Q10 78 0 90". The arcs peak at y
    /// - 6, halfway to their control points. Invariant formatting keeps a decimal comma out of the
    /// path data.
    /// </summary>
    private static string Scallops(float y)
    {
        var sb = new System.Text.StringBuilder();
        for (int k = 5; k >= 0; k--) sb.Append(FormattableString.Invariant($"Q{k * 20 + 10} {y - 12} {k * 20} {y} "));
        return sb.ToString();
    }

    // Lip outlines in a unit box, scaled to the sprite.
    private const string UpperLip = "M0.02 0.82 C0.16 0.5 0.28 0.08 0.4 0.1 C0.45 0.11 0.48 0.22 0.5 0.26 C0.52 0.22 0.55 0.11 0.6 0.1 C0.72 0.08 0.84 0.5 0.98 0.82 C0.76 0.92 0.6 0.8 0.5 0.88 C0.4 0.8 0.24 0.92 0.02 0.82 Z";
    private const string LowerLip = "M0.02 0.12 C0.22 0.3 0.38 0.22 0.5 0.26 C0.62 0.22 0.78 0.3 0.98 0.12 C0.86 0.72 0.68 0.94 0.5 0.94 C0.32 0.94 0.14 0.72 0.02 0.12 Z";

    private static SKPath Unit(string data, float x, float y, float w, float h)
    {
        var p = Svg(data);
        // Scales first and translates second, so x and y are in target pixels and not multiplied
        // by w and h. The caller disposes the path.
        p.Transform(SKMatrix.CreateScale(w, h).PostConcat(SKMatrix.CreateTranslation(x, y)));
        return p;
    }

    /// <summary>A small pair of closed lips in a w x h box (party button, golden lips).</summary>
    public static void LipsGlyph(SKCanvas c, float w, float h, SKColor colour)
    {
        // For h = 100 the upper lip's box covers y 12 to 54 and the lower's 46 to 90. The outlines
        // stay 4 wide whatever the box size.
        using var upper = Unit(UpperLip, 0, h * 0.12f, w, h * 0.42f);
        using var lower = Unit(LowerLip, 0, h * 0.46f, w, h * 0.44f);
        Body(c, upper, colour, 4);
        Body(c, lower, colour, 4);
    }

    private static void Sticker(SKCanvas c, string kind)
    {
        // Every sticker gets the white die-cut edge of a real sticker sheet.
        Shadowed(c, 4, 3, () =>
        {
            using var shape = StickerShape(kind, out var colour);
            // The stroke is centred on the outline, so 6 px lie outside the shape. Body then
            // paints over the inside and 2 px beyond it, leaving a white rim about 4 px wide.
            // Drawn after Body, the edge would cover its outline.
            using (var edge = Stroke(SKColors.White, 12)) c.DrawPath(shape, edge);
            Body(c, shape, colour, 4);
            StickerDetail(c, kind);
        });
    }

    /// <summary>
    /// Matches the kind exactly, including case; an unknown or empty one gives a plain pink disc.
    /// The caller owns the returned path. Several details in StickerDetail repeat coordinates from
    /// here, so move them together.
    /// </summary>
    private static SKPath StickerShape(string kind, out SKColor colour)
    {
        switch (kind)
        {
            case "Heart": colour = Palette.Berry; return Heart(80, 86, 150);
            case "Star": colour = Palette.Sun; return Star(80, 84, 66, 30);
            case "Bow":
                colour = Palette.Pink;
                return Svg("M80 80 C60 44 22 38 18 62 C14 90 44 116 80 84 C116 116 146 90 142 62 C138 38 100 44 80 80 Z");
            case "Flower":
                colour = Palette.Hex(0xFF8CC6);
                return Petals(80, 80, 5, 36, 30);
            case "Diamond": colour = Palette.Hex(0x7FD8FF); return Poly(P(40, 44), P(120, 44), P(146, 70), P(80, 140), P(14, 70));
            case "Moon": colour = Palette.Gold; return Svg("M98 20 A62 62 0 1 0 140 110 A50 50 0 1 1 98 20 Z");
            case "Crown": colour = Palette.Gold; return Svg("M22 120 L16 48 L52 78 L80 30 L108 78 L144 48 L138 120 Z");
            case "Sakura": colour = Palette.Hex(0xFFB7CE); return Petals(80, 80, 5, 34, 28, notch: true);
            case "Lightning": colour = Palette.Sun; return Poly(P(96, 12), P(36, 90), P(74, 90), P(58, 148), P(126, 62), P(86, 62));
            case "Rainbow": colour = Palette.Berry; return Svg("M14 120 A66 66 0 0 1 146 120 L118 120 A38 38 0 0 0 42 120 Z");
            case "Note": colour = Palette.Hex(0x8E6CF0); return Svg("M54 126 A20 16 0 1 1 54 125 Z M62 122 L62 36 L128 22 L128 106 A20 16 0 1 1 120 96 L120 46 L70 56 L70 122 Z");
            case "LipStud": colour = Palette.Hex(0xD9DDF0); return Circle(80, 80, 40);
            default: colour = Palette.Pink; return Circle(80, 80, 56);
        }
    }

    private static void StickerDetail(SKCanvas c, string kind)
    {
        switch (kind)
        {
            case "Flower":
            case "Sakura":
                // The petals leave a small gap in the middle, reaching about 8 px from the centre
                // for both flowers; this disc of radius 14 covers it and the outline around it.
                using (var heart = Fill(Palette.Sun)) c.DrawCircle(80, 80, 14, heart);
                break;
            case "Bow":
                using (var knot = RoundRect(new SKRect(66, 66, 94, 96), 10)) Body(c, knot, Palette.PinkDeep, 4);
                break;
            case "Diamond":
                using (var facet = Stroke(SKColors.White.WithAlpha(170), 3))
                {
                    // The ends at (14, 70), (146, 70) and (80, 140) are corners of the Diamond
                    // polygon.
                    c.DrawLine(14, 70, 146, 70, facet);
                    c.DrawLine(60, 44, 50, 70, facet);
                    c.DrawLine(100, 44, 110, 70, facet);
                    c.DrawLine(50, 70, 80, 140, facet);
                    c.DrawLine(110, 70, 80, 140, facet);
                }
                break;
            case "Crown":
                using (var gem = Fill(Palette.Berry)) c.DrawCircle(80, 100, 10, gem);
                using (var gem = Fill(Palette.Ocean)) { c.DrawCircle(46, 104, 7, gem); c.DrawCircle(114, 104, 7, gem); }
                break;
            case "Rainbow":
                var bands = new[] { Palette.Tangerine, Palette.Sun, Palette.Mint, Palette.Ocean };
                for (int i = 0; i < bands.Length; i++)
                {
                    // Centre radii are 59, 52.5, 46 and 39.5, so the 6.5 px bands touch without
                    // gaps, from 62.25 in to 36.25. The berry body stays visible outside them as
                    // the outermost stripe.
                    float r = 59 - i * 6.5f;
                    // Built by hand because Kit's Stroke has round caps, which would bulge below
                    // the rainbow's flat ends at y = 120.
                    using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6.5f, Color = bands[i] };
                    c.DrawArc(new SKRect(80 - r, 120 - r, 80 + r, 120 + r), 180, 180, false, s);
                }
                break;
            case "LipStud":
                using (var gem = Star(80, 80, 26, 12, 4, -90)) Body(c, gem, Palette.Hex(0xFF6FB5), 3);
                Shine(c, 66, 60, 8);
                break;
            case "Star":
            case "Heart":
            case "Moon":
                Shine(c, 58, 58, 9);
                break;
        }
    }

    /// <summary>
    /// Places circles evenly around the centre, the first pointing up, and merges them into one
    /// path so that the outline does not cross between petals. The caller disposes the result.
    /// </summary>
    private static SKPath Petals(float cx, float cy, int count, float reach, float radius, bool notch = false)
    {
        var path = new SKPath();
        for (int i = 0; i < count; i++)
        {
            float a = (-90 + i * 360f / count) * MathF.PI / 180f;
            using var petal = Circle(cx + reach * MathF.Cos(a), cy + reach * MathF.Sin(a), radius);
            SKPath? cut = petal;
            if (notch)
            {
                // For Sakura (reach 34, radius 28) the bite sits 68 from the centre with radius
                // 12.6, so it cuts about 6.6 px into the petal's outer edge at 62.
                using var bite = Circle(cx + (reach + radius + 6) * MathF.Cos(a), cy + (reach + radius + 6) * MathF.Sin(a), radius * 0.45f);
                cut = petal.Op(bite, SKPathOp.Difference);
            }
            var union = path.Op(cut ?? petal, SKPathOp.Union);
            // Without a notch, cut is the petal itself, which its using already disposes; only a
            // separate path is released here.
            if (cut != null && cut != petal) cut.Dispose();
            // The old path is released only once a merged one exists. If the merge returns null,
            // the shape so far is kept without this petal.
            if (union != null) { path.Dispose(); path = union; }
        }
        return path;
    }
}
