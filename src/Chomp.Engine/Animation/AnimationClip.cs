using Chomp.Engine.Rendering;

namespace Chomp.Engine.Animation;

/// <summary>A float curve of a clip bound to a property of the object at a path below the animator ("" is the animator's own object).</summary>
public sealed record FloatCurveBinding(string Path, AnimatedProperty Property, string Parameter, AnimationCurve Curve);

/// <summary>Sprite keys of a clip: each key's sprite shows from its time to the next key.</summary>
public sealed class SpriteCurveBinding
{
    internal SpriteCurveBinding(string path, float[] times, Sprite?[] sprites)
    {
        Path = path;
        Times = times;
        Sprites = sprites;
    }

    public string Path { get; }
    internal float[] Times { get; }
    internal Sprite?[] Sprites { get; }

    public Sprite? Evaluate(float time)
    {
        if (Times.Length == 0) return null;
        int i = 0;
        while (i + 1 < Times.Length && Times[i + 1] <= time) i++;
        return Sprites[i];
    }
}

/// <summary>
/// A timeline of curves: transforms and colours of objects by path, sprite swaps, animator float
/// parameters, and events. Build it completely before an animator plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<FloatCurveBinding> _curves = new();
    private readonly List<SpriteCurveBinding> _sprites = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0)) throw new ArgumentOutOfRangeException(nameof(length), "a clip's length is zero or more seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<FloatCurveBinding> Curves => _curves;
    public IReadOnlyList<SpriteCurveBinding> SpriteCurves => _sprites;

    /// <summary>Events by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Parameter) throw new ArgumentException("parameter curves are set with SetParameterCurve", nameof(property));
        _curves.Add(new FloatCurveBinding(path ?? "", property, "", curve));
        return this;
    }

    /// <summary>Drives the animator's float parameter <paramref name="parameter"/>.</summary>
    public AnimationClip SetParameterCurve(string parameter, AnimationCurve curve)
    {
        _curves.Add(new FloatCurveBinding("", AnimatedProperty.Parameter, parameter, curve));
        return this;
    }

    /// <summary>Swaps the sprite of the sprite renderer or UI image at <paramref name="path"/>.</summary>
    public AnimationClip SetSpriteCurve(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _sprites.Add(new SpriteCurveBinding(path ?? "", sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Sprite).ToArray()));
        return this;
    }

    /// <summary>Swaps frames at a fixed rate, starting at time 0.</summary>
    public AnimationClip SetSpriteFrames(string path, float framesPerSecond, params Sprite?[] frames)
    {
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        var keys = new (float, Sprite?)[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = (i / framesPerSecond, frames[i]);
        return SetSpriteCurve(path, keys);
    }

    public AnimationClip AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new AnimationEvent(time, callback, null, null));
    }

    /// <summary>Calls a method by name on the animator's object when the time passes.</summary>
    public AnimationClip AddEvent(float time, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (argument is not (null or string or float or int)) throw new ArgumentException("an event argument is a string, a float or an int", nameof(argument));
        return Add(new AnimationEvent(time, null, methodName, argument));
    }

    private AnimationClip Add(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => Name;
}
