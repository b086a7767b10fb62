/*
 * Plays clips through raylib and tracks each playing sound or stream as a voice in a slot table,
 * whose int handles callers keep. PlayVoice and PlayStream get the clip's raylib data from
 * DataFor, decoding or opening it on first use, then take a spare alias or stream or make a new
 * one. Stop, Update, Unload and Dispose end voices through Retire, which returns the raylib object
 * to its clip's spares. Update has to run regularly, since it feeds the streams and collects
 * finished voices.
 */
using Chomp.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Backends.Raylib.Audio;

/// <summary>
/// Sound through raylib's mixer. One-off voices are aliases of the clip's decoded sound, so the
/// same clip overlaps itself; looping tracks are music streams read from the clip's bytes.
/// Aliases and streams are kept per clip and reused. Decoded sounds are kept within
/// <see cref="DecodedLimitBytes"/> (the mixer's format is several times a clip's own size). Needs an
/// opened audio device; dispose it before the device closes.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// IsStream tells which of Alias and Music is set; the other stays default and must not reach
    /// raylib.
    /// </summary>
    private struct Voice
    {
        public RaylibClipData Data;
        public bool IsStream;
        public Sound Alias;
        public Music Music;
    }

    private readonly VoiceTable<Voice> _voices = new();
    /// <summary>
    /// Clips whose BackendState was made here; Dispose unloads what is left in it.
    /// </summary>
    private readonly List<AudioClip> _loaded = new();
    private readonly Action<string> _log;
    private readonly DecodedSoundBudget<RaylibClipData> _decoded;
    /// <summary>
    /// Scratch list reused by EnsureSound and emptied again before that returns.
    /// </summary>
    private readonly List<RaylibClipData> _evicted = new();
    private bool _paused;
    private bool _disposed;

    /// <summary>About 40 s of the mixer's float stereo at 48 kHz: every sound of a screen, and the eating sound playing.</summary>
    public const long DefaultDecodedLimitBytes = 16L << 20;

    public RaylibAudioBackend(Action<string>? log = null, long decodedLimitBytes = DefaultDecodedLimitBytes)
    {
        _log = log ?? (m => EngineLog.Error(m));
        _decoded = new DecodedSoundBudget<RaylibClipData>(decodedLimitBytes);
    }

    public long DecodedLimitBytes => _decoded.Limit;

    /// <summary>Decoded sound held now, in the mixer's format.</summary>
    public long DecodedBytes => _decoded.Held;

    public string Name => "raylib";

    public bool Paused
    {
        get => _paused;
        set
        {
            // An unchanged value returns early, so voices are paused or resumed just on a real
            // switch.
            if (_paused == value || _disposed) return;
            _paused = value;
            for (int i = 0; i < _voices.Span; i++)
            {
                if (!_voices.IsUsed(i)) continue;
                ref var v = ref _voices[i];
                if (v.IsStream) { if (value) RL.PauseMusicStream(v.Music); else RL.ResumeMusicStream(v.Music); }
                else if (value) RL.PauseSound(v.Alias);
                else RL.ResumeSound(v.Alias);
            }
        }
    }

    /// <summary>
    /// Returns 0 when the clip cannot be played or the voice table is full.
    /// </summary>
    public int PlayVoice(AudioClip clip, float volume)
    {
        if (DataFor(clip) is not { } data || !EnsureSound(data)) return 0;
        var alias = data.SpareAliases.Count > 0 ? data.SpareAliases.Pop() : NewAlias(data);
        int h = _voices.Add(new Voice { Data = data, Alias = alias });
        // With the table full the alias becomes a spare; it is already in AllAliases, so it is
        // freed with the sound.
        if (h == 0) { data.SpareAliases.Push(alias); return 0; }
        // Paired with End in Retire, once per sound voice, so a start refused above must return
        // before this.
        _decoded.Begin(data);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        // Pausing has to follow PlaySound, which clears the paused state; the voice then waits for
        // Paused to turn false.
        if (_paused) RL.PauseSound(alias);
        return h;
    }

    public int PlayStream(AudioClip clip, bool loop, float volume)
    {
        if (DataFor(clip) is not { } data) return 0;
        Music music;
        if (data.SpareStreams.Count > 0) music = data.SpareStreams.Pop();
        else if (!TryNewStream(data, out music)) return 0;
        // Looping lives in the struct, so it is set before Add copies it into the voice that
        // Update passes to raylib. A reused stream may still carry the previous play's value.
        music.Looping = loop;
        int h = _voices.Add(new Voice { Data = data, IsStream = true, Music = music });
        if (h == 0) { data.SpareStreams.Push(music); return 0; }
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        if (_paused) RL.PauseMusicStream(music);
        return h;
    }

    public void Stop(int voice)
    {
        int slot = _voices.SlotOf(voice);
        if (slot >= 0) Retire(slot);
    }

    public bool IsPlaying(int voice)
    {
        int slot = _voices.SlotOf(voice);
        // A finished voice that Update has not collected yet already counts as not playing.
        return slot >= 0 && Sounding(slot);
    }

    public void SetVolume(int voice, float volume)
    {
        int slot = _voices.SlotOf(voice);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        if (v.IsStream) RL.SetMusicVolume(v.Music, volume);
        else RL.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>
    /// The delta is unused because raylib's mixer keeps its own time. While paused, Sounding is
    /// true for every voice, so nothing is retired. Retiring inside the loop is fine, as removal
    /// frees a slot without lowering Span.
    /// </summary>
    public void Update(float realDeltaSeconds)
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Span; i++)
        {
            if (!_voices.IsUsed(i)) continue;
            if (_voices[i].IsStream && !_paused) RL.UpdateMusicStream(_voices[i].Music);
            if (!Sounding(i)) Retire(i);
        }
    }

    public void Unload(AudioClip clip)
    {
        if (_disposed || clip.BackendState is not RaylibClipData data || !ReferenceEquals(clip.LoadedBy, this)) return;
        // Voices go first: Retire still stops their aliases and streams and pushes them to the
        // spares, which Free then unloads and clears.
        for (int i = 0; i < _voices.Span; i++)
            if (_voices.IsUsed(i) && ReferenceEquals(_voices[i].Data, data)) Retire(i);
        data.Free();
        _decoded.Forget(data);
        clip.BackendState = null;
        clip.LoadedBy = null;
        _loaded.Remove(clip);
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Span; i++) if (_voices.IsUsed(i)) Retire(i);
        // Walks a copy because Unload removes from _loaded. The flag is set last, since Unload
        // does nothing once it is true.
        foreach (var clip in _loaded.ToArray()) Unload(clip);
        _disposed = true;
    }

    // A paused voice has not finished, though raylib reports it as not playing.
    private bool Sounding(int slot)
    {
        if (_paused) return true;
        ref var v = ref _voices[slot];
        return v.IsStream ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Alias);
    }

    /// <summary>
    /// Stops the voice and keeps its raylib object for reuse. RemoveAt comes last because it clears
    /// the slot that v refers to.
    /// </summary>
    private void Retire(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.IsStream)
        {
            RL.StopMusicStream(v.Music); // also rewinds it for the next use
            v.Data.SpareStreams.Push(v.Music);
        }
        else
        {
            RL.StopSound(v.Alias);
            v.Data.SpareAliases.Push(v.Alias);
            _decoded.End(v.Data);
        }
        _voices.RemoveAt(slot);
    }

    /// <summary>
    /// Null when disposed, or when the clip is missing, destroyed or marked broken. A broken clip
    /// keeps its data, so later plays fail here without decoding or logging again.
    /// </summary>
    private RaylibClipData? DataFor(AudioClip clip)
    {
        if (_disposed || clip is null || clip.IsDestroyed) return null;
        if (clip.BackendState is RaylibClipData mine && ReferenceEquals(clip.LoadedBy, this))
            return mine.Broken ? null : mine;
        clip.LoadedBy?.Unload(clip); // decoded by a backend that is gone
        var data = new RaylibClipData(clip, AudioSniffer.FileType(clip.Format));
        clip.BackendState = data;
        clip.LoadedBy = this;
        _loaded.Add(clip);
        return data;
    }

    /// <summary>
    /// Makes sure the decoded sound exists before an alias is taken; it may have been evicted since
    /// the last play.
    /// </summary>
    private bool EnsureSound(RaylibClipData data)
    {
        if (data.HasSound) return true;
        // Decoded from the clip's own bytes: a sound needs no copy of them once it is made.
        var bytes = data.Clip.Bytes;
        fixed (byte* type = data.FileType)
        fixed (byte* memory = bytes)
        {
            var wave = RL.LoadWaveFromMemory((sbyte*)type, memory, bytes.Length);
            if (!RL.IsWaveValid(wave)) return MarkBroken(data);
            data.Sound = RL.LoadSoundFromWave(wave);
            // The sound has its own converted samples by now, so the wave can go at once.
            RL.UnloadWave(wave);
        }
        if (!RL.IsSoundValid(data.Sound)) return MarkBroken(data);
        // Set after the validity check, because FreeSound unloads Sound when this is true.
        data.HasSound = true;
        var stream = data.Sound.Stream;
        // Size is frames × channels × bytes per sample: one second of 48 kHz float stereo is 48000
        // × 2 × 4 = 384000 bytes. The cast makes the product 64-bit.
        _decoded.Admit(data, (long)data.Sound.FrameCount * stream.Channels * Math.Max(1u, stream.SampleSize / 8), _evicted);
        // Clears HasSound on each evicted clip, so its next play decodes it again.
        foreach (var old in _evicted) old.FreeSound();
        _evicted.Clear();
        return true;
    }

    private bool TryNewStream(RaylibClipData data, out Music music)
    {
        // NativeBytes must stay ahead of Size in the argument list: arguments run left to right,
        // and its first call sets Size, which is 0 until then.
        fixed (byte* type = data.FileType)
            music = RL.LoadMusicStreamFromMemory((sbyte*)type, data.NativeBytes(), data.Size);
        if (!RL.IsMusicValid(music)) return MarkBroken(data);
        data.AllStreams.Add(music);
        return true;
    }

    /// <summary>
    /// An alias shares the sound's samples but plays on its own, so it must be unloaded before the
    /// sound, as FreeSound does.
    /// </summary>
    private static Sound NewAlias(RaylibClipData data)
    {
        var alias = RL.LoadSoundAlias(data.Sound);
        data.AllAliases.Add(alias);
        return alias;
    }

    /// <summary>
    /// Blocks both sound and stream plays of the clip until it is unloaded. Returns false so
    /// callers can return it directly.
    /// </summary>
    private bool MarkBroken(RaylibClipData data)
    {
        data.Broken = true;
        _log($"[engine] audio clip '{data.Name}' could not be decoded; it stays silent");
        return false;
    }
}
