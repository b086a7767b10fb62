using System.Numerics;
using Chomp.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Chomp.Engine.Physics;

/// <summary>
/// A 2D shape on an object, in the plane z = 0. Sizes are in the object's local units and follow
/// the transform's lossy scale. Without an enabled <see cref="Rigidbody2D"/> on the same object the
/// collider is a body of its own that follows its transform; with one, it is part of that body.
/// Only colliders on active objects, enabled, with <see cref="PhysicsWorld2D"/> installed take part.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private int _shapeVersion;

    /// <summary>Touches without pushing, and reports contacts to <see cref="ITriggerHandler2D"/>.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Fixture != null) Fixture.IsSensor = value;
        }
    }

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider belongs to, if any.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsRegistered => Physics != null;

    internal PhysicsWorld2D? Physics { get; set; }
    internal int WorldIndex { get; set; } = -1;
    internal long RegistrationStamp { get; set; }
    internal bool IsUiSpace { get; set; }
    internal Body? Body { get; set; }
    internal Body? OwnBody { get; set; }
    internal Fixture? Fixture { get; set; }
    internal Vector2 BuiltScale { get; set; }
    internal int BuiltVersion { get; set; } = -1;
    internal Vector2 SyncedPosition { get; set; }
    internal float SyncedAngle { get; set; }
    internal int ShapeVersion => _shapeVersion;

    protected void ShapeChanged() => _shapeVersion++;

    /// <summary>The physics shape for the given world scale, in the object's own frame.</summary>
    internal abstract Shape BuildShape(Vector2 scale);

    /// <summary>The world rectangle the shape covers now.</summary>
    internal void GetAabb(out AABB aabb)
    {
        Body!.GetTransform(out ATransform xf);
        Fixture!.Shape.ComputeAABB(out aabb, ref xf, 0);
    }

    internal bool Overlaps(Collider2D other)
    {
        Body!.GetTransform(out ATransform a);
        other.Body!.GetTransform(out ATransform b);
        return ShapeOverlap.Test(Fixture!.Shape, ref a, other.Fixture!.Shape, ref b);
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture is null) return false;
        var p = point.ToAether();
        return Fixture.TestPoint(ref p);
    }

    protected internal override void OnEnable() => Host.GetSystem<PhysicsWorld2D>()?.Register(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var c = (Collider2D)target;
        c._isTrigger = _isTrigger;
        c._offset = _offset;
    }
}
