namespace Chomp.Engine.Time;

/// <summary>
/// A clock that moves only when told. Wall-clock time can also be set, even backwards,
/// without moving the monotonic time, as a player changing the device date would.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime _wallStart;

    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public ManualClock(DateTime localStart)
    {
        _wallStart = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
    }

    public TimeSpan Elapsed { get; private set; }
    public DateTime Now => _wallStart + Elapsed;
    public DateTime UtcNow => Now.ToUniversalTime();

    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(span), "monotonic time cannot go back");
        Elapsed += span;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Sets the local wall-clock time; monotonic time is untouched.</summary>
    public void SetNow(DateTime local)
    {
        _wallStart = DateTime.SpecifyKind(local, DateTimeKind.Local) - Elapsed;
    }
}
