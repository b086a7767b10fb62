namespace Chomp.Engine.Time;

/// <summary>Static view of the running host's frame time, for component code.</summary>
public static class GameTime
{
    private static EngineTime Current => GameHost.Current.Time;

    public static float DeltaTime => Current.DeltaTime;
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public static float Time => Current.Time;
    public static float UnscaledTime => Current.UnscaledTime;
    public static float RealtimeSinceStartup => Current.RealtimeSinceStartup;
    public static int FrameCount => Current.FrameCount;

    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Current.TargetFrameRate;
        set => Current.TargetFrameRate = value;
    }

    /// <summary>Local date and time from the host's clock.</summary>
    public static DateTime Now => Current.Clock.Now;

    /// <summary>The host's clock, for services that keep their own schedule.</summary>
    public static IClock Clock => Current.Clock;
}
