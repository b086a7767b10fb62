using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tweening;

/// <summary>
/// Moves its UI rectangle's anchored position in a straight line, on scaled time. Meant for pieces
/// that are launched again and again (pooled ones): a launch reuses this component instead of making
/// a tween object, so spawning allocates nothing. A disabled or parked mover stops where it is.
/// </summary>
public sealed class AnchorMover : Behaviour
{
    private Vector2 _from;
    private Vector2 _to;
    private float _duration;
    private float _elapsed;

    /// <summary>Called once when a move reaches its end (not when it is stopped). Set it once.</summary>
    public Action<AnchorMover>? Arrived { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;
    public bool IgnoreTimeScale { get; set; }
    public bool IsMoving { get; private set; }
    public Vector2 Destination => _to;
    public float Duration => _duration;

    /// <summary>Starts a move from the current anchored position to <paramref name="to"/>; replaces any move under way.</summary>
    public void MoveTo(Vector2 to, float duration)
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        _from = rt.AnchoredPosition;
        _to = to;
        _duration = duration > 0f ? duration : 0f;
        _elapsed = 0f;
        IsMoving = true;
        if (_duration == 0f) Step(0f);
    }

    /// <summary>Stops where it is, without the arrival call.</summary>
    public void Stop() => IsMoving = false;

    protected internal override void Update()
    {
        if (!IsMoving) return;
        Step(IgnoreTimeScale ? Time.GameTime.UnscaledDeltaTime : Time.GameTime.DeltaTime);
    }

    private void Step(float dt)
    {
        var rt = GameObject.RectTransform;
        if (rt is null) { IsMoving = false; return; }
        _elapsed += dt;
        float t = _duration > 0f ? Math.Min(1f, _elapsed / _duration) : 1f;
        rt.AnchoredPosition = Vector2.Lerp(_from, _to, EaseFunctions.Evaluate(Ease, t));
        if (t < 1f) return;
        IsMoving = false;
        Arrived?.Invoke(this);
    }

    protected internal override void OnDisable() => IsMoving = false;

    // A copy starts still, with no arrival call of its own.
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var m = (AnchorMover)target;
        m.Ease = Ease;
        m.IgnoreTimeScale = IgnoreTimeScale;
    }
}
