/*
 * Lays out and encodes one review picture: the scales and the total height are worked out first,
 * then the atlases are drawn in a single column and encoded. It reads each atlas's Page, so it
 * must run before the caller disposes those bitmaps.
 */
using SkiaSharp;

namespace Chomp.ContentBuilder.Art;

/// <summary>Every atlas page on the game's background colour, one below the other, for review.</summary>
public static class ContactSheet
{
    public static byte[] Compose(IReadOnlyList<GeneratedAtlas> atlases, int width = 1600)
    {
        const int gap = 24;
        // Scales shrink but never enlarge: at width 1600 the room is 1552, so a 3104 px page gets
        // 0.5 and a 512 px page keeps 1.
        var scaled = atlases.Select(a => Math.Min(1f, (width - 2f * gap) / a.Page.Width)).ToList();
        int height = gap + atlases.Select((a, i) => (int)(a.Page.Height * scaled[i]) + gap).Sum();
        using var sheet = Kit.Picture(width, height, c =>
        {
            c.Clear(Palette.Sky);
            float y = gap;
            for (int i = 0; i < atlases.Count; i++)
            {
                var page = atlases[i].Page;
                var dest = new SKRect(gap, y, gap + page.Width * scaled[i], y + page.Height * scaled[i]);
                using (var frame = Kit.Stroke(SKColors.White.WithAlpha(120), 2)) c.DrawRect(dest, frame);
                using var image = SKImage.FromBitmap(page);
                using var paint = new SKPaint { IsAntialias = true };
                c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
                y = dest.Bottom + gap;
            }
        });
        return Kit.EncodePng(sheet);
    }
}
