/*
 * Paints the settings sprites with SkiaSharp and computes the colour wheel pixel by pixel. Build
 * hands each sprite's name, pixel size and drawing callback to an AtlasBuilder, while Wheel works
 * independently and returns finished PNG bytes. Most icons go through Glyph, which runs one
 * callback twice, first with a fill paint and then with a stroke paint, so the callbacks look at
 * the paint's Style to decide what belongs to which pass. Drawing coordinates are absolute pixels,
 * so a sprite's registered size and its callback must change together.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// The settings panel's colour wheel (a plain PNG whose pixels the game reads) and the atlas of
/// the settings, task, picker and guide pieces: the wheel's mark, switch icons, the light
/// buttons, the guide's pointing hand and its soft hole.
/// </summary>
public static class SettingArt
{
    public const string WheelPath = "Assets/GameRes/UI/Images/ColorWheel.png";
    public const string Atlas = "Assets/GameRes/UI/Atlas/Setting.spriteatlas";
    /// <summary>
    /// The wheel's radius follows this size (512 / 2 - 6 = 250), but the swatch in Wheel keeps its
    /// fixed 70 pixels.
    /// </summary>
    public const int WheelSize = 512;

    /// <summary>The default background colour; its swatch fills the wheel's lower-left corner.</summary>
    public static readonly SKColor DefaultCyan = new(124, 240, 253);

    /// <summary>The guide's dimming, the same in the hole sprite and the plain patches around it.</summary>
    public static readonly SKColor Dim = new(0x2A, 0x10, 0x24, 150);

    public static GeneratedAtlas Build()
    {
        var a = new AtlasBuilder(Atlas);
        a.Add("color_mark", 72, 72, Mark);
        a.Add("icon_sound", 96, 96, c => Glyph(c, Speaker));
        a.Add("icon_music", 96, 96, c => Glyph(c, Note));
        a.Add("icon_cross", 96, 96, Cross);
        a.Add("icon_reset", 96, 96, c => Glyph(c, ResetArrow));
        a.Add("icon_privacy", 96, 96, c => Glyph(c, Shield));
        a.Add("icon_minus", 96, 96, c => Glyph(c, Minus));
        a.Add("icon_plus", 96, 96, c => Glyph(c, Plus));
        a.Add("icon_folder", 96, 96, c => Glyph(c, Folder));
        a.Add("spinner", 96, 96, Spinner);
        a.Add("guide_hand", 150, 180, Hand);
        a.Add("guide_hole", 256, 256, Hole);
        return a.Build();
    }

    /// <summary>Hue by angle, saturation by radius, an antialiased rim, transparent outside, and the default swatch in the corner.</summary>
    public static byte[] Wheel()
    {
        int n = WheelSize;
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        float r = n / 2f - 6, cx = n / 2f, cy = n / 2f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Samples at the pixel's centre. Bitmap rows run downwards, so dy is flipped to
                // make hue grow anticlockwise.
                float dx = x + 0.5f - cx, dy = cy - (y + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A one-pixel ramp across the rim: opaque up to d = 249.5, half at 250, nothing
                // from 250.5.
                float alpha = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (alpha <= 0) { bitmap.SetPixel(x, y, SKColors.Transparent); continue; }
                // Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder brings it
                // into 0 to 360. Straight down is -90, which becomes 270.
                float hue = (MathF.Atan2(dy, dx) * 180f / MathF.PI + 360f) % 360f;
                // The clamp matters on the rim, where d can pass r by almost half a pixel.
                float sat = Math.Clamp(d / r, 0f, 1f) * 100f;
                var c = SKColor.FromHsv(hue, sat, 100f);
                bitmap.SetPixel(x, y, c.WithAlpha((byte)MathF.Round(alpha * 255)));
            }
        }
        // The swatch sits where the mark starts, square at the very corner, rounded towards the wheel.
        const int s = 70;
        for (int y = n - s; y < n; y++)
        {
            for (int x = 0; x < s; x++)
            {
                // Offsets from the rounding arc's centre at (48, 464), positive towards the wheel.
                // Only the quarter where both are positive is rounded: pixel (69, 442) gives 21.5
                // and 21.5, whose squares sum to 924.5, above 484, so it stays transparent.
                float ox = x + 0.5f - (s - 22), oy = (n - s + 22) - (y + 0.5f);
                bool inCorner = ox <= 0 || oy <= 0 || ox * ox + oy * oy <= 22 * 22;
                if (inCorner) bitmap.SetPixel(x, y, DefaultCyan);
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Mark(SKCanvas c)
    {
        Shadowed(c, 2, 3, () =>
        {
            // Both rings share radius 24, so the wider ink goes first and shows 2.5 pixels on
            // either side of the white. The middle is left unpainted.
            using (var outer = Stroke(Palette.Ink, 12)) c.DrawCircle(36, 36, 24, outer);
            using (var ring = Stroke(SKColors.White, 7)) c.DrawCircle(36, 36, 24, ring);
        });
    }

    /// <summary>
    /// The stroke pass comes last and lies over the fill. A callback that ignores Style, such as
    /// Folder, gets a solid shape thickened by 4.5 pixels all round, with its corners rounded by
    /// the join.
    /// </summary>
    private static void Glyph(SKCanvas c, Action<SKCanvas, SKPaint> draw)
    {
        using var paint = Fill(Palette.Ink);
        using var stroke = Stroke(Palette.Ink, 9);
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        draw(c, paint);
        draw(c, stroke);
    }

    private static void Speaker(SKCanvas c, SKPaint p)
    {
        if (p.Style == SKPaintStyle.Fill)
        {
            using var body = Poly(P(18, 38), P(34, 38), P(54, 20), P(54, 76), P(34, 58), P(18, 58));
            c.DrawPath(body, p);
            return;
        }
        // Both arcs sweep from -50 to 50 degrees, facing right, and are centred on y = 48 like the
        // speaker body.
        c.DrawArc(new SKRect(44, 30, 76, 66), -50, 100, false, p);
        c.DrawArc(new SKRect(44, 16, 90, 80), -50, 100, false, p);
    }

    private static void Note(SKCanvas c, SKPaint p)
    {
        if (p.Style == SKPaintStyle.Fill)
        {
            c.DrawOval(new SKRect(16, 58, 42, 80), p);
            c.DrawOval(new SKRect(52, 50, 78, 72), p);
            return;
        }
        // The stems stand 4 pixels inside the heads' right edges (42 and 78), so half the 9-pixel
        // stroke ends about flush with them.
        c.DrawLine(38, 68, 38, 22, p);
        c.DrawLine(74, 60, 74, 16, p);
        c.DrawLine(38, 22, 74, 16, p);
    }

    /// <summary>
    /// A single diagonal slash. The white line must go first: it leaves a 4-pixel edge on each side
    /// of the berry one.
    /// </summary>
    private static void Cross(SKCanvas c)
    {
        using var under = Stroke(SKColors.White, 18);
        under.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(16, 16, 80, 80, under);
        using var line = Stroke(Palette.Berry, 10);
        line.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(16, 16, 80, 80, line);
    }

    private static void ResetArrow(SKCanvas c, SKPaint p)
    {
        if (p.Style == SKPaintStyle.Fill)
        {
            using var head = Poly(P(64, 8), P(84, 28), P(58, 36));
            c.DrawPath(head, p);
            return;
        }
        // Runs clockwise from the upper right and leaves a 60-degree gap at the top. Its start,
        // near (63, 22), lies under the arrowhead from the fill pass.
        c.DrawArc(new SKRect(18, 18, 78, 78), -60, 300, false, p);
    }

    private static void Shield(SKCanvas c, SKPaint p)
    {
        using var shield = Svg("M48 12 L80 24 L78 50 C76 68 62 80 48 86 C34 80 20 68 18 50 L16 24 Z");
        if (p.Style == SKPaintStyle.Stroke) { c.DrawPath(shield, p); return; }
        using var tick = Stroke(SKColors.White, 8);
        tick.StrokeCap = SKStrokeCap.Round;
        c.DrawPath(shield, p);
        c.DrawLine(34, 48, 45, 59, tick);
        c.DrawLine(45, 59, 64, 38, tick);
    }

    private static void Minus(SKCanvas c, SKPaint p)
    {
        // A line has no area to fill, so the fill pass draws nothing.
        if (p.Style == SKPaintStyle.Stroke) c.DrawLine(22, 48, 74, 48, p);
    }

    private static void Plus(SKCanvas c, SKPaint p)
    {
        if (p.Style != SKPaintStyle.Stroke) return;
        c.DrawLine(22, 48, 74, 48, p);
        c.DrawLine(48, 22, 48, 74, p);
    }

    private static void Folder(SKCanvas c, SKPaint p)
    {
        using var folder = Svg("M12 28 L38 28 L46 36 L84 36 L84 78 L12 78 Z");
        c.DrawPath(folder, p);
    }

    private static void Spinner(SKCanvas c)
    {
        for (int i = 0; i < 8; i++)
        {
            // Dots step clockwise by 45 degrees, growing from radius 6 to 11.6 and from alpha 60
            // to 228, which still fits a byte.
            double a = i * Math.PI / 4;
            using var dot = Fill(Palette.Pink.WithAlpha((byte)(60 + i * 24)));
            c.DrawCircle(48 + (float)(32 * Math.Cos(a)), 48 + (float)(32 * Math.Sin(a)), 6 + i * 0.8f, dot);
        }
    }

    /// <summary>A pointing hand, the fingertip at the top-left corner's side (the sprite's pivot sits at the tip).</summary>
    private static void Hand(SKCanvas c)
    {
        Shadowed(c, 5, 5, () =>
        {
            using var hand = Svg(
                "M52 10 C62 10 68 18 68 28 L68 70 C72 64 84 62 90 68 C96 62 108 62 112 70 C118 66 130 68 132 80 " +
                "L134 124 C134 150 118 170 92 170 L76 170 C58 170 48 160 40 146 L18 108 C12 98 16 88 26 86 " +
                "C34 84 40 90 44 96 L36 96 L36 28 C36 18 42 10 52 10 Z");
            Body(c, hand, Palette.Hex(0xFFD9C2), 6, true, Palette.Hex(0xB5654A));
            // Drawn after the hand to cover the wrist.
            using var cuff = RoundRect(new SKRect(62, 150, 130, 178), 10);
            Body(c, cuff, Palette.Pink, 5);
        });
    }

    /// <summary>A dim square with a soft clear middle: the guide's spotlight on its control.</summary>
    private static void Hole(SKCanvas c)
    {
        // The gradient's radius, about 181, reaches the corners. It is clear to about 76 pixels
        // and full Dim from about 112, before the nearest edge at 128, so the whole border matches
        // the plain patches. Only alpha changes in the fade.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128 * 1.4142f,
                [Dim.WithAlpha(0), Dim.WithAlpha(0), Dim, Dim], [0f, 0.42f, 0.62f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 256, 256, paint);
    }
}
