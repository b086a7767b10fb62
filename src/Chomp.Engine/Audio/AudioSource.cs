using Chomp.Engine.Scene;

namespace Chomp.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main track (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots. <see cref="Stop"/> silences both. Mute turns it down to nothing without
/// stopping anything. Without an audio system it stays quiet.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> _shots = new();
    private readonly List<float> _shotScales = new();
    private float _volume = 1f;
    private bool _mute;
    private int _main;
    private AudioSystem? _mainSystem;

    public AudioClip? Clip { get; set; }

    /// <summary>Read when <see cref="Play"/> starts the main track.</summary>
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolume();
        }
    }

    internal AudioSystem? TrackedBy { get; set; }

    /// <summary>The main track or any of its one-shots is still sounding (paused counts).</summary>
    public bool IsPlaying
    {
        get
        {
            var backend = _mainSystem?.Backend;
            if (backend == null) return false;
            if (_main != 0 && backend.IsPlaying(_main)) return true;
            foreach (var h in _shots) if (backend.IsPlaying(h)) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main track (one-shots go on).</summary>
    public void Play()
    {
        StopMain();
        var clip = Clip;
        if (clip is null || clip.IsDestroyed || Use() is not { } system) return;
        float v = Effective(1f);
        _main = Loop ? system.Backend.PlayStream(clip, true, v) : system.Backend.PlayVoice(clip, v);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.IsDestroyed || Use() is not { } system) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        int h = system.Backend.PlayVoice(clip, Effective(scale));
        if (h == 0) return;
        _shots.Add(h);
        _shotScales.Add(scale);
    }

    /// <summary>Stops the main track and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var backend = _mainSystem?.Backend;
        if (backend != null) foreach (var h in _shots) backend.Stop(h);
        _shots.Clear();
        _shotScales.Clear();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (AudioSource)target;
        t.Clip = Clip;
        t.Loop = Loop;
        t._volume = _volume;
        t._mute = _mute;
    }

    /// <summary>Drops handles of finished voices; false when nothing is left sounding.</summary>
    internal bool RetireFinished()
    {
        var backend = _mainSystem?.Backend;
        if (backend == null) return false;
        if (_main != 0 && !backend.IsPlaying(_main)) _main = 0;
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            if (backend.IsPlaying(_shots[i])) continue;
            int last = _shots.Count - 1;
            _shots[i] = _shots[last];
            _shotScales[i] = _shotScales[last];
            _shots.RemoveAt(last);
            _shotScales.RemoveAt(last);
        }
        return _main != 0 || _shots.Count > 0;
    }

    private AudioSystem? Use()
    {
        var system = Host.GetSystem<AudioSystem>();
        if (system == null) return null;
        if (system != _mainSystem)
        {
            // A new host: handles from the old one mean nothing here.
            _main = 0;
            _shots.Clear();
            _shotScales.Clear();
            _mainSystem = system;
        }
        system.Track(this);
        return system;
    }

    private void StopMain()
    {
        if (_main != 0) _mainSystem?.Backend.Stop(_main);
        _main = 0;
    }

    private float Effective(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        var backend = _mainSystem?.Backend;
        if (backend == null) return;
        if (_main != 0) backend.SetVolume(_main, Effective(1f));
        for (int i = 0; i < _shots.Count; i++) backend.SetVolume(_shots[i], Effective(_shotScales[i]));
    }
}
