using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// What a graphic draws through: rectangles given in its own y-up local space are mapped to
/// window pixels here, by way of <see cref="ScreenSpace"/>.
/// </summary>
public sealed class UiDrawContext
{
    private readonly Stack<float> _alpha = new();
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();

    public UiDrawContext(IRenderer renderer) { Renderer = renderer; }

    public IRenderer Renderer { get; internal set; }
    public Vector2 ScreenSize => Renderer.ScreenSize;

    /// <summary>The canvas being drawn.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Multiplies every colour's alpha (groups that fade push it).</summary>
    public float Alpha { get; private set; } = 1f;

    public void PushAlpha(float alpha) => PushAlpha(alpha, false);

    /// <summary>With <paramref name="replace"/>, the alpha of the groups above stops counting.</summary>
    public void PushAlpha(float alpha, bool replace)
    {
        _alpha.Push(Alpha);
        Alpha = (replace ? 1f : Alpha) * Math.Clamp(alpha, 0f, 1f);
    }

    private Color _tint = Color.White;

    /// <summary>Takes the state tint of the graphic about to draw (button transitions, toggle marks).</summary>
    internal void BeginGraphic(Graphic g) => _tint = g.Tint.WithAlpha(g.Tint.A * g.StateAlpha);

    internal void EndGraphic() => _tint = Color.White;

    /// <summary>A graphic's colour as drawn: times its state tint and the group alpha.</summary>
    public Color Modulate(Color color)
    {
        color *= _tint;
        return color.WithAlpha(color.A * Alpha);
    }

    public void PopAlpha() => Alpha = _alpha.Count > 0 ? _alpha.Pop() : 1f;

    internal void Reset()
    {
        _alpha.Clear();
        Alpha = 1f;
        _tint = Color.White;
        while (_clips.Count > 0) PopClip();
    }

    public Vector2 ToWindow(in Matrix4x4 localToWorld, float x, float y) =>
        ScreenSpace.ToWindow(Vector3.Transform(new Vector3(x, y, 0), localToWorld), ScreenSize.Y);

    /// <summary>Window pixels per local unit along the object's y axis (canvas scale times local scales).</summary>
    public static float PixelScale(in Matrix4x4 localToWorld) =>
        Vector3.TransformNormal(Vector3.UnitY, localToWorld).Length();

    public void FillRect(RectTransform rt, Rect local, Color color)
    {
        color = Modulate(color);
        if (color.A <= 0f || local.Width <= 0 || local.Height <= 0) return;
        var m = rt.LocalToWorldMatrix;
        Renderer.FillQuad(ToWindow(m, local.XMin, local.YMax), ToWindow(m, local.XMax, local.YMax),
            ToWindow(m, local.XMax, local.YMin), ToWindow(m, local.XMin, local.YMin), color);
    }

    /// <summary>Draws a texture region; <paramref name="uvMin"/> is the region's top-left corner.</summary>
    public void DrawTexture(RectTransform rt, Rect local, ITexture texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        color = Modulate(color);
        if (color.A <= 0f || local.Width <= 0 || local.Height <= 0) return;
        var m = rt.LocalToWorldMatrix;
        Renderer.DrawQuad(texture, uvMin, uvMax, ToWindow(m, local.XMin, local.YMax), ToWindow(m, local.XMax, local.YMax),
            ToWindow(m, local.XMax, local.YMin), ToWindow(m, local.XMin, local.YMin), color);
    }

    /// <summary>Clips what follows to the window bounds of <paramref name="rt"/>, within any clip already set;
    /// returns the clip in window pixels.</summary>
    public (int X, int Y, int W, int H) PushClip(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = ScreenSpace.ToWindow(c[i], ScreenSize.Y);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = (int)MathF.Floor(minX), y0 = (int)MathF.Floor(minY), x1 = (int)MathF.Ceiling(maxX), y1 = (int)MathF.Ceiling(maxY);
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            x0 = Math.Max(x0, o.X); y0 = Math.Max(y0, o.Y);
            x1 = Math.Min(x1, o.X + o.W); y1 = Math.Min(y1, o.Y + o.H);
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        Renderer.PushClip(r.x0, r.y0, r.Item3, r.Item4);
        return r;
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Renderer.PopClip();
    }
}
