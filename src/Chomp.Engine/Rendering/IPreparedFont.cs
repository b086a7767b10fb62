namespace Chomp.Engine.Rendering;

/// <summary>A font's glyphs rasterised off the frame thread, waiting for <see cref="IRenderer.LoadFont(IPreparedFont)"/>.</summary>
public interface IPreparedFont : IDisposable
{
}
