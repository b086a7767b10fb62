/*
 * Wraps a GPU texture and has its renderer count it once on construction and uncount it once on
 * the first disposal, with the byte size fixed before the first call.
 */
using Chomp.Engine.Rendering;
using Raylib_cs;

namespace Chomp.Engine.Backends.Raylib;

internal sealed class RaylibTexture : ITexture
{
    private bool _disposed;
    private readonly RaylibRenderer _owner;

    public RaylibTexture(Texture2D texture, RaylibRenderer owner)
    {
        Texture = texture;
        _owner = owner;
        Bytes = PixelBytes(texture);
        _owner.Counted(this, +1);
    }

    /// <summary>What its pixels take, every mipmap level included.</summary>
    public long Bytes { get; }

    public Texture2D Texture { get; }
    public bool IsDisposed => _disposed;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _owner.Counted(this, -1);
        // Unloading needs the window's graphics context, so it is skipped once the window is gone;
        // the count above drops either way.
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.UnloadTexture(Texture);
    }

    private static long PixelBytes(Texture2D t)
    {
        long bytes = 0;
        // Each level halves both sides, never below 1: 4x2 with three levels sums 4x2, 2x1 and
        // 1x1. A mipmap count of 0 still measures the base level.
        for (int i = 0, w = t.Width, h = t.Height; i < Math.Max(1, t.Mipmaps); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += Raylib_cs.Raylib.GetPixelDataSize(w, h, t.Format);
        return bytes;
    }
}
