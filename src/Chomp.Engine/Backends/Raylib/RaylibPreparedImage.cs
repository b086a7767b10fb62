using Chomp.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>Decoded pixels in native memory until uploaded or disposed.</summary>
internal sealed unsafe class RaylibPreparedImage : IPreparedImage
{
    private Image _image;

    public RaylibPreparedImage(Image image) => _image = image;

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>Sends the pixels to the GPU and frees them.</summary>
    public Texture2D Upload()
    {
        ObjectDisposedException.ThrowIf(_image.Data == null, this);
        var tex = Rl.LoadTextureFromImage(_image);
        Dispose();
        return tex;
    }

    /// <summary>A copy of the pixels as straight RGBA bytes, rows top to bottom.</summary>
    public byte[] ToRgba(out int width, out int height)
    {
        ObjectDisposedException.ThrowIf(_image.Data == null, this);
        if (_image.Format != PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref _image, PixelFormat.UncompressedR8G8B8A8);
        width = _image.Width;
        height = _image.Height;
        var rgba = new byte[width * height * 4];
        new ReadOnlySpan<byte>(_image.Data, rgba.Length).CopyTo(rgba);
        return rgba;
    }

    public void Dispose()
    {
        if (_image.Data == null) return;
        Rl.UnloadImage(_image);
        _image = default;
    }
}
