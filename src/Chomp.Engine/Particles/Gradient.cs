/*
 * Sorts the keys once into parallel arrays of times and colours, which Evaluate scans for the pair
 * around a time.
 */
namespace Chomp.Engine.Particles;

/// <summary>Colours at times from 0 to 1, blended linearly between; holds before the first key and after the last.</summary>
public sealed class Gradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs a key", nameof(keys));
        // OrderBy is stable, so keys with equal times keep their given order.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _colors = sorted.Select(k => k.Color).ToArray();
    }

    public static Gradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        // t is below the last time here, so the scan stops in bounds. With keys at 0.2 and 0.6, t
        // = 0.3 blends by 0.1 / 0.4 = 0.25.
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        return span <= 0 ? _colors[i] : Color.Lerp(_colors[i - 1], _colors[i], (t - _times[i - 1]) / span);
    }
}
