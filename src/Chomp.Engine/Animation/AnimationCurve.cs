namespace Chomp.Engine.Animation;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>A cubic through the keys with the keys' tangents (flat at the ends and at turning points unless set).</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}

/// <summary>One key of a curve. Tangents are value per second and only matter for smooth keys.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Time = time;
        Value = value;
        Interpolation = interpolation;
    }

    public float Time;
    public float Value;
    public KeyInterpolation Interpolation;
    public float InTangent;
    public float OutTangent;

    /// <summary>Set when the tangents were given, so automatic smoothing leaves them alone.</summary>
    public bool FixedTangents;
}

/// <summary>A float over time: keys sorted by time; before the first key and after the last the curve holds.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = Array.Empty<Keyframe>();
    private int _count;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) Insert(k);
        AutoTangents();
    }

    public int Length => _count;
    public Keyframe this[int index] => index < _count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Time of the last key (0 when empty).</summary>
    public float Duration => _count == 0 ? 0f : _keys[_count - 1].Time;

    public static AnimationCurve Constant(float value) => new AnimationCurve().Key(0, value);

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new AnimationCurve().Key(t0, v0).Key(t1, v1);

    /// <summary>Eases in and out between two values.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new AnimationCurve().Key(t0, v0, KeyInterpolation.Smooth).Key(t1, v1, KeyInterpolation.Smooth);

    /// <summary>Adds a key (replacing one at the same time) and returns the curve, for chaining.</summary>
    public AnimationCurve Key(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Insert(new Keyframe(time, value, interpolation));
        AutoTangents();
        return this;
    }

    /// <summary>Adds a smooth key with given tangents.</summary>
    public AnimationCurve Key(float time, float value, float inTangent, float outTangent)
    {
        Insert(new Keyframe(time, value, KeyInterpolation.Smooth) { InTangent = inTangent, OutTangent = outTangent, FixedTangents = true });
        AutoTangents();
        return this;
    }

    private void Insert(Keyframe k)
    {
        if (float.IsNaN(k.Time) || float.IsNaN(k.Value)) throw new ArgumentException("a key needs a time and a value");
        int i = 0;
        while (i < _count && _keys[i].Time < k.Time) i++;
        if (i < _count && _keys[i].Time == k.Time) { _keys[i] = k; return; }
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = k;
        _count++;
    }

    /// <summary>Flat at the ends and at turning points, the neighbours' slope elsewhere: no overshoot.</summary>
    private void AutoTangents()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var k = ref _keys[i];
            if (k.FixedTangents) continue;
            float tan = 0f;
            if (i > 0 && i < _count - 1)
            {
                var a = _keys[i - 1];
                var b = _keys[i + 1];
                bool monotone = (k.Value - a.Value) * (b.Value - k.Value) > 0;
                if (monotone && b.Time > a.Time) tan = (b.Value - a.Value) / (b.Time - a.Time);
            }
            k.InTangent = tan;
            k.OutTangent = tan;
        }
    }

    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Smooth:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
            }
            default:
                return a.Value + (b.Value - a.Value) * u;
        }
    }
}
