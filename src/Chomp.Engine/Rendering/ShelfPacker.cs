namespace Chomp.Engine.Rendering;

/// <summary>
/// Places rectangles on shelves, tallest first, in a page as narrow as a square of their area allows
/// and only as tall as they need: no power-of-two rounding, which left half a font page empty.
/// </summary>
public static class ShelfPacker
{
    /// <summary>Top-left corners in input order; <paramref name="width"/> x <paramref name="height"/> is the page.
    /// Every rectangle keeps <paramref name="padding"/> empty pixels to each side and to the page's edges.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, int padding, out int width, out int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var places = new (int X, int Y)[sizes.Count];
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            if (w < 0 || h < 0) throw new ArgumentException("sizes must not be negative", nameof(sizes));
            area += (long)(w + padding) * (h + padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        // A little over the square root: shelves never fill to the edge.
        width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)));
        // Rows of four bytes keep GL's default unpack alignment right for any pixel size.
        width = (width + 3) & ~3;
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        int x = padding, y = padding, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + padding > width && x > padding)
            {
                y += shelf + padding;
                x = padding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + padding;
            shelf = Math.Max(shelf, h);
        }
        height = Math.Max(1, y + shelf + padding);
        return places;
    }
}
