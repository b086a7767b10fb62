using System.Buffers.Binary;
using Chomp.Audio;

namespace Chomp.Testing;

/// <summary>
/// WAV files of a sine tone for audio tests. A raised-cosine fade in and out keeps the ends at
/// zero so the tone starts and stops without a click.
/// </summary>
public static class WavSynth
{
    public static byte[] Tone(double seconds, double hertz = 440, int sampleRate = 22050, int channels = 1, double fade = 0.005, double amplitude = 0.5)
    {
        int frames = (int)Math.Round(seconds * sampleRate);
        int fadeFrames = Math.Min((int)(fade * sampleRate), frames / 2);
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            int edge = Math.Min(i, frames - 1 - i);
            double env = edge < fadeFrames ? 0.5 - 0.5 * Math.Cos(Math.PI * edge / fadeFrames) : 1;
            short v = (short)Math.Round(amplitude * env * short.MaxValue * Math.Sin(2 * Math.PI * hertz * i / sampleRate));
            samples.AsSpan(i * channels, channels).Fill(v);
        }
        return WavFile.Encode(samples, sampleRate, channels);
    }

    /// <summary>The 16-bit samples of the first channel, for checking the tone itself.</summary>
    public static short[] Samples(byte[] wav, int channels = 1)
    {
        int frames = (wav.Length - WavFile.HeaderBytes) / (2 * channels);
        var r = new short[frames];
        for (int i = 0; i < frames; i++) r[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavFile.HeaderBytes + i * channels * 2));
        return r;
    }
}
