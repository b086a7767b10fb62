namespace Chomp.Engine.Input;

/// <summary>
/// Keeps the presses of a burst from falling through a modal overlay that has just closed: once armed,
/// the pointer reaches nothing (UI or world) while it is held, and until it has stayed up for
/// <see cref="GuardSeconds"/>; a press inside that time is swallowed whole and starts the wait again.
/// Runs first in the frame, before anything routes the pointer.
/// </summary>
public sealed class PointerGuard : IFrameSystem
{
    public const float GuardSeconds = 0.35f;

    private bool _armed;
    private bool _holding;
    private float _releasedAt;

    private PointerGuard() { }

    public bool Active => _armed;

    public static PointerGuard Install(GameHost host)
    {
        if (host.GetSystem<PointerGuard>() is { } existing) return existing;
        var guard = new PointerGuard();
        host.AddSystem(FramePhase.EarlyUpdate, guard, -50);
        return guard;
    }

    /// <summary>The overlay the pointer was on has gone: that press, and the rest of its burst, go nowhere.</summary>
    public static void Arm(GameHost host)
    {
        var guard = Install(host);
        guard._armed = true;
        guard._holding = host.Input.RawPointerHeld;
        guard._releasedAt = host.Time.UnscaledTime;
        // The rest of this frame too: whatever routes the pointer after the overlay's own button.
        host.Input.MaskPointer();
    }

    public void Tick(GameHost host)
    {
        if (!_armed) return;
        var input = host.Input;
        float now = host.Time.UnscaledTime;
        if (_holding)
        {
            input.MaskPointer();
            if (!input.RawPointerHeld)
            {
                _holding = false;
                _releasedAt = now;
            }
            return;
        }
        if (now - _releasedAt >= GuardSeconds)
        {
            _armed = false;
            return;
        }
        if (!input.RawPointerPressed && !input.RawPointerReleased) return;
        input.MaskPointer();
        if (input.RawPointerHeld) _holding = true;
        else _releasedAt = now;
    }
}
