namespace Chomp.Engine.Animation;

/// <summary>A state of a controller: a clip, a speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip)
    {
        Controller = controller;
        Index = index;
        Name = name;
        Clip = clip;
    }

    public AnimatorController Controller { get; }
    internal int Index { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }

    /// <summary>Playback speed of this state, times the animator's.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>The clip's length, or 0 without a clip.</summary>
    public float Length => Clip?.Length ?? 0f;

    public bool Loops => Clip?.Loop ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Controller != Controller) throw new ArgumentException("the destination belongs to another controller", nameof(destination));
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        Controller.Changed();
        return t;
    }

    public override string ToString() => Name;
}
