namespace Chomp.ContentBuilder.Art;

/// <summary>
/// Packs an atlas page as small as it can be found: free-rectangle packing (each sprite where it leaves the shortest
/// side over, biggest sprites first), tried at every page width from the widest sprite up, keeping the smallest
/// page. Shelves left about 40 % of a page of mixed sizes empty, and every empty pixel is texture memory while the
/// page is shown. A fixed gap around every sprite keeps filtering from bleeding.
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;

    // Page widths tried, in steps of this many pixels.
    private const int WidthStep = 4;

    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, out int width, out int height, int padding = Padding)
    {
        foreach (var (w, h) in sizes)
            if (w <= 0 || h <= 0) throw new ArgumentException("sprite sizes must be positive");
        width = height = 1;
        if (sizes.Count == 0) return [];
        // Each sprite takes its size plus the gap to its right and below; the page's own top-left gap is the offset.
        var cells = sizes.Select(s => (W: s.W + padding, H: s.H + padding)).ToArray();
        long area = cells.Sum(c => (long)c.W * c.H);
        int widest = cells.Max(c => c.W), tallest = cells.Sum(c => c.H);
        int from = widest, to = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 2));
        (int X, int Y)[]? best = null;
        long bestArea = long.MaxValue;
        for (int binWidth = from; binWidth <= to; binWidth += WidthStep)
        {
            var places = PackInto(cells, binWidth, tallest, out int usedWidth, out int usedHeight);
            long pageArea = (long)(usedWidth + padding) * (usedHeight + padding);
            // Ties go to the squarer page.
            if (pageArea < bestArea || pageArea == bestArea && Math.Abs(usedWidth - usedHeight) < Math.Abs(width - height))
            {
                bestArea = pageArea;
                best = places;
                width = usedWidth + padding;
                height = usedHeight + padding;
            }
        }
        return best!.Select(p => (p.X + padding, p.Y + padding)).ToArray();
    }

    // Free-rectangle packing into a bin of that width: places in input order, and the part of the bin used.
    private static (int X, int Y)[] PackInto((int W, int H)[] cells, int binWidth, int binHeight, out int usedWidth, out int usedHeight)
    {
        var order = Enumerable.Range(0, cells.Length)
            .OrderByDescending(i => (long)cells[i].W * cells[i].H).ThenByDescending(i => Math.Max(cells[i].W, cells[i].H)).ThenBy(i => i).ToArray();
        var free = new List<Rect> { new(0, 0, binWidth, binHeight) };
        var places = new (int X, int Y)[cells.Length];
        usedWidth = usedHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = cells[i];
            Rect? at = null;
            // Lowest bottom first, so the page stays short; then the tightest fit, then the leftmost.
            (int Bottom, int Short, int Long, int X) best = default;
            foreach (var f in free)
            {
                if (w > f.W || h > f.H) continue;
                int dw = f.W - w, dh = f.H - h;
                var score = (f.Y + h, Math.Min(dw, dh), Math.Max(dw, dh), f.X);
                if (at is null || score.CompareTo(best) < 0)
                {
                    at = new Rect(f.X, f.Y, w, h);
                    best = score;
                }
            }
            var placed = at ?? throw new InvalidOperationException("a sprite is wider than the page");
            places[i] = (placed.X, placed.Y);
            usedWidth = Math.Max(usedWidth, placed.X + w);
            usedHeight = Math.Max(usedHeight, placed.Y + h);
            Split(free, placed);
        }
        return places;
    }

    private readonly record struct Rect(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
        public bool Overlaps(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
        public bool Contains(Rect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
    }

    // Every free rectangle the placed one overlaps gives way to the up to four maximal rectangles around it.
    private static void Split(List<Rect> free, Rect used)
    {
        var added = new List<Rect>();
        for (int k = free.Count - 1; k >= 0; k--)
        {
            var f = free[k];
            if (!f.Overlaps(used)) continue;
            free.RemoveAt(k);
            if (used.X > f.X) added.Add(new Rect(f.X, f.Y, used.X - f.X, f.H));
            if (used.Right < f.Right) added.Add(new Rect(used.Right, f.Y, f.Right - used.Right, f.H));
            if (used.Y > f.Y) added.Add(new Rect(f.X, f.Y, f.W, used.Y - f.Y));
            if (used.Bottom < f.Bottom) added.Add(new Rect(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
        }
        free.AddRange(added);
        // Drop free rectangles inside others.
        for (int a = free.Count - 1; a >= 0; a--)
            for (int b = 0; b < free.Count; b++)
                if (a != b && free[b].Contains(free[a]) && (free[a] != free[b] || b < a))
                {
                    free.RemoveAt(a);
                    break;
                }
    }
}
