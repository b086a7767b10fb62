namespace Chomp.Engine.Audio;

/// <summary>
/// Stands in for the sound output until it is opened, so the audio system can be installed before the
/// device is (opening it takes milliseconds, more with a real sound server, and nothing sounds on the
/// first frame). Until <see cref="Attach"/> nothing plays: a voice asked for then is 0, as with no device.
/// </summary>
public sealed class DeferredAudioBackend : IAudioBackend
{
    private IAudioBackend? _inner;
    private bool _paused;
    private bool _disposed;

    public string Name => _inner?.Name ?? "pending";

    /// <summary>The output from now on; disposed at once if this one already was.</summary>
    public void Attach(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (_inner is not null) throw new InvalidOperationException("the sound output is already attached");
        if (_disposed)
        {
            backend.Dispose();
            return;
        }
        _inner = backend;
        if (_paused) backend.Paused = true;
    }

    public bool IsAttached => _inner is not null;

    public int PlayVoice(AudioClip clip, float volume) => _inner?.PlayVoice(clip, volume) ?? 0;

    public int PlayStream(AudioClip clip, bool loop, float volume) => _inner?.PlayStream(clip, loop, volume) ?? 0;

    public void Stop(int voice) => _inner?.Stop(voice);

    public bool IsPlaying(int voice) => _inner?.IsPlaying(voice) ?? false;

    public void SetVolume(int voice, float volume) => _inner?.SetVolume(voice, volume);

    public bool Paused
    {
        get => _inner?.Paused ?? _paused;
        set
        {
            _paused = value;
            if (_inner is not null) _inner.Paused = value;
        }
    }

    public void Update(float realDeltaSeconds) => _inner?.Update(realDeltaSeconds);

    public void Unload(AudioClip clip) => _inner?.Unload(clip);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _inner?.Dispose();
    }
}
