/*
 * Builds a complete WAV image in memory and returns it: a fixed 44-byte header, then the samples
 * as little-endian 16-bit values.
 */
using System.Buffers.Binary;

namespace Chomp.Audio;

/// <summary>The one writer of 16-bit PCM WAV files: the builder's sounds and the tests' tones.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    /// <summary>A RIFF WAVE file of <paramref name="samples"/>, interleaved by channel.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // A frame is one sample per channel, so 5 samples in 2 channels throw, while an empty span
        // passes and gives a header with no data.
        if (samples.Length % channels != 0) throw new ArgumentException("samples are not whole frames", nameof(samples));
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderBytes + dataBytes];
        var w = b.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out the tag and this field itself, 8 bytes: 44 - 8 = 36, plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(w[(HeaderBytes + i * 2)..], samples[i]);
        return b;
    }
}
