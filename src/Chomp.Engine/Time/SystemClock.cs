using System.Diagnostics;

namespace Chomp.Engine.Time;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    private long _start;

    public SystemClock() => _start = Stopwatch.GetTimestamp();

    /// <summary>A clock standing at zero until <see cref="Start"/>: a host made while its window is still opening
    /// counts its time from the window, as one made after the window does.</summary>
    public static SystemClock Held() => new(0);

    private SystemClock(long start) => _start = start;

    /// <summary>Starts a held clock; a running one goes on.</summary>
    public void Start() => Interlocked.CompareExchange(ref _start, Stopwatch.GetTimestamp(), 0);

    public TimeSpan Elapsed => Interlocked.Read(ref _start) is var start and not 0 ? Stopwatch.GetElapsedTime(start) : TimeSpan.Zero;
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
