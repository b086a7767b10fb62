namespace Chomp.Engine.Time;

/// <summary>
/// Whether something went unused for a while, as seen by looks now and then: a use only sets a mark (cheap enough for
/// every draw), and a look that finds the mark clears it and starts the idle time again from that look.
/// </summary>
public struct IdleMark
{
    private bool _used;
    private double _lastUsed;

    public void Use() => _used = true;

    /// <summary>True when no use came for <paramref name="idleSeconds"/> up to <paramref name="now"/> (seconds on a clock
    /// that only goes forward), as far as the looks so far have seen.</summary>
    public bool IdleFor(double now, double idleSeconds)
    {
        if (!_used) return now - _lastUsed >= idleSeconds;
        _used = false;
        _lastUsed = now;
        return false;
    }
}
