using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// A texture drawn over the whole rectangle through <see cref="UvRect"/> (texture fractions from
/// the top-left corner; a negative width mirrors). It does not catch the pointer unless told to.
/// </summary>
public sealed class RawImage : Graphic
{
    private ITexture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public RawImage() => RaycastTarget = false;

    public ITexture? Texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetDirty(); } }
    }

    public Rect UvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetDirty(); } }
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (_texture is null) return;
        var rt = RectTransform;
        context.DrawTexture(rt, rt.Rect, _texture, new System.Numerics.Vector2(_uvRect.XMin, _uvRect.YMin),
            new System.Numerics.Vector2(_uvRect.XMin + _uvRect.Width, _uvRect.YMin + _uvRect.Height), Color);
    }

    /// <summary>The part of a <paramref name="textureWidth"/> × <paramref name="textureHeight"/> picture that
    /// covers a <paramref name="rectWidth"/> × <paramref name="rectHeight"/> rectangle without stretching:
    /// the middle, cropped on the long side.</summary>
    public static Rect CoverUv(float textureWidth, float textureHeight, float rectWidth, float rectHeight)
    {
        if (textureWidth <= 0 || textureHeight <= 0 || rectWidth <= 0 || rectHeight <= 0) return new Rect(0, 0, 1, 1);
        float texAspect = textureWidth / textureHeight, rectAspect = rectWidth / rectHeight;
        if (texAspect > rectAspect)
        {
            float w = rectAspect / texAspect;
            return new Rect((1 - w) / 2, 0, w, 1);
        }
        float h = texAspect / rectAspect;
        return new Rect(0, (1 - h) / 2, 1, h);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (RawImage)target;
        t._texture = _texture;
        t._uvRect = _uvRect;
    }
}
