using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>
/// A sprite in the world, centred on its object. Its size in world units is the sprite's pixels
/// divided by its pixels per unit, times the object's scale.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    private SceneWorld? _world;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>The unscaled size in world units (zero without a sprite).</summary>
    public Vector2 Size => Sprite is { } s && s.PixelsPerUnit > 0 ? s.Rect.Size / s.PixelsPerUnit : Vector2.Zero;

    protected internal override void OnEnable()
    {
        _world = World;
        WorldDrawables.Add(_world, this);
    }

    protected internal override void OnDisable()
    {
        if (_world != null) WorldDrawables.Remove(_world, this);
        _world = null;
    }

    public void DrawWorld(WorldDrawContext context)
    {
        if (Sprite is not { } sprite || Color.A <= 0f) return;
        var half = Size * 0.5f;
        var m = Transform.LocalToWorldMatrix;
        var tl = Vector3.Transform(new Vector3(-half.X, half.Y, 0), m);
        var tr = Vector3.Transform(new Vector3(half.X, half.Y, 0), m);
        var br = Vector3.Transform(new Vector3(half.X, -half.Y, 0), m);
        var bl = Vector3.Transform(new Vector3(-half.X, -half.Y, 0), m);
        context.DrawQuad(sprite, tl, tr, br, bl, Color, FlipX, FlipY);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (SpriteRenderer)target;
        t.Sprite = Sprite;
        t.Color = Color;
        t.FlipX = FlipX;
        t.FlipY = FlipY;
        t.SortingOrder = SortingOrder;
    }
}
