using Chomp.Engine.Rendering;
using Raylib_cs;

namespace Chomp.Engine.Backends.Raylib;

internal sealed class RaylibTexture : ITexture
{
    private bool _disposed;

    public RaylibTexture(Texture2D texture) { Texture = texture; }

    public Texture2D Texture { get; }
    public bool IsDisposed => _disposed;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.UnloadTexture(Texture);
    }
}
