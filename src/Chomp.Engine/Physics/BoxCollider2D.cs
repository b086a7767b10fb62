using System.Numerics;
using Chomp.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Chomp.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    // Physics shapes cannot be empty; a box scaled to nothing keeps a speck.
    private const float MinHalfExtent = 1e-4f;
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>The box's size in world units now.</summary>
    public Vector2 WorldSize => new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * AetherMath.PlanarScale(Transform);

    internal override Shape BuildShape(Vector2 scale)
    {
        float hx = MathF.Max(MathF.Abs(_size.X) * scale.X / 2, MinHalfExtent);
        float hy = MathF.Max(MathF.Abs(_size.Y) * scale.Y / 2, MinHalfExtent);
        var centre = (Offset * scale).ToAether();
        return new PolygonShape(PolygonTools.CreateRectangle(hx, hy, centre, 0f), 1f);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((BoxCollider2D)target)._size = _size;
    }
}
