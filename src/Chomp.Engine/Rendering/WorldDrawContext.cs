using System.Numerics;

namespace Chomp.Engine.Rendering;

/// <summary>What a world drawable needs for one frame: the renderer, the view, and a white texture for untextured quads.</summary>
public sealed class WorldDrawContext
{
    internal WorldDrawContext(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; internal set; }
    public WorldViewport View { get; internal set; }

    /// <summary>Draws a textured quad given by its four world corners: top-left, top-right, bottom-right, bottom-left.</summary>
    public void DrawQuad(Sprite? sprite, Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Color tint, bool flipX = false, bool flipY = false)
    {
        var v = View;
        var p0 = v.WorldToScreen(tl);
        var p1 = v.WorldToScreen(tr);
        var p2 = v.WorldToScreen(br);
        var p3 = v.WorldToScreen(bl);
        if (sprite is null)
        {
            Renderer.FillQuad(p0, p1, p2, p3, tint);
            return;
        }
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        if (flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (flipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        Renderer.DrawQuad(sprite.Texture, uvMin, uvMax, p0, p1, p2, p3, tint);
    }

    /// <summary>Draws an upright quad of <paramref name="size"/> world units centred on <paramref name="centre"/>, turned by <paramref name="degrees"/> about z.</summary>
    public void DrawCentred(Sprite? sprite, Vector3 centre, Vector2 size, float degrees, Color tint)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        Vector3 ax, ay;
        if (degrees == 0f)
        {
            ax = new Vector3(hx, 0, 0);
            ay = new Vector3(0, hy, 0);
        }
        else
        {
            float r = degrees * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            ax = new Vector3(c * hx, s * hx, 0);
            ay = new Vector3(-s * hy, c * hy, 0);
        }
        DrawQuad(sprite, centre - ax + ay, centre + ax + ay, centre + ax - ay, centre - ax - ay, tint);
    }
}
