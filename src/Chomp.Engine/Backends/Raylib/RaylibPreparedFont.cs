using Chomp.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>Rasterised glyphs and their packed coverage page, in native memory until uploaded or disposed.</summary>
internal sealed unsafe class RaylibPreparedFont : IPreparedFont
{
    /// <summary>The padding raylib's own font loader packs glyphs with.</summary>
    public const int Padding = 4;

    private readonly int _baseSize;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    public RaylibPreparedFont(int baseSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _baseSize = baseSize;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>Sends the atlas to the GPU; the glyphs and rectangles now belong to the returned font.</summary>
    public Raylib_cs.Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        // The page holds coverage only, read as white with that alpha; where the GL cannot be told so,
        // it goes up with the white stored beside each alpha, as raylib reads it by itself.
        if (!AlphaTexture.Available) _atlas = WithWhite(_atlas);
        var texture = Rl.LoadTextureFromImage(_atlas);
        if (texture.Id != 0 && _atlas.Format == PixelFormat.UncompressedGrayscale) AlphaTexture.Apply(texture.Id);
        var font = new Raylib_cs.Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    // Every level of the chain, one byte each, as white and that alpha; the one passed in is freed.
    private static Image WithWhite(Image coverage)
    {
        long total = 0;
        for (int i = 0, w = coverage.Width, h = coverage.Height; i < coverage.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h;
        var from = (byte*)coverage.Data;
        var data = (byte*)Rl.MemAlloc((uint)(total * 2));
        for (long k = 0; k < total; k++)
        {
            data[2 * k] = 255;
            data[2 * k + 1] = from[k];
        }
        Rl.UnloadImage(coverage);
        return coverage with { Data = data, Format = PixelFormat.UncompressedGrayAlpha };
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Rl.UnloadFontData(_glyphs, _count);
        Rl.MemFree(_recs);
        Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
