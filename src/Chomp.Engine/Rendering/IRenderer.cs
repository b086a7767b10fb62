using System.Numerics;

namespace Chomp.Engine.Rendering;

/// <summary>A texture owned by the renderer.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}

/// <summary>A font atlas owned by the renderer.</summary>
public interface IFont : IDisposable
{
    int BaseSize { get; }
}

/// <summary>
/// The drawing calls the engine makes. Coordinates are window pixels, y down: the one place
/// where the game's y-up numbers have been converted is the code that calls this.
/// </summary>
public interface IRenderer
{
    Vector2 ScreenSize { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Decodes an encoded image (PNG) into a texture; null when it cannot be decoded.</summary>
    ITexture? LoadTexture(ReadOnlySpan<byte> encoded);

    /// <summary>The part of <see cref="LoadTexture(ReadOnlySpan{byte})"/> that needs no window (decoding), safe on
    /// any thread; null when it does not decode or this renderer has no such part.</summary>
    IPreparedImage? PrepareImage(ReadOnlySpan<byte> encoded) => null;

    /// <summary>Decodes an encoded image (PNG) to straight RGBA bytes, with no texture made, on any thread; null when it
    /// does not decode or this renderer has no decoder of its own.</summary>
    byte[]? DecodeRgba(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        return null;
    }

    /// <summary>Finishes a <see cref="PrepareImage"/> on the frame thread; takes ownership of it.</summary>
    ITexture? LoadTexture(IPreparedImage prepared)
    {
        prepared.Dispose();
        return null;
    }

    /// <summary>The textures this renderer made and has not freed yet, and the bytes their pixels take (for memory
    /// traces; a renderer that keeps no pixels says none).</summary>
    TextureTally LiveTextures => default;

    /// <summary>Makes a texture from straight RGBA bytes.</summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces a texture's pixels with straight RGBA bytes of its own size; false when this renderer cannot
    /// (the caller then makes a new texture).</summary>
    bool UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) => false;

    /// <summary>A texture of the size whose pixels are yet to come through <see cref="UpdateTextureRows"/>; null when
    /// this renderer cannot (the caller then makes the texture whole).</summary>
    ITexture? CreateBlankTexture(int width, int height) => null;

    /// <summary>Replaces <paramref name="rows"/> rows from <paramref name="firstRow"/> (from the top) with straight RGBA
    /// bytes, the texture's width a row; false when this renderer cannot or the rows are outside it.</summary>
    bool UpdateTextureRows(ITexture texture, int firstRow, int rows, ReadOnlySpan<byte> rgba) => false;

    /// <summary>Loads a font with the given code points at a size large enough to stay crisp.</summary>
    IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize);

    /// <summary>The part of <see cref="LoadFont(byte[], ReadOnlySpan{int}, int)"/> that needs no window (rasterising),
    /// safe on any thread so it can run while the window opens; null when this renderer has no such part.</summary>
    IPreparedFont? PrepareFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize) => null;

    /// <summary>Finishes a <see cref="PrepareFont"/> on the frame thread; takes ownership of it.</summary>
    IFont? LoadFont(IPreparedFont prepared)
    {
        prepared.Dispose();
        return null;
    }

    /// <summary>Draws a texture region onto the quad p0 (top-left), p1 (top-right), p2 (bottom-right), p3 (bottom-left).</summary>
    void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint);

    /// <summary>Fills a quad with a colour.</summary>
    void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color);

    Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing);

    /// <summary>Draws one line of text, its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color);

    /// <summary>Limits drawing to a window rectangle until the matching pop.</summary>
    void PushClip(int x, int y, int width, int height);
    void PopClip();
}
