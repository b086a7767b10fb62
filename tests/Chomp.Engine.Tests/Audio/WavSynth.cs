/*
 * Builds 16-bit WAV files in memory for tests and reads their samples back. Tone writes a fixed
 * 44-byte header followed by interleaved frames that hold the same value in each channel. Samples
 * skips those 44 bytes without reading them, so its caller must pass the channel count that was
 * given to Tone.
 */
using System.Buffers.Binary;

namespace Chomp.Engine.Tests.Audio;

/// <summary>
/// Writes 16-bit PCM WAV files of a sine tone. A raised-cosine fade in and out keeps the ends at
/// zero so the tone starts and stops without a click.
/// </summary>
internal static class WavSynth
{
    public static byte[] Tone(double seconds, double hertz = 440, int sampleRate = 22050, int channels = 1, double fade = 0.005, double amplitude = 0.5)
    {
        int frames = (int)Math.Round(seconds * sampleRate);
        // At the defaults this is 110 frames (0.005 × 22050, truncated). The cap at half the tone
        // keeps the two fades from overlapping, and a fade of zero takes neither fade branch
        // below, so nothing divides by zero.
        int fadeFrames = Math.Min((int)(fade * sampleRate), frames / 2);
        int dataBytes = frames * channels * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < frames; i++)
        {
            double env = 1;
            if (i < fadeFrames) env = 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeFrames);
            else if (i >= frames - fadeFrames) env = 0.5 - 0.5 * Math.Cos(Math.PI * (frames - 1 - i) / fadeFrames);
            short v = (short)Math.Round(amplitude * env * short.MaxValue * Math.Sin(2 * Math.PI * hertz * i / sampleRate));
            for (int c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * channels + c) * 2)..], v);
        }
        return b;
    }

    /// <summary>The 16-bit samples of the first channel, for checking the tone itself.</summary>
    public static short[] Samples(byte[] wav, int channels = 1)
    {
        int frames = (wav.Length - 44) / (2 * channels);
        var r = new short[frames];
        for (int i = 0; i < frames; i++) r[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * channels * 2));
        return r;
    }
}
