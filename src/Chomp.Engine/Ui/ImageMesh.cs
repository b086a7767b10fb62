using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Which corner of a piece's rectangle is left out, making it a right triangle.</summary>
internal enum MissingCorner { None, TopLeft, TopRight, BottomRight, BottomLeft }

/// <summary>An axis-aligned rectangle in local space (y up), or the triangle left when one corner is dropped,
/// with the texture region of the whole rectangle (top-left <see cref="UvMin"/>, y down).</summary>
internal readonly record struct ImagePiece(Rect Local, Vector2 UvMin, Vector2 UvMax, MissingCorner Missing);

/// <summary>
/// Cuts sliced and radially filled images into pieces the renderer's quads can draw with exact texture
/// coordinates: rectangles, and half-rectangles made by repeating one corner of a quad.
/// </summary>
internal static class ImageMesh
{
    /// <summary>Nine pieces by the sprite's border (left, bottom, right, top), one sprite pixel per local unit;
    /// borders larger than the rectangle shrink to fit.</summary>
    public static void Sliced(List<ImagePiece> pieces, Rect r, Sprite sprite, bool fillCenter)
    {
        var b = sprite.Border;
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - t, r.YMin + bo, r.YMin };
        var uv0 = sprite.UvMin;
        var uv1 = sprite.UvMax;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + b.X / tw, uv1.X - b.Z / tw, uv1.X };
        Span<float> vs = stackalloc float[] { uv0.Y, uv0.Y + b.W / th, uv1.Y - b.Y / th, uv1.Y };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !fillCenter) continue;
            float w = xs[col + 1] - xs[col], h = ys[row] - ys[row + 1];
            if (w <= 0 || h <= 0) continue;
            pieces.Add(new ImagePiece(new Rect(xs[col], ys[row + 1], w, h),
                new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), MissingCorner.None));
        }
    }

    /// <summary>
    /// The filled part of a radial fill: <paramref name="amount"/> of a quarter, half or whole turn about a
    /// corner, an edge's middle or the centre. Angles are measured in the rectangle's own proportions, so a
    /// quarter of the amount is always a quarter of the sweep.
    /// </summary>
    public static void Radial(List<ImagePiece> pieces, Rect r, Vector2 uvMin, Vector2 uvMax, FillMethod method, int origin,
        bool clockwise, float amount)
    {
        if (amount <= 0f || r.Width <= 0 || r.Height <= 0) return;
        origin &= 3;
        (Vector2 pivot, int start, int quarters) = method switch
        {
            FillMethod.Radial90 => (origin switch
            {
                0 => new Vector2(r.XMin, r.YMin),
                1 => new Vector2(r.XMin, r.YMax),
                2 => new Vector2(r.XMax, r.YMax),
                _ => new Vector2(r.XMax, r.YMin),
            }, Radial90Start(origin, clockwise), 1),
            FillMethod.Radial180 => (origin switch
            {
                0 => new Vector2(r.Center.X, r.YMin),
                1 => new Vector2(r.XMin, r.Center.Y),
                2 => new Vector2(r.Center.X, r.YMax),
                _ => new Vector2(r.XMax, r.Center.Y),
            }, Mod4(Origin180Angle(origin) + (clockwise ? -1 : 1)), 2),
            _ => (r.Center, origin switch { 0 => 3, 1 => 0, 2 => 1, _ => 2 }, 4),
        };
        for (int k = 0; k < quarters; k++)
        {
            float f = Math.Clamp(amount * quarters - k, 0f, 1f);
            if (f <= 0f) break;
            int a = Mod4(start + (clockwise ? -k : k));
            int b = Mod4(a + (clockwise ? -1 : 1));
            AddQuarter(pieces, r, uvMin, uvMax, pivot, a, b, f);
        }
    }

    // Directions as quarter turns counter-clockwise from +x: 0 right, 1 up, 2 left, 3 down.
    private static int Mod4(int v) => ((v % 4) + 4) % 4;
    private static int Origin180Angle(int origin) => origin switch { 0 => 3, 1 => 2, 2 => 1, _ => 0 };
    private static int Radial90Start(int origin, bool cw) => origin switch
    {
        0 => cw ? 1 : 0,
        1 => cw ? 0 : 3,
        2 => cw ? 3 : 2,
        _ => cw ? 2 : 1,
    };

    private static Vector2 Dir(int q) => q switch { 0 => Vector2.UnitX, 1 => Vector2.UnitY, 2 => -Vector2.UnitX, _ => -Vector2.UnitY };

    /// <summary>From the pivot to the rectangle's edge along a direction.</summary>
    private static Vector2 Reach(Rect r, Vector2 pivot, int q) => q switch
    {
        0 => new Vector2(r.XMax - pivot.X, 0),
        1 => new Vector2(0, r.YMax - pivot.Y),
        2 => new Vector2(r.XMin - pivot.X, 0),
        _ => new Vector2(0, r.YMin - pivot.Y),
    };

    /// <summary>The part of the quarter between directions <paramref name="a"/> and <paramref name="b"/>
    /// swept from <paramref name="a"/> by <paramref name="f"/> of the quarter.</summary>
    private static void AddQuarter(List<ImagePiece> pieces, Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 pivot, int a, int b, float f)
    {
        var ea = Reach(r, pivot, a);
        var eb = Reach(r, pivot, b);
        if (ea == Vector2.Zero || eb == Vector2.Zero) return;
        // In quarter coordinates: s along a, t along b, both 0..1.
        float theta = f * MathF.PI / 2;
        if (f >= 1f) Add(pieces, r, uvMin, uvMax, pivot, ea, eb, 0, 1, 0, 1, false);
        else if (theta <= MathF.PI / 4)
            Add(pieces, r, uvMin, uvMax, pivot, ea, eb, 0, 1, 0, MathF.Tan(theta), true);
        else
        {
            float k = MathF.Tan(MathF.PI / 2 - theta);
            Add(pieces, r, uvMin, uvMax, pivot, ea, eb, k, 1, 0, 1, false);
            Add(pieces, r, uvMin, uvMax, pivot, ea, eb, 0, k, 0, 1, true);
        }
    }

    /// <summary>Adds the quarter-space rectangle [s0,s1]x[t0,t1]; with <paramref name="cut"/>, less its (s0, t1) corner.</summary>
    private static void Add(List<ImagePiece> pieces, Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 pivot, Vector2 ea, Vector2 eb,
        float s0, float s1, float t0, float t1, bool cut)
    {
        var p0 = pivot + ea * s0 + eb * t0;
        var p1 = pivot + ea * s1 + eb * t1;
        var min = Vector2.Min(p0, p1);
        var max = Vector2.Max(p0, p1);
        if (max.X - min.X <= 1e-5f || max.Y - min.Y <= 1e-5f) return;
        var local = new Rect(min, max - min);
        var missing = MissingCorner.None;
        if (cut)
        {
            var c = pivot + ea * s0 + eb * t1;
            bool left = c.X <= local.Center.X, top = c.Y >= local.Center.Y;
            missing = top ? (left ? MissingCorner.TopLeft : MissingCorner.TopRight) : (left ? MissingCorner.BottomLeft : MissingCorner.BottomRight);
        }
        pieces.Add(new ImagePiece(local, UvAt(r, uvMin, uvMax, min.X, max.Y), UvAt(r, uvMin, uvMax, max.X, min.Y), missing));
    }

    private static Vector2 UvAt(Rect r, Vector2 uvMin, Vector2 uvMax, float x, float y) => new(
        uvMin.X + (x - r.XMin) / r.Width * (uvMax.X - uvMin.X),
        uvMin.Y + (r.YMax - y) / r.Height * (uvMax.Y - uvMin.Y));

    /// <summary>
    /// Draws the pieces. Quads are split along their p0-p2 diagonal and face the viewer in the order
    /// top-left, top-right, bottom-right, bottom-left, so a triangle repeats a corner: plain triangles
    /// keep that order; textured ones with the other diagonal need a mirrored texture region.
    /// </summary>
    public static void Draw(UiDrawContext ctx, RectTransform rt, List<ImagePiece> pieces, ITexture? texture, Color color)
    {
        color = ctx.Modulate(color);
        if (color.A <= 0f) return;
        var m = rt.LocalToWorldMatrix;
        var renderer = ctx.Renderer;
        foreach (var p in pieces)
        {
            var r = p.Local;
            var tl = ctx.ToWindow(m, r.XMin, r.YMax);
            var tr = ctx.ToWindow(m, r.XMax, r.YMax);
            var br = ctx.ToWindow(m, r.XMax, r.YMin);
            var bl = ctx.ToWindow(m, r.XMin, r.YMin);
            if (texture is null)
            {
                switch (p.Missing)
                {
                    case MissingCorner.None: renderer.FillQuad(tl, tr, br, bl, color); break;
                    case MissingCorner.TopLeft: renderer.FillQuad(tr, tr, br, bl, color); break;
                    case MissingCorner.TopRight: renderer.FillQuad(br, br, bl, tl, color); break;
                    case MissingCorner.BottomRight: renderer.FillQuad(bl, bl, tl, tr, color); break;
                    default: renderer.FillQuad(tl, tl, tr, br, color); break;
                }
                continue;
            }
            var u0 = p.UvMin;
            var u1 = p.UvMax;
            var mirroredMin = new Vector2(u1.X, u0.Y);
            var mirroredMax = new Vector2(u0.X, u1.Y);
            switch (p.Missing)
            {
                case MissingCorner.None: renderer.DrawQuad(texture, u0, u1, tl, tr, br, bl, color); break;
                case MissingCorner.TopRight: renderer.DrawQuad(texture, u0, u1, tl, tl, br, bl, color); break;
                case MissingCorner.BottomLeft: renderer.DrawQuad(texture, u0, u1, tl, tr, br, tl, color); break;
                case MissingCorner.TopLeft: renderer.DrawQuad(texture, mirroredMin, mirroredMax, tr, tr, bl, br, color); break;
                default: renderer.DrawQuad(texture, mirroredMin, mirroredMax, tr, tl, bl, tr, color); break;
            }
        }
    }
}
