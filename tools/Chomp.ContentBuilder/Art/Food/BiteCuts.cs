using SkiaSharp;

namespace Chomp.ContentBuilder.Art.Food;

/// <summary>
/// Splits a whole food picture into the parts the mouth bites off, from the top (the mouth's side)
/// down. Every part keeps the whole picture's size and origin, so stacking them rebuilds the food,
/// and hiding them from the first leaves a remainder with a tooth-marked edge and a paler bitten face.
/// </summary>
public static class BiteCuts
{
    /// <summary>How far a part reaches under the next one, hiding that part's bitten face while it stands.</summary>
    public const float Overlap = 7f;

    /// <summary>Depth of the paler bitten face below a cut.</summary>
    public const float FaceDepth = 6f;

    /// <summary>Alpha above which a pixel counts as food rather than its soft shadow.</summary>
    private const byte Solid = 120;

    /// <summary><paramref name="count"/> parts of <paramref name="whole"/> in eating order (the caller owns them).</summary>
    public static List<SKBitmap> Split(SKBitmap whole, int count, int seed)
    {
        count = Math.Max(1, count);
        var box = SolidBounds(whole);
        // Cumulative bitten regions: bitten[k] is what is gone once parts 0..k have been eaten.
        var bitten = new List<SKPath>();
        for (int k = 0; k < count - 1; k++)
        {
            using var bite = Bite(box, k, count, seed);
            bitten.Add(k == 0 ? new SKPath(bite) : bitten[k - 1].Op(bite, SKPathOp.Union) ?? new SKPath(bite));
        }
        var parts = new List<SKBitmap>(count);
        using var image = SKImage.FromBitmap(whole);
        for (int k = 0; k < count; k++)
        {
            SKPath? above = k > 0 ? bitten[k - 1] : null;
            SKPath? own = k < count - 1 ? bitten[k] : null;
            parts.Add(Kit.Picture(whole.Width, whole.Height, c => DrawPart(c, image, above, own)));
        }
        foreach (var p in bitten) p.Dispose();
        return parts;
    }

    private static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest);

    private static void DrawPart(SKCanvas c, SKImage whole, SKPath? above, SKPath? own)
    {
        c.DrawImage(whole, 0, 0, Exact, null);
        if (above != null)
        {
            // The bitten face: paler flesh just under the cut, and a soft line along the tooth marks.
            using var face = Grown(above, FaceDepth);
            c.Save();
            c.ClipPath(face, SKClipOperation.Intersect, true);
            using (var pale = new SKPaint { ColorFilter = SKColorFilter.CreateLighting(new SKColor(150, 150, 150), new SKColor(105, 100, 92)) })
                c.DrawImage(whole, 0, 0, Exact, pale);
            c.Restore();
            using var edge = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f,
                Color = new SKColor(0x8A, 0x4A, 0x3A, 110), BlendMode = SKBlendMode.SrcATop,
            };
            c.DrawPath(above, edge);
            using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut };
            c.DrawPath(above, cut);
        }
        if (own != null)
        {
            // Drawing touches only covered pixels, so everything outside is cleared through the inverse.
            using var keep = Grown(own, Overlap);
            keep.FillType = SKPathFillType.InverseWinding;
            using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut };
            c.DrawPath(keep, paint);
        }
    }

    /// <summary>The region widened by <paramref name="by"/> pixels all round.</summary>
    private static SKPath Grown(SKPath region, float by)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.StrokeAndFill, StrokeWidth = by * 2, StrokeJoin = SKStrokeJoin.Round };
        var grown = paint.GetFillPath(region) ?? new SKPath(region);
        var union = grown.Op(region, SKPathOp.Union);
        if (union is null) return grown;
        grown.Dispose();
        return union;
    }

    /// <summary>
    /// Bite <paramref name="k"/> of <paramref name="count"/>: everything above a curve that dips in the
    /// middle (a round mouthful), with a row of tooth scallops along it, tilted a little per bite.
    /// </summary>
    private static SKPath Bite(SKRect box, int k, int count, int seed)
    {
        var rng = new Random(seed * 31 + k);
        float depth = box.Top + box.Height * ((k + 1f) / count - 0.1f);
        float dip = box.Height * 0.11f;
        float tilt = (k % 2 == 0 ? 1 : -1) * box.Height * (0.04f + (float)rng.NextDouble() * 0.04f);
        float tooth = Math.Clamp(box.Width * 0.06f, 5f, 9f);
        float left = box.Left - tooth * 2, right = box.Right + tooth * 2;
        float Curve(float x)
        {
            float u = (x - box.MidX) / (box.Width * 0.5f);
            return depth + dip * (1 - Math.Min(1, u * u)) + tilt * u;
        }

        using var b = new SKPathBuilder();
        b.MoveTo(left, -50);
        b.LineTo(right, -50);
        const int steps = 24;
        for (int i = steps; i >= 0; i--)
        {
            float x = left + (right - left) * i / steps;
            b.LineTo(x, Curve(x));
        }
        b.Close();
        var region = b.Detach();
        float phase = (float)rng.NextDouble() * tooth;
        for (float x = left + phase; x <= right; x += tooth * 1.75f)
        {
            float r = tooth * (0.85f + (float)rng.NextDouble() * 0.3f);
            using var circle = Kit.Circle(x, Curve(x), r);
            var next = region.Op(circle, SKPathOp.Union);
            if (next is null) continue;
            region.Dispose();
            region = next;
        }
        return region;
    }

    /// <summary>The box around the food's solid pixels (its shadow and margins left out).</summary>
    public static SKRect SolidBounds(SKBitmap bitmap)
    {
        int minX = bitmap.Width, minY = bitmap.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha < Solid) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return maxX < 0 ? new SKRect(0, 0, bitmap.Width, bitmap.Height) : new SKRect(minX, minY, maxX + 1, maxY + 1);
    }
}
