/*
 * Advances one state machine per object and writes its pose. Evaluate moves the current state's
 * clock, fires the clip events passed, then either carries a running cross-fade forward or looks
 * for a transition, and last calls Sample, which writes blended slot values to the targets.
 * States, parameters and targets are addressed by index into the controller's compiled tables;
 * EnsureBound must succeed before an index is used, and binds again whenever those tables were
 * rebuilt. An event callback may call Play in the middle of a step, so _playVersion tells the
 * running code to stop working on the old state.
 */
using System.Reflection;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Engine.Animation;

public enum AnimatorUpdateMode
{
    Normal,

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children: keeps the parameters,
/// takes transitions, cross-fades, samples clips onto their targets and fires clip events.
/// The <see cref="AnimatorSystem"/> advances it once a frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    /// <summary>
    /// The tables the arrays below were sized for; when null or no longer the controller's own,
    /// EnsureBound binds again.
    /// </summary>
    private CompiledController? _c;
    /// <summary>
    /// Values by parameter index, every type held as a float: bools and triggers are 1 or 0.
    /// </summary>
    private float[] _params = Array.Empty<float>();
    private FloatTarget[] _floatTargets = Array.Empty<FloatTarget>();
    private SpriteTarget[] _spriteTargets = Array.Empty<SpriteTarget>();
    /// <summary>
    /// Sampled values by slot, A for the current state and B for the fade's destination; an entry
    /// counts only while its stamp equals _stamp.
    /// </summary>
    private float[] _valA = Array.Empty<float>(), _valB = Array.Empty<float>();
    private int[] _stampA = Array.Empty<int>(), _stampB = Array.Empty<int>();
    private Sprite?[] _sprA = Array.Empty<Sprite?>(), _sprB = Array.Empty<Sprite?>();
    private int[] _sstampA = Array.Empty<int>(), _sstampB = Array.Empty<int>();
    /// <summary>
    /// Number of the current Sample pass; raising it invalidates all older slot values without
    /// clearing the arrays.
    /// </summary>
    private int _stamp;
    /// <summary>
    /// Delegates found for named events; a null entry records that the lookup failed.
    /// </summary>
    private Dictionary<AnimationEvent, Action?>? _eventCache;
    private SceneWorld? _world;

    /// <summary>
    /// Index of the playing state, or -1 until Evaluate or Play enters one.
    /// </summary>
    private int _current = -1;
    /// <summary>
    /// Seconds since the state's start, not wrapped at loops; a double keeps small steps accurate
    /// when a loop has run for long.
    /// </summary>
    private double _time;
    /// <summary>
    /// True until the state's first FireEvents, so that events exactly at the entry time fire too.
    /// </summary>
    private bool _fresh;
    private int _next = -1;
    private double _nextTime;
    private bool _nextFresh;
    private float _fadeElapsed, _fadeDuration;
    /// <summary>
    /// Counts Play calls; a change during a callback means the state was replaced under the running
    /// code.
    /// </summary>
    private int _playVersion;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller keeps the playing state; a new one is bound by the
            // next call that needs it.
            if (_controller == value) return;
            _controller = value;
            _c = null;
            _current = -1;
        }
    }

    /// <summary>Playback speed of every state, 1 by default.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Evaluate does not read this: it takes deltaTime as given, so the caller has to pick the
    /// clock.
    /// </summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Keeps state and parameters across disabling; off, re-enabling starts over in the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Where named events look for their method; the components of this object when null.</summary>
    public object? EventReceiver { get; set; }

    /// <summary>
    /// Before any state is entered this gives the default state, the one the next Evaluate will
    /// enter.
    /// </summary>
    public string? CurrentStateName => EnsureBound() && _current >= 0 ? _c!.States[_current].Source.Name : _c?.DefaultState >= 0 ? _c.States[_c.DefaultState].Source.Name : null;

    /// <summary>The state a cross-fade is going to, or null.</summary>
    public string? NextStateName => _next >= 0 && _c != null ? _c.States[_next].Source.Name : null;

    /// <summary>Time in the current state in clip lengths: 0.5 is half-way, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime => _current < 0 || _c is null ? 0f : Normalized(_c.States[_current].Source, _time);

    public bool IsInTransition => _next >= 0;

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string name) => CurrentStateName == name;

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        // Stays pending until a transition that tests it starts, or until it is reset.
        if (Find(name, AnimatorParameterType.Trigger, out int i)) _params[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i)) _params[i] = 0f;
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool, out int i)) _params[i] = value ? 1f : 0f;
    }

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float, out int i)) _params[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int, out int i)) _params[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is pending.</summary>
    public bool GetBool(string name) => EnsureBound() && _c!.TryIndex(name, out int i) && _params[i] != 0f;

    /// <summary>
    /// Does not check the type, so a bool reads as 1 or 0; an unknown name gives 0.
    /// </summary>
    public float GetFloat(string name) => EnsureBound() && _c!.TryIndex(name, out int i) ? _params[i] : 0f;

    public int GetInteger(string name) => (int)GetFloat(name);

    public bool HasParameter(string name) => EnsureBound() && _c!.TryIndex(name, out _);

    /// <summary>
    /// Setters go through here: an unknown name or a parameter of another type makes them do
    /// nothing. Binding first matters, because Bind would overwrite a value set earlier with the
    /// default.
    /// </summary>
    private bool Find(string name, AnimatorParameterType type, out int index)
    {
        index = -1;
        if (name is null || !EnsureBound() || !_c!.TryIndex(name, out index)) return false;
        return _c.Parameters[index].Type == type;
    }

    // ---- playback ----

    /// <summary>Jumps to a state at once, dropping a cross-fade; an unknown name does nothing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBound() || _controller!.GetState(stateName) is not { } st) return;
        Enter(st.Index, normalizedTime);
        // Stops an Evaluate that is firing events right now; without it, that step would go on
        // with the old state's events and transitions.
        _playVersion++;
    }

    /// <summary>Starts over in the default state with default parameters, and looks up the targets again.</summary>
    public void Rebind()
    {
        // Clearing the tables is what forces EnsureBound to run a full Bind.
        _c = null;
        _current = -1;
        EnsureBound();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and applies the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureBound()) return;
        if (_current < 0)
        {
            if (_c!.DefaultState < 0) return;
            Enter(_c.DefaultState, 0f);
        }
        var c = _c!;
        float d = deltaTime * Speed;
        var state = c.States[_current];
        double prev = _time;
        // Speeds multiply, and a negative product runs backwards but stops at the state's start.
        _time = Math.Max(0, _time + (double)d * state.Source.Speed);
        int version = _playVersion;
        FireEvents(state.Source, prev, _time, ref _fresh);
        // A callback called Play: show the new state's pose now and let its clock start with the
        // next step.
        if (version != _playVersion) { Sample(); return; }

        // While a fade runs no transitions are tested, so a fade can be cut short only by Play or
        // a reset, and triggers set meanwhile stay pending.
        if (_next >= 0)
        {
            var ns = c.States[_next];
            double prevNext = _nextTime;
            _nextTime = Math.Max(0, _nextTime + (double)d * ns.Source.Speed);
            FireEvents(ns.Source, prevNext, _nextTime, ref _nextFresh);
            if (version != _playVersion) { Sample(); return; }
            // The absolute step lets a fade finish at negative speed too; at speed 0 it stands
            // still.
            _fadeElapsed += MathF.Abs(d);
            if (_fadeElapsed >= _fadeDuration)
            {
                // The destination keeps the clock it ran during the fade, so its motion goes on
                // without a jump.
                _current = _next;
                _time = _nextTime;
                _fresh = _nextFresh;
                _next = -1;
            }
        }
        else TryTransitions(prev, _time);
        Sample();
    }

    private void Enter(int state, float normalizedTime)
    {
        _current = state;
        // The start is given in state lengths: 0.5 in a state of 2 seconds starts at 1 second.
        // Negative values start at 0.
        _time = Math.Max(0f, normalizedTime) * _c!.States[state].Source.Length;
        _fresh = true;
        _next = -1;
    }

    /// <summary>
    /// Takes the first transition that is ready, any-state ones before the state's own, so their
    /// order in the tables is their priority.
    /// </summary>
    private void TryTransitions(double prev, double now)
    {
        var c = _c!;
        var any = c.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose condition stays true would restart its
            // own destination over and over.
            if (!t.Source.CanTransitionToSelf && t.Destination == _current) continue;
            if (Ready(t, prev, now)) { Start(t); return; }
        }
        var own = c.States[_current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Ready(own[i], prev, now)) { Start(own[i]); return; }
    }

    /// <summary>
    /// All conditions must hold, and then the exit time, if there is one, must be reached; prev and
    /// now bound this frame's advance of the current state.
    /// </summary>
    private bool Ready(CompiledController.Transition t, double prev, double now)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (!Holds(conds[i])) return false;
        var src = t.Source;
        // With neither an exit time nor a condition a transition never starts.
        if (!src.HasExitTime) return conds.Length > 0;
        var st = _c!.States[_current].Source;
        float exit = src.ExitTime;
        double n1 = Normalized(st, now);
        if (exit < 1f && st.Loops)
        {
            // Crossing the exit time in any loop of this frame's advance.
            double n0 = Normalized(st, prev);
            // Example with exit 0.75: going from 0.7 to 0.8 the floors are -1 and 0, so it is
            // ready; from 0.8 to 1.7 both are 0, so it waits; reaching 1.8 gives 1 and it is ready
            // again.
            return Math.Floor(n0 - exit) < Math.Floor(n1 - exit);
        }
        return n1 >= exit;
    }

    private bool Holds(in CompiledController.Condition c)
    {
        // A condition without a known parameter fails in every mode, IfNot included.
        if (c.Parameter < 0) return false;
        float v = _params[c.Parameter];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Called only once Ready has passed. Uses up the triggers the transition tested, so one
    /// SetTrigger starts one transition; other pending triggers are left alone.
    /// </summary>
    private void Start(CompiledController.Transition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].Type == AnimatorParameterType.Trigger && conds[i].Parameter >= 0) _params[conds[i].Parameter] = 0f;
        var src = t.Source;
        // No duration means a hard cut, with no fade state to set up.
        if (src.Duration <= 0f)
        {
            Enter(t.Destination, src.Offset);
            return;
        }
        _next = t.Destination;
        // The destination's clock starts at the offset and first advances in the next Evaluate, so
        // the fade begins at weight 0.
        _nextTime = Math.Max(0f, src.Offset) * _c!.States[_next].Source.Length;
        _nextFresh = true;
        _fadeElapsed = 0f;
        _fadeDuration = src.Duration;
    }

    private static float Normalized(AnimatorState st, double time)
    {
        float len = st.Length;
        // A state without length counts as finished, so a plain exit time of up to 1 is met at
        // once.
        return len > 0f ? (float)(time / len) : 1f;
    }

    // ---- sampling ----

    private void Sample()
    {
        var c = _c!;
        // Before the counter can overflow it restarts at 1 and the stamps are cleared to 0;
        // otherwise old stamps could match again.
        if (++_stamp == int.MaxValue) { _stamp = 1; Array.Clear(_stampA); Array.Clear(_stampB); Array.Clear(_sstampA); Array.Clear(_sstampB); }
        SampleState(c.States[_current], _time, _valA, _stampA, _sprA, _sstampA);
        float w = 0f;
        if (_next >= 0)
        {
            SampleState(c.States[_next], _nextTime, _valB, _stampB, _sprB, _sstampB);
            w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        }
        int s = _stamp;
        for (int i = 0; i < _floatTargets.Length; i++)
        {
            bool a = _stampA[i] == s, b = _next >= 0 && _stampB[i] == s;
            // Neither state drives this slot, so the object keeps the value it has.
            if (!a && !b) continue;
            // Blends only where both states have a value: 10 and 20 at 0.1 s of a 0.4 s fade give
            // 12.5. A slot driven by one state takes that value in full.
            float v = a && b ? _valA[i] + (_valB[i] - _valA[i]) * w : a ? _valA[i] : _valB[i];
            // The parameters go along because a curve can drive one of them; transitions were
            // tested before this, so they see the new value in the next step.
            _floatTargets[i].Apply(v, _params);
        }
        for (int i = 0; i < _spriteTargets.Length; i++)
        {
            bool a = _sstampA[i] == s, b = _next >= 0 && _sstampB[i] == s;
            if (!a && !b) continue;
            // Sprites cannot blend, so the picture switches half-way through the fade.
            _spriteTargets[i].Apply(b && (w >= 0.5f || !a) ? _sprB[i] : _sprA[i]);
        }
    }

    private void SampleState(CompiledController.State st, double time, float[] values, int[] stamps, Sprite?[] sprites, int[] sstamps)
    {
        var clip = st.Source.Clip;
        // A state without a clip stamps nothing, so it leaves the targets as they are.
        if (clip is null) return;
        float t = ClipTime(clip, time);
        var curves = clip.Curves;
        for (int i = 0; i < st.FloatSlots.Length; i++)
        {
            // Slots run parallel to the clip's curves: entry i says where curve i writes.
            int slot = st.FloatSlots[i];
            if (slot < 0) continue;
            values[slot] = curves[i].Curve.Evaluate(t);
            stamps[slot] = _stamp;
        }
        var sc = clip.SpriteCurves;
        for (int i = 0; i < st.SpriteSlots.Length; i++)
        {
            int slot = st.SpriteSlots[i];
            sprites[slot] = sc[i].Evaluate(t);
            sstamps[slot] = _stamp;
        }
    }

    /// <summary>
    /// Maps the state's clock to a time in the clip: with a length of 2, time 5 gives 1 when
    /// looping and 2 when not.
    /// </summary>
    private static float ClipTime(AnimationClip clip, double time)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        if (!clip.Loop) return (float)Math.Min(time, len);
        double r = time % len;
        // The end of a loop shows the last pose, not the first, so a clip that stops on a key looks whole.
        if (r == 0 && time > 0) return len;
        return (float)r;
    }

    // ---- events ----

    private void FireEvents(AnimatorState state, double prev, double now, ref bool fresh)
    {
        bool first = fresh;
        // Cleared before any callback runs: fresh refers to the animator's own field, and a Play
        // in a callback sets it again for the new state, which clearing later would undo.
        fresh = false;
        var clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || (now <= prev && !first)) return;
        var events = clip.Events;
        float len = clip.Length;
        int version = _playVersion;
        if (!clip.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                // The range leaves out prev and includes now, so an event on a frame boundary
                // fires once, not in both frames.
                if ((t > prev || (first && t >= prev)) && t <= now) { Fire(events[i], clip); if (version != _playVersion) return; }
            }
            return;
        }
        // Loops touched by this step. With length 1, a step from 0.9 to 1.3 covers loops 0 and 1,
        // and an event at 0.25 fires at 1.25.
        long k0 = (long)Math.Floor(prev / len), k1 = (long)Math.Floor(now / len);
        // A huge step on a tiny looping clip fires a few loops' events, not thousands.
        if (k1 - k0 > 8) k0 = k1 - 8;
        for (long k = k0; k <= k1; k++)
        {
            double b = k * (double)len;
            for (int i = 0; i < events.Count; i++)
            {
                double t = b + events[i].Time;
                if (events[i].Time >= len && k < k1) continue; // the loop's end is the next loop's start
                if ((t > prev || (first && t >= prev)) && t <= now) { Fire(events[i], clip); if (version != _playVersion) return; }
            }
        }
    }

    private void Fire(AnimationEvent e, AnimationClip clip)
    {
        var action = e.Callback ?? Resolve(e, clip);
        if (action is null) return;
        // A failing handler is logged and dropped, so the animator still finishes its step and
        // applies the pose.
        try { action(); }
        catch (Exception ex) { EngineLog.Error($"[animator] event '{e.MethodName ?? "callback"}' of clip '{clip.Name}' failed: {ex.Message}"); }
    }

    /// <summary>
    /// Looks a named event up once and keeps the result until the next Bind, so a missing method is
    /// warned about once and not at every firing.
    /// </summary>
    private Action? Resolve(AnimationEvent e, AnimationClip clip)
    {
        _eventCache ??= new Dictionary<AnimationEvent, Action?>();
        if (_eventCache.TryGetValue(e, out var cached)) return cached;
        Action? combined = null;
        // A receiver replaces the search through the components; without one, every component that
        // has the method is called, in list order.
        if (EventReceiver != null) combined = Bind(EventReceiver, e);
        else
        {
            var comps = GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (Bind(comps[i], e) is { } a) combined += a;
        }
        if (combined is null) EngineLog.Warning($"[animator] no method '{e.MethodName}' for an event of clip '{clip.Name}' on '{Name}'");
        _eventCache[e] = combined;
        return combined;
    }

    /// <summary>
    /// Prefers a void method taking the argument and falls back to one without parameters. The
    /// delegate is made here so that later firings need no reflection.
    /// </summary>
    private static Action? Bind(object receiver, AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = receiver.GetType();
        var arg = e.Argument;
        if (arg is not null)
        {
            var withArg = type.GetMethod(e.MethodName!, flags, null, new[] { arg.GetType() }, null);
            if (withArg != null && withArg.ReturnType == typeof(void))
            {
                return arg switch
                {
                    string s => Curry(withArg.CreateDelegate<Action<string>>(receiver), s),
                    float f => Curry(withArg.CreateDelegate<Action<float>>(receiver), f),
                    int n => Curry(withArg.CreateDelegate<Action<int>>(receiver), n),
                    _ => null,
                };
            }
        }
        var none = type.GetMethod(e.MethodName!, flags, null, Type.EmptyTypes, null);
        return none != null && none.ReturnType == typeof(void) ? none.CreateDelegate<Action>(receiver) : null;
    }

    /// <summary>
    /// Fixes the argument now, which gives the plain Action that Resolve can combine and cache.
    /// </summary>
    private static Action Curry<T>(Action<T> action, T arg) => () => action(arg);

    // ---- binding ----

    private bool EnsureBound()
    {
        if (_controller is null || Owner is null) return false;
        var compiled = _controller.Compiled;
        // The controller makes a new table object after each change, so comparing references is
        // enough to notice an edit.
        if (ReferenceEquals(_c, compiled)) return true;
        Bind(compiled);
        return true;
    }

    /// <summary>
    /// Starts from nothing: state, fade, parameters, targets and cached events are all replaced.
    /// Objects are looked up by path only here, so children added or renamed later need a Rebind.
    /// </summary>
    private void Bind(CompiledController c)
    {
        _c = c;
        _current = -1;
        _next = -1;
        _params = new float[c.Parameters.Length];
        ResetParameters();
        _floatTargets = new FloatTarget[c.FloatSlots.Length];
        for (int i = 0; i < _floatTargets.Length; i++)
        {
            var slot = c.FloatSlots[i];
            // A path that finds no object leaves a target with null members, which keeps the slot
            // indexes aligned.
            var t = slot.Path.Length == 0 ? Transform : Transform.Find(slot.Path);
            _floatTargets[i] = new FloatTarget
            {
                Transform = t,
                Renderer = t?.GameObject.GetComponent<SpriteRenderer>(),
                Graphic = t?.GameObject.GetComponent<Graphic>(),
                Property = slot.Property,
                Parameter = slot.Parameter,
            };
        }
        _spriteTargets = new SpriteTarget[c.SpritePaths.Length];
        for (int i = 0; i < _spriteTargets.Length; i++)
        {
            var p = c.SpritePaths[i];
            var t = p.Length == 0 ? Transform : Transform.Find(p);
            _spriteTargets[i] = new SpriteTarget { Renderer = t?.GameObject.GetComponent<SpriteRenderer>(), Image = t?.GameObject.GetComponent<Image>() };
        }
        int nf = _floatTargets.Length, ns = _spriteTargets.Length;
        _valA = new float[nf]; _valB = new float[nf]; _stampA = new int[nf]; _stampB = new int[nf];
        _sprA = new Sprite?[ns]; _sprB = new Sprite?[ns]; _sstampA = new int[ns]; _sstampB = new int[ns];
        // New stamp arrays hold 0 and Sample counts up before it writes, so no slot looks sampled
        // yet.
        _stamp = 0;
        _eventCache?.Clear();
    }

    private void ResetParameters()
    {
        if (_c is null) return;
        for (int i = 0; i < _params.Length; i++) _params[i] = _c.Parameters[i].DefaultValue;
    }

    // ---- life cycle ----

    protected internal override void Awake() => EnsureBound();

    protected internal override void OnEnable()
    {
        // Remembered so that OnDisable leaves the same registry this animator joined.
        _world = World;
        WorldRegistry<Animator>.Add(_world, this);
    }

    protected internal override void OnDisable()
    {
        if (_world != null) WorldRegistry<Animator>.Remove(_world, this);
        _world = null;
        if (KeepStateOnDisable) return;
        // The binding itself stays, so the next Evaluate enters the default state without looking
        // up targets again.
        _current = -1;
        _next = -1;
        ResetParameters();
    }

    /// <summary>
    /// Copies settings only; the copy binds to its own children and starts in the default state
    /// with default parameters.
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Animator)target;
        t._controller = _controller;
        t.Speed = Speed;
        t.UpdateMode = UpdateMode;
        t.KeepStateOnDisable = KeepStateOnDisable;
        t.EventReceiver = EventReceiver;
    }
}
