using Chomp.Engine.Audio;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Backends.Raylib.Audio;

/// <summary>Picks the sound output for a window run.</summary>
public static class RaylibAudio
{
    public const string NoDeviceMessage = "[engine] no audio device: sound is off";

    /// <summary>
    /// Raylib's mixer when the audio device opened; otherwise the silent backend, said once through
    /// <paramref name="log"/> (a warning in the engine log by default).
    /// </summary>
    public static IAudioBackend CreateBackend(bool deviceAvailable, Action<string>? log = null)
    {
        log ??= m => EngineLog.Warning(m);
        if (deviceAvailable) return new RaylibAudioBackend(log);
        log(NoDeviceMessage);
        return new SilentAudioBackend();
    }
}
