using Chomp.Engine.Animation;

namespace Chomp.Content.Mouth;

/// <summary>
/// A clip over a fixed set of channels: every channel without keys of its own holds its rest
/// value, so each state sets the whole pose and nothing is left over from the state before.
/// </summary>
internal sealed class PoseClip
{
    public readonly record struct Channel(string Path, AnimatedProperty Property, float Rest);

    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly IReadOnlyList<Channel> _channels;
    private readonly Dictionary<(string, AnimatedProperty), AnimationCurve> _curves = new();

    public PoseClip(string name, float length, IReadOnlyList<Channel> channels, bool loop = false)
    {
        _name = name;
        _length = length;
        _loop = loop;
        _channels = channels;
    }

    public PoseClip Key(string path, AnimatedProperty property, float time, float value, KeyInterpolation how = KeyInterpolation.Smooth)
    {
        if (!_curves.TryGetValue((path, property), out var curve))
        {
            curve = new AnimationCurve();
            _curves[(path, property)] = curve;
        }
        curve.Key(time, value, how);
        return this;
    }

    /// <summary>Keys a channel at its rest value.</summary>
    public PoseClip Rest(string path, AnimatedProperty property, float time)
    {
        foreach (var c in _channels)
            if (c.Path == path && c.Property == property) return Key(path, property, time, c.Rest);
        throw new ArgumentException($"no channel {path} {property}");
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name, _length, _loop);
        foreach (var c in _channels)
            clip.SetCurve(c.Path, c.Property, _curves.TryGetValue((c.Path, c.Property), out var curve) ? curve : AnimationCurve.Constant(c.Rest));
        foreach (var key in _curves.Keys)
            if (!_channels.Any(c => c.Path == key.Item1 && c.Property == key.Item2))
                throw new InvalidOperationException($"clip {_name} keys {key.Item1} {key.Item2}, which is not a channel");
        return clip;
    }
}
