using System.Numerics;
using Chomp.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Chomp.Engine.Physics;

/// <summary>
/// The 2D physics of a host. Runs in <see cref="FramePhase.LateUpdate"/>, after every Update,
/// LateUpdate and tween of the frame, so contacts see where things were put this frame:
/// transforms are copied into the bodies, the simulation advances in fixed steps of
/// <see cref="FixedDeltaTime"/> scaled seconds, moving bodies are copied back to their transforms,
/// and then trigger contacts are found and delivered. Triggers are found every frame (not every
/// fixed step) and between any two colliders of which one is a trigger, whatever their body kinds,
/// because the game moves pieces by their transforms. Nothing runs while the time scale is 0.
/// Colliders under a canvas (a <see cref="RectTransform"/>) are in canvas units and only meet
/// other canvas colliders; the pointer queries of <see cref="Physics2D"/> see world colliders only.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    private const int LayerCount = 32;
    private const float MaxStepTranslation = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.99f;

    // Frame deltas summed in floats fall a hair short of whole steps.
    private const float StepTolerance = 1e-4f;

    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly TriggerTracker _triggers = new();
    private readonly uint[] _ignoreMasks = new uint[LayerCount];
    // The broad phase is queried directly: the world's own query wraps each call in a new closure.
    private readonly BroadPhaseQueryCallback _triggerQuery;
    private readonly BroadPhaseQueryCallback _pointQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private Collider2D? _queryTrigger;
    private AVector2 _queryPoint;
    private int _queryMask;
    private List<Collider2D>? _queryResults;
    private RaycastHit2D _rayHit;
    private float _rayLength;
    private float _accumulator;
    private long _stamp;
    private Vector2 _gravity = new(0, -9.81f);

    private PhysicsWorld2D(GameHost host)
    {
        Host = host;
        _world = new World(_gravity.ToAether());
        _world.ContactManager.ContactFilter = SolidFilter;
        _triggerQuery = OnTriggerCandidate;
        _pointQuery = OnPointCandidate;
        _rayQuery = OnRayCandidate;
    }

    public GameHost Host { get; }

    /// <summary>Units per second squared; y up.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = value.ToAether(); }
    }

    /// <summary>Scaled seconds per simulation step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Steps at most this many times a frame; a longer frame loses the rest of its time.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Collider pairs touching with at least one trigger, as of the last frame.</summary>
    public int TriggerContactCount => _triggers.PairCount;

    /// <summary>Adds the physics to <paramref name="host"/> (once) and takes in colliders already enabled.</summary>
    public static PhysicsWorld2D Install(GameHost host)
    {
        if (host.GetSystem<PhysicsWorld2D>() is { } existing) return existing;
        var physics = new PhysicsWorld2D(host);
        host.AddSystem(FramePhase.LateUpdate, physics);
        var world = host.World;
        foreach (var scene in world.Scenes) physics.Adopt(scene);
        physics.Adopt(world.PersistentScene);
        return physics;
    }

    private void Adopt(Scene.Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            foreach (var rb in root.GetComponentsInChildren<Rigidbody2D>())
                if (rb.IsActiveAndEnabled && rb.Physics is null) AddBody(rb);
            foreach (var c in root.GetComponentsInChildren<Collider2D>())
                if (c.IsActiveAndEnabled && c.Physics is null) Register(c);
        }
    }

    /// <summary>The physics of the running host, or null when it has none. For the static queries of
    /// <see cref="Physics2D"/>; components use their own host's.</summary>
    public static PhysicsWorld2D? Current => GameHost.CurrentOrNull?.GetSystem<PhysicsWorld2D>();

    // ---- layers -------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        int a = layerA & (LayerCount - 1), b = layerB & (LayerCount - 1);
        if (ignore)
        {
            _ignoreMasks[a] |= 1u << b;
            _ignoreMasks[b] |= 1u << a;
        }
        else
        {
            _ignoreMasks[a] &= ~(1u << b);
            _ignoreMasks[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (_ignoreMasks[layerA & (LayerCount - 1)] & (1u << (layerB & (LayerCount - 1)))) != 0;

    private static int LayerOf(Collider2D c) => c.GameObject.Layer & (LayerCount - 1);

    private bool CanMeet(Collider2D a, Collider2D b) =>
        a.IsUiSpace == b.IsUiSpace && (_ignoreMasks[LayerOf(a)] & (1u << LayerOf(b))) == 0;

    private bool SolidFilter(Fixture a, Fixture b) =>
        a.Tag is Collider2D ca && b.Tag is Collider2D cb && CanMeet(ca, cb);

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Physics != null) return;
        c.Physics = this;
        c.WorldIndex = _colliders.Count;
        c.RegistrationStamp = ++_stamp;
        c.IsUiSpace = c.Transform is RectTransform;
        _colliders.Add(c);
        var rb = c.GameObject.GetComponent<Rigidbody2D>();
        Attach(c, rb != null && rb.Physics == this ? rb : null);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.Physics != this) return;
        Detach(c);
        int i = c.WorldIndex, last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].WorldIndex = i;
        _colliders.RemoveAt(last);
        c.Physics = null;
        c.WorldIndex = -1;
        // Its contacts end at the next frame's detection, which tells both sides.
    }

    /// <summary>Puts the collider's shape on the rigid body's body, or on a body of its own.</summary>
    private void Attach(Collider2D c, Rigidbody2D? rb)
    {
        AetherMath.ReadPose(c.Transform, out var pos, out float angle);
        if (rb != null)
        {
            c.AttachedRigidbody = rb;
            c.Body = rb.Body;
        }
        else
        {
            // A kinematic body can be moved by hand and still pushes dynamic bodies correctly.
            c.OwnBody = _world.CreateBody(pos.ToAether(), angle, AetherBodyType.Kinematic);
            c.OwnBody.SleepingAllowed = false;
            c.Body = c.OwnBody;
            c.SyncedPosition = pos;
            c.SyncedAngle = angle;
        }
        BuildFixture(c, AetherMath.PlanarScale(c.Transform));
    }

    private void Detach(Collider2D c)
    {
        if (c.Fixture != null && c.Body != null && c.OwnBody is null) c.Body.Remove(c.Fixture);
        if (c.OwnBody != null) _world.Remove(c.OwnBody);
        c.Fixture = null;
        c.OwnBody = null;
        c.Body = null;
        c.AttachedRigidbody = null;
    }

    private static void BuildFixture(Collider2D c, Vector2 scale)
    {
        if (c.Fixture != null) c.Body!.Remove(c.Fixture);
        var f = c.Body!.CreateFixture(c.BuildShape(scale));
        f.IsSensor = c.IsTrigger;
        f.Tag = c;
        c.Fixture = f;
        c.BuiltScale = scale;
        c.BuiltVersion = c.ShapeVersion;
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Physics != null) return;
        AetherMath.ReadPose(rb.Transform, out var pos, out float angle);
        var body = _world.CreateBody(pos.ToAether(), angle, Map(rb.BodyType));
        rb.Physics = this;
        rb.Body = body;
        rb.WorldIndex = _bodies.Count;
        rb.SyncedPosition = pos;
        rb.SyncedAngle = angle;
        _bodies.Add(rb);
        body.IgnoreGravity = rb.GravityScale == 0f;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearVelocity = rb.StoredVelocity.ToAether();
        body.AngularVelocity = rb.StoredAngularVelocity * MathF.PI / 180f;
        Rebind(rb.GameObject, rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Physics != this) return;
        rb.KeepMotion();
        Rebind(rb.GameObject, null);
        _world.Remove(rb.Body!);
        int i = rb.WorldIndex, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].WorldIndex = i;
        _bodies.RemoveAt(last);
        rb.Physics = null;
        rb.Body = null;
        rb.WorldIndex = -1;
    }

    private void Rebind(GameObject go, Rigidbody2D? rb)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider2D c || c.Physics != this) continue;
            Detach(c);
            Attach(c, rb);
        }
    }

    internal static void ApplyBodyType(Rigidbody2D rb)
    {
        rb.Body!.BodyType = Map(rb.BodyType);
        rb.Body.Awake = true;
    }

    private static AetherBodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    // ---- the frame ----------------------------------------------------------------------------

    public void Tick(GameHost host)
    {
        var time = host.Time;
        if (time.TimeScale == 0f) return;
        SyncTransforms();

        _accumulator += time.DeltaTime;
        float dt = FixedDeltaTime;
        int steps = 0;
        while (_accumulator >= dt * (1 - StepTolerance) && steps < MaxStepsPerFrame)
        {
            _accumulator = MathF.Max(_accumulator - dt, 0);
            Simulate(dt);
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator >= dt) _accumulator = 0;
        if (steps > 0) WriteBack();

        DetectTriggers();
        _triggers.Dispatch(host.World);
    }

    /// <summary>Copies moved transforms and changed sizes into the bodies. Queries call it too.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            AetherMath.ReadPose(rb.Transform, out var pos, out float angle);
            if (AetherMath.Near(pos, rb.SyncedPosition) && AetherMath.Near(angle, rb.SyncedAngle)) continue;
            var p = pos.ToAether();
            rb.Body!.SetTransformIgnoreContacts(ref p, angle);
            rb.Body.Awake = true;
            rb.SyncedPosition = pos;
            rb.SyncedAngle = angle;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var scale = AetherMath.PlanarScale(c.Transform);
            if (c.BuiltVersion != c.ShapeVersion || !AetherMath.Near(scale, c.BuiltScale)) BuildFixture(c, scale);
            if (c.OwnBody is null) continue;
            AetherMath.ReadPose(c.Transform, out var pos, out float angle);
            if (AetherMath.Near(pos, c.SyncedPosition) && AetherMath.Near(angle, c.SyncedAngle)) continue;
            var p = pos.ToAether();
            c.OwnBody.SetTransformIgnoreContacts(ref p, angle);
            c.SyncedPosition = pos;
            c.SyncedAngle = angle;
        }
    }

    private void Simulate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.BodyType == RigidbodyType2D.Dynamic && rb.GravityScale != 0f && rb.GravityScale != 1f && body.Awake)
                body.LinearVelocity += (_gravity * ((rb.GravityScale - 1f) * dt)).ToAether();
            if (rb.HasMoveTarget)
            {
                var move = rb.MoveTarget - body.Position.ToNumerics();
                // The solver moves a body at most MaxTranslation a step; a longer move is a jump.
                if (rb.BodyType == RigidbodyType2D.Kinematic && move.Length() < MaxStepTranslation)
                    body.LinearVelocity = (move / dt).ToAether();
                else
                {
                    var target = rb.MoveTarget.ToAether();
                    body.SetTransformIgnoreContacts(ref target, body.Rotation);
                    rb.HasMoveTarget = false;
                }
            }
        }
        _world.Step(dt);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.HasMoveTarget) continue;
            rb.HasMoveTarget = false;
            rb.Body!.LinearVelocity = rb.StoredVelocity.ToAether();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.BodyType == RigidbodyType2D.Static) continue;
            var body = rb.Body!;
            var pos = body.Position.ToNumerics();
            float angle = body.Rotation;
            bool moved = !AetherMath.Near(pos, rb.SyncedPosition);
            bool turned = !AetherMath.Near(angle, rb.SyncedAngle);
            if (!moved && !turned) continue;
            var t = rb.Transform;
            if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            if (moved) t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
            AetherMath.ReadPose(t, out var readPos, out float readAngle);
            rb.SyncedPosition = readPos;
            rb.SyncedAngle = readAngle;
        }
    }

    private void DetectTriggers()
    {
        _triggers.BeginFrame();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger) continue;
            c.GetAabb(out AABB box);
            _queryTrigger = c;
            _world.ContactManager.BroadPhase.Query(_triggerQuery, ref box);
        }
        _queryTrigger = null;
        _triggers.EndDetection();
    }

    private Fixture FixtureOf(int proxyId) => _world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;

    private bool OnTriggerCandidate(int proxyId)
    {
        var f = FixtureOf(proxyId);
        var self = _queryTrigger!;
        // Shapes of one object or one body never meet each other.
        if (f.Tag is not Collider2D other || other.Body == self.Body || other.Owner == self.Owner) return true;
        if (!CanMeet(self, other)) return true;
        if (self.Overlaps(other)) _triggers.Touch(self, other);
        return true;
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="results"/> with the world colliders containing the point; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        results.Clear();
        SyncTransforms();
        _queryPoint = point.ToAether();
        _queryMask = layerMask;
        _queryResults = results;
        var box = new AABB(_queryPoint, 1e-4f, 1e-4f);
        _world.ContactManager.BroadPhase.Query(_pointQuery, ref box);
        _queryResults = null;
        return results.Count;
    }

    private bool OnPointCandidate(int proxyId)
    {
        var f = FixtureOf(proxyId);
        if (f.Tag is not Collider2D c || c.IsUiSpace || (_queryMask & (1 << LayerOf(c))) == 0) return true;
        if (f.TestPoint(ref _queryPoint)) _queryResults!.Add(c);
        return true;
    }

    /// <summary>The first world collider along the ray. A collider containing the origin is not hit.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.AllLayers)
    {
        _rayHit = default;
        float len = direction.Length();
        if (len < 1e-12f || distance <= 0) return _rayHit;
        SyncTransforms();
        _rayLength = float.IsFinite(distance) ? distance : 1e6f;
        var end = origin + direction / len * _rayLength;
        _queryMask = layerMask;
        _world.RayCast(_rayQuery, origin.ToAether(), end.ToAether());
        return _rayHit;
    }

    private float OnRayCandidate(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || c.IsUiSpace || (_queryMask & (1 << LayerOf(c))) == 0) return -1;
        _rayHit = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction; // keep looking for nearer ones
    }

    /// <summary>Of the colliders given, the one drawn on top: the nearest the camera (lowest z), then the latest enabled.</summary>
    public static Collider2D? Topmost(List<Collider2D> candidates)
    {
        Collider2D? best = null;
        float bestZ = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            float z = c.Transform.Position.Z;
            if (best is null || z < bestZ - 1e-6f || (MathF.Abs(z - bestZ) <= 1e-6f && c.RegistrationStamp > best.RegistrationStamp))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }
}
