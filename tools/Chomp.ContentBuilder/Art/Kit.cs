using SkiaSharp;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// The drawing habits of the art set: shapes filled with a soft top-light gradient, outlined in a
/// deeper tone of their own colour, a gloss highlight, and one soft drop shadow under the whole.
/// </summary>
public static class Kit
{
    /// <summary>Draws into a fresh transparent bitmap of a fixed size.</summary>
    public static SKBitmap Picture(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, Math.Max(1, radius), [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>Everything drawn inside gets one soft shadow below it.</summary>
    public static void Shadowed(SKCanvas canvas, float dy, float blur, Action draw, SKColor? colour = null)
    {
        using var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, colour ?? Palette.Shadow),
        };
        canvas.SaveLayer(paint);
        draw();
        canvas.Restore();
    }

    /// <summary>A body in the house style: gradient fill from a lighter top, a deeper outline, a gloss on the upper left.</summary>
    public static void Body(SKCanvas canvas, SKPath path, SKColor colour, float outline = 5, bool gloss = true, SKColor? outlineColour = null)
    {
        var b = path.Bounds;
        using (var fill = Radial(new SKPoint(b.Left + b.Width * 0.38f, b.Top + b.Height * 0.3f), Math.Max(b.Width, b.Height) * 0.85f,
                   Palette.Lighten(colour, 0.35f), Palette.Darken(colour, 0.08f)))
            canvas.DrawPath(path, fill);
        if (gloss) Gloss(canvas, path);
        if (outline > 0)
            using (var stroke = Stroke(outlineColour ?? Palette.Darken(colour, 0.35f), outline))
                canvas.DrawPath(path, stroke);
    }

    /// <summary>A flat fill with an outline: for small parts (leaves, seeds, stripes).</summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor colour, float outline = 0, SKColor? outlineColour = null)
    {
        using (var fill = Fill(colour)) canvas.DrawPath(path, fill);
        if (outline > 0)
            using (var stroke = Stroke(outlineColour ?? Palette.Darken(colour, 0.35f), outline))
                canvas.DrawPath(path, stroke);
    }

    /// <summary>The white sheen of the house style, clipped to the shape's upper left.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, byte alpha = 120)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var sheen = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Top + b.Height * 0.5f),
                [SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawOval(new SKRect(b.Left + b.Width * 0.1f, b.Top + b.Height * 0.04f, b.Left + b.Width * 0.7f, b.Top + b.Height * 0.42f), sheen);
        canvas.Restore();
    }

    /// <summary>A small white spark of light: the shine dot on round things.</summary>
    public static void Shine(SKCanvas canvas, float x, float y, float r, byte alpha = 230)
    {
        using var p = Fill(SKColors.White.WithAlpha(alpha));
        canvas.DrawOval(new SKRect(x - r, y - r * 0.7f, x + r, y + r * 0.7f), p);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddOval(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>A path from SVG path data, for shapes easier to write than to build.</summary>
    public static SKPath Svg(string data) => SKPath.ParseSvgPathData(data) ?? throw new ArgumentException("bad path data: " + data);

    /// <summary>A closed smooth shape through the points (Catmull-Rom turned into cubic curves).</summary>
    public static SKPath Blob(params SKPoint[] pts)
    {
        using var p = new SKPathBuilder();
        int n = pts.Length;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A polygon through the points.</summary>
    public static SKPath Poly(params SKPoint[] pts)
    {
        using var p = new SKPathBuilder();
        p.AddPoly(pts, true);
        return p.Detach();
    }

    /// <summary>A star with <paramref name="points"/> tips, its corners softened.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotation + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        using var sharp = Poly(pts);
        using var round = SKPathEffect.CreateCorner(outer * 0.14f);
        using var paint = new SKPaint { PathEffect = round, Style = SKPaintStyle.Fill };
        return paint.GetFillPath(sharp) ?? Poly(pts);
    }

    /// <summary>A polygon with softened corners (arrows, play marks).</summary>
    public static SKPath Rounded(float corner, params SKPoint[] pts)
    {
        using var sharp = Poly(pts);
        using var round = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = round, Style = SKPaintStyle.Fill };
        return paint.GetFillPath(sharp) ?? Poly(pts);
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        using var p = new SKPathBuilder();
        float s = size;
        p.MoveTo(cx, cy + s * 0.42f);
        p.CubicTo(cx - s * 0.62f, cy - s * 0.02f, cx - s * 0.5f, cy - s * 0.55f, cx, cy - s * 0.25f);
        p.CubicTo(cx + s * 0.5f, cy - s * 0.55f, cx + s * 0.62f, cy - s * 0.02f, cx, cy + s * 0.42f);
        p.Close();
        return p.Detach();
    }

    /// <summary>The path moved and turned about its own centre.</summary>
    public static SKPath Turned(SKPath path, float degrees, float cx, float cy)
    {
        var copy = new SKPath(path);
        copy.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return copy;
    }

    public static SKPoint P(float x, float y) => new(x, y);
}
