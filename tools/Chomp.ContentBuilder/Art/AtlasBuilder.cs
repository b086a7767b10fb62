using Chomp.Engine.Rendering;
using SkiaSharp;

namespace Chomp.ContentBuilder.Art;

/// <summary>A generated atlas: its project path, the asset bytes, and the page kept for the contact sheet.</summary>
public sealed record GeneratedAtlas(string Path, byte[] Asset, SKBitmap Page, IReadOnlyList<SpriteAtlasEntry> Entries);

/// <summary>Collects named pictures and packs them into one atlas asset.</summary>
public sealed class AtlasBuilder
{
    private readonly List<(string Name, SKBitmap Bitmap, int L, int B, int R, int T)> _sprites = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public AtlasBuilder(string path) => Path = path;

    public string Path { get; }

    /// <summary>Adds a picture; borders (left, bottom, right, top) mark the stretchable middle of a sliced sprite.</summary>
    public void Add(string name, SKBitmap bitmap, int left = 0, int bottom = 0, int right = 0, int top = 0)
    {
        if (!_names.Add(name)) throw new ArgumentException($"sprite {name} added twice to {Path}");
        _sprites.Add((name, bitmap, left, bottom, right, top));
    }

    public void Add(string name, int width, int height, Action<SKCanvas> draw) => Add(name, Kit.Picture(width, height, draw));

    /// <summary>Adds a sliced picture with the same border on every side.</summary>
    public void AddSliced(string name, int width, int height, int border, Action<SKCanvas> draw) =>
        Add(name, Kit.Picture(width, height, draw), border, border, border, border);

    public GeneratedAtlas Build()
    {
        var places = AtlasPacker.Pack(_sprites.Select(s => (s.Bitmap.Width, s.Bitmap.Height)).ToList(), out int w, out int h);
        var page = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var entries = new List<SpriteAtlasEntry>(_sprites.Count);
        using (var canvas = new SKCanvas(page))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < _sprites.Count; i++)
            {
                var s = _sprites[i];
                using (var image = SKImage.FromBitmap(s.Bitmap))
                    canvas.DrawImage(image, SKRect.Create(places[i].X, places[i].Y, s.Bitmap.Width, s.Bitmap.Height), new SKSamplingOptions(SKFilterMode.Nearest), null);
                entries.Add(new SpriteAtlasEntry(s.Name, places[i].X, places[i].Y, s.Bitmap.Width, s.Bitmap.Height, s.L, s.B, s.R, s.T));
                s.Bitmap.Dispose();
            }
        }
        _sprites.Clear();
        return new GeneratedAtlas(Path, SpriteAtlasFormat.Write(w, h, entries, Kit.EncodePng(page)), page, entries);
    }
}
