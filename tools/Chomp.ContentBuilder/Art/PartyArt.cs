/*
 * Draws the party game's sprites in code and gathers them into one atlas. Build gives each sprite
 * a name, a pixel size and a drawing method, and that method paints at fixed coordinates inside
 * that size, so the two must change together. Painting runs from back to front, and many methods
 * wrap it in Shadowed to give the shape its shadow. The lips take their outlines from LipShapes,
 * which the big mouth also uses, so a change there shows in both.
 */
using Chomp.ContentBuilder.Art.Mouth;
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// The party game's pictures: the glossy lips the player steers, the golden lips, the ten clock
/// digits drawn as rounded strokes, the golden glow, bubbles, the time-up ribbon, sparkle and smoke
/// particles, the result frame and the clock's badge.
/// </summary>
public static class PartyArt
{
    public const string PartyAtlas = "Assets/GameRes/UI/Atlas/Party.spriteatlas";

    public static GeneratedAtlas Build()
    {
        var a = new AtlasBuilder(PartyAtlas);
        a.Add("party_lips", 400, 240, c => Lips(c, Palette.Hex(0xFF4F7E), false));
        a.Add("golden_lips", 400, 240, c => Lips(c, Palette.Gold, true));
        for (int d = 0; d <= 9; d++)
        {
            // A for loop has one variable for all its passes, so a lambda that captured d would
            // see its latest value, and 10 once the loop is over, which is past the end of
            // DigitPaths. The copy gives each lambda its own digit.
            int digit = d;
            a.Add("digit_" + d, 96, 140, c => Digit(c, digit));
        }
        a.Add("glow", 64, 256, Glow);
        a.Add("bubble", 96, 96, Bubble);
        // The banner is painted to a finished picture first and then added, unlike the other
        // sprites, which hand over their drawing method.
        a.Add("banner", Kit.Picture(760, 220, Banner), 200, 60, 200, 60);
        a.Add("sparkle", 64, 64, Sparkle);
        a.Add("smoke", 96, 96, Smoke);
        a.AddSliced("result_frame", 256, 256, 100, ResultFrame);
        a.Add("clock_badge", 260, 200, ClockBadge);
        a.AddSliced("score_board", 160, 120, 48, ScoreBoard);
        return a.Build();
    }

    // The big mouth's closed lips, scaled into the sprite, glossy; the golden pair gets a bright rim and twinkles.
    private static void Lips(SKCanvas c, SKColor colour, bool golden)
    {
        Shadowed(c, 7, 6, () =>
        {
            c.Save();
            // Moves the mouth's origin, the middle of the seam, to (200, 116) and shrinks from
            // there. The corners at x -226 and 226 land near 28 and 372 of the 400 pixels, which
            // leaves room for the rim and the shadow.
            c.Translate(200, 116);
            c.Scale(0.76f);
            using var upper = LipShapes.ClosedUpper();
            using var lower = LipShapes.ClosedLower();
            var rim = golden ? Palette.Darken(Palette.GoldDeep, 0.2f) : Palette.Darken(colour, 0.4f);
            // The lower lip goes first so that the upper lip's rim lies on top along the seam they
            // share.
            Body(c, lower, colour, 7, true, rim);
            Body(c, upper, golden ? Palette.Lighten(colour, 0.1f) : colour, 7, true, rim);
            // Wet highlights on the lower lip and either side of the bow.
            using (var hl = Fill(SKColors.White.WithAlpha(golden ? (byte)200 : (byte)170)))
            {
                // These ovals are still in mouth pixels: y 44 to 68 comes out at about 149 to 168
                // in the sprite.
                c.DrawOval(new SKRect(-70, 44, 40, 68), hl);
                c.DrawOval(new SKRect(-120, -78, -70, -58), hl);
                c.DrawOval(new SKRect(48, -80, 92, -62), hl);
            }
            // Ends the shift and scale, because the stars below are placed in sprite pixels. It
            // also comes before the early return, so Save and Restore stay paired for the plain
            // lips too.
            c.Restore();
            // Leaves only this callback, not Lips itself.
            if (!golden) return;
            foreach (var (x, y, r) in new[] { (46f, 44f, 22f), (356f, 60f, 18f), (330f, 196f, 14f) })
            {
                using var star = Star(x, y, r, r * 0.36f, 4, 0);
                using var f = Fill(SKColors.White);
                c.DrawPath(star, f);
            }
        });
    }

    // Each digit as rounded strokes in a 96 x 140 box: a plum outline under a white stroke.
    private static readonly string[] DigitPaths =
    [
        "M48 22 C20 22 18 56 18 70 C18 84 20 118 48 118 C76 118 78 84 78 70 C78 56 76 22 48 22 Z",
        "M30 40 L54 22 L54 118 M32 118 L76 118",
        "M20 44 C24 20 72 16 76 44 C80 66 52 82 20 118 L78 118",
        "M22 34 C36 14 78 18 74 46 C72 62 58 68 44 68 C62 68 80 76 78 96 C76 124 32 126 20 104",
        "M62 118 L62 22 L18 88 L82 88",
        "M74 22 L30 22 L24 64 C40 54 78 54 78 88 C78 124 30 124 20 104",
        "M70 26 C40 14 18 44 18 80 C18 108 34 118 50 118 C70 118 80 104 78 86 C76 66 56 60 44 62 C32 64 22 72 18 82",
        "M18 22 L78 22 L40 118",
        "M48 68 C26 68 22 54 22 44 C22 28 34 20 48 20 C62 20 74 28 74 44 C74 54 70 68 48 68 C26 68 18 80 18 94 C18 110 32 120 48 120 C64 120 78 110 78 94 C78 80 70 68 48 68 Z",
        "M78 58 C74 68 64 76 50 76 C32 76 18 66 18 48 C18 30 32 20 48 20 C66 20 78 32 78 58 C78 96 60 118 28 114",
    ];

    /// <summary>
    /// Needs d from 0 to 9, as it indexes DigitPaths directly. The paths are centre lines to be
    /// stroked, not filled, and some are open or in two pieces, such as the 1 with its separate
    /// foot.
    /// </summary>
    private static void Digit(SKCanvas c, int d)
    {
        using var path = Svg(DigitPaths[d]);
        Shadowed(c, 4, 3, () =>
        {
            // The outline is 26 wide and the white 15, so 5.5 pixels of ink show on either side.
            // Half the outline reaches 13 pixels past the path: the bar of the 4 ends at x 82, so
            // its ink can come to 95 of the 96 pixels.
            using (var outline = Stroke(Palette.Ink, 26)) c.DrawPath(path, outline);
            using (var body = Stroke(SKColors.White, 15)) c.DrawPath(path, body);
        });
    }

    // A soft column of gold, brightest in the middle; stretched over the screen as the golden overlay.
    private static void Glow(SKCanvas c)
    {
        var r = new SKRect(0, 0, 64, 256);
        // The colour changes only from top to bottom, so stretching the sprite sideways does not
        // alter it. Alpha climbs from 60 at the top through 150 at 0.6 of the height, about row
        // 154, to 200 at the bottom.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256),
                [Palette.Hex(0xFFF3A0, 60), Palette.Hex(0xFFD54A, 150), Palette.Hex(0xF29A12, 200)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(r, p);
    }

    private static void Bubble(SKCanvas c)
    {
        // Nearly clear in the centre and denser towards the edge, which makes the disc read as a
        // hollow ball.
        using (var fill = Radial(new SKPoint(48, 48), 44, SKColors.White.WithAlpha(20), SKColors.White.WithAlpha(90))) c.DrawCircle(48, 48, 42, fill);
        using (var rim = Stroke(SKColors.White.WithAlpha(200), 4)) c.DrawCircle(48, 48, 42, rim);
        using var arc = Stroke(SKColors.White.WithAlpha(230), 6);
        // Skia measures angles clockwise from the right, so 200 to 260 degrees puts this glint at
        // the upper left.
        c.DrawArc(new SKRect(20, 20, 76, 76), 200, 60, false, arc);
        Shine(c, 66, 30, 6);
    }

    // A ribbon with folded tails, its middle plain so the text sits on it.
    private static void Banner(SKCanvas c)
    {
        Shadowed(c, 6, 5, () =>
        {
            var deep = Palette.Darken(Palette.PinkDeep, 0.2f);
            // The tails are painted before the band, which starts at x 90 and so hides their inner
            // 40 pixels. They reach y 190 against the band's 170, so 20 pixels hang below it.
            using (var tailL = Rounded(10, P(16, 70), P(130, 70), P(130, 190), P(16, 190), P(56, 130)))
                Body(c, tailL, deep, 4, false);
            using (var tailR = Rounded(10, P(744, 70), P(630, 70), P(630, 190), P(744, 190), P(704, 130)))
                Body(c, tailR, deep, 4, false);
            using var band = RoundRect(new SKRect(90, 30, 670, 170), 40);
            using (var fill = Vertical(new SKRect(90, 30, 670, 170), Palette.Hex(0xFF9DBA), Palette.PinkDeep)) c.DrawPath(band, fill);
            Gloss(c, band, 110);
            using (var line = Stroke(Palette.Darken(Palette.PinkDeep, 0.3f), 5)) c.DrawPath(band, line);
            using var stitch = Stroke(SKColors.White.WithAlpha(170), 3);
            using var dash = SKPathEffect.CreateDash([12, 10], 0);
            stitch.PathEffect = dash;
            c.DrawRoundRect(new SKRect(104, 44, 656, 156), 30, 30, stitch);
        });
    }

    private static void Sparkle(SKCanvas c)
    {
        // The halo fades to nothing at radius 30, two pixels short of the sprite's edge, so no
        // square cut shows.
        using (var glow = Radial(new SKPoint(32, 32), 30, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0))) c.DrawCircle(32, 32, 30, glow);
        using var star = Star(32, 32, 28, 7, 4, -90);
        using var f = Fill(SKColors.White);
        c.DrawPath(star, f);
    }

    private static void Smoke(SKCanvas c)
    {
        using var puff = Radial(new SKPoint(48, 48), 46, SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0));
        c.DrawCircle(48, 48, 46, puff);
        using var lump = Fill(SKColors.White.WithAlpha(70));
        // The three lumps are off centre to break up the round puff. Each stays within about 37
        // pixels of the middle, well inside the puff's 46, and they look denser where they
        // overlap.
        c.DrawCircle(34, 40, 20, lump);
        c.DrawCircle(60, 36, 18, lump);
        c.DrawCircle(52, 60, 22, lump);
    }

    // The result card: a golden rim around a cream inside, with a row of studs along the top.
    private static void ResultFrame(SKCanvas c)
    {
        var outer = new SKRect(12, 8, 244, 236);
        Shadowed(c, 8, 7, () =>
        {
            using var rim = RoundRect(outer, 60);
            using (var fill = Vertical(outer, Palette.Hex(0xFFE27A), Palette.GoldDeep)) c.DrawPath(rim, fill);
            using (var line = Stroke(Palette.Darken(Palette.GoldDeep, 0.3f), 5)) c.DrawPath(rim, line);
            // Goes on before the cream inside, which then covers the middle and leaves the gloss
            // on the golden rim alone.
            Gloss(c, rim, 100);
            var innerRect = new SKRect(32, 28, 224, 216);
            using var inner = RoundRect(innerRect, 42);
            using (var fill = Vertical(innerRect, Palette.Cream, Palette.CreamDeep)) c.DrawPath(inner, fill);
            using (var line = Stroke(Palette.Hex(0xFFE9B0), 5)) c.DrawPath(inner, line);
            using var stud = Fill(SKColors.White.WithAlpha(220));
            // The rim is 20 pixels wide here, from y 8 to 28, so y 18 centres the studs on it.
            foreach (float x in new[] { 60f, 128f, 196f }) c.DrawCircle(x, 18, 5, stud);
        });
    }

    // A soft cream plate under the record and the score.
    private static void ScoreBoard(SKCanvas c)
    {
        var r = new SKRect(8, 6, 152, 110);
        Shadowed(c, 4, 4, () =>
        {
            using var plate = RoundRect(r, 40);
            // Alpha 235 keeps the plate slightly see-through, about 92 percent opaque, while its
            // white rim is solid.
            using (var fill = Vertical(r, Palette.Cream.WithAlpha(235), Palette.CreamDeep.WithAlpha(235))) c.DrawPath(plate, fill);
            using (var rim = Stroke(SKColors.White, 5)) c.DrawPath(plate, rim);
        });
    }

    // A round-cornered pink plate the clock's digits sit on.
    private static void ClockBadge(SKCanvas c)
    {
        var r = new SKRect(12, 10, 248, 182);
        Shadowed(c, 6, 5, () =>
        {
            // The pink plate is inset by 10 pixels on every side, so this white shape shows as a
            // border round it.
            using (var ring = RoundRect(r, 56)) using (var white = Fill(SKColors.White)) c.DrawPath(ring, white);
            using var plate = RoundRect(new SKRect(22, 20, 238, 172), 48);
            Body(c, plate, Palette.Pink, 4);
        });
    }
}
