using System.Numerics;
using Chomp.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;

namespace Chomp.Engine.Physics;

/// <summary>
/// Puts the colliders of its object under physics. The body and its transform stay in step:
/// moving the transform moves the body, and a moving body moves the transform. Rotation is a
/// turn about z only.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _freezeRotation;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body != null) PhysicsWorld2D.ApplyBodyType(this);
        }
    }

    /// <summary>Kinematic or dynamic, the switch the game flips to hand a piece to physics and back.</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body (dynamic bodies only).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body != null) Body.IgnoreGravity = value == 0f;
        }
    }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body != null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * 180f / MathF.PI : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * MathF.PI / 180f;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null) Body.FixedRotation = value;
        }
    }

    /// <summary>The body's world position (the transform's until the body exists).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body != null) return Body.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing
    /// dynamic bodies in the way; other bodies are placed there at that step.</summary>
    /// <remarks>The solver moves a body at most 2 units a step, so a longer move is a jump.</remarks>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    internal PhysicsWorld2D? Physics { get; set; }
    internal int WorldIndex { get; set; } = -1;
    internal Body? Body { get; set; }
    internal Vector2 SyncedPosition { get; set; }
    internal float SyncedAngle { get; set; }
    internal Vector2 MoveTarget { get; private set; }
    internal bool HasMoveTarget { get; set; }
    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>Remembers the body's motion before the body goes, so that re-enabling keeps it.</summary>
    internal void KeepMotion()
    {
        if (Body is null) return;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity * 180f / MathF.PI;
    }

    protected internal override void OnEnable() => Host.GetSystem<PhysicsWorld2D>()?.AddBody(this);

    protected internal override void OnDisable() => Physics?.RemoveBody(this);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var r = (Rigidbody2D)target;
        r._bodyType = _bodyType;
        r._gravityScale = _gravityScale;
        r._velocity = _velocity;
        r._angularVelocity = _angularVelocity;
        r._freezeRotation = _freezeRotation;
    }
}
