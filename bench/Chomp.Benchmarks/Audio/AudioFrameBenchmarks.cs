using BenchmarkDotNet.Attributes;
using Chomp.Engine;
using Chomp.Engine.Audio;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Testing;

namespace Chomp.Benchmarks.Audio;

/// <summary>The audio system's per-frame work with music looping and clicks starting and retiring; it should not allocate.</summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private GameHost _host = null!;
    private ManualClock _clock = null!;
    private AudioSource _music = null!;
    private AudioSource _ui = null!;
    private AudioClip _click = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), _clock, new MemoryPreferenceStore());
        AudioSystem.Install(_host, new SilentAudioBackend());
        _music = new GameObject("music").AddComponent<AudioSource>();
        _ui = new GameObject("ui").AddComponent<AudioSource>();
        _music.Clip = AudioClip.Create("loop", Wav(2.0))!;
        _music.Loop = true;
        _music.Play();
        _click = AudioClip.Create("click", Wav(0.05))!;
        for (int i = 0; i < 200; i++) Frame(); // grow the pools once
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithLoopingMusic() => Step();

    [Benchmark]
    public void FrameWithAClickStartingAndOldOnesRetiring() => Frame();

    private void Frame()
    {
        _ui.PlayOneShot(_click);
        _music.PlayOneShot(_click, 0.5f);
        Step();
    }

    // A whole host frame: the clock moves, the audio system runs in its phase.
    private void Step()
    {
        _clock.AdvanceSeconds(1.0 / 60);
        _host.Step();
    }

    // Silence: the frame's cost does not depend on what is heard.
    private static byte[] Wav(double seconds) => WavSynth.Tone(seconds, sampleRate: 8000, amplitude: 0);
}
