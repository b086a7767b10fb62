namespace Chomp.Engine.Rendering;

/// <summary>
/// A texture whose pixels are made when it is first drawn: its size is known at once, its storage is
/// paid only once something shows it. Renderers draw what <see cref="Resolve"/> gives.
/// </summary>
public interface IDeferredTexture : ITexture
{
    /// <summary>The texture to draw, made now if it was not yet; null when it cannot be had.</summary>
    ITexture? Resolve();
}
