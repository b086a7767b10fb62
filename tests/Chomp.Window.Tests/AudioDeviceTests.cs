using System.Runtime.InteropServices;
using Chomp.Audio;
using Chomp.Engine.Audio;
using Chomp.Engine.Backends.Raylib.Audio;
using Chomp.Testing;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>A test that needs the window library's real mixer: it runs on the sound library's null output, so it
/// needs that library (libasound), never a sound card; skipped with the reason without it.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) Skip = "no libasound.so.2 (Debian: libasound2): the mixer cannot open even a null output";
        else NativeLibrary.Free(lib);
    }
}

/// <summary>The raylib mixer with a device open, each scenario in a process of its own: what a player's machine
/// does with our sounds, which this machine (no sound card) never shows otherwise.</summary>
public sealed class AudioDeviceTests(ITestOutputHelper output)
{
    private const int Rate = 22050;
    private const long Limit = 4L << 20;

    [AudioDeviceFact]
    public void Decoded_sound_stays_within_its_limit_and_a_clip_let_go_plays_again() => WindowScenario.Run(this, output, () =>
    {
        OpenNullDevice();
        try
        {
            using var backend = new RaylibAudioBackend(m => output.WriteLine(m), Limit);
            // Ten two-second clips, half of them as the eating sounds are stored: each decodes to several times its size.
            var clips = Enumerable.Range(0, 10).Select(i => Clip($"clip{i}", 2.0, 300 + 50 * i, qoa: i % 2 == 1)).ToList();
            long oneClip = 0;
            foreach (var clip in clips)
            {
                long before = backend.DecodedBytes;
                PlayThrough(backend, clip);
                if (oneClip == 0) oneClip = backend.DecodedBytes;
                Assert.True(backend.DecodedBytes <= Limit, $"{clip.Name}: {backend.DecodedBytes} B decoded, limit {Limit}");
                output.WriteLine($"{clip.Name} ({clip.Format}, {clip.Bytes.Length} B): decoded now {backend.DecodedBytes} B (was {before})");
            }
            // Kept decoded, all ten would be past the limit: some were let go.
            Assert.True(clips.Count * oneClip > Limit, $"a clip decoded to {oneClip} B: too small to need the limit");
            PlayThrough(backend, clips[0]);
            Assert.True(backend.DecodedBytes <= Limit);

            // A stored eating sound also plays as a stream.
            int stream = backend.PlayStream(clips[1], loop: true, 1f);
            Assert.NotEqual(0, stream);
            backend.Update(1 / 60f);
            Assert.True(backend.IsPlaying(stream));
            backend.Stop(stream);
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    });

    private static void PlayThrough(RaylibAudioBackend backend, AudioClip clip)
    {
        int voice = backend.PlayVoice(clip, 1f);
        Assert.True(voice != 0, $"{clip.Name} did not start");
        // The null output takes samples as fast as they come.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            backend.Update(1 / 60f);
            return !backend.IsPlaying(voice);
        }, TimeSpan.FromSeconds(30)), $"{clip.Name} never finished");
    }

    private static AudioClip Clip(string name, double seconds, double hertz, bool qoa)
    {
        var wav = WavSynth.Tone(seconds, hertz, Rate);
        var bytes = qoa ? Qoa.Encode(WavSynth.Samples(wav), Rate) : wav;
        return AudioClip.Create(name, bytes) ?? throw new InvalidOperationException("no clip " + name);
    }

    private static void OpenNullDevice()
    {
        string conf = Path.Combine(Path.GetTempPath(), $"chomp-null-output-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // The sound library reads its configuration path from the process's own environment.
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", conf, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        Assert.True(Raylib.IsAudioDeviceReady(), "the mixer did not open the null output");
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
