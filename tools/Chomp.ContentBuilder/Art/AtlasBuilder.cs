using Chomp.Engine.Rendering;
using SkiaSharp;

namespace Chomp.ContentBuilder.Art;

/// <summary>A generated atlas: its project path, the asset bytes, and the picture kept for the contact sheet
/// (its pages laid out in rows when there are several; each entry's place is on its own page).</summary>
public sealed record GeneratedAtlas(string Path, byte[] Asset, SKBitmap Page, IReadOnlyList<SpriteAtlasEntry> Entries)
{
    /// <summary>Where each page's top-left corner sits on <see cref="Page"/>; none for a one-page atlas.</summary>
    public IReadOnlyList<SKPointI> PageOrigins { get; init; } = [];

    /// <summary>An entry's rectangle on <see cref="Page"/>.</summary>
    public SKRectI OnSheet(SpriteAtlasEntry e)
    {
        var at = e.Page < PageOrigins.Count ? PageOrigins[e.Page] : SKPointI.Empty;
        return SKRectI.Create(at.X + e.X, at.Y + e.Y, e.Width, e.Height);
    }
}

/// <summary>Collects named pictures and packs them into one atlas asset.</summary>
public sealed class AtlasBuilder
{
    private readonly List<(string Name, SKBitmap Bitmap, int L, int B, int R, int T, int Page)> _sprites = new();
    private int _page;
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public AtlasBuilder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Adds a picture; borders (left, bottom, right, top) mark the stretchable middle of a sliced sprite.</summary>
    public void Add(string name, SKBitmap bitmap, int left = 0, int bottom = 0, int right = 0, int top = 0)
    {
        if (!_names.Add(name)) throw new ArgumentException($"sprite {name} added twice to {Path}");
        _sprites.Add((name, bitmap, left, bottom, right, top, _page));
    }

    /// <summary>Pictures added from now on go on a page of their own, which the game makes only when one of them is shown.</summary>
    public void NextPage()
    {
        if (_sprites.Any(s => s.Page == _page)) _page++;
    }

    public void Add(string name, int width, int height, Action<SKCanvas> draw) => Add(name, Kit.Picture(width, height, draw));

    /// <summary>Adds a sliced picture with the same border on every side.</summary>
    public void AddSliced(string name, int width, int height, int border, Action<SKCanvas> draw) =>
        Add(name, Kit.Picture(width, height, draw), border, border, border, border);

    public GeneratedAtlas Build()
    {
        var pages = new List<(int Width, int Height, byte[] Png)>();
        var bitmaps = new List<SKBitmap>();
        var entries = new List<SpriteAtlasEntry>(_sprites.Count);
        for (int p = 0; p <= _page; p++)
        {
            var (page, placed) = Draw(_sprites.Where(s => s.Page == p).ToList(), p);
            entries.AddRange(placed);
            bitmaps.Add(page);
            pages.Add((page.Width, page.Height, Kit.EncodePng(page)));
        }
        // Entries in the order the pictures were added, as a one-page atlas lists them.
        var order = _sprites.Select((s, i) => (s.Name, i)).ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);
        entries.Sort((a, b) => order[a.Name].CompareTo(order[b.Name]));
        foreach (var s in _sprites) s.Bitmap.Dispose();
        _sprites.Clear();
        var (sheet, origins) = Laid(bitmaps);
        return new GeneratedAtlas(Path, SpriteAtlasFormat.Write(pages, entries), sheet, entries) { PageOrigins = origins };
    }

    private static (SKBitmap Page, List<SpriteAtlasEntry> Entries) Draw(List<(string Name, SKBitmap Bitmap, int L, int B, int R, int T, int Page)> sprites, int pageIndex)
    {
        var places = AtlasPacker.Pack(sprites.Select(s => (s.Bitmap.Width, s.Bitmap.Height)).ToList(), out int w, out int h);
        var page = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var entries = new List<SpriteAtlasEntry>(sprites.Count);
        using var canvas = new SKCanvas(page);
        canvas.Clear(SKColors.Transparent);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            using (var image = SKImage.FromBitmap(s.Bitmap))
                canvas.DrawImage(image, SKRect.Create(places[i].X, places[i].Y, s.Bitmap.Width, s.Bitmap.Height), new SKSamplingOptions(SKFilterMode.Nearest), null);
            entries.Add(new SpriteAtlasEntry(s.Name, places[i].X, places[i].Y, s.Bitmap.Width, s.Bitmap.Height, s.L, s.B, s.R, s.T, pageIndex));
        }
        return (page, entries);
    }

    /// <summary>How wide a row of pages is laid on the contact sheet before the next row starts.</summary>
    public const int SheetRowWidth = 1552;

    private const int SheetGap = 8;

    // One picture of every page for the contact sheet: left to right in rows, so that an atlas of many small pages
    // (one a food, one a lipstick) stays a block rather than a long column.
    private static (SKBitmap Sheet, SKPointI[] Origins) Laid(List<SKBitmap> pages)
    {
        if (pages.Count == 1) return (pages[0], []);
        var origins = new SKPointI[pages.Count];
        int x = 0, y = 0, rowHeight = 0, width = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            if (x > 0 && x + pages[i].Width > SheetRowWidth)
            {
                x = 0;
                y += rowHeight + SheetGap;
                rowHeight = 0;
            }
            origins[i] = new SKPointI(x, y);
            x += pages[i].Width + SheetGap;
            rowHeight = Math.Max(rowHeight, pages[i].Height);
            width = Math.Max(width, x - SheetGap);
        }
        var sheet = new SKBitmap(new SKImageInfo(width, y + rowHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < pages.Count; i++)
            {
                using (var image = SKImage.FromBitmap(pages[i]))
                    canvas.DrawImage(image, SKRect.Create(origins[i].X, origins[i].Y, pages[i].Width, pages[i].Height), new SKSamplingOptions(SKFilterMode.Nearest), null);
                pages[i].Dispose();
            }
        }
        return (sheet, origins);
    }
}
