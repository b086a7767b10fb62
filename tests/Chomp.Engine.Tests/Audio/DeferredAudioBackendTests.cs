/*
 * Covers an audio system that starts on a placeholder backend and gets its real output later
 * through Attach. The output is a recording silent backend, so its list of played voices shows
 * what got through. The tests attach it during play, after a pause, and after the host has quit.
 */
using Chomp.Engine.Audio;
using Chomp.Engine.Scene;
using Chomp.Testing;
using Xunit;

namespace Chomp.Engine.Tests.Audio;

/// <summary>The audio system installed before its sound output opens: silent until then, the real output after.</summary>
public sealed class DeferredAudioBackendTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly DeferredAudioBackend _deferred = new();
    private readonly SilentAudioBackend _output = new(record: true);
    private readonly AudioSource _source;

    public DeferredAudioBackendTests()
    {
        AudioSystem.Install(_t.Host, _deferred);
        _source = new GameObject("speaker").AddComponent<AudioSource>();
        _source.Clip = AudioClip.Create("tone", WavSynth.Tone(1.0))!;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Nothing_plays_before_the_output_is_attached_and_sounds_play_through_it_after()
    {
        _source.Play();
        Assert.False(_source.IsPlaying);
        _t.Step();

        _deferred.Attach(_output);
        _source.Play();
        Assert.True(_source.IsPlaying);
        // Only the second Play arrived: the one made before attaching was dropped, not queued.
        Assert.Single(_output.Played);
        _t.Steps(10, 0.02);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void A_pause_set_before_the_output_opens_holds_it_once_attached()
    {
        // Set while there is no output to tell, so the deferred backend has to remember it and
        // pass it on when attached.
        _t.Host.GetSystem<AudioSystem>()!.Paused = true;
        _deferred.Attach(_output);
        Assert.True(_output.Paused);
    }

    [Fact]
    public void An_output_attached_after_the_host_quit_is_closed_at_once()
    {
        _t.Host.Quit();
        _deferred.Attach(_output);
        _source.Play();
        Assert.False(_source.IsPlaying);
        Assert.Empty(_output.Played);
    }
}
