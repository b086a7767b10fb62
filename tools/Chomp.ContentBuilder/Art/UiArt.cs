/*
 * Paints the interface's common sprites and gathers them in one atlas through Build. Each drawing
 * method works in absolute pixels on a canvas of the size registered for it, and layers its shapes
 * back to front, usually inside a Shadowed callback. Button, Close, Dot, Arrow and Cell take a
 * parameter that selects a variant, so related sprites share their geometry. Coin and Inset also
 * serve the sign-in sprites.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>The shared widgets: panels, dialog frame, buttons, bars, bubble, coin, dots, cells.</summary>
public static class UiArt
{
    public const string CommonAtlas = "Assets/GameRes/UI/Atlas/Common.spriteatlas";

    /// <summary>
    /// Where a size is both registered and passed on, as for panel_bg, the bars and the cells, the
    /// two must agree, because the method derives its margins from the number it receives.
    /// </summary>
    public static GeneratedAtlas Build()
    {
        var a = new AtlasBuilder(CommonAtlas);
        a.AddSliced("panel_bg", 192, 192, 64, c => Panel(c, 192, 192));
        a.AddSliced("dialog_frame", 256, 256, 100, DialogFrame);
        // The suffix becomes part of the sprite name, giving btn_primary, btn_primary_pressed and
        // btn_primary_disabled, and likewise for btn_secondary. The two disabled sprites come out
        // the same, since Button replaces the colour it is given.
        foreach (var (state, look) in new[] { ("", Look.Normal), ("_pressed", Look.Pressed), ("_disabled", Look.Disabled) })
        {
            a.Add("btn_primary" + state, Kit.Picture(240, 120, c => Button(c, Palette.Pink, look)), 60, 52, 60, 52);
            a.Add("btn_secondary" + state, Kit.Picture(240, 120, c => Button(c, Palette.Sun, look)), 60, 52, 60, 52);
        }
        a.Add("btn_close", 112, 112, c => Close(c, false));
        a.Add("btn_close_pressed", 112, 112, c => Close(c, true));
        a.Add("bar_track", Kit.Picture(200, 60, c => BarTrack(c, 200, 60)), 30, 30, 30, 30);
        a.Add("bar_fill", Kit.Picture(200, 44, c => BarFill(c, 200, 44, Palette.Hex(0xFF9BB8), Palette.Pink)), 22, 22, 22, 22);
        a.Add("tip_bubble", Kit.Picture(240, 156, TipBubble), 64, 76, 64, 52);
        a.Add("coin", 96, 96, c => Coin(c, 48, 46, 40));
        a.Add("dot_on", 40, 40, c => Dot(c, true));
        a.Add("dot_off", 40, 40, c => Dot(c, false));
        a.Add("red_dot", 44, 44, RedDot);
        a.Add("arrow_left", 100, 116, c => Arrow(c, true));
        a.Add("arrow_right", 100, 116, c => Arrow(c, false));
        a.Add("lock", 80, 96, Lock);
        a.AddSliced("item_cell", 180, 180, 56, c => Cell(c, 180, false));
        a.AddSliced("item_cell_selected", 200, 200, 66, c => Cell(c, 200, true));
        a.Add("video_badge", 96, 76, VideoBadge);
        a.Add("gift", 132, 132, Gift);
        a.Add("chest", 196, 176, Chest);
        a.Add("chest_halo", 240, 240, Halo);
        a.Add("chest_open", 196, 196, ChestOpen);
        a.Add("sparkle", 64, 64, Sparkle);
        a.Add("shop_ring", 200, 200, Ring);
        return a.Build();
    }

    /// <summary>
    /// Button tests only for Pressed and Disabled, so any further value would be drawn like Normal
    /// until it gets its own branch, and it would need a suffix in Build's loop.
    /// </summary>
    public enum Look { Normal, Pressed, Disabled }

    internal static void Panel(SKCanvas c, int w, int h)
    {
        // At 192 by 192 this is (12, 8, 180, 174). The white line is inset by 9 pixels, which
        // keeps it clear of the 6-pixel rim stroke, as that reaches only 3 pixels inwards.
        var r = new SKRect(12, 8, w - 12, h - 18);
        Shadowed(c, 6, 6, () =>
        {
            using var body = RoundRect(r, 44);
            using (var fill = Vertical(r, Palette.Cream, Palette.CreamDeep)) c.DrawPath(body, fill);
            using (var rim = Stroke(Palette.Peach, 6)) c.DrawPath(body, rim);
            using var inner = RoundRect(Inset(r, 9), 36);
            using (var line = Stroke(SKColors.White.WithAlpha(200), 3)) c.DrawPath(inner, line);
        });
    }

    private static void DialogFrame(SKCanvas c)
    {
        var outer = new SKRect(12, 8, 244, 236);
        Shadowed(c, 8, 7, () =>
        {
            using var rim = RoundRect(outer, 60);
            using (var fill = Vertical(outer, Palette.Hex(0xFF9DBA), Palette.PinkDeep)) c.DrawPath(rim, fill);
            using (var line = Stroke(Palette.Darken(Palette.PinkDeep, 0.25f), 5)) c.DrawPath(rim, line);
            // Comes before the cream plate, which then lies over the middle and leaves the gloss
            // to the pink rim.
            Gloss(c, rim, 90);
            // Leaves a rim 20 pixels wide. The seam is inset by 10 to run along its middle, and
            // its corner radius drops from 60 to 50 to stay parallel with the outer edge.
            var innerRect = Inset(outer, 20);
            using var inner = RoundRect(innerRect, 42);
            using (var fill = Vertical(innerRect, Palette.Cream, Palette.CreamDeep)) c.DrawPath(inner, fill);
            using (var line = Stroke(Palette.Hex(0xFFD6E2), 5)) c.DrawPath(inner, line);
            // Stitches along the rim: a sewn, soft look.
            using var stitch = Stroke(SKColors.White.WithAlpha(170), 3);
            using var dash = SKPathEffect.CreateDash([10, 10], 0);
            stitch.PathEffect = dash;
            using var seam = RoundRect(Inset(outer, 10), 50);
            c.DrawPath(seam, stitch);
        });
    }

    internal static void Button(SKCanvas c, SKColor colour, Look look)
    {
        // Must come before the lip, outline and gradient shades are derived, so that all of them
        // follow the disabled colour.
        if (look == Look.Disabled) colour = Palette.Disabled;
        float drop = look == Look.Pressed ? 3 : 9;
        // The lip stays put while the face moves. Normal has drop 9, so the face spans y 8 to 100
        // and the lip 17 to 109; Pressed has drop 3, so the face sinks to 14 to 106 over the same
        // lip.
        var face = new SKRect(10, 8 + (9 - drop), 230, 100 + (9 - drop));
        var lip = new SKRect(face.Left, face.Top + drop, face.Right, face.Bottom + drop);
        SKColor deep = Palette.Darken(colour, 0.22f), outline = Palette.Darken(colour, 0.42f);
        Shadowed(c, 5, 5, () =>
        {
            using var lipPath = RoundRect(lip, 46);
            using (var f = Fill(deep)) c.DrawPath(lipPath, f);
            using (var s = Stroke(outline, 4)) c.DrawPath(lipPath, s);
            using var facePath = RoundRect(face, 46);
            // A pressed face is lightened less at the top, which flattens its gradient.
            var top = look == Look.Pressed ? Palette.Lighten(colour, 0.12f) : Palette.Lighten(colour, 0.35f);
            using (var f = Vertical(face, top, colour)) c.DrawPath(facePath, f);
            using (var s = Stroke(outline, 4)) c.DrawPath(facePath, s);
            // A glossy band across the upper half and two small shine dots: the candy look.
            var band = new SKRect(face.Left + 18, face.Top + 8, face.Right - 18, face.MidY - 2);
            // A radius of half the height makes a pill: in the normal state the band spans y 16 to
            // 52, so the radius is 18.
            using var bandPath = RoundRect(band, band.Height / 2);
            using (var f = Vertical(band, SKColors.White.WithAlpha(look == Look.Disabled ? (byte)70 : (byte)130), SKColors.White.WithAlpha(10))) c.DrawPath(bandPath, f);
            if (look != Look.Disabled)
            {
                Shine(c, face.Left + 30, face.Top + 20, 7);
                Shine(c, face.Left + 46, face.Top + 17, 4);
            }
        });
    }

    private static void Close(SKCanvas c, bool pressed)
    {
        // Pressing moves the whole button down 4 pixels, with a smaller first shadow value and a
        // darker disc.
        float dy = pressed ? 4 : 0, cx = 56, cy = 52 + dy;
        Shadowed(c, pressed ? 2 : 5, 4, () =>
        {
            using (var ring = Fill(SKColors.White)) c.DrawCircle(cx, cy, 44, ring);
            using var disc = Circle(cx, cy, 36);
            Body(c, disc, pressed ? Palette.Darken(Palette.Berry, 0.1f) : Palette.Berry, 3);
            using var x = Stroke(SKColors.White, 11);
            c.DrawLine(cx - 14, cy - 14, cx + 14, cy + 14, x);
            c.DrawLine(cx + 14, cy - 14, cx - 14, cy + 14, x);
            // Painted last to cover the outer edge of the white ring: at radius 45 and width 3 it
            // spans 43.5 to 46.5, and the ring ends at 44.
            using (var edge = Stroke(Palette.Darken(Palette.Berry, 0.4f), 3)) c.DrawCircle(cx, cy, 45, edge);
        });
    }

    private static void BarTrack(SKCanvas c, int w, int h)
    {
        // The 3-pixel margin holds the outer half of the final 5-pixel outline, which reaches out
        // 2.5.
        var r = new SKRect(3, 3, w - 3, h - 3);
        using var track = RoundRect(r, r.Height / 2);
        using (var f = Vertical(r, Palette.Hex(0xB8477A, 150), Palette.Hex(0x8E2F5E, 130))) c.DrawPath(track, f);
        // Inner shadow at the top makes the groove read as sunk in.
        c.Save();
        // Keeps the dark stroke inside the groove. Restore must come before the white outline, or
        // the clip would cut off that outline's outer half.
        c.ClipPath(track, SKClipOperation.Intersect, true);
        // The rectangle is pushed down so that only its top and sides show. At height 60 the top
        // stroke covers y 2 to 10, while the bottom one covers 59 to 67, beyond the track's end at
        // 57.
        using (var s = Stroke(Palette.Hex(0x3E1730, 90), 8)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 6), r.Height / 2, r.Height / 2, s);
        c.Restore();
        using (var s = Stroke(SKColors.White, 5)) c.DrawPath(track, s);
    }

    internal static void BarFill(SKCanvas c, int w, int h, SKColor top, SKColor bottom)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using var fill = RoundRect(r, r.Height / 2);
        using (var f = Vertical(r, top, bottom)) c.DrawPath(fill, f);
        // The highlight needs w above 28 and h above 16 to have any area. At 200 by 44 it is (14,
        // 7, 186, 21), a pill of radius 7.
        var band = new SKRect(r.Left + 12, r.Top + 5, r.Right - 12, r.MidY - 1);
        using (var f = Fill(SKColors.White.WithAlpha(110))) c.DrawRoundRect(band, band.Height / 2, band.Height / 2, f);
        using (var s = Stroke(Palette.Darken(bottom, 0.2f), 2.5f)) c.DrawPath(fill, s);
    }

    private static void TipBubble(SKCanvas c)
    {
        Shadowed(c, 5, 5, () =>
        {
            var body = new SKRect(10, 8, 230, 118);
            using var box = RoundRect(body, 40);
            using var tail = Svg("M100 112 Q118 150 104 146 Q132 140 146 112 Z");
            // The tail starts at y 112, inside the box that ends at 118, and the union lets one
            // outline run round both without a line between them. Op returns null when it fails,
            // and then the bubble is drawn without a tail.
            using var shape = box.Op(tail, SKPathOp.Union) ?? new SKPath(box);
            using (var f = Vertical(body, SKColors.White, Palette.Hex(0xF4F0FF))) c.DrawPath(shape, f);
            using (var s = Stroke(Palette.Hex(0xC9B6E8), 4)) c.DrawPath(shape, s);
        });
    }

    /// <summary>
    /// Offsets, widths and inner radii are fractions of r, so the coin keeps its proportions at any
    /// size. With r = 40 the inner ring has radius 29.6.
    /// </summary>
    internal static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        Shadowed(c, r * 0.08f, r * 0.08f, () =>
        {
            // The same disc moved down by 0.08 r shows below the face as the coin's thickness, 3.2
            // pixels at r = 40.
            using (var edge = Fill(Palette.GoldDeep)) c.DrawCircle(cx, cy + r * 0.08f, r, edge);
            using var face = Circle(cx, cy, r);
            Body(c, face, Palette.Gold, r * 0.08f, false, Palette.Darken(Palette.GoldDeep, 0.2f));
            using (var ring = Stroke(Palette.Hex(0xFFF1A8), r * 0.07f)) c.DrawCircle(cx, cy, r * 0.74f, ring);
            using var star = Star(cx, cy + r * 0.03f, r * 0.46f, r * 0.22f);
            using (var f = Fill(Palette.Hex(0xFFB81E))) c.DrawPath(star, f);
            using (var s = Stroke(Palette.Darken(Palette.GoldDeep, 0.1f), r * 0.05f)) c.DrawPath(star, s);
            Shine(c, cx - r * 0.45f, cy - r * 0.5f, r * 0.16f);
        });
    }

    private static void Dot(SKCanvas c, bool on)
    {
        // Both states are centred on (20, 19), so switching between the sprites does not shift the
        // dot.
        if (on)
        {
            Shadowed(c, 2, 2, () =>
            {
                using (var ring = Fill(SKColors.White)) c.DrawCircle(20, 19, 15, ring);
                using var d = Circle(20, 19, 11);
                Body(c, d, Palette.Pink, 0);
            });
        }
        else
        {
            using (var f = Fill(SKColors.White.WithAlpha(200))) c.DrawCircle(20, 19, 12, f);
            using (var s = Stroke(Palette.Hex(0xB9A3D6), 3)) c.DrawCircle(20, 19, 12, s);
        }
    }

    private static void RedDot(SKCanvas c)
    {
        Shadowed(c, 2, 2, () =>
        {
            using (var ring = Fill(SKColors.White)) c.DrawCircle(22, 21, 18, ring);
            using var d = Circle(22, 21, 13);
            Body(c, d, Palette.Berry, 0);
            Shine(c, 17, 15, 4);
        });
    }

    private static void Arrow(SKCanvas c, bool left)
    {
        c.Save();
        // The translation applies to points before the flip, so x becomes 100 - x: the tip at 84
        // lands on 16. The 100 is the sprite's width and must follow it.
        if (left) { c.Scale(-1, 1); c.Translate(-100, 0); }
        Shadowed(c, 5, 4, () =>
        {
            using var arrow = Rounded(14, P(20, 14), P(84, 56), P(20, 98));
            using var ring = Stroke(SKColors.White, 14);
            // The body covers the inner half of this 14-pixel stroke, leaving about 7 pixels of
            // white outside the arrow.
            c.DrawPath(arrow, ring);
            Body(c, arrow, Palette.Sun, 4, true, Palette.SunDeep);
        });
        c.Restore();
    }

    private static void Lock(SKCanvas c)
    {
        Shadowed(c, 3, 3, () =>
        {
            using (var shackle = Stroke(Palette.Hex(0x8D8296), 11)) c.DrawArc(new SKRect(22, 10, 58, 50), 180, 180, false, shackle);
            // Extends the arc's ends from y 30 to 44, below the body's top at 38, so the body
            // painted next hides the cut ends.
            using (var shackle = Stroke(Palette.Hex(0x8D8296), 11)) { c.DrawLine(22, 30, 22, 44, shackle); c.DrawLine(58, 30, 58, 44, shackle); }
            using var body = RoundRect(new SKRect(10, 38, 70, 88), 14);
            Body(c, body, Palette.Gold, 4, true, Palette.GoldDeep);
            using (var hole = Fill(Palette.Darken(Palette.GoldDeep, 0.3f))) { c.DrawCircle(40, 58, 7, hole); c.DrawRoundRect(new SKRect(37, 60, 43, 74), 3, 3, hole); }
        });
    }

    private static void Cell(SKCanvas c, int size, bool selected)
    {
        // The selected variant is only a frame: the early return skips the card and leaves the
        // middle empty. Its strokes go from the wide blurred glow to the thin white line, each on
        // top of the last.
        if (selected)
        {
            var r = new SKRect(8, 8, size - 8, size - 8);
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Palette.Hex(0xFFE45C, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            c.DrawRoundRect(r, 40, 40, glow);
            using (var s = Stroke(Palette.Hex(0xFFC21A), 8)) c.DrawRoundRect(r, 40, 40, s);
            using (var s = Stroke(SKColors.White, 3)) c.DrawRoundRect(Inset(r, 6), 34, 34, s);
            return;
        }
        var body = new SKRect(10, 6, size - 10, size - 16);
        Shadowed(c, 5, 4, () =>
        {
            using var card = RoundRect(body, 36);
            using (var f = Vertical(body, SKColors.White, Palette.Hex(0xFFF2F6))) c.DrawPath(card, f);
            using (var s = Stroke(Palette.Hex(0xFFC2D4), 5)) c.DrawPath(card, s);
        });
    }

    private static void VideoBadge(SKCanvas c)
    {
        Shadowed(c, 3, 3, () =>
        {
            using var body = RoundRect(new SKRect(8, 6, 88, 66), 20);
            Body(c, body, Palette.Tangerine, 4);
            // The triangle's centroid, about x 48.7, sits near the badge's centre at 48, although
            // its points run from 40 to 66.
            using var play = Rounded(5, P(40, 20), P(66, 36), P(40, 52));
            using (var f = Fill(SKColors.White)) c.DrawPath(play, f);
        });
    }

    private static void Gift(SKCanvas c)
    {
        Shadowed(c, 5, 4, () =>
        {
            using var box = RoundRect(new SKRect(18, 56, 114, 120), 12);
            Body(c, box, Palette.Pink, 4);
            using var lid = RoundRect(new SKRect(10, 40, 122, 64), 10);
            Body(c, lid, Palette.Hex(0xFF8CAE), 4, true, Palette.Darken(Palette.Pink, 0.35f));
            // The ribbon crosses both lid and box, so it follows them. The loops mirror each other
            // about x = 66, and the knot goes last to cover where they meet.
            using (var ribbon = Fill(Palette.Sun)) { c.DrawRect(58, 40, 16, 80, ribbon); }
            using var loopL = Blob(P(64, 40), P(40, 16), P(26, 30), P(44, 40));
            using var loopR = Blob(P(68, 40), P(92, 16), P(106, 30), P(88, 40));
            Body(c, loopL, Palette.Sun, 4, false, Palette.SunDeep);
            Body(c, loopR, Palette.Sun, 4, false, Palette.SunDeep);
            using (var knot = Fill(Palette.SunDeep)) c.DrawCircle(66, 40, 9, knot);
        });
    }

    private static void Chest(SKCanvas c)
    {
        var wood = Palette.Hex(0xC97B3C);
        Shadowed(c, 6, 5, () =>
        {
            using var body = RoundRect(new SKRect(16, 80, 180, 164), 16);
            Body(c, body, wood, 5);
            using var lid = Svg("M16 88 L16 62 Q16 18 98 18 Q180 18 180 62 L180 88 Z");
            Body(c, lid, Palette.Lighten(wood, 0.15f), 5, true, Palette.Darken(wood, 0.35f));
            // The horizontal band, y 82 to 94, hides the join where the lid ends at 88. The latch
            // comes later so that it lies over the band.
            using (var band = Fill(Palette.Gold)) { c.DrawRect(36, 20, 16, 144, band); c.DrawRect(144, 20, 16, 144, band); c.DrawRect(16, 82, 164, 12, band); }
            using var latch = RoundRect(new SKRect(84, 80, 112, 116), 8);
            Body(c, latch, Palette.Gold, 3, false, Palette.GoldDeep);
            using (var hole = Fill(Palette.Darken(Palette.GoldDeep, 0.4f))) c.DrawCircle(98, 96, 4.5f, hole);
        });
    }

    /// <summary>The chest with its lid thrown back and light pouring out.</summary>
    private static void ChestOpen(SKCanvas c)
    {
        var wood = Palette.Hex(0xC97B3C);
        // Painted outside the Shadowed callback and before it, so the light lies behind the chest
        // and is not part of the shadowed drawing.
        using (var glow = Radial(new SKPoint(98, 96), 90, Palette.Hex(0xFFF6B0, 240), Palette.Hex(0xFFD54A, 0))) c.DrawCircle(98, 96, 90, glow);
        Shadowed(c, 6, 5, () =>
        {
            using var lid = Svg("M24 70 L30 26 Q36 2 98 4 Q160 2 166 26 L172 70 Z");
            Body(c, lid, Palette.Lighten(wood, 0.15f), 5, true, Palette.Darken(wood, 0.35f));
            using var inside = RoundRect(new SKRect(20, 74, 176, 104), 10);
            Flat(c, inside, Palette.Darken(wood, 0.55f));
            using (var gold = Fill(Palette.Gold)) { c.DrawCircle(70, 88, 12, gold); c.DrawCircle(98, 84, 14, gold); c.DrawCircle(126, 88, 12, gold); }
            // Painted after the coins, whose lower edges reach y 98 and 100, so the body's top at
            // 96 covers them and they seem to lie inside.
            using var body = RoundRect(new SKRect(16, 96, 180, 184), 16);
            Body(c, body, wood, 5);
            using (var band = Fill(Palette.Gold)) { c.DrawRect(36, 98, 16, 86, band); c.DrawRect(144, 98, 16, 86, band); c.DrawRect(36, 30, 16, 40, band); c.DrawRect(144, 30, 16, 40, band); }
            using var latch = RoundRect(new SKRect(84, 96, 112, 130), 8);
            Body(c, latch, Palette.Gold, 3, false, Palette.GoldDeep);
        });
    }

    private static void Sparkle(SKCanvas c)
    {
        using var star = Star(32, 32, 30, 8, 4, -90);
        using (var fill = Fill(Palette.Hex(0xFFF6C2))) c.DrawPath(star, fill);
        using (var core = Fill(SKColors.White)) c.DrawCircle(32, 32, 6, core);
    }

    /// <summary>The roulette's highlight: a glowing golden ring around a cell.</summary>
    private static void Ring(SKCanvas c)
    {
        // Widest stroke first: the glow covers 3 to 25 pixels from the sprite's edge, the gold 9
        // to 19 and the white 18.5 to 21.5. Nothing is painted further in.
        using (var glow = Stroke(Palette.Hex(0xFFE066, 110), 22)) c.DrawRoundRect(new SKRect(14, 14, 186, 186), 36, 36, glow);
        using (var ring = Stroke(Palette.Gold, 10)) c.DrawRoundRect(new SKRect(14, 14, 186, 186), 36, 36, ring);
        using (var inner = Stroke(SKColors.White, 3)) c.DrawRoundRect(new SKRect(20, 20, 180, 180), 31, 31, inner);
    }

    private static void Halo(SKCanvas c)
    {
        using (var glow = Radial(new SKPoint(120, 120), 118, Palette.Hex(0xFFF3A0, 230), Palette.Hex(0xFFD54A, 0))) c.DrawCircle(120, 120, 118, glow);
        using var rays = Fill(Palette.Hex(0xFFFFFF, 90));
        // Twelve turns of 30 degrees close the circle. Each ray is a wedge from the centre to 16
        // pixels wide, and its corners, about 110 pixels out, stay within the glow's radius of
        // 118.
        for (int i = 0; i < 12; i++)
        {
            using var ray = Poly(P(120, 120), P(112, 10), P(128, 10));
            using var turned = Turned(ray, i * 30, 120, 120);
            c.DrawPath(turned, rays);
        }
    }

    /// <summary>
    /// Moves each side inwards by d: (12, 8, 244, 236) with 20 gives (32, 28, 224, 216). There is
    /// no clamping, so a d above half the width or height turns the rectangle inside out.
    /// </summary>
    internal static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
