using Chomp.Engine.Rendering;
using RlFont = Raylib_cs.Font;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>A raylib font atlas with a code point → glyph lookup, so measuring needs no native call.</summary>
internal sealed unsafe class RaylibFont : IFont
{
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallback;
    private bool _disposed;

    public RaylibFont(RlFont font)
    {
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++) _glyphIndex[font.Glyphs[i].Value] = i;
        _fallback = _glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public RlFont Font { get; }
    public int BaseSize => Font.BaseSize;

    /// <summary>Advance of one code point at the base size, as raylib lays glyphs out.</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out int i)) i = _fallback;
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.UnloadFont(Font);
    }
}
