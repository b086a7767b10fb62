namespace Chomp.Engine.Time;

/// <summary>Frame timing derived from the clock once per frame.</summary>
public sealed class EngineTime
{
    private double _lastReal;
    private float _timeScale = 1f;

    public EngineTime(IClock clock)
    {
        Clock = clock;
        _lastReal = clock.Elapsed.TotalSeconds;
    }

    public IClock Clock { get; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>The longest step a frame may take, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public int TargetFrameRate { get; set; } = 60;

    public float RealtimeSinceStartup => (float)Clock.Elapsed.TotalSeconds;

    /// <summary>The clock's time when this frame began, so work spread over frames can tell what the frame has spent so far.</summary>
    public TimeSpan FrameStart { get; private set; }

    internal void BeginFrame()
    {
        FrameStart = Clock.Elapsed;
        double now = FrameStart.TotalSeconds;
        float raw = (float)(now - _lastReal);
        _lastReal = now;
        if (raw < 0) raw = 0;
        UnscaledDeltaTime = raw;
        float clamped = raw > MaximumDeltaTime ? MaximumDeltaTime : raw;
        DeltaTime = clamped * _timeScale;
        Time += DeltaTime;
        UnscaledTime += raw;
        FrameCount++;
    }
}
