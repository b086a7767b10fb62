namespace Chomp.Engine.Rendering;

/// <summary>An image decoded to pixels, not yet a texture; disposing it frees the pixels.</summary>
public interface IPreparedImage : IDisposable
{
    int Width { get; }
    int Height { get; }
}
