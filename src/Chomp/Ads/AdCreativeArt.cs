using Chomp.Engine;
using Chomp.Engine.Rendering;

namespace Chomp.Ads;

/// <summary>
/// The shapes the simulated ads are drawn with, made once per renderer: white masks tinted by
/// the images that use them, and the gradient panels of each creative.
/// </summary>
public sealed class AdCreativeArt
{
    private readonly IRenderer _renderer;
    private readonly Dictionary<string, Sprite> _cache = new();

    public AdCreativeArt(IRenderer renderer) { _renderer = renderer; }

    public IRenderer Renderer => _renderer;

    public Sprite Circle => Get("circle", () => RoundedRectPixels(96, 96, 48, _ => Color.White), 96, 96);
    public Sprite Star => Get("star", () => StarPixels(96), 96, 96);

    /// <summary>A white rounded box; sized at half the canvas size it is drawn at.</summary>
    public Sprite Box(int width, int height, float radius) =>
        Get($"box{width}x{height}r{radius}", () => RoundedRectPixels(width, height, radius, _ => Color.White), width, height);

    /// <summary>A rounded box shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public Sprite Gradient(int width, int height, float radius, Color top, Color bottom) =>
        Get($"grad{width}x{height}r{radius}{top}{bottom}", () => RoundedRectPixels(width, height, radius, v => Color.Lerp(top, bottom, v)), width, height);

    /// <summary>Textures made so far (until <see cref="Release"/>).</summary>
    public int TextureCount => _cache.Count;

    /// <summary>Frees every texture made; an ad built after this makes its own again. Sprites handed out before draw nothing.</summary>
    public void Release()
    {
        foreach (var sprite in _cache.Values) sprite.Texture.Dispose();
        _cache.Clear();
    }

    private Sprite Get(string key, Func<byte[]> pixels, int w, int h)
    {
        if (_cache.TryGetValue(key, out var s)) return s;
        s = Sprite.Create(_renderer.CreateTexture(w, h, pixels()), key);
        _cache[key] = s;
        return s;
    }

    /// <summary>Straight RGBA of a rounded box with a soft one-pixel edge; <paramref name="shade"/> gives the colour by height (0 top).</summary>
    internal static byte[] RoundedRectPixels(int width, int height, float radius, Func<float, Color> shade)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2f);
        var px = new byte[width * height * 4];
        float hw = width / 2f, hh = height / 2f;
        for (int y = 0; y < height; y++)
        {
            var c = shade(height > 1 ? y / (float)(height - 1) : 0);
            for (int x = 0; x < width; x++)
            {
                float qx = MathF.Abs(x + 0.5f - hw) - (hw - radius);
                float qy = MathF.Abs(y + 0.5f - hh) - (hh - radius);
                float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
                float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                Put(px, (y * width + x) * 4, c, Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
        return px;
    }

    /// <summary>A five-pointed star, supersampled four by four for a smooth edge.</summary>
    internal static byte[] StarPixels(int size)
    {
        Span<float> vx = stackalloc float[10];
        Span<float> vy = stackalloc float[10];
        float cx = size / 2f, cy = size * 0.53f, outer = size * 0.48f, inner = outer * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            vx[i] = cx + r * MathF.Cos(a);
            vy[i] = cy + r * MathF.Sin(a);
        }
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (Inside(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4, vx, vy)) hits++;
            Put(px, (y * size + x) * 4, Color.White, hits / 16f);
        }
        return px;
    }

    private static bool Inside(float x, float y, ReadOnlySpan<float> vx, ReadOnlySpan<float> vy)
    {
        bool inside = false;
        for (int i = 0, j = vx.Length - 1; i < vx.Length; j = i++)
        {
            if ((vy[i] > y) != (vy[j] > y) && x < (vx[j] - vx[i]) * (y - vy[i]) / (vy[j] - vy[i]) + vx[i]) inside = !inside;
        }
        return inside;
    }

    private static void Put(byte[] px, int i, Color c, float coverage)
    {
        px[i] = ToByte(c.R);
        px[i + 1] = ToByte(c.G);
        px[i + 2] = ToByte(c.B);
        px[i + 3] = ToByte(c.A * coverage);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
