using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Particles;

/// <summary>
/// A ribbon through the object's recent world positions: each point lives <see cref="Time"/>
/// seconds, the ribbon narrowing and fading from the head to the tail. Points live in a ring
/// allocated once, so a moving trail allocates nothing.
/// </summary>
public sealed class TrailRenderer : Behaviour, IWorldDrawable
{
    private Vector3[] _points = new Vector3[64];
    private float[] _births = new float[64];
    private int _head; // index of the newest point
    private int _count;
    private SceneWorld? _world;
    private float _now;

    /// <summary>Seconds a point stays in the ribbon.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>World distance the object moves before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public bool Emitting { get; set; } = true;
    public int SortingOrder { get; set; }

    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            value = Math.Max(2, value);
            if (value == _points.Length) return;
            _points = new Vector3[value];
            _births = new float[value];
            _count = 0;
            _head = 0;
        }
    }

    public int PositionCount => _count;

    public void Clear() => _count = 0;

    protected internal override void LateUpdate()
    {
        _now = Host.Time.Time;
        Sample(_now);
    }

    /// <summary>Lays a point at the object's position if it moved far enough, and drops points older than <see cref="Time"/>.</summary>
    internal void Sample(float now)
    {
        _now = now;
        while (_count > 0 && now - _births[Oldest] > Time) _count--;
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(pos, _points[_head]) < MinVertexDistance * MinVertexDistance) return;
        _head = (_head + 1) % _points.Length;
        _points[_head] = pos;
        _births[_head] = now;
        if (_count < _points.Length) _count++;
    }

    private int Oldest => (_head - _count + 1 + _points.Length) % _points.Length;

    public void DrawWorld(WorldDrawContext context)
    {
        if (_count == 0 || Time <= 0f) return;
        // From the object's position now back through the laid points.
        var a = Transform.Position;
        float ageA = 0f;
        for (int k = 0; k < _count; k++)
        {
            int i = (_head - k + _points.Length) % _points.Length;
            var b = _points[i];
            float ageB = Math.Clamp((_now - _births[i]) / Time, 0f, 1f);
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            float len = d.Length();
            if (len > 1e-5f)
            {
                var n = new Vector3(-d.Y / len, d.X / len, 0);
                float wa = Lerp(StartWidth, EndWidth, ageA) * 0.5f, wb = Lerp(StartWidth, EndWidth, ageB) * 0.5f;
                var c = Color.Lerp(StartColor, EndColor, (ageA + ageB) * 0.5f);
                if (c.A > 0f) context.DrawQuad(null, a + n * wa, b + n * wb, b - n * wb, a - n * wa, c);
            }
            a = b;
            ageA = ageB;
        }
    }

    private static float Lerp(float x, float y, float t) => x + (y - x) * t;

    protected internal override void OnEnable()
    {
        _world = World;
        WorldDrawables.Add(_world, this);
        _count = 0;
    }

    protected internal override void OnDisable()
    {
        if (_world != null) WorldDrawables.Remove(_world, this);
        _world = null;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (TrailRenderer)target;
        t.Time = Time; t.MinVertexDistance = MinVertexDistance; t.StartWidth = StartWidth; t.EndWidth = EndWidth;
        t.StartColor = StartColor; t.EndColor = EndColor; t.Emitting = Emitting; t.SortingOrder = SortingOrder;
        t.MaxPoints = MaxPoints;
    }
}
