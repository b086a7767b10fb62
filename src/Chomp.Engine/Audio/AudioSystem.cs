namespace Chomp.Engine.Audio;

/// <summary>
/// The host's sound output: owns the backend, refills its streams and retires finished voices
/// once a frame, and holds the global pause. Sources find it through their own host.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly List<AudioSource> _tracked = new();
    private bool _paused;
    private bool _disposed;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public IAudioBackend Backend { get; }

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (!_disposed) Backend.Paused = value;
        }
    }

    /// <summary>Registers a system over <paramref name="backend"/> with the host; the backend is
    /// disposed when the host quits, after components had their quit call.</summary>
    public static AudioSystem Install(GameHost host, IAudioBackend backend)
    {
        var system = new AudioSystem(backend);
        host.AddSystem(FramePhase.Update, system);
        host.Quitting += _ => system.Dispose();
        return system;
    }

    /// <summary>The running host's audio system, or null when there is no host or it has none.</summary>
    internal static AudioSystem? OfCurrentHost() => GameHost.CurrentOrNull?.GetSystem<AudioSystem>();

    /// <summary>Sources with voices are visited each frame so their finished one-shots are let go.</summary>
    internal void Track(AudioSource source)
    {
        if (source.TrackedBy == this) return;
        source.TrackedBy = this;
        _tracked.Add(source);
    }

    public void Tick(GameHost host)
    {
        if (_disposed) return;
        Backend.Update(host.Time.UnscaledDeltaTime);
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var s = _tracked[i];
            if (s.RetireFinished()) continue;
            s.TrackedBy = null;
            _tracked[i] = _tracked[^1];
            _tracked.RemoveAt(_tracked.Count - 1);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _tracked) s.TrackedBy = null;
        _tracked.Clear();
        Backend.Dispose();
    }
}
