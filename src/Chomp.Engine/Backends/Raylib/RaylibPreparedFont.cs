using Chomp.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>Rasterised glyphs and their packed atlas image, in native memory until uploaded or disposed.</summary>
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
        var font = new Raylib_cs.Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = CoverageTexture.Upload(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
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
