/*
 * Animates one value through a getter and setter pair, which either stand alone or take an owner
 * object. The base class drives it: Startup captures the start and end once, then Render turns a
 * loop and position into eased progress and writes the value. From does the capture early, after
 * which Startup leaves the values alone. AsJump and AsPunch choose another curve and have to be
 * called before play.
 */
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tweening;

/// <summary>
/// A tween of one value, read once when it starts and written every tick. Besides the straight
/// blend it can jump along arcs or punch out and back.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private enum Shape { Blend, Jump, Punch }

    private readonly IValueMath<T> _math;
    private readonly Func<T>? _get;
    private readonly Action<T>? _set;
    private readonly object? _owner;
    private readonly Func<object, T>? _getOwned;
    private readonly Action<object, T>? _setOwned;
    private Shape _shape;
    /// <summary>
    /// The value as passed in: the absolute end, an offset when relative, the starting value for
    /// From, or the punch vector.
    /// </summary>
    private T _endInput;
    private T _start;
    private T _end;
    private T _change;
    private T _up;
    private float _jumpPower;
    private int _jumps = 1;
    private int _swings = 2;
    private float _elasticity = 1f;
    private bool _relative;
    /// <summary>
    /// Once true, the start and end are fixed, and SetRelative and From have no further effect.
    /// </summary>
    private bool _captured;
    private Func<T, T, T>? _adjustEnd;

    private Tweener(IValueMath<T> math, float duration, T endValue, Func<T>? get, Action<T>? set,
        object? owner, Func<object, T>? getOwned, Action<object, T>? setOwned) : base(owner)
    {
        _math = math;
        _get = get;
        _set = set;
        _owner = owner;
        _getOwned = getOwned;
        _setOwned = setOwned;
        _endInput = endValue;
        // Negative and NaN durations become 0, which makes Render show progress 1.
        Duration = duration > 0f ? duration : 0f;
        Ease = TweenManager.DefaultEase;
        Target = owner;
    }

    internal static Tweener<T> Create(Func<T> getter, Action<T> setter, T endValue, float duration, IValueMath<T> math)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener<T>(math, duration, endValue, getter, setter, null, null, null);
    }

    /// <summary>A tween whose accessors take the owner, so they can be static lambdas and the tween allocates once.</summary>
    internal static Tweener<T> Create(object owner, Func<object, T> getter, Action<object, T> setter, T endValue, float duration, IValueMath<T> math) =>
        new(math, duration, endValue, null, null, owner, getter, setter);

    internal Tweener<T> AsJump(T up, float power, int jumps)
    {
        _shape = Shape.Jump;
        _up = up;
        _jumpPower = power;
        _jumps = jumps < 1 ? 1 : jumps;
        return this;
    }

    internal Tweener<T> AsPunch(int vibrato, float elasticity)
    {
        _shape = Shape.Punch;
        // Uses Duration, which the constructor has already set: vibrato 10 over 0.5 seconds gives
        // 5 swings.
        _swings = TweenShapes.PunchSwings(vibrato, Duration);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        return this;
    }

    internal Tweener<T> WithEndAdjust(Func<T, T, T> adjust)
    {
        _adjustEnd = adjust;
        return this;
    }

    /// <summary>
    /// Holds the default of T until the values are captured.
    /// </summary>
    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>The end value is an offset from the value found at the start.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!HasStarted && !_captured) _relative = relative;
        return this;
    }

    /// <summary>Plays from the given value to the current one: the value jumps to the given one now.</summary>
    public Tweener<T> From()
    {
        if (HasStarted || _captured || _shape != Shape.Blend) return this;
        T current = Get();
        // With a current value of 5 and an input of 3, a relative tween plays from 8 to 5, a plain
        // one from 3 to 5.
        T from = _relative ? _math.Add(current, _endInput) : _endInput;
        SetValues(from, current);
        _captured = true;
        Set(_start);
        return this;
    }

    /// <summary>
    /// The owner is tested as well as Target, because SetTarget can point Target at something else
    /// while the accessors still use the owner.
    /// </summary>
    internal override bool IsTargetGone =>
        base.IsTargetGone || _owner is EngineObject { IsDestroyed: true };

    private T Get() => _getOwned != null ? _getOwned(_owner!) : _get!();

    private void Set(T value)
    {
        if (_setOwned != null) _setOwned(_owner!, value);
        else _set!(value);
    }

    private void SetValues(T start, T end)
    {
        _start = start;
        _end = _adjustEnd != null ? _adjustEnd(start, end) : end;
        // Taken after the end adjustment, so incremental loops advance by the distance really
        // travelled.
        _change = _math.Subtract(_end, _start);
    }

    /// <summary>
    /// Reading the value here rather than at creation lets the tween begin from whatever the value
    /// is when it first plays.
    /// </summary>
    private protected override void Startup()
    {
        if (_captured) return;
        _captured = true;
        T current = Get();
        switch (_shape)
        {
            case Shape.Punch:
                SetValues(current, current);
                break;
            default:
                SetValues(current, _relative ? _math.Add(current, _endInput) : _endInput);
                break;
        }
    }

    private protected override void Render(int loop, float pos, bool freshLoop)
    {
        float t = Duration > 0f ? pos / Duration : 1f;
        // Odd yoyo loops mirror time before easing, so 0.25 is eased as 0.75 and the way back
        // retraces the way out.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float e = EaseFunctions.Evaluate(Ease, t);

        T start = _start;
        T end = _end;
        // Each loop is shifted by the whole change: from 0 to 10, loop 2 runs from 20 to 30.
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            T offset = _math.Scale(_change, loop);
            start = _math.Add(start, offset);
            end = _math.Add(end, offset);
        }

        // Jump adds its arc on top of the straight blend. Punch ignores the end value and scales
        // the input vector around the start.
        T value = _shape switch
        {
            Shape.Jump => _math.Add(_math.Lerp(start, end, e), _math.Scale(_up, _jumpPower * TweenShapes.JumpArc(e, _jumps))),
            Shape.Punch => _math.Add(start, _math.Scale(_endInput, TweenShapes.Punch(e, _swings, _elasticity))),
            _ => _math.Lerp(start, end, e),
        };
        Set(value);
    }

    private protected override void RewindContent()
    {
        // Before capture the start is only a default value, and writing it would overwrite the
        // animated one.
        if (_captured && !IsTargetGone) Set(_start);
    }
}
