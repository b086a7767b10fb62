/*
 * Tests audio sources against a silent backend that keeps voices and time but makes no sound. A
 * source starts voices through the audio system installed on the host, host steps move them
 * towards their end, and the tests read the backend's active count and its record of played
 * voices. The second class covers running with no device and with no audio system at all, where
 * the same calls must do nothing harmful.
 */
using Chomp.Engine.Audio;
using Chomp.Engine.Backends.Raylib.Audio;
using Chomp.Engine.Scene;
using Chomp.Testing;
using Xunit;

namespace Chomp.Engine.Tests.Audio;

public sealed class AudioPlaybackTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly SilentAudioBackend _backend = new(record: true);
    private readonly AudioSource _source;
    /// <summary>
    /// Half a second against two seconds: the step counts below are chosen to end the short clip
    /// while the long one still sounds.
    /// </summary>
    private readonly AudioClip _short = AudioClip.Create("short", WavSynth.Tone(0.5))!;
    private readonly AudioClip _long = AudioClip.Create("long", WavSynth.Tone(2.0))!;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own host, backend and
    /// source. The system is installed before the source is created, and one step runs before the
    /// test body.
    /// </summary>
    public AudioPlaybackTests()
    {
        AudioSystem.Install(_t.Host, _backend);
        _source = new GameObject("speaker").AddComponent<AudioSource>();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_one_off_track_plays_for_its_length_and_a_looping_one_keeps_going()
    {
        _source.Clip = _short;
        _source.Play();
        Assert.True(_source.IsPlaying);
        _t.Steps(20, 0.02); // 0.4 s
        Assert.True(_source.IsPlaying);
        // Brings the total to 0.6 s, past the 0.5 s clip.
        _t.Steps(10, 0.02);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _backend.ActiveCount);

        _source.Loop = true;
        _source.Play();
        // Two seconds is four times the clip's length, so only looping can keep it playing.
        _t.Steps(100, 0.02);
        Assert.True(_source.IsPlaying);
        Assert.True(_backend.Played[^1].Stream && _backend.Played[^1].Loop);
    }

    [Fact]
    public void Play_restarts_the_track_but_leaves_one_shots_alone()
    {
        _source.PlayOneShot(_long);
        _source.Clip = _short;
        _source.Play();
        _source.Play();
        // One voice for the one-shot and one for the track; a second Play that failed to stop the
        // first would make three.
        Assert.Equal(2, _backend.ActiveCount);
    }

    [Fact]
    public void One_shots_overlap_and_stop_halts_them_with_the_track()
    {
        _source.Clip = _long;
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_short);
        _source.PlayOneShot(_short);
        _source.PlayOneShot(_long);
        // One looping track plus three one-shots, two of them from the same clip.
        Assert.Equal(4, _backend.ActiveCount);

        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _backend.ActiveCount);
    }

    [Fact]
    public void Finished_one_shots_are_retired_while_longer_ones_sound_on()
    {
        _source.PlayOneShot(_short);
        _source.PlayOneShot(_long);
        _t.Steps(40, 0.02); // 0.8 s
        Assert.Equal(1, _backend.ActiveCount);
        Assert.True(_source.IsPlaying);
        // Now 2.2 s in all, past the end of the 2 s clip as well.
        _t.Steps(70, 0.02);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_unmute_restores_the_volume()
    {
        _source.Volume = 0.8f;
        _source.Clip = _long;
        _source.Play();
        _source.PlayOneShot(_long, 0.5f);
        _source.Mute = true;
        // Started while muted, so it must begin at volume 0 and still come up with the others on
        // unmute.
        _source.PlayOneShot(_long);
        Assert.All(ActiveVoices(), v => Assert.Equal(0f, v.Volume));
        Assert.Equal(3, _backend.ActiveCount);

        _source.Mute = false;
        // The quiet one is the one-shot scaled by 0.5: 0.8 * 0.5 = 0.4. The track and the second
        // one-shot play at the source's 0.8. Sorting removes any dependence on the order of
        // voices.
        Assert.Equal(new[] { 0.4f, 0.8f, 0.8f }, ActiveVoices().Select(v => v.Volume).OrderBy(v => v));
    }

    [Fact]
    public void The_global_pause_holds_every_voice_and_lifting_it_resumes_them()
    {
        _source.PlayOneShot(_short);
        _t.Steps(10, 0.02); // 0.2 s in
        AudioListener.Pause = true;
        Assert.True(AudioListener.Pause);
        _source.PlayOneShot(_short); // started while paused: waits too
        // Two seconds of frames, far longer than either voice has left, so both surviving shows
        // that the pause stops their clocks.
        _t.Steps(100, 0.02);
        Assert.Equal(2, _backend.ActiveCount);
        Assert.True(_source.IsPlaying);

        AudioListener.Pause = false;
        _t.Steps(20, 0.02); // the first has 0.3 s left, the second 0.5 s
        Assert.Equal(1, _backend.ActiveCount);
        // The second voice has 0.1 s left after the previous 0.4 s, and these 0.3 s finish it.
        _t.Steps(15, 0.02);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Time_scale_does_not_slow_sound()
    {
        _t.Host.Time.TimeScale = 0;
        _source.PlayOneShot(_short);
        // 0.6 s of host frames with game time stopped: the 0.5 s sound ends all the same, because
        // voices follow unscaled time.
        _t.Steps(30, 0.02);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Destroying_a_clip_silences_its_voices_and_it_cannot_play_again()
    {
        // Five seconds long, so a voice gone after a single step was stopped by the destroy and
        // did not run out.
        var clip = AudioClip.Create("gone", WavSynth.Tone(5))!;
        _source.PlayOneShot(clip);
        EngineObject.Destroy(clip);
        _t.Step();
        Assert.Equal(0, _backend.ActiveCount);
        _source.PlayOneShot(clip);
        Assert.Equal(0, _backend.ActiveCount);
    }

    [Fact]
    public void Disabling_the_source_stops_it()
    {
        _source.PlayOneShot(_long);
        _source.GameObject.SetActive(false);
        Assert.Equal(0, _backend.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_voice_that_reused_its_slot()
    {
        // A handle must stay dead once its voice is stopped, even after another voice starts. Stop
        // and SetVolume with the old one are ignored, and the second voice keeps its volume of 1.
        int first = _backend.PlayVoice(_long, 1);
        _backend.Stop(first);
        int second = _backend.PlayVoice(_long, 1);
        Assert.NotEqual(first, second);
        _backend.Stop(first);
        _backend.SetVolume(first, 0.1f);
        Assert.True(_backend.TryGetVoice(second, out var v));
        Assert.Equal(1f, v.Volume);
    }

    [Fact]
    public void The_backend_is_let_go_when_the_host_quits()
    {
        _source.PlayOneShot(_long);
        _t.Host.Quit();
        Assert.Equal(0, _backend.ActiveCount);
        _source.PlayOneShot(_long); // after quitting: quietly nothing
        Assert.Equal(0, _backend.ActiveCount);
    }

    /// <summary>
    /// Walks the record of started voices and yields those the backend can still find, so finished
    /// and stopped ones drop out.
    /// </summary>
    private IEnumerable<SilentVoice> ActiveVoices()
    {
        foreach (var p in _backend.Played)
            if (_backend.TryGetVoice(p.Handle, out var v)) yield return v;
    }
}

public class NoAudioDeviceTests
{
    [Fact]
    public void Without_a_device_sound_goes_silent_with_one_log_line_and_everything_still_works()
    {
        var lines = new List<string>();
        // The log callback is the list's own Add, so the number of lines can be checked again
        // after playback.
        var backend = RaylibAudio.CreateBackend(deviceAvailable: false, lines.Add);
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(new[] { RaylibAudio.NoDeviceMessage }, lines);

        using var t = new TestHost();
        AudioSystem.Install(t.Host, backend);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("music", WavSynth.Tone(0.3))!;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioClip.Create("click", WavSynth.Tone(0.05)));
        AudioListener.Pause = true;
        t.Steps(10);
        AudioListener.Pause = false;
        t.Steps(10);
        source.Stop();
        // Still one line after playing, pausing and stopping: the missing device is reported at
        // creation and not per sound.
        Assert.Single(lines);
    }

    [Fact]
    public void Without_an_audio_system_sources_stay_quiet()
    {
        using var t = new TestHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("music", WavSynth.Tone(0.3))!;
        source.Play();
        source.PlayOneShot(source.Clip);
        AudioListener.Pause = true;
        // With no audio system to hold it, the pause just set does not stick and reads back as
        // false.
        Assert.False(AudioListener.Pause);
        Assert.False(source.IsPlaying);
    }
}
