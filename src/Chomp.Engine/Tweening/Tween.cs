using System.Numerics;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. Created tweens start on the next
/// tween tick of the running host and, by default, are killed when they complete. A tween nested
/// in a sequence is driven by the sequence alone.
/// </summary>
public abstract class Tween : IYieldCondition
{
    private readonly TweenSystem _system;
    private float _delayElapsed;
    private bool _delayDone;
    private int _loop;
    private float _pos;
    private bool _started;
    private bool _fresh = true;
    private bool _paused;
    private bool _complete;
    private bool _killed;
    private int _loops = 1;

    internal Action? OnStartCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnCompleteCallback;
    internal Action? OnKillCallback;

    private protected Tween(object? owner)
    {
        _system = TweenSystem.For(owner);
        _system.Register(this);
    }

    /// <summary>What this tween animates; kill-by-target matches it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 plays for ever.</summary>
    public int Loops
    {
        get => _loops;
        internal set => _loops = value < 0 ? -1 : value == 0 ? 1 : value;
    }

    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }

    /// <summary>Advance by real time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Killed when it completes (the default); otherwise it rests at its end and can be restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>This tween's own speed factor.</summary>
    public float TimeScale { get; set; } = 1f;

    public Sequence? Parent { get; internal set; }

    public bool IsActive => !_killed;
    public bool IsComplete => _complete;
    public bool IsPlaying => !_killed && !_paused && !_complete;
    public bool IsPaused => _paused;
    public bool HasStarted => _started;
    public int CompletedLoops => _complete ? (Loops < 0 ? _loop + 1 : Loops) : _loop;

    /// <summary>Seconds into the current loop.</summary>
    public float Position => _pos;

    bool IYieldCondition.KeepWaiting => !_killed && !_complete;

    /// <summary>For coroutines: <c>yield return tween.WaitForCompletion();</c> resumes once it completes or is killed.</summary>
    public IYieldCondition WaitForCompletion() => this;

    internal bool IsKilled => _killed;
    internal bool CanTickAsRoot => !_killed && Parent is null;

    /// <summary>Inside a sequence an endless tween plays once.</summary>
    private int EffectiveLoops => Loops < 0 && Parent != null ? 1 : Loops;

    /// <summary>Length inside a sequence, after its delay.</summary>
    internal float NestedLength => Duration * (Loops < 0 ? 1 : Loops);

    internal float NestedTime => _loop * Duration + _pos;

    /// <summary>True when the animated object has been destroyed; the tween then stops without callbacks.</summary>
    internal virtual bool IsTargetGone => Target is EngineObject { IsDestroyed: true };

    // ---- values ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweener<float>.Create(getter, setter, endValue, duration, FloatMath.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Tweener<Vector2>.Create(getter, setter, endValue, duration, Vector2Math.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Tweener<Vector3>.Create(getter, setter, endValue, duration, Vector3Math.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Tweener<Color>.Create(getter, setter, endValue, duration, ColorMath.Instance);

    /// <summary>A tween over any value type that <paramref name="math"/> can blend.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, IValueMath<T> math) where T : struct =>
        Tweener<T>.Create(getter, setter, endValue, duration, math);

    // ---- control ----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end, firing its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        if (!_killed) KillInternal(callbacks: true);
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current loop) and completes.</summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        if (IsTargetGone) { KillInternal(callbacks: false); return; }
        _delayDone = true;
        int loops = EffectiveLoops;
        int last = loops < 0 ? _loop : loops - 1;
        GotoState(last, Duration, end: true);
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Back to the start, delay included, and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        _paused = false;
        _complete = false;
        _delayElapsed = 0;
        _delayDone = !includeDelay;
        if (_started) RewindToStart();
    }

    /// <summary>Back to the start values and paused.</summary>
    public void Rewind()
    {
        Restart();
        _paused = true;
    }

    private void RewindToStart()
    {
        RewindContent();
        _loop = 0;
        _pos = 0;
        _fresh = true;
    }

    // ---- stepping ----

    internal void TickRoot(float dt)
    {
        if (_paused || _complete || _killed) return;
        if (IsTargetGone) { KillInternal(callbacks: false); return; }
        dt *= TimeScale;
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayDone = true;
        }

        int loops = EffectiveLoops;
        float d = Duration;
        int loop = _loop;
        float pos = _pos + dt;
        bool end;
        if (d <= 0f)
        {
            loop = loops < 0 ? loop : loops - 1;
            pos = 0f;
            end = true;
        }
        else
        {
            if (pos >= d)
            {
                int n = (int)(pos / d);
                if (loops >= 0 && n > loops - 1 - loop) n = loops - 1 - loop;
                loop += n;
                pos -= n * d;
                if (pos < 0f) pos = 0f;
            }
            end = loops >= 0 && loop >= loops - 1 && pos >= d;
            if (end) pos = d;
            else if (pos >= d) pos = d * 0.99999f;
        }
        GotoState(loop, pos, end);
    }

    /// <summary>Sets a nested tween to <paramref name="time"/> seconds after its start in the sequence.</summary>
    internal void GotoNested(float time)
    {
        int loops = EffectiveLoops;
        float d = Duration;
        if (d <= 0f) { GotoState(loops - 1, 0f, end: true); return; }
        if (time >= d * loops) { GotoState(loops - 1, d, end: true); return; }
        int loop = (int)(time / d);
        if (loop > loops - 1) loop = loops - 1;
        float pos = time - loop * d;
        if (pos < 0f) pos = 0f;
        GotoState(loop, pos, end: false);
    }

    private void GotoState(int loop, float pos, bool end)
    {
        if (!_started)
        {
            _started = true;
            _loop = 0;
            _pos = 0;
            _fresh = true;
            Startup();
            if (_killed) return;
            OnStartCallback?.Invoke();
            if (_killed) return;
        }

        bool forward = loop > _loop || (loop == _loop && pos >= _pos);
        if (forward)
        {
            for (int k = _loop; k < loop; k++)
            {
                _loop = k;
                _pos = Duration;
                Render(k, Duration, _fresh);
                _fresh = false;
                if (_killed) return;
                OnStepCompleteCallback?.Invoke();
                if (_killed) return;
                if (LoopType != LoopType.Yoyo)
                {
                    RewindContent();
                    _fresh = true;
                }
            }
        }

        _loop = loop;
        _pos = pos;
        Render(loop, pos, _fresh);
        _fresh = false;
        if (_killed) return;
        OnUpdateCallback?.Invoke();
        if (_killed) return;

        bool was = _complete;
        _complete = end;
        if (!end || was) return;
        OnStepCompleteCallback?.Invoke();
        if (_killed) return;
        OnCompleteCallback?.Invoke();
        if (!_killed && Parent is null && AutoKill) KillInternal(callbacks: true);
    }

    internal void KillInternal(bool callbacks)
    {
        if (_killed) return;
        _killed = true;
        if (Parent is null) _system.NoteGone();
        OnKilled(callbacks);
        if (callbacks) OnKillCallback?.Invoke();
    }

    /// <summary>Hands this tween to a sequence: it leaves the running list.</summary>
    internal bool TryNestIn(Sequence parent)
    {
        if (_killed || Parent != null || _started || ReferenceEquals(parent, this)) return false;
        Parent = parent;
        _system.NoteGone();
        return true;
    }

    /// <summary>Captures start values, once, when the tween first plays.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="pos"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float pos, bool freshLoop);

    /// <summary>Puts the animated values back at their start for a new loop.</summary>
    private protected virtual void RewindContent() { }

    private protected virtual void OnKilled(bool callbacks) { }

    /// <summary>Kills nested tweens on <paramref name="target"/>; returns how many.</summary>
    internal virtual int KillNested(object target, bool complete) => 0;

    internal virtual bool HasNestedOn(object target) => false;
}
