/*
 * Turns a local radius and offset into a physics circle for a given world scale. Changing the
 * radius only marks the shape as changed; the physics world rebuilds the fixture at its next
 * transform sync.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Chomp.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> local units around <see cref="Collider2D.Offset"/>;
/// under a non-uniform scale the larger axis sets the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 1e-4f;
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float WorldRadius
    {
        get
        {
            var s = AetherMath.PlanarScale(Transform);
            return MathF.Abs(_radius) * MathF.Max(s.X, s.Y);
        }
    }

    internal override Shape BuildShape(Vector2 scale)
    {
        // Radius 0.5 under scale (2, 3) gives 1.5; a zero radius gives MinRadius. The offset still
        // scales per axis.
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Y), MinRadius);
        return new CircleShape(r, 1f) { Position = (Offset * scale).ToAether() };
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((CircleCollider2D)target)._radius = _radius;
    }
}
