using System.Numerics;
using Chomp.Engine.Rendering;

namespace Chomp.Engine.Backends.Headless;

/// <summary>Draws nothing; counts what it was asked to draw and keeps the texts, for tests.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private int _clipDepth;

    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public int QuadsThisFrame { get; private set; }
    public List<string> TextsThisFrame { get; } = new();
    public bool CollectTexts { get; set; } = true;
    public int ClipDepth => _clipDepth;

    public void BeginFrame(Color clear)
    {
        QuadsThisFrame = 0;
        EmptyQuadsThisFrame = 0;
        TextsThisFrame.Clear();
    }

    public void EndFrame() { }

    /// <summary>Textures decoded so far.</summary>
    public int TexturesLoaded { get; private set; }

    public ITexture? LoadTexture(ReadOnlySpan<byte> encoded)
    {
        TexturesLoaded++;
        // PNG: width and height sit big-endian at bytes 16..24 of the header chunk.
        if (encoded.Length < 24 || encoded[0] != 0x89 || encoded[1] != (byte)'P') return null;
        int w = (encoded[16] << 24) | (encoded[17] << 16) | (encoded[18] << 8) | encoded[19];
        int h = (encoded[20] << 24) | (encoded[21] << 16) | (encoded[22] << 8) | encoded[23];
        return new HeadlessTexture(w, h);
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new HeadlessTexture(width, height);

    public IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize) => new HeadlessFont(baseSize);

    /// <summary>Whether a texture made on first draw is made when drawn, as a window's renderer does (off by default:
    /// most tests count quads without making pages).</summary>
    public bool MakesTexturesOnDraw { get; set; }

    /// <summary>Quads this frame whose texture, made on first draw, could not be made: what a window shows as nothing.</summary>
    public int EmptyQuadsThisFrame { get; private set; }

    public void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        QuadsThisFrame++;
        if (MakesTexturesOnDraw && texture is IDeferredTexture deferred && deferred.Resolve() is null) EmptyQuadsThisFrame++;
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color) => QuadsThisFrame++;

    /// <summary>A fixed-advance approximation: half the size for Latin, the full size for CJK.</summary>
    public Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing)
    {
        float w = 0;
        foreach (var c in text) w += (c < 0x2E80 ? size * 0.5f : size) + spacing;
        if (text.Length > 0) w -= spacing;
        return new Vector2(w, size);
    }

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color)
    {
        if (CollectTexts) TextsThisFrame.Add(text.ToString());
    }

    public void PushClip(int x, int y, int width, int height) => _clipDepth++;
    public void PopClip() => _clipDepth--;

    private sealed record HeadlessTexture(int Width, int Height) : ITexture
    {
        public void Dispose() { }
    }

    private sealed record HeadlessFont(int BaseSize) : IFont
    {
        public void Dispose() { }
    }
}
