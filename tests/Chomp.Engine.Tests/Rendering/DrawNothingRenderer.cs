/*
 * Supplies the parts of IRenderer that a texture fake does not care about: drawing, clipping and
 * frame calls do nothing, and text measures as zero. CreateTexture is left abstract because it
 * must return a texture, so each fake decides what that is.
 */
using System.Numerics;
using Chomp.Engine.Rendering;

namespace Chomp.Engine.Tests.Fakes;

/// <summary>A renderer that draws nothing, for fakes that only care about textures.</summary>
internal abstract class DrawNothingRenderer : IRenderer
{
    public virtual Vector2 ScreenSize => new(540, 960);
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    /// <summary>
    /// Null means that nothing could be decoded; a fake that needs encoded images overrides this.
    /// </summary>
    public virtual ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => null;
    public abstract ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    public IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize) => null;
    public void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint) { }
    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color) { }
    public Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing) => Vector2.Zero;
    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) { }
    public void PushClip(int x, int y, int width, int height) { }
    public void PopClip() { }
}
