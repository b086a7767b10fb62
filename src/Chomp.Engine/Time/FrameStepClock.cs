namespace Chomp.Engine.Time;

/// <summary>
/// A clock that moves one fixed step per frame, whatever the frame took: what a replay runs on, so the
/// same input at the same frames meets the same game. Wall-clock dates start at the machine's.
/// </summary>
public sealed class FrameStepClock : IClock
{
    private readonly DateTime _wallStart;
    private long _frames;

    public FrameStepClock(TimeSpan step, DateTime localStart)
    {
        if (step <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(step), "a frame step is longer than zero");
        Step = step;
        _wallStart = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
    }

    public TimeSpan Step { get; }
    public TimeSpan Elapsed => Step * _frames;
    public DateTime Now => _wallStart + Elapsed;
    public DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Called by the host as each frame begins.</summary>
    public void NextFrame() => _frames++;
}
