using System.Numerics;
using System.Text;
using Chomp.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Draws into the letterboxed logical screen of a raylib window. Callers give window pixels of
/// that screen (y down, origin at its top-left); the bars' offset is added here.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    private static readonly sbyte[] s_png = Encoding.ASCII.GetBytes(".png\0").Select(b => (sbyte)b).ToArray();
    private static readonly sbyte[] s_otf = Encoding.ASCII.GetBytes(".otf\0").Select(b => (sbyte)b).ToArray();
    private static readonly sbyte[] s_ttf = Encoding.ASCII.GetBytes(".ttf\0").Select(b => (sbyte)b).ToArray();

    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private int[] _codepoints = new int[256];
    private Letterbox _view;
    private bool _inFrame;

    public Vector2 ScreenSize => new(_view.Width, _view.Height);

    /// <summary>The colour of the bars around the logical screen.</summary>
    public Color BarColor { get; set; } = Color.Black;

    /// <summary>Where the logical screen sits in the window.</summary>
    public Letterbox View => _view;

    internal void SetView(Letterbox view) => _view = view;

    /// <summary>Keeps a copy of each finished frame (for screenshots).</summary>
    internal bool KeepFrames { get; set; }

    internal Image? LastFrame { get; private set; }

    public void BeginFrame(Color clear)
    {
        Rl.BeginDrawing();
        // 2D quads may be mirrored (radial fills); none of them may be culled.
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
        Rl.ClearBackground(ToRl(BarColor));
        Rl.DrawRectangle(_view.X, _view.Y, _view.Width, _view.Height, ToRl(clear));
        Rlgl.PushMatrix();
        Rlgl.Translatef(_view.X, _view.Y, 0);
        ApplyClip();
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        while (_clips.Count > 0) _clips.Pop();
        Rl.EndScissorMode();
        Rlgl.PopMatrix();
        if (KeepFrames) CaptureFrame();
        Rl.EndDrawing();
        _inFrame = false;
    }

    private void CaptureFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Rl.LoadImageFromScreen();
        if (img.Width != _view.Width || img.Height != _view.Height)
            Rl.ImageCrop(ref img, new Rectangle(_view.X, _view.Y, _view.Width, _view.Height));
        if (LastFrame is { } old) Rl.UnloadImage(old);
        LastFrame = img;
    }

    internal void ReleaseFrame()
    {
        if (LastFrame is { } old) Rl.UnloadImage(old);
        LastFrame = null;
    }

    public ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => PrepareImage(encoded) is { } image ? LoadTexture(image) : null;

    // The decoder touches no GL state, so it runs on any thread.
    public IPreparedImage? PrepareImage(ReadOnlySpan<byte> encoded)
    {
        if (encoded.Length == 0) return null;
        Image img;
        fixed (byte* data = encoded)
        fixed (sbyte* ext = s_png)
            img = Rl.LoadImageFromMemory(ext, data, encoded.Length);
        if (img.Width <= 0 || img.Height <= 0 || img.Data == null)
        {
            if (img.Data != null) Rl.UnloadImage(img);
            return null;
        }
        return new RaylibPreparedImage(img);
    }

    public byte[]? DecodeRgba(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        if (PrepareImage(encoded) is not RaylibPreparedImage image) return null;
        using (image) return image.ToRgba(out width, out height);
    }

    public ITexture? LoadTexture(IPreparedImage prepared)
    {
        if (prepared is not RaylibPreparedImage image)
        {
            prepared.Dispose();
            return null;
        }
        return Wrap(image.Upload());
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("rgba holds fewer than width * height pixels");
        fixed (byte* data = rgba)
        {
            var img = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Wrap(Rl.LoadTextureFromImage(img));
        }
    }

    public bool UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture is not RaylibTexture t || rgba.Length < t.Width * t.Height * 4) return false;
        fixed (byte* data = rgba) Rl.UpdateTexture(t.Texture, data);
        return true;
    }

    public ITexture? CreateBlankTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        return Wrap(new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public bool UpdateTextureRows(ITexture texture, int firstRow, int rows, ReadOnlySpan<byte> rgba)
    {
        if (texture is not RaylibTexture t || rows <= 0 || firstRow < 0 || firstRow + rows > t.Height || rgba.Length < t.Width * rows * 4) return false;
        fixed (byte* data = rgba) Rl.UpdateTextureRec(t.Texture, new Rectangle(0, firstRow, t.Width, rows), data);
        return true;
    }

    private RaylibTexture Wrap(Texture2D tex)
    {
        Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rl.SetTextureWrap(tex, TextureWrap.Clamp);
        return new RaylibTexture(tex, this);
    }

    private int _liveTextures;
    private long _liveTextureBytes;

    /// <summary>The pictures' textures (the font's page is not one of them).</summary>
    public TextureTally LiveTextures => new(Volatile.Read(ref _liveTextures), Interlocked.Read(ref _liveTextureBytes));

    // A texture may be let go from a worker's continuation, so the tally is kept with atomic adds.
    internal void Counted(RaylibTexture texture, int sign)
    {
        Interlocked.Add(ref _liveTextures, sign);
        Interlocked.Add(ref _liveTextureBytes, sign * texture.Bytes);
    }

    public IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize)
    {
        if (data.Length < 12 || codepoints.Length == 0) return null;
        if (PrepareFont(data, codepoints, baseSize) is { } prepared) return LoadFont(prepared);
        // No glyphs rasterised: raylib's one-call loader decides (it falls back to its own font).
        // CFF-flavoured files start with "OTTO"; raylib reads both kinds through the same path.
        var ext = data[0] == 'O' && data[1] == 'T' ? s_otf : s_ttf;
        Raylib_cs.Font font;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        fixed (sbyte* e = ext)
            font = Rl.LoadFontFromMemory(e, d, data.Length, baseSize, cps, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0) return null;
        return Smoothed(font);
    }

    /// <summary>Rasterises and packs the glyphs; no GL calls, so any thread.</summary>
    public IPreparedFont? PrepareFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize)
    {
        if (data.Length < 12 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Rl.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        // No glyphs: the one-call loader (and its fallback) decides on the frame thread.
        if (glyphs == null) return null;
        var atlas = FontAtlasImage.Build(glyphs, codepoints.Length, RaylibPreparedFont.Padding, out var recs);
        // The mip chain too, so the frame thread only uploads (generating it on the GPU is slow in software GL).
        atlas = FontMipmaps.WithMipChain(atlas);
        return new RaylibPreparedFont(baseSize, codepoints.Length, glyphs, recs, atlas);
    }

    public IFont? LoadFont(IPreparedFont prepared)
    {
        if (prepared is not RaylibPreparedFont p)
        {
            prepared.Dispose();
            return null;
        }
        var font = p.Upload();
        if (font.Texture.Id == 0)
        {
            Rl.UnloadFont(font);
            return null;
        }
        return Smoothed(font);
    }

    private static RaylibFont Smoothed(Raylib_cs.Font font)
    {
        // Mipmaps keep small text smooth when the 64-pixel glyphs are scaled well down.
        var tex = font.Texture;
        if (tex.Mipmaps <= 1) Rl.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font);
    }

    public void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        // A texture made on first draw is made now (once).
        if (texture is IDeferredTexture deferred)
        {
            if (deferred.Resolve() is not { } made) return;
            texture = made;
        }
        // A freed texture's name may already belong to another one: draw nothing rather than the wrong picture.
        if (texture is not RaylibTexture { IsDisposed: false } t) return;
        Quad(t.Texture.Id, uvMin, uvMax, p0, p1, p2, p3, tint);
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        var shapes = Rl.GetShapesTexture();
        var r = Rl.GetShapesTextureRectangle();
        var uvMin = new Vector2(r.X / shapes.Width, r.Y / shapes.Height);
        var uvMax = new Vector2((r.X + r.Width) / shapes.Width, (r.Y + r.Height) / shapes.Height);
        Quad(shapes.Id, uvMin, uvMax, p0, p1, p2, p3, color);
    }

    private static void Quad(uint texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        var c = ToRl(tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on screen, as raylib's own quads: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing)
    {
        if (font is not RaylibFont f || text.IsEmpty) return new Vector2(0, size);
        float scale = size / f.BaseSize;
        float w = 0;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += f.Advance(cp);
            n++;
        }
        return new Vector2(w * scale + (n - 1) * spacing, size);
    }

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color)
    {
        if (font is not RaylibFont f || text.IsEmpty) return;
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++) _codepoints[n++] = NextCodepoint(text, ref i);
        // Whole pixels keep the glyphs' edges from smearing.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (int* cps = _codepoints)
            Rl.DrawTextCodepoints(f.Font, cps, n, at, size, spacing, ToRl(color));
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void PushClip(int x, int y, int width, int height)
    {
        _clips.Push((x, y, width, height));
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip();
    }

    private void ApplyClip()
    {
        // The logical screen is always a clip, so nothing spills onto the bars.
        int x = 0, y = 0, w = _view.Width, h = _view.Height;
        if (_clips.Count > 0)
        {
            var c = _clips.Peek();
            int x1 = Math.Min(w, c.X + c.W), y1 = Math.Min(h, c.Y + c.H);
            x = Math.Max(0, c.X); y = Math.Max(0, c.Y);
            w = Math.Max(0, x1 - x); h = Math.Max(0, y1 - y);
        }
        Rl.EndScissorMode();
        Rl.BeginScissorMode(_view.X + x, _view.Y + y, w, h);
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
