namespace Chomp.Engine.Rendering;

/// <summary>
/// Places rectangles on shelves, tallest first (ties by input order), left to right in rows as wide as a
/// square of their area (times <c>slack</c>) allows, and the page only as large as they need: no
/// power-of-two rounding, which left half a font page empty.
/// </summary>
public static class ShelfPacker
{
    /// <summary>Top-left corners in input order; <paramref name="width"/> x <paramref name="height"/> is the page, its
    /// width a multiple of <paramref name="align"/>. Every rectangle keeps <paramref name="padding"/> empty pixels
    /// to each side and to the page's edges. No rectangles: a 1 x 1 page.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, int padding, out int width, out int height,
        double slack = 1.1, int align = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(align, 1);
        var places = new (int X, int Y)[sizes.Count];
        width = height = 1;
        if (sizes.Count == 0) return places;
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            if (w < 0 || h < 0) throw new ArgumentException("sizes must not be negative", nameof(sizes));
            area += (long)(w + padding) * (h + padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int shelfWidth = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * slack)));
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        int x = padding, y = padding, shelf = 0;
        width = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + padding > shelfWidth && x > padding)
            {
                y += shelf + padding;
                x = padding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + padding;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }
        width = (Math.Max(1, width) + align - 1) / align * align;
        height = Math.Max(1, y + shelf + padding);
        return places;
    }
}
