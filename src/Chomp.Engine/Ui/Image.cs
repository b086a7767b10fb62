using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Engine.Ui;

public enum ImageType
{
    Simple,
    Filled,

    /// <summary>Nine pieces by the sprite's border: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>About a corner; <see cref="Image.FillOrigin"/> 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    Radial90,

    /// <summary>About an edge's middle; origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,

    /// <summary>About the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>A sprite, or a plain colour when there is none, stretched over the rectangle.</summary>
public class Image : Graphic, IColorTweenTarget, IFillTweenTarget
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

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top); radial fills: see <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images draw their middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's sprite swap).</summary>
    internal Sprite? OverrideSprite
    {
        get => _override;
        set { if (_override != value) { _override = value; SetDirty(); } }
    }

    private Sprite? _override;
    // Drawing scratch, one per thread: hosts may draw side by side.
    [ThreadStatic] private static List<ImagePiece>? t_pieces;
    private static List<ImagePiece> Pieces => t_pieces ??= new List<ImagePiece>();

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
        var sprite = _override ?? _sprite;
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        if (Type == ImageType.Sliced && sprite is { Border: var b } && b != Vector4.Zero)
        {
            Pieces.Clear();
            ImageMesh.Sliced(Pieces, r, sprite, FillCenter);
            DrawPieces(context, rt, sprite);
            return;
        }
        if (PreserveAspect && sprite is { } s && s.Rect.Height > 0 && r.Height > 0) r = FitAspect(r, s.Rect.Width / s.Rect.Height);
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (FillMethod >= FillMethod.Radial90)
            {
                if (_fillAmount < 1f)
                {
                    Pieces.Clear();
                    ImageMesh.Radial(Pieces, r, uvMin, uvMax, FillMethod, FillOrigin, FillClockwise, _fillAmount);
                    DrawPieces(context, rt, sprite);
                    return;
                }
            }
            else (r, uvMin, uvMax) = Crop(r, uvMin, uvMax, FillMethod, FillOrigin, _fillAmount);
        }
        if (sprite is null) context.FillRect(rt, r, Color);
        else context.DrawTexture(rt, r, sprite.Texture, uvMin, uvMax, Color);
    }

    private void DrawPieces(UiDrawContext context, RectTransform rt, Sprite? sprite)
    {
        ImageMesh.Draw(context, rt, Pieces, sprite?.Texture, Color);
        Pieces.Clear();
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
        t.FillClockwise = FillClockwise;
        t.FillCenter = FillCenter;
    }
}
