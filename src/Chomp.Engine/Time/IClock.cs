namespace Chomp.Engine.Time;

/// <summary>
/// The one source of time for the engine, the timer service, log stamps and player data.
/// Tests replace it with a <see cref="ManualClock"/> to drive time by hand.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic time since the clock was made.</summary>
    TimeSpan Elapsed { get; }

    /// <summary>Local wall-clock date and time.</summary>
    DateTime Now { get; }

    /// <summary>UTC wall-clock date and time.</summary>
    DateTime UtcNow { get; }
}
