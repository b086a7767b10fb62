/*
 * Encodes and decodes mono 16-bit audio as an 8-byte file header followed by frames, each with its
 * own header, the filter state and up to 256 slices of 8 bytes, all big-endian. Encode carries one
 * filter through the whole input and has EncodeSlice choose the scale for each slice. EncodeSlice
 * rebuilds samples with the same steps as Decode and predicts from those rebuilt values, not from
 * the input. The prediction, tables, clamping and update must therefore stay identical on both
 * sides, or the decoder drifts from what the encoder measured.
 */
using System.Buffers.Binary;

namespace Chomp.Audio;

/// <summary>
/// The "Quite OK Audio" format, mono: 20 samples in 64 bits (3.2 bits a sample, a fifth of 16-bit PCM),
/// each sample predicted from the four before it by a sign-sign LMS filter, the residual stored in
/// three bits under one of 16 scale factors a slice. Frames of 5120 samples restart the filter from
/// stored state, so an error never outlives its frame. The window library reads it; <see cref="Decode"/>
/// is the same decoder, for checks.
/// </summary>
public static class Qoa
{
    public const int SliceSamples = 20;
    public const int FrameSlices = 256;
    public const int FrameSamples = SliceSamples * FrameSlices;
    public static ReadOnlySpan<byte> Magic => "qoaf"u8;

    /// <summary>
    /// Maps a scaled residual from -8 to 8, offset by 8, to a 3-bit code. Even codes are positive
    /// and odd ones negative: 3 gives code 2, -3 gives code 3.
    /// </summary>
    private static readonly int[] s_quant = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly int[] s_scale = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    /// <summary>
    /// 65536 divided by the s_scale entry at the same index, rounded up, so Div can multiply
    /// instead of divide.
    /// </summary>
    private static readonly int[] s_reciprocal = [65536, 9363, 3121, 1457, 781, 475, 311, 216, 156, 117, 90, 71, 57, 47, 39, 32];
    /// <summary>
    /// Must stay below s_scale: static initializers run in textual order and MakeDequant reads that
    /// table.
    /// </summary>
    private static readonly int[,] s_dequant = MakeDequant();

    private static int[,] MakeDequant()
    {
        ReadOnlySpan<double> levels = [0.75, 2.5, 4.5, 7];
        var t = new int[16, 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 4; q++)
            {
                // Scale 7 gives 5.25, 17.5, 31.5 and 49, stored as 5, 18, 32 and 49, each followed
                // by its negative.
                int v = (int)Math.Round(s_scale[s] * levels[q], MidpointRounding.AwayFromZero);
                t[s, q * 2] = v;
                t[s, q * 2 + 1] = -v;
            }
        return t;
    }

    private struct Lms
    {
        /// <summary>
        /// H0 is the oldest sample and H3 the newest. As a struct, the state is copied by
        /// assignment, which EncodeSlice uses for its trials.
        /// </summary>
        public int H0, H1, H2, H3, W0, W1, W2, W3;

        public readonly int Predict() => (W0 * H0 + W1 * H1 + W2 * H2 + W3 * H3) >> 13;

        public void Update(int sample, int residual)
        {
            // Each weight moves by a sixteenth of the residual, in the direction set by its
            // sample's sign. The weights must change before the history shifts, since they belong
            // to the samples that made the prediction. The shift rounds down: 49 gives 3, -49
            // gives -4.
            int delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            H0 = H1;
            H1 = H2;
            H2 = H3;
            H3 = sample;
        }
    }

    /// <summary>Bytes a file of <paramref name="samples"/> mono samples takes.</summary>
    public static int EncodedBytes(int samples)
    {
        int frames = (samples + FrameSamples - 1) / FrameSamples;
        // Slices can be counted over the whole input because a full frame holds exactly 256 of
        // them. 5121 samples take 2 frames and 257 slices: 8 + 48 + 2056 = 2112 bytes.
        int slices = (samples + SliceSamples - 1) / SliceSamples;
        return 8 + frames * (8 + 16) + slices * 8;
    }

    /// <summary>A QOA file of <paramref name="samples"/> (mono) at <paramref name="sampleRate"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        // The frame header has 24 bits for the rate.
        if (sampleRate is < 1 or > 0xFFFFFF) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length == 0) throw new ArgumentException("no samples", nameof(samples));
        var b = new byte[EncodedBytes(samples.Length)];
        var w = b.AsSpan();
        Magic.CopyTo(w);
        BinaryPrimitives.WriteUInt32BigEndian(w[4..], (uint)samples.Length);
        int at = 8;
        // Weights have 13 fractional bits, so these are -1 and 2: the filter starts by extending a
        // straight line, and 100, 110 predicts 120.
        var lms = new Lms { W2 = -(1 << 13), W3 = 1 << 14 };
        int lastScale = 0;
        for (int start = 0; start < samples.Length; start += FrameSamples)
        {
            int n = Math.Min(FrameSamples, samples.Length - start);
            int slices = (n + SliceSamples - 1) / SliceSamples;
            int size = 8 + 16 + slices * 8;
            // From the top: 8 bits of channel count, 24 of rate, 16 of samples in the frame and 16
            // of frame size in bytes, 2072 for a full frame.
            BinaryPrimitives.WriteUInt64BigEndian(w[at..], 1UL << 56 | (ulong)(uint)sampleRate << 32 | (ulong)(uint)n << 16 | (uint)size);
            // Written before the frame's slices are encoded, as the decoder loads this state
            // before reading them.
            BinaryPrimitives.WriteUInt64BigEndian(w[(at + 8)..],
                (ulong)(ushort)lms.H0 << 48 | (ulong)(ushort)lms.H1 << 32 | (ulong)(ushort)lms.H2 << 16 | (ushort)lms.H3);
            BinaryPrimitives.WriteUInt64BigEndian(w[(at + 16)..],
                (ulong)(ushort)lms.W0 << 48 | (ulong)(ushort)lms.W1 << 32 | (ulong)(ushort)lms.W2 << 16 | (ushort)lms.W3);
            at += 24;
            for (int s = 0; s < n; s += SliceSamples)
            {
                var slice = samples.Slice(start + s, Math.Min(SliceSamples, n - s));
                ulong bits = EncodeSlice(slice, ref lms, ref lastScale);
                BinaryPrimitives.WriteUInt64BigEndian(w[at..], bits);
                at += 8;
            }
        }
        return b;
    }

    // Every scale factor is tried; the one with the least squared error wins, with a penalty on filter
    // weights that grow large, which would make the next slices unstable.
    private static ulong EncodeSlice(ReadOnlySpan<short> slice, ref Lms lms, ref int lastScale)
    {
        long bestError = long.MaxValue;
        ulong bestBits = 0;
        int bestScale = 0;
        Lms bestLms = lms;
        for (int k = 0; k < 16; k++)
        {
            // Starts with the previous slice's winner: a good early score makes the break below
            // cut later trials short. From 14 the order is 14, 15, 0, 1 and on.
            int scale = (k + lastScale) & 15;
            var trial = lms;
            ulong bits = (ulong)scale;
            long error = 0;
            foreach (short sample in slice)
            {
                int predicted = trial.Predict();
                int residual = sample - predicted;
                int q = s_quant[Math.Clamp(Div(residual, scale), -8, 8) + 8];
                int dequantized = s_dequant[scale, q];
                int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                long e = sample - reconstructed;
                error += e * e;
                // The trial is incomplete here, but the penalty can only add to the error, so the
                // test after the loop discards it.
                if (error >= bestError) break;
                trial.Update(reconstructed, dequantized);
                bits = bits << 3 | (ulong)(uint)q;
            }
            // The starting weights give 1280 after the shift, below 0x8ff (2303), so they cost
            // nothing.
            long penalty = (((long)trial.W0 * trial.W0 + (long)trial.W1 * trial.W1 + (long)trial.W2 * trial.W2 + (long)trial.W3 * trial.W3) >> 18) - 0x8ff;
            if (penalty > 0) error += penalty * penalty;
            if (error >= bestError) continue;
            bestError = error;
            bestBits = bits;
            bestScale = scale;
            bestLms = trial;
        }
        lms = bestLms;
        lastScale = bestScale;
        // Moves a short last slice up so the scale still sits in the top 4 bits: 10 samples use 34
        // bits and shift by 30.
        return bestBits << ((SliceSamples - slice.Length) * 3);
    }

    private static int Div(int v, int scale)
    {
        int n = (v * s_reciprocal[scale] + (1 << 15)) >> 16;
        // Turns a nonzero value that rounded to 0 into 1 or -1, which keeps its sign for the code
        // table. With scale 7, 3 becomes 1 and -3 becomes -1.
        return n + (Math.Sign(v) - Math.Sign(n));
    }

    /// <summary>The samples of a mono QOA file, or null when it is not one. Every length is checked.</summary>
    public static short[]? Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..4].SequenceEqual(Magic)) return null;
        uint total = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        // Eight bytes hold at most 20 samples, so a count the file cannot contain is refused
        // before the array is allocated.
        if (total > (uint)(file.Length / 8) * SliceSamples) return null;
        var output = new short[total];
        int at = 8, o = 0;
        while (o < output.Length)
        {
            if (file.Length - at < 24) return null;
            ulong header = BinaryPrimitives.ReadUInt64BigEndian(file[at..]);
            int channels = (int)(header >> 56), n = (int)(header >> 16) & 0xFFFF, size = (int)header & 0xFFFF;
            if (channels != 1 || n == 0 || n > FrameSamples || size > file.Length - at) return null;
            ulong h = BinaryPrimitives.ReadUInt64BigEndian(file[(at + 8)..]), wt = BinaryPrimitives.ReadUInt64BigEndian(file[(at + 16)..]);
            // The casts to short restore the sign: 0xE000 becomes -8192.
            var lms = new Lms
            {
                H0 = (short)(h >> 48), H1 = (short)(h >> 32), H2 = (short)(h >> 16), H3 = (short)h,
                W0 = (short)(wt >> 48), W1 = (short)(wt >> 32), W2 = (short)(wt >> 16), W3 = (short)wt,
            };
            at += 24;
            for (int s = 0; s < n && o < output.Length; s += SliceSamples)
            {
                if (file.Length - at < 8) return null;
                ulong bits = BinaryPrimitives.ReadUInt64BigEndian(file[at..]);
                at += 8;
                int scale = (int)(bits >> 60);
                // Drops the scale, so the next 3-bit code is always in the top bits.
                bits <<= 4;
                // Stops at the slice, the frame or the total count, whichever ends first, so
                // padding in a short slice is not decoded.
                for (int i = 0; i < SliceSamples && s + i < n && o < output.Length; i++)
                {
                    int predicted = lms.Predict();
                    int dequantized = s_dequant[scale, (int)(bits >> 61)];
                    int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                    output[o++] = (short)reconstructed;
                    bits <<= 3;
                    lms.Update(reconstructed, dequantized);
                }
            }
        }
        return output;
    }
}
