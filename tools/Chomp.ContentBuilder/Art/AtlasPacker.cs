namespace Chomp.ContentBuilder.Art;

/// <summary>
/// Shelf packing: tallest first (ties by input order), left to right in rows of a width chosen
/// from the total area, with a fixed gap around every sprite so filtering never bleeds.
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;

    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, out int width, out int height, int padding = Padding)
    {
        var places = new (int X, int Y)[sizes.Count];
        width = height = 0;
        if (sizes.Count == 0) { width = height = 1; return places; }
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            if (w <= 0 || h <= 0) throw new ArgumentException("sprite sizes must be positive");
            area += (long)(w + padding) * (h + padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int shelfWidth = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.15)));
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        int x = padding, y = padding, shelf = 0;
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
        height = y + shelf + padding;
        return places;
    }
}
