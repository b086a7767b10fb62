using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite, or a plain colour when there is none, stretched over the rectangle.</summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetDirty(); } }
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The shown part when <see cref="Type"/> is <see cref="ImageType.Filled"/>, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { value = Math.Clamp(value, 0f, 1f); if (_fillAmount != value) { _fillAmount = value; SetDirty(); } }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Rect.Size;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var uvMin = _sprite?.UvMin ?? Vector2.Zero;
        var uvMax = _sprite?.UvMax ?? Vector2.One;
        if (PreserveAspect && _sprite is { } s && s.Rect.Height > 0 && r.Height > 0) r = FitAspect(r, s.Rect.Width / s.Rect.Height);
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            (r, uvMin, uvMax) = Crop(r, uvMin, uvMax, FillMethod, FillOrigin, _fillAmount);
        }
        if (_sprite is null) context.FillRect(rt, r, Color);
        else context.DrawTexture(rt, r, _sprite.Texture, uvMin, uvMax, Color);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.XMin + (r.Width - w) * 0.5f, r.YMin, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.XMin, r.YMin + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>Cuts the rectangle and its texture region to the filled part. UVs are y-down, the rectangle y-up.</summary>
    internal static (Rect, Vector2, Vector2) Crop(Rect r, Vector2 uvMin, Vector2 uvMax, FillMethod method, int origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount, du = (uvMax.X - uvMin.X) * amount;
            return origin == 0
                ? (new Rect(r.XMin, r.YMin, w, r.Height), uvMin, new Vector2(uvMin.X + du, uvMax.Y))
                : (new Rect(r.XMax - w, r.YMin, w, r.Height), new Vector2(uvMax.X - du, uvMin.Y), uvMax);
        }
        float h = r.Height * amount, dv = (uvMax.Y - uvMin.Y) * amount;
        return origin == 0
            ? (new Rect(r.XMin, r.YMin, r.Width, h), new Vector2(uvMin.X, uvMax.Y - dv), uvMax)
            : (new Rect(r.XMin, r.YMax - h, r.Width, h), uvMin, new Vector2(uvMax.X, uvMin.Y + dv));
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Image)target;
        t._sprite = _sprite;
        t._fillAmount = _fillAmount;
        t.Type = Type;
        t.FillMethod = FillMethod;
        t.FillOrigin = FillOrigin;
        t.PreserveAspect = PreserveAspect;
    }
}
