/*
 * Checks which calls of the audio manager start a voice, on which source, and what stops, mutes or
 * replaces it. Each test drives the manager through the fixture, then reads the result from three
 * places: the backend's list of started voices, its count of active ones, and the state of the two
 * sources. Music and ordinary sounds share the background source, while UI sounds have their own,
 * and several tests turn on that split. Time moves only when a test steps the host, so clip
 * positions and endings are exact enough to assert.
 */
using Chomp.Core.Audio;
using Xunit;
using static Chomp.Tests.Core.Audio.AudioManagerFixture;

namespace Chomp.Tests.Core.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each case, so switches, held clips and recorded
    /// voices do not carry over from one case to the next.
    /// </summary>
    private readonly AudioManagerFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Call { Music, Sound, UISound }

    /// <summary>
    /// Crosses the three flags with the three calls, 2 x 2 x 2 x 3 = 24 cases, so a call that
    /// listened to the wrong switch would fail in some row.
    /// </summary>
    public static TheoryData<bool, bool, bool, Call> Gates()
    {
        var d = new TheoryData<bool, bool, bool, Call>();
        foreach (bool sound in new[] { true, false })
        foreach (bool music in new[] { true, false })
        foreach (bool enabled in new[] { true, false })
        foreach (var call in Enum.GetValues<Call>())
            d.Add(sound, music, enabled, call);
        return d;
    }

    [Theory, MemberData(nameof(Gates))]
    public void Each_call_obeys_its_own_switch_and_the_global_enable(bool sound, bool music, bool enabled, Call call)
    {
        _f.Switches.isSound = sound;
        _f.Switches.isMusic = music;
        _f.Manager.EnableAudio(enabled);
        // Music looks at isMusic and both sound calls at isSound, each under the global enable.
        // With sound off, music on and audio enabled, Music is expected to play while Sound and
        // UISound are not.
        bool expected = enabled && (call == Call.Music ? music : sound);

        float length = 0;
        switch (call)
        {
            case Call.Music: _f.Manager.PlayMusic(Party); break;
            case Call.Sound: length = _f.Manager.PlaySound(Bite); break;
            default: length = _f.Manager.PlayUISound(Click); break;
        }

        Assert.Equal(expected ? 1 : 0, _f.Audio.Played.Count);
        // PlayMusic gives no length to check. The sound calls return the clip's length when they
        // play and 0 when they are gated.
        if (call != Call.Music) Assert.Equal(expected ? _f.Clips.Get(call == Call.Sound ? Bite : Click).Length : 0f, length);
        if (expected)
        {
            // PlaySound goes through the background source, as music does; the UI call alone uses
            // the other one.
            var source = call == Call.UISound ? _f.Ui : _f.Bg;
            Assert.True(source.IsPlaying);
        }
    }

    [Fact]
    public void Sounds_go_to_their_channel_as_one_shots_and_take_the_main_clip()
    {
        Assert.Equal(0.4f, _f.Manager.PlaySound(Bite), 3);
        _f.Manager.PlaySound(Bite);
        _f.Manager.PlayUISound(Click);
        // Both bites and the click are active together, so the second bite did not cut off the
        // first on the shared source.
        Assert.Equal(3, _f.Audio.ActiveCount);
        Assert.All(_f.Audio.Played, p => Assert.False(p.Stream));
        Assert.Same(_f.Clips.Get(Bite), _f.Bg.Clip);
        Assert.Same(_f.Clips.Get(Click), _f.Ui.Clip);
    }

    [Fact]
    public void A_looping_track_asked_for_again_keeps_playing()
    {
        _f.Manager.PlayMusic(Party, true);
        _f.Step(1.0);
        _f.Manager.PlayMusic(Party, true);
        Assert.Single(_f.Audio.Played);
        Assert.True(_f.Audio.TryGetVoice(_f.Audio.Played[0].Handle, out var v));
        // A restart at the second call would have put the position back near 0; at least 1.0 s
        // shows it is still the first voice.
        Assert.True(v.Loop && v.Position >= 1.0f);
    }

    [Fact]
    public void The_repeat_test_looks_at_the_held_clip_not_at_playback()
    {
        _f.Manager.PlayMusic(Party, true);
        _f.Bg.Stop(); // the clip stays held
        _f.Manager.PlayMusic(Party, true);
        // The held clip is still Party, so the second request counts as a repeat and starts
        // nothing, even though the source is silent.
        Assert.Single(_f.Audio.Played);
        Assert.False(_f.Bg.IsPlaying);
    }

    [Fact]
    public void A_one_off_track_restarts_each_time()
    {
        _f.Manager.PlayMusic(Snore, false);
        _f.Step(0.5);
        _f.Manager.PlayMusic(Snore, false);
        Assert.Equal(2, _f.Audio.Played.Count);
        // Two starts but one active voice: the second request ended the first snore instead of
        // layering over it.
        Assert.Equal(1, _f.Audio.ActiveCount);
        Assert.False(_f.Bg.Loop);
        // This puts the restarted snore at 1.0 s of 1.5 s. Had the first one simply gone on, it
        // would have reached 1.5 s and ended here.
        _f.Step(1.0);
        Assert.True(_f.Bg.IsPlaying, "the restarted snore runs its full length");
        // The total since the restart is now 1.6 s, past the 1.5 s clip, and without looping the
        // source falls silent.
        _f.Step(0.6);
        Assert.False(_f.Bg.IsPlaying);
    }

    [Fact]
    public void Another_track_replaces_the_looping_one()
    {
        _f.Manager.PlayMusic(Party, true);
        _f.Manager.PlayMusic(Bite, false);
        // PlayMusic replaces what it played before, where PlaySound would have left two voices
        // active.
        Assert.Equal(1, _f.Audio.ActiveCount);
        Assert.Same(_f.Clips.Get(Bite), _f.Bg.Clip);
    }

    [Fact]
    public void Stop_music_halts_the_track_and_the_main_one_shots_and_lets_go_of_the_clip()
    {
        _f.Manager.PlayMusic(Party, true);
        // This one-shot sits on the background source beside the track, so the stop has to end
        // both voices there.
        _f.Manager.PlaySound(Snore);
        _f.Manager.PlayUISound(Click);
        _f.Manager.StopMusic();
        // Dropping the clip matters as much as the silence: while it is held, asking for the same
        // looping track again is ignored.
        Assert.Null(_f.Bg.Clip);
        Assert.False(_f.Bg.IsPlaying);
        Assert.True(_f.Ui.IsPlaying, "the UI channel is not the music's");

        _f.Manager.PlayMusic(Party, true); // nothing held: it starts again
        Assert.True(_f.Bg.IsPlaying);
    }

    [Fact]
    public void Stop_music_with_nothing_held_does_nothing()
    {
        _f.Manager.PlayUISound(Click);
        _f.Manager.StopMusic();
        Assert.Null(_f.Bg.Clip);
        // The one active voice is the UI click, which the stop must leave alone.
        Assert.Equal(1, _f.Audio.ActiveCount);
    }

    [Fact]
    public void Turning_music_off_does_not_stop_what_plays_only_what_comes()
    {
        _f.Manager.PlayMusic(Party, true);
        _f.Switches.isMusic = false;
        _f.Manager.PlayMusic(Snore, false);
        // The gated request changes neither the held clip nor playback, so the looping track goes
        // on although its switch is now off.
        Assert.Same(_f.Clips.Get(Party), _f.Bg.Clip);
        Assert.True(_f.Bg.IsPlaying);
    }

    [Fact]
    public void Disabling_audio_mutes_both_sources_without_stopping_them_and_enabling_unmutes()
    {
        _f.Manager.PlayMusic(Party, true);
        _f.Manager.PlayUISound(Click);
        _f.Manager.EnableAudio(false);
        Assert.True(_f.Bg.Mute && _f.Ui.Mute);
        // Muted voices still count as active, which is how they can become audible again without
        // being restarted.
        Assert.Equal(2, _f.Audio.ActiveCount);
        Assert.Equal(0, _f.Manager.PlaySound(Bite));
        // Party was started first, so the first recorded voice is the music; its volume shows that
        // the mute reached the backend and not just the source's flag.
        Assert.True(_f.Audio.TryGetVoice(_f.Audio.Played[0].Handle, out var muted));
        Assert.Equal(0f, muted.Volume);

        _f.Manager.EnableAudio(true);
        Assert.False(_f.Bg.Mute || _f.Ui.Mute);
        Assert.True(_f.Audio.TryGetVoice(_f.Audio.Played[0].Handle, out var back));
        Assert.Equal(1f, back.Volume);
    }

    [Fact]
    public void A_path_with_no_clip_is_logged_once_and_plays_nothing()
    {
        const string missing = "Assets/Sound/UI_Sound/Nope.mp3";
        _f.Manager.PlayMusic(Party, true);
        _f.Manager.PlayMusic(missing, false);
        Assert.Equal(0, _f.Manager.PlaySound(missing));
        Assert.Equal(0, _f.Manager.PlayUISound(missing));
        // Four requests through three methods, looping and not, name the same missing path, yet
        // the log below holds one line.
        _f.Manager.PlayMusic(missing, true);

        Assert.Single(_f.Log);
        Assert.Contains(missing, _f.Log[0]);
        Assert.Single(_f.Audio.Played);
        // The lookup has to fail before the held clip or the voice is touched, otherwise a bad
        // path would silence the current track.
        Assert.Same(_f.Clips.Get(Party), _f.Bg.Clip);
        Assert.True(_f.Bg.IsPlaying, "the music playing is left alone");
    }

    [Fact]
    public void Gated_calls_do_not_even_load()
    {
        _f.Switches.isSound = false;
        _f.Switches.isMusic = false;
        _f.Manager.PlaySound("Assets/Sound/Missing.mp3");
        _f.Manager.PlayMusic("Assets/Sound/Missing.mp3");
        // The switches are tested before the loader is asked, so a gated call costs no load and a
        // missing path goes unreported.
        Assert.Equal(0, _f.Clips.Loads);
        Assert.Empty(_f.Log);
    }

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(7, -1, true, true)]
    public void The_default_switches_read_the_players_stored_flags(int? sound, int? music, bool isSound, bool isMusic)
    {
        // A null leaves the key unwritten, as for a player with no stored choice, and the flag
        // then reads as off. Among the stored values, 0 is off while 1, 7 and -1 are on.
        if (sound is { } s) _f.Store.SetInt("isSound", s);
        if (music is { } m) _f.Store.SetInt("isMusic", m);
        var settings = new PlayerAudioSettings();
        Assert.Equal(isSound, settings.isSound);
        Assert.Equal(isMusic, settings.isMusic);
    }

    [Fact]
    public void The_manager_registers_as_the_singleton()
    {
        Assert.Same(_f.Manager, AudioManager.Instance);
    }
}
