namespace Chomp.Engine.Rendering;

/// <summary>
/// A picture whose pixels stay readable after the renderer got its copy. Pixel reads count rows
/// from the bottom, (0, 0) being the bottom-left corner; the bytes are straight RGBA, rows from the top.
/// </summary>
public sealed class PixelImage : IDisposable
{
    private readonly byte[] _rgba;

    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("rgba holds fewer than width * height pixels");
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The renderer's texture, once <see cref="Upload"/> ran.</summary>
    public ITexture? Texture { get; private set; }

    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the bottom; outside reads clamp to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = ((Height - 1 - y) * Width + x) * 4;
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    public ITexture Upload(IRenderer renderer) => Texture ??= renderer.CreateTexture(Width, Height, _rgba);

    public void Dispose()
    {
        Texture?.Dispose();
        Texture = null;
    }
}
