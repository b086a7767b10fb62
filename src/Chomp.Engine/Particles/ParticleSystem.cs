using System.Numerics;
using Chomp.Engine.Animation;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Particles;

/// <summary>
/// Emits, moves and draws particles from a pool that grows to what the system has had alive at once, up to
/// <see cref="MaxParticles"/>, and is then reused: a short-lived copy of a small effect costs its few particles,
/// not the whole cap.
/// A cycle lasts <see cref="Duration"/> seconds: particles come at <see cref="RateOverTime"/> per
/// second and in bursts at times of the cycle; a looping system starts the next cycle at once.
/// Sizes are in world units; gravity pulls along world -y at 9.81 units/s² times the modifier.
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldDrawable
{
    public const float Gravity = 9.81f;
    private static uint s_seedCounter = 0x2545F491u;

    private Particle[] _pool = [];
    private int _maxParticles = 1000;
    private int _count;
    private readonly List<ParticleBurst> _bursts = new();
    private ParticleRandom _random = new(1);
    private uint _seed = 1;
    private bool _autoSeed = true;
    private double _time;
    private double _rateCarry;
    private bool _playing;
    private bool _emitting;
    private SceneWorld? _world;

    // ---- main ----
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees about z.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second about z.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_pool.Length > _maxParticles) Array.Resize(ref _pool, _maxParticles);
            _count = Math.Min(_count, _maxParticles);
        }
    }

    // ---- emission and shape ----
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts => _bursts;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }

    // ---- over lifetime (each a multiplier, evaluated at age / lifetime) ----
    public AnimationCurve? SizeOverLifetime { get; set; }
    public AnimationCurve? AlphaOverLifetime { get; set; }
    public Gradient? ColorOverLifetime { get; set; }

    // ---- drawing ----
    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }

    // ---- random ----
    /// <summary>Setting a seed makes every play emit the same particles.</summary>
    public uint RandomSeed
    {
        get => _seed;
        set { _seed = value; _autoSeed = false; _random = new ParticleRandom(value); }
    }

    public bool UseAutoRandomSeed
    {
        get => _autoSeed;
        set => _autoSeed = value;
    }

    // ---- state ----
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Playing: emitting, or stopped with particles still alive after the cycle ended by itself.</summary>
    public bool IsPlaying => _playing && (_emitting || _count > 0);
    public bool IsEmitting => _emitting;
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    public void Play()
    {
        if (_emitting) return;
        if (!_autoSeed) _random = new ParticleRandom(_seed);
        else _random = new ParticleRandom(unchecked(s_seedCounter += 0x9E3779B9u) ^ (uint)Random.Shared.Next());
        _time = 0;
        _rateCarry = 0;
        _playing = true;
        _emitting = true;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _emitting = false;
        _playing = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    public void Restart()
    {
        Stop(ParticleStopBehavior.StopEmittingAndClear);
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || Owner is null) return;
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0) return;
        Reserve(_count + count);
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 m = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Quaternion rot = world ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _pool[_count++];
            ShapePoint(out var pos, out var dir);
            float speed = StartSpeed.Sample(ref _random);
            if (world)
            {
                pos = Vector3.Transform(pos, m);
                dir = Vector3.Transform(dir, rot);
            }
            p.Position = pos;
            p.Velocity = dir * speed;
            p.Age = 0f;
            p.Lifetime = StartLifetime.Sample(ref _random);
            p.StartSize = StartSize.Sample(ref _random);
            p.Rotation = StartRotation.Sample(ref _random);
            p.AngularVelocity = AngularVelocity.Sample(ref _random);
            p.StartColor = StartColor.Sample(ref _random);
        }
    }

    // Doubling, so a steady stream stops allocating after a few steps.
    private void Reserve(int needed)
    {
        if (_pool.Length >= needed) return;
        Array.Resize(ref _pool, Math.Min(_maxParticles, Math.Max(needed, Math.Max(8, _pool.Length * 2))));
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        if (Shape == ParticleShape.Circle)
        {
            float a = _random.Next01() * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt(_random.Next01());
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            position = d * r;
            direction = d;
            return;
        }
        float x = ShapeRadius > 0 ? _random.Range(-ShapeRadius, ShapeRadius) : 0f;
        float deg = ShapeAngle > 0 ? _random.Range(-ShapeAngle, ShapeAngle) : 0f;
        float rad = deg * (MathF.PI / 180f);
        position = new Vector3(x, 0, 0);
        direction = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: ages and moves particles, retires the dead, emits new ones.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        float dt = deltaTime;
        var g = new Vector3(0, -Gravity * GravityModifier, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local && g.Y != 0 && Owner != null && Transform.Rotation != Quaternion.Identity)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation)); // world down, seen from the turned object
        var half = 0.5f * dt * dt * g;
        var dv = g * dt;
        var pool = _pool;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = pool[--_count];
                continue;
            }
            // Exact for constant acceleration, whatever the step.
            p.Position += p.Velocity * dt + half;
            p.Velocity += dv;
            p.Rotation += p.AngularVelocity * dt;
        }
        if (_emitting) EmitOver(dt);
    }

    private void EmitOver(float dt)
    {
        double duration = Duration > 0 ? Duration : 0.0001;
        double prev = _time, now = _time + dt;
        for (int cycles = 0; ; cycles++)
        {
            double end = Math.Min(now, duration);
            for (int b = 0; b < _bursts.Count; b++)
            {
                var burst = _bursts[b];
                if (burst.Time >= prev && burst.Time < end) Emit(burst.Count);
                else if (burst.Time >= duration && end >= duration && prev < duration) Emit(burst.Count);
            }
            _rateCarry += RateOverTime * (end - prev);
            // A hair of slack so 10 per second over ten 0.1 s steps makes 10, not 9.
            int n = (int)Math.Floor(_rateCarry + 1e-9);
            if (n > 0)
            {
                _rateCarry -= n;
                Emit(n);
            }
            if (now < duration) { _time = now; return; }
            if (!Looping || cycles >= 4)
            {
                _time = Looping ? 0 : duration;
                if (!Looping) _emitting = false;
                return;
            }
            now -= duration;
            prev = 0;
        }
    }

    /// <summary>The size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.LifeFraction) ?? 1f);

    /// <summary>The colour of a particle now, alpha over life included.</summary>
    public Color ColorOf(in Particle p)
    {
        float f = p.LifeFraction;
        var c = p.StartColor;
        if (ColorOverLifetime is { } grad) c *= grad.Evaluate(f);
        if (AlphaOverLifetime is { } alpha) c = c with { A = c.A * alpha.Evaluate(f) };
        return c;
    }

    public void DrawWorld(WorldDrawContext context)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var m = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var sprite = Sprite;
        float aspect = sprite is { } s && s.Rect.Height > 0 ? s.Rect.Width / s.Rect.Height : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            var c = ColorOf(p);
            if (c.A <= 0f) continue;
            float size = SizeOf(p);
            if (size <= 0f) continue;
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            context.DrawCentred(sprite, pos, new Vector2(size * aspect, size), p.Rotation, c);
        }
    }

    /// <summary>
    /// Under a canvas the system is drawn with the canvas, in hierarchy order, in the canvas's units;
    /// elsewhere the world pass draws it by sorting order. Decided each time it is enabled.
    /// </summary>
    public bool IsInCanvas { get; private set; }

    protected internal override void OnEnable()
    {
        _world = World;
        WorldRegistry<ParticleSystem>.Add(_world, this);
        IsInCanvas = HasCanvasAbove(Transform);
        if (!IsInCanvas) WorldDrawables.Add(_world, this);
        if (PlayOnAwake) Restart();
    }

    protected internal override void OnDisable()
    {
        if (_world != null)
        {
            WorldRegistry<ParticleSystem>.Remove(_world, this);
            WorldDrawables.Remove(_world, this);
        }
        _world = null;
        Stop(ParticleStopBehavior.StopEmittingAndClear);
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Ui.Canvas>() != null) return true;
        return false;
    }

    /// <summary>Draws the live particles inside a canvas: sizes in the system's local units, scaled with it.</summary>
    internal void DrawUi(Ui.UiDrawContext context)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        float scale = Ui.UiDrawContext.PixelScale(m);
        float height = context.ScreenSize.Y;
        var sprite = Sprite;
        float aspect = sprite is { } s && s.Rect.Height > 0 ? s.Rect.Width / s.Rect.Height : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            var c = context.Modulate(ColorOf(p));
            if (c.A <= 0f) continue;
            float size = SizeOf(p) * scale;
            if (size <= 0f) continue;
            var centre = local ? Vector3.Transform(p.Position, m) : p.Position;
            float hx = size * aspect * 0.5f, hy = size * 0.5f;
            float r = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            var ax = new Vector2(cos * hx, sin * hx);
            var ay = new Vector2(-sin * hy, cos * hy);
            var o = new Vector2(centre.X, centre.Y);
            var tl = Ui.ScreenSpace.ToWindow(o - ax + ay, height);
            var tr = Ui.ScreenSpace.ToWindow(o + ax + ay, height);
            var br = Ui.ScreenSpace.ToWindow(o + ax - ay, height);
            var bl = Ui.ScreenSpace.ToWindow(o - ax - ay, height);
            if (sprite is null) context.Renderer.FillQuad(tl, tr, br, bl, c);
            else context.Renderer.DrawQuad(sprite.Texture, sprite.UvMin, sprite.UvMax, tl, tr, br, bl, c);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (ParticleSystem)target;
        t.Duration = Duration; t.Looping = Looping; t.PlayOnAwake = PlayOnAwake;
        t.StartLifetime = StartLifetime; t.StartSpeed = StartSpeed; t.StartSize = StartSize;
        t.StartRotation = StartRotation; t.AngularVelocity = AngularVelocity; t.StartColor = StartColor;
        t.GravityModifier = GravityModifier; t.SimulationSpace = SimulationSpace; t.UseUnscaledTime = UseUnscaledTime;
        t.MaxParticles = MaxParticles; t.RateOverTime = RateOverTime;
        t._bursts.Clear(); t._bursts.AddRange(_bursts);
        t.Shape = Shape; t.ShapeAngle = ShapeAngle; t.ShapeRadius = ShapeRadius;
        t.SizeOverLifetime = SizeOverLifetime; t.AlphaOverLifetime = AlphaOverLifetime; t.ColorOverLifetime = ColorOverLifetime;
        t.Sprite = Sprite; t.SortingOrder = SortingOrder;
        t._seed = _seed; t._autoSeed = _autoSeed;
    }
}
