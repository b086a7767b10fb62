/*
 * Holds the definition of a state machine and hands animators a compiled form of it. Parameters
 * and states get their list position as a fixed index, which works because nothing here removes
 * them. Each edit goes through Changed, which drops the compiled tables; the next read of Compiled
 * builds new ones. Animators notice the new object and bind again, so editing a controller in play
 * sends them back to the default state and default parameters.
 */
namespace Chomp.Engine.Animation;

/// <summary>
/// A state machine asset, shared by every animator that plays it: parameters, states holding clips,
/// transitions between states and from any state, and the state an animator starts in.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Position of each parameter in the list; ordinal comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _default;
    private CompiledController? _compiled;

    public AnimatorController(string name = "") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            // Null is allowed and clears the default, after which the next state added takes its
            // place.
            if (value != null && value.Controller != this) throw new ArgumentException("the state belongs to another controller");
            _default = value;
            Changed();
        }
    }

    internal int Version { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' exists already", nameof(name));
        // The count before adding is the new entry's index, so this has to come before the list
        // grows.
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Changed();
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    /// <summary>
    /// Defaults are floats for every type, so true becomes 1 and false 0.
    /// </summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>
    /// Returns the new state, not the controller, so calls to it do not chain like the parameter
    /// methods.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"state '{name}' exists already", nameof(name));
        // The index passed here must match the state's place in the list, as Play uses it to enter
        // the state.
        var s = new AnimatorState(this, _states.Count, name, clip);
        _states.Add(s);
        _stateByName[name] = s;
        _default ??= s;
        Changed();
        return s;
    }

    /// <summary>
    /// Gives null for an unknown name, which Play relies on to do nothing.
    /// </summary>
    public AnimatorState? GetState(string name) => _stateByName.GetValueOrDefault(name);

    /// <summary>A transition checked in every state, before the state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // A state of another controller would bring an index that means a different state here.
        if (destination.Controller != this) throw new ArgumentException("the destination belongs to another controller", nameof(destination));
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        Changed();
        return t;
    }

    internal bool TryGetParameter(string name, out int index) => _parameterIndex.TryGetValue(name, out index);

    /// <summary>
    /// Must follow every edit the tables depend on, or animators go on running the old ones.
    /// </summary>
    internal void Changed()
    {
        Version++;
        _compiled = null;
    }

    /// <summary>The lookup tables animators run on, built once per change of the controller.</summary>
    internal CompiledController Compiled => _compiled ??= new CompiledController(this);
}
