using System.Buffers.Binary;

namespace Chomp.Tests.Content.Sounds;

/// <summary>16-bit mono PCM read back from WAV bytes, as floats in [-1, 1), and its measurements.</summary>
internal sealed class Pcm
{
    public Pcm(float[] samples, int rate)
    {
        Samples = samples;
        Rate = rate;
    }

    public float[] Samples { get; }
    public int Rate { get; }
    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>The PCM of a 16-bit mono WAV or a mono QOA file, or null with the reason.</summary>
    public static Pcm? Read(ReadOnlySpan<byte> wav, out string why)
    {
        why = "";
        if (wav.Length >= 16 && wav[..4].SequenceEqual(Chomp.Audio.Qoa.Magic))
        {
            var samples = Chomp.Audio.Qoa.Decode(wav);
            if (samples is null) { why = "not mono QOA"; return null; }
            return new Pcm(samples.Select(x => x / 32768f).ToArray(), wav[9] << 16 | wav[10] << 8 | wav[11]);
        }
        int rate = 0, channels = 0, bits = 0, pos = 12;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) { why = "not RIFF WAVE"; return null; }
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = wav.Slice(pos + 8, Math.Min(size, wav.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels != 1 || bits != 16) { why = $"{channels} channel(s) of {bits} bits"; return null; }
                var s = new float[body.Length / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                return new Pcm(s, rate);
            }
            pos += 8 + size + (size & 1);
        }
        why = "no data chunk";
        return null;
    }

    public double Peak() => Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs);

    public double Mean() => Samples.Length == 0 ? 0 : Samples.Average(x => (double)x);

    /// <summary>Largest magnitude within the first (or, negative, last) <paramref name="seconds"/>.</summary>
    public double EdgePeak(double seconds)
    {
        int n = Math.Min(Samples.Length, (int)(Math.Abs(seconds) * Rate));
        var span = seconds >= 0 ? Samples.AsSpan(0, n) : Samples.AsSpan(Samples.Length - n, n);
        double p = 0;
        foreach (var x in span) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    /// <summary>
    /// Where loud events begin: 10 ms windows whose energy is at least <paramref name="share"/> of the
    /// loudest window's, grouped when less than <paramref name="gap"/> seconds apart; the start of each group.
    /// </summary>
    public List<double> Onsets(double share = 0.25, double gap = 0.35)
    {
        int w = Rate / 100;
        var energy = new double[Samples.Length / w];
        for (int k = 0; k < energy.Length; k++)
        {
            double e = 0;
            for (int i = k * w; i < (k + 1) * w; i++) e += Samples[i] * Samples[i];
            energy[k] = e;
        }
        double max = energy.Length == 0 ? 0 : energy.Max();
        var onsets = new List<double>();
        double last = double.NegativeInfinity;
        for (int k = 0; k < energy.Length; k++)
        {
            if (energy[k] < share * max) continue;
            double t = (double)k * w / Rate;
            if (t - last >= gap) onsets.Add(t);
            last = t;
        }
        return onsets;
    }
}
