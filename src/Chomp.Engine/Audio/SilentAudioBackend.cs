namespace Chomp.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: voices run for their clip's length (forever when looping), so
/// everything above behaves as with a device. Used without an audio device and in headless runs;
/// with <c>record</c> on it keeps a list of what was started, for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public AudioClip Clip;
        public bool Stream;
        public bool Loop;
        public float Volume;
        public float Position;
    }

    private readonly VoiceTable<Voice> _voices = new();
    private readonly List<SilentVoice>? _played;
    private bool _disposed;

    public SilentAudioBackend(bool record = false)
    {
        if (record) _played = new List<SilentVoice>();
    }

    public string Name => "silent";
    public bool Paused { get; set; }

    /// <summary>Every voice started, in order, as it was when it started (empty unless recording).</summary>
    public IReadOnlyList<SilentVoice> Played => (IReadOnlyList<SilentVoice>?)_played ?? Array.Empty<SilentVoice>();

    public int ActiveCount => _voices.Count;

    public void ClearRecord() => _played?.Clear();

    public int PlayVoice(AudioClip clip, float volume) => Start(clip, stream: false, loop: false, volume);

    public int PlayStream(AudioClip clip, bool loop, float volume) => Start(clip, stream: true, loop, volume);

    private int Start(AudioClip clip, bool stream, bool loop, float volume)
    {
        if (_disposed || clip is null || clip.IsDestroyed) return 0;
        clip.LoadedBy ??= this; // so destroying the clip silences it at once
        int h = _voices.Add(new Voice { Clip = clip, Stream = stream, Loop = loop, Volume = volume });
        if (h != 0) _played?.Add(new SilentVoice(h, clip, stream, loop, volume, 0));
        return h;
    }

    public void Stop(int voice)
    {
        int slot = _voices.SlotOf(voice);
        if (slot >= 0) _voices.RemoveAt(slot);
    }

    public bool IsPlaying(int voice) => _voices.SlotOf(voice) >= 0;

    public void SetVolume(int voice, float volume)
    {
        int slot = _voices.SlotOf(voice);
        if (slot >= 0) _voices[slot].Volume = volume;
    }

    /// <summary>The voice behind a live handle, for tests.</summary>
    public bool TryGetVoice(int voice, out SilentVoice state)
    {
        int slot = _voices.SlotOf(voice);
        if (slot < 0) { state = default; return false; }
        ref var v = ref _voices[slot];
        state = new SilentVoice(voice, v.Clip, v.Stream, v.Loop, v.Volume, v.Position);
        return true;
    }

    public void Update(float realDeltaSeconds)
    {
        if (_disposed || Paused || realDeltaSeconds <= 0) return;
        for (int i = 0; i < _voices.Span; i++)
        {
            if (!_voices.IsUsed(i)) continue;
            ref var v = ref _voices[i];
            if (v.Clip.IsDestroyed) { _voices.RemoveAt(i); continue; }
            v.Position += realDeltaSeconds;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else _voices.RemoveAt(i);
        }
    }

    public void Unload(AudioClip clip)
    {
        for (int i = 0; i < _voices.Span; i++)
            if (_voices.IsUsed(i) && ReferenceEquals(_voices[i].Clip, clip)) _voices.RemoveAt(i);
        if (ReferenceEquals(clip.LoadedBy, this)) clip.LoadedBy = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Span; i++) if (_voices.IsUsed(i)) _voices.RemoveAt(i);
        _disposed = true;
    }
}
