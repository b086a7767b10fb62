using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Audio;

/// <summary>What opens and closes the machine's sound output; the backend supplies it.</summary>
public interface IAudioDeviceDriver
{
    /// <summary>Tries to open the default output; false when there is none. Never throws.</summary>
    bool TryOpen();

    void Close();
}

/// <summary>
/// The sound output. Without a device the game plays silently: one log line, no crash,
/// and every sound becomes a no-op (players check <see cref="Available"/>).
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private readonly IAudioDeviceDriver? _driver;

    private AudioDevice(IAudioDeviceDriver? driver, bool available)
    {
        _driver = driver;
        Available = available;
    }

    /// <summary>A device that is never there (headless runs).</summary>
    public static AudioDevice None { get; } = new(null, false);

    public bool Available { get; private set; }

    public static AudioDevice Open(IAudioDeviceDriver? driver)
    {
        bool ok = false;
        if (driver != null)
        {
            try { ok = driver.TryOpen(); }
            catch (Exception) { ok = false; }
        }
        if (!ok) EngineLog.Warning("[audio] no audio device, playing silently");
        return new AudioDevice(ok ? driver : null, ok);
    }

    public void Dispose()
    {
        if (!Available) return;
        Available = false;
        try { _driver?.Close(); }
        catch (Exception) { }
    }
}
