/*
 * Checks how sound bytes are recognised, measured and refused. Small WAV, Ogg, MP3 and QOA samples
 * are synthesised or faked, then passed to the sniffer or to clip creation, and format, length,
 * rate and channels are compared with the numbers they were built from. Broken samples are good
 * ones cut short or patched at fixed positions, so those positions depend on the container
 * layouts.
 */
using Chomp.Engine.Audio;
using Chomp.Testing;
using Xunit;

namespace Chomp.Engine.Tests.Audio;

public class SniffAndProbeTests
{
    /// <summary>
    /// Most names carry the wrong extension, so trusting the name would fail. In the reserved-bits
    /// case 0xFF 0xE8 does hold the 11 sync bits, but its version and layer fields have reserved
    /// values, so sync alone is not enough.
    /// </summary>
    public static TheoryData<string, string, byte[], AudioFormat, string> Cases => new()
    {
        // kind, misleading name, bytes, format, native file type
        { "wav", "Assets/Sound/UI_Sound/UI1.mp3", WavSynth.Tone(0.1), AudioFormat.Wav, ".wav" },
        { "ogg", "Party3.wav", FakeContainers.Ogg(44100), AudioFormat.Ogg, ".ogg" },
        { "mp3 with id3", "Snore.ogg", FakeContainers.Mp3(3, id3: true), AudioFormat.Mp3, ".mp3" },
        { "mp3 frame sync", "Snore.wav", FakeContainers.Mp3(3, id3: false), AudioFormat.Mp3, ".mp3" },
        { "qoa", "Assets/GameRes/Sounds/Food/Apple.mp3", QoaTone(0.1, 22050), AudioFormat.Qoa, ".qoa" },
        { "garbage", "Bite.wav", "not a sound at all"u8.ToArray(), AudioFormat.Unknown, "" },
        { "riff but not wave", "clip.wav", "RIFF\0\0\0\0AVI LIST"u8.ToArray(), AudioFormat.Unknown, "" },
        { "sync with reserved bits", "clip.mp3", new byte[] { 0xFF, 0xE8, 0x00, 0x00 }, AudioFormat.Unknown, "" },
        { "short", "clip.ogg", "Ogg"u8.ToArray(), AudioFormat.Unknown, "" },
        { "empty", "clip.mp3", Array.Empty<byte>(), AudioFormat.Unknown, "" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_bytes_decide_the_format_never_the_name(string kind, string name, byte[] bytes, AudioFormat format, string fileType)
    {
        Assert.Equal(format, AudioSniffer.Sniff(bytes));
        Assert.Equal(fileType, AudioSniffer.FileType(format));
        var clip = AudioClip.Create(name, bytes);
        // A clip exists exactly when the format was recognised; for unknown bytes Create gives
        // null.
        Assert.True((clip != null) == (format != AudioFormat.Unknown), kind);
        if (clip != null)
        {
            Assert.Equal(format, clip.Format);
            Assert.Equal(name, clip.Name);
        }
    }

    [Theory]
    [InlineData(1.5, 22050, 1)]
    [InlineData(0.25, 44100, 2)]
    public void Wav_length_comes_from_its_header(double seconds, int rate, int channels)
    {
        var clip = AudioClip.Create("tone", WavSynth.Tone(seconds, sampleRate: rate, channels: channels))!;
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void A_wav_cut_short_counts_only_the_samples_present()
    {
        var full = WavSynth.Tone(1.0, sampleRate: 10000);
        // Keeps the 44-byte header, which still promises a full second, and 10000 data bytes: 5000
        // samples of 2 bytes, or 0.5 s at 10000 Hz.
        var cut = full.AsSpan(0, 44 + 10000).ToArray(); // half a second of 16-bit mono
        Assert.Equal(0.5, AudioClip.Create("cut", cut)!.Length, 4);
    }

    [Fact]
    public void Ogg_length_is_the_last_granule_over_the_rate()
    {
        // The granule on the last page counts samples: 88200 / 44100 = 2 s.
        var clip = AudioClip.Create("music", FakeContainers.Ogg(granule: 88200, sampleRate: 44100))!;
        Assert.Equal(2.0, clip.Length, 4);
        Assert.Equal(2, clip.Channels);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mp3_length_walks_its_frames(bool id3)
    {
        var clip = AudioClip.Create("bite", FakeContainers.Mp3(10, id3))!;
        // Each MPEG-1 layer III frame holds 1152 samples, so ten last about 0.261 s. The tag must
        // be skipped and add nothing to the length.
        Assert.Equal(10 * 1152 / 44100.0, clip.Length, 4);
        Assert.Equal(44100, clip.Frequency);
    }

    /// <summary>
    /// Each entry gets past or close to recognition and then lacks something needed to play. The
    /// 36-byte WAV stops where the data chunk would begin. In QOA, bytes 4 to 7 hold the sample
    /// count and byte 8 the first frame's channel count, so zeroing them removes samples or
    /// channels.
    /// </summary>
    public static TheoryData<string, byte[]> Unplayable => new()
    {
        { "garbage", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 } },
        { "id3 tag and nothing else", FakeContainers.Mp3(0, id3: true) },
        { "wav without data chunk", WavSynth.Tone(0.1).AsSpan(0, 36).ToArray() },
        { "ogg that is not vorbis", NotVorbis() },
        { "qoa header alone", QoaTone(0.1, 22050).AsSpan(0, 8).ToArray() },
        { "qoa cut short of its count", QoaTone(1.0, 22050).AsSpan(0, 2000).ToArray() },
        { "qoa with no channels", WithByte(QoaTone(0.1, 22050), 8, 0) },
        { "qoa with no samples", WithByte(WithByte(WithByte(WithByte(QoaTone(0.1, 22050), 4, 0), 5, 0), 6, 0), 7, 0) },
    };

    private static byte[] QoaTone(double seconds, int rate) =>
        Chomp.Audio.Qoa.Encode(WavSynth.Samples(WavSynth.Tone(seconds, sampleRate: rate)), rate);

    /// <summary>
    /// Changes the array in place and returns it so that calls can be nested; pass only a freshly
    /// made array.
    /// </summary>
    private static byte[] WithByte(byte[] b, int at, byte value)
    {
        b[at] = value;
        return b;
    }

    /// <summary>
    /// A QOA slice holds 20 samples and a frame at most 5120 per channel, so the cases cover a
    /// partly filled slice, exactly one slice, and one sample over into a second frame.
    /// </summary>
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(20, 22050)]
    [InlineData(5121, 22050)]
    [InlineData(44100, 44100)]
    public void Qoa_length_comes_from_its_header(int samples, int rate)
    {
        var clip = AudioClip.Create("bite", Chomp.Audio.Qoa.Encode(new short[samples], rate))!;
        Assert.Equal(samples, clip.Samples);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(1, clip.Channels);
    }

    [Theory, MemberData(nameof(Unplayable))]
    public void Bytes_that_hold_no_playable_sound_make_no_clip(string kind, byte[] bytes)
    {
        Assert.False(AudioClip.TryCreate("x", bytes, out _, out var error), kind);
        Assert.NotEqual("", error);
    }

    private static byte[] NotVorbis()
    {
        // Byte 28 is the packet type and the codec name starts at 29, so "vorbis" becomes "Opusis"
        // while the Ogg pages stay intact.
        var b = FakeContainers.Ogg(100);
        "Opus"u8.CopyTo(b.AsSpan(29));
        return b;
    }

    [Fact]
    public void The_tone_fades_in_and_out_to_silence()
    {
        var s = WavSynth.Samples(WavSynth.Tone(0.2, hertz: 440, sampleRate: 22050));
        Assert.Equal(0, s[0]);
        // The cast to int comes first because Math.Abs on a short throws for -32768.
        Assert.InRange(Math.Abs((int)s[^1]), 0, 200);
        Assert.True(s.Max() > 15000, "the body of the tone is at full level");
        // No jump between neighbours larger than a 440 Hz sine at this level can make.
        int maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        // A sine's steepest step is its amplitude times 2π * frequency / rate: 16383.5 * 0.1254 is
        // about 2054. The extra 50 leaves room for rounding and the fades, while a click would go
        // well beyond it.
        Assert.True(maxStep < 0.5 * short.MaxValue * 2 * Math.PI * 440 / 22050 + 50);
    }
}
