/*
 * Draws the home screen's buttons and satiety bar with Skia and packs them into one generated
 * atlas. Build is the entry point: it hands an AtlasBuilder a name, a size and a drawing callback
 * for the sprites, and pre-rendered pictures for the two bar pieces. Each entry in Buttons yields
 * a normal and a pressed sprite, both through Round, which paints the disc and then calls the
 * entry's glyph method. Glyph methods paint in white within a 100 x 100 box and rely on Round to
 * have moved the canvas there. No state changes between calls, so adding a round button takes one
 * glyph method and one table row.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>The home screen's round icon buttons, the party button and the satiety bar.</summary>
public static class IconArt
{
    public const string MainAtlas = "Assets/GameRes/UI/Atlas/Main.spriteatlas";
    /// <summary>
    /// Side of a round button's sprite in pixels. Round derives only the disc's centre from it; the
    /// radii there are fixed numbers, so a new size needs those changed too.
    /// </summary>
    public const int Size = 156;

    /// <summary>Button sprite name, its colour and its white glyph.</summary>
    public static readonly (string Name, SKColor Colour, Action<SKCanvas> Glyph)[] Buttons =
    [
        ("btn_food", Palette.Tangerine, Food),
        ("btn_kouhong", Palette.Pink, Lipstick),
        ("btn_decorate", Palette.Grape, Bow),
        ("btn_shop", Palette.Mint, Bag),
        ("btn_setting", Palette.Ocean, Gear),
        ("btn_photo", Palette.Sun, Picture),
        ("btn_paizhao", Palette.Hex(0xFF7A59), Camera),
        ("btn_listen", Palette.Hex(0x8E6CF0), Headset),
        ("btn_signin", Palette.Berry, Calendar),
    ];

    /// <param name="patchDemo">The demonstration patch: the satiety bar fills mint instead of orange.</param>
    public static GeneratedAtlas Build(bool patchDemo = false)
    {
        var (fillTop, fillBottom) = patchDemo ? (Palette.Hex(0x9AF0D6), Palette.Hex(0x1FAE8C)) : (Palette.Hex(0xFFD36B), Palette.Hex(0xFF7F50));
        var a = new AtlasBuilder(MainAtlas);
        // The loop variables are fresh in each pass, so every callback keeps its own colour and
        // glyph even if it runs later.
        foreach (var (name, colour, glyph) in Buttons)
        {
            a.Add(name, Size, Size, c => Round(c, colour, glyph, false));
            a.Add(name + "_pressed", Size, Size, c => Round(c, colour, glyph, true));
        }
        a.Add("btn_party", 320, 150, c => Party(c, false));
        a.Add("btn_party_pressed", 320, 150, c => Party(c, true));
        // Kit must be spelled out because this class's own Picture glyph hides the statically
        // imported method. The trailing 32s are half the height and cover the whole rounded end:
        // EatTrack's 4 pixel margin plus its radius of 28. The fill's 24s are likewise half of 48.
        a.Add("eat_bar_track", Kit.Picture(240, 64, c => EatTrack(c, 240, 64)), 32, 32, 32, 32);
        a.Add("eat_bar_fill", Kit.Picture(240, 48, c => UiArt.BarFill(c, 240, 48, fillTop, fillBottom)), 24, 24, 24, 24);
        a.Add("eat_bar_heart", 96, 96, c =>
        {
            Shadowed(c, 3, 3, () =>
            {
                using var h = Heart(48, 52, 86);
                // Stroked before the body, so the body covers the inner half of the line and the
                // white shows only around the outside.
                using (var ring = Stroke(SKColors.White, 10)) c.DrawPath(h, ring);
                Body(c, h, Palette.Berry, 4);
            });
        });
        return a.Build();
    }

    /// <summary>The round button: white ring, coloured glossy disc, white glyph with a soft coloured shadow.</summary>
    public static void Round(SKCanvas c, SKColor colour, Action<SKCanvas> glyph, bool pressed)
    {
        // The centre sits 5 pixels high to leave room for the shadow: at rest cy is 73, so the
        // outer edge (67 plus half of its 3 pixel stroke) spans y 4.5 to 141.5 of 156. Pressed,
        // the button drops to 76 and shrinks to 95%.
        float cx = Size / 2f, cy = Size / 2f - 5 + (pressed ? 3 : 0), scale = pressed ? 0.95f : 1f;
        Shadowed(c, pressed ? 3 : 6, 5, () =>
        {
            c.Save();
            c.Translate(cx, cy);
            c.Scale(scale);
            using (var ring = Fill(SKColors.White)) c.DrawCircle(0, 0, 66, ring);
            using (var edge = Stroke(Palette.Darken(colour, 0.3f).WithAlpha(120), 3)) c.DrawCircle(0, 0, 67, edge);
            using var disc = Circle(0, 0, 57);
            Body(c, disc, pressed ? Palette.Darken(colour, 0.08f) : colour, 0);
            // Glyphs are drawn in a 100 x 100 box centred on the disc.
            c.Translate(-50, -50);
            // Several glyphs cut holes with the Clear blend mode, which wipes whatever the current
            // layer holds. Drawn straight into the disc's layer, they would punch through the disc
            // as well.
            Shadowed(c, 3, 1.5f, () => glyph(c), Palette.Darken(colour, 0.35f).WithAlpha(150));
            c.Restore();
        });
    }

    /// <summary>
    /// Each read makes a new paint that the caller disposes with using. A shared field would be
    /// disposed by the first glyph drawn.
    /// </summary>
    private static SKPaint White => Fill(SKColors.White);

    private static void Food(SKCanvas c)
    {
        // Fork and spoon, crossed.
        using var p = White;
        c.Save();
        c.RotateDegrees(-32, 50, 50);
        c.DrawRoundRect(new SKRect(46, 44, 54, 94), 4, 4, p);
        using (var bowl = Oval(new SKRect(36, 6, 64, 48))) c.DrawPath(bowl, p);
        c.Restore();
        // The first rotation has been restored by now, so the fork leans 32 degrees the other way
        // from upright rather than adding to the spoon's turn.
        c.Save();
        c.RotateDegrees(32, 50, 50);
        c.DrawRoundRect(new SKRect(46, 40, 54, 94), 4, 4, p);
        // Two slots, x 41 to 46 and 54 to 59, run down to y 28 and leave three prongs.
        using (var head = Svg("M36 8 L36 30 Q36 44 50 44 Q64 44 64 30 L64 8 L59 8 L59 28 L54 28 L54 8 L46 8 L46 28 L41 28 L41 8 Z")) c.DrawPath(head, p);
        c.Restore();
    }

    private static void Lipstick(SKCanvas c)
    {
        using var p = White;
        using var bullet = Svg("M38 46 L38 24 Q38 14 50 8 L62 14 L62 46 Z");
        c.DrawPath(bullet, p);
        c.DrawRoundRect(new SKRect(33, 46, 67, 60), 4, 4, p);
        c.DrawRoundRect(new SKRect(30, 62, 70, 94), 7, 7, p);
    }

    private static void Bow(SKCanvas c)
    {
        using var p = White;
        using var left = Blob(P(46, 50), P(22, 26), P(10, 38), P(12, 62), P(22, 74));
        // Mirror image of the left loop about x = 50: each x is 100 minus its partner, so edit the
        // two together.
        using var right = Blob(P(54, 50), P(78, 26), P(90, 38), P(88, 62), P(78, 74));
        c.DrawPath(left, p);
        c.DrawPath(right, p);
        using var tails = Svg("M44 56 L32 90 L42 86 L48 94 L52 60 Z M56 56 L68 90 L58 86 L52 94 L48 60 Z");
        c.DrawPath(tails, p);
        // The knot goes last to cover the inner ends of the loops and tails.
        c.DrawRoundRect(new SKRect(40, 38, 60, 62), 8, 8, p);
    }

    private static void Bag(SKCanvas c)
    {
        using var p = White;
        using var body = Svg("M20 38 L80 38 L86 86 Q86 92 80 92 L20 92 Q14 92 14 86 Z");
        c.DrawPath(body, p);
        using var handle = Stroke(SKColors.White, 7);
        c.DrawArc(new SKRect(34, 14, 66, 50), 180, 180, false, handle);
        using var holes = Fill(SKColors.Black);
        // Clear erases regardless of the paint's colour, so the black never shows.
        holes.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(36, 50, 4, holes);
        c.DrawCircle(64, 50, 4, holes);
    }

    private static void Gear(SKCanvas c)
    {
        using var p = White;
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // Eight teeth at 45 degree steps. Each reaches down to y 30 while the hub's top is at
            // y 20, so the overlap leaves no gap.
            c.RotateDegrees(i * 45, 50, 50);
            c.DrawRoundRect(new SKRect(42, 8, 58, 30), 5, 5, p);
            c.Restore();
        }
        c.DrawCircle(50, 50, 30, p);
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(50, 50, 12, hole);
    }

    private static void Picture(SKCanvas c)
    {
        using var p = White;
        using var frame = Stroke(SKColors.White, 7);
        c.DrawRoundRect(new SKRect(14, 20, 86, 80), 10, 10, frame);
        using var hills = Svg("M18 76 L40 48 L54 64 L64 54 L82 76 Z");
        c.DrawPath(hills, p);
        c.DrawCircle(66, 36, 8, p);
    }

    private static void Camera(SKCanvas c)
    {
        using var p = White;
        c.DrawRoundRect(new SKRect(10, 30, 90, 84), 14, 14, p);
        using var bump = Svg("M34 32 L40 18 L60 18 L66 32 Z");
        c.DrawPath(bump, p);
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        // Order matters: an 18 unit circle is erased, then an 11 unit lens is painted back,
        // leaving a clear ring 7 units wide.
        c.DrawCircle(50, 57, 18, clear);
        c.DrawCircle(50, 57, 11, p);
        c.DrawCircle(78, 40, 3.5f, clear);
    }

    private static void Headset(SKCanvas c)
    {
        using var band = Stroke(SKColors.White, 9);
        c.DrawArc(new SKRect(16, 14, 84, 82), 180, 180, false, band);
        // The arc ends at y 48 on both sides; these lines carry the band on into the ear cups,
        // which start at y 52.
        c.DrawLine(16, 48, 16, 62, band);
        c.DrawLine(84, 48, 84, 62, band);
        using var p = White;
        c.DrawRoundRect(new SKRect(10, 52, 32, 88), 10, 10, p);
        c.DrawRoundRect(new SKRect(68, 52, 90, 88), 10, 10, p);
    }

    private static void Calendar(SKCanvas c)
    {
        using var p = White;
        c.DrawRoundRect(new SKRect(12, 20, 88, 90), 12, 12, p);
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        // Erases a strip across the full width of the page, x 12 to 88, to set the header apart.
        c.DrawRect(12, 38, 76, 4, clear);
        using var ringStroke = Stroke(SKColors.White, 7);
        c.DrawLine(32, 10, 32, 24, ringStroke);
        c.DrawLine(68, 10, 68, 24, ringStroke);
        using var check = Stroke(SKColors.White, 9);
        check.BlendMode = SKBlendMode.Clear;
        using var tick = Svg("M30 64 L44 76 L70 50");
        c.DrawPath(tick, check);
    }

    private static void Party(SKCanvas c, bool pressed)
    {
        var violet = Palette.Hex(0xB455E8);
        float drop = pressed ? 3 : 9;
        // The face moves while the lip stays put. At rest, drop is 9 and the face spans y 10 to
        // 122; pressed, drop is 3 and it spans 16 to 128. The lip is at 19 to 131 either way, so
        // pressing hides 6 pixels of it.
        var face = new SKRect(10, 10 + (9 - drop), 310, 122 + (9 - drop));
        var lip = new SKRect(face.Left, face.Top + drop, face.Right, face.Bottom + drop);
        Shadowed(c, 5, 5, () =>
        {
            using var lipPath = RoundRect(lip, 56);
            using (var f = Fill(Palette.Darken(violet, 0.25f))) c.DrawPath(lipPath, f);
            using var facePath = RoundRect(face, 56);
            using (var f = new SKPaint
                   {
                       IsAntialias = true,
                       Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, face.Top), new SKPoint(face.Right, face.Bottom),
                           [Palette.Hex(0xFF6FB5), violet], SKShaderTileMode.Clamp),
                   })
                c.DrawPath(facePath, f);
            using (var s = Stroke(SKColors.White, 6)) c.DrawPath(facePath, s);
            Gloss(c, facePath, 110);
            // Confetti and a pair of golden lips on the left; the label is drawn at run time on the right.
            var confetti = new (float X, float Y, SKColor C)[] { (120, 30, Palette.Sun), (290, 40, Palette.Mint), (270, 100, Palette.Sun), (132, 104, Palette.Ocean), (200, 26, Palette.White) };
            foreach (var (x, y, col) in confetti)
            {
                // Confetti positions are written for the resting face, whose top is 10; the offset
                // is 0 at rest and 6 when pressed, so the stars travel with the face.
                using var s = Star(x, y + face.Top - 10, 9, 4);
                using var f = Fill(col);
                c.DrawPath(s, f);
            }
            c.Save();
            c.Translate(22, face.Top + 16);
            c.Scale(0.8f);
            ItemArt.LipsGlyph(c, 100, 100, Palette.Gold);
            c.Restore();
        });
    }

    private static void EatTrack(SKCanvas c, int w, int h)
    {
        // The 4 pixel margin holds the outer half of the 6 pixel white stroke, with 1 pixel to
        // spare.
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var track = RoundRect(r, r.Height / 2);
        using (var f = Fill(Palette.Hex(0xFFFFFF, 150))) c.DrawPath(track, f);
        using (var s = Stroke(SKColors.White, 6)) c.DrawPath(track, s);
        // The radius shrinks by the same 4 as the inset, 28 to 24 for the 64 pixel track, so the
        // thin pink line follows the curve of the white one.
        using (var s = Stroke(Palette.Hex(0xE0457B, 90), 2)) c.DrawRoundRect(UiArt.Inset(r, 4), r.Height / 2 - 4, r.Height / 2 - 4, s);
    }
}
