namespace Chomp.Engine.Audio;

/// <summary>The global switches of the sound output.</summary>
public static class AudioListener
{
    /// <summary>Pauses every source and voice of the running host; lifting it resumes them. Without an audio system it reads false and ignores writes.</summary>
    public static bool Pause
    {
        get => AudioSystem.OfCurrentHost()?.Paused ?? false;
        set
        {
            if (AudioSystem.OfCurrentHost() is { } s) s.Paused = value;
        }
    }
}
