/*
 * Encodes 16-bit samples with the builder's QOA encoder, decodes them again and measures the loss.
 * One theory uses synthetic signals, including lengths around slice and frame borders, and
 * requires the managed decoder and raylib to agree sample for sample. The other sends each food's
 * mixed sound through the codec. Both judge the result with Snr.
 */
using Chomp.Audio;
using Chomp.ContentBuilder.Sound;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Tests.Content.Sounds;

/// <summary>The eating sounds' codec: the window library decodes what the builder writes to the very samples our
/// decoder gives, and what comes back stays near the mix.</summary>
public sealed class QoaCodecTests(ITestOutputHelper output)
{
    private const int Rate = Signal.Rate;

    private static short[] Make(int n, Func<int, double> f)
    {
        var s = new short[n];
        // The clamp keeps a value beyond full scale from wrapping round to the other sign in the
        // cast.
        for (int i = 0; i < n; i++) s[i] = (short)Math.Clamp(Math.Round(f(i) * 32767), -32768, 32767);
        return s;
    }

    /// <summary>
    /// Hashes the index instead of drawing random numbers, so each run gets the same signal. The
    /// low 16 bits are scaled to [-1, 1): index 0 hashes to 0 and gives -1.
    /// </summary>
    private static double Noise(int i)
    {
        uint x = (uint)i * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 32768.0 - 1;
    }

    // name, samples, the least signal-to-error ratio in dB
    public static TheoryData<string, short[], double> Signals => new()
    {
        { "one sample", Make(1, _ => 0.3), 30 },
        { "a slice less one", Make(Qoa.SliceSamples - 1, i => Math.Sin(i * 0.3) * 0.5), 25 },
        { "a slice and one", Make(Qoa.SliceSamples + 1, i => Math.Sin(i * 0.3) * 0.5), 25 },
        { "a frame and one", Make(Qoa.FrameSamples + 1, i => Math.Sin(i * 0.1) * 0.5), 50 },
        { "440 Hz at half scale", Make(Rate, i => Math.Sin(2 * Math.PI * 440 * i / Rate) * 0.5), 50 },
        { "a chirp up to 8 kHz", Make(Rate, i => Math.Sin(2 * Math.PI * (100 + 7900.0 * i / Rate / 2) * i / Rate) * 0.5), 50 },
        { "white noise at a quarter", Make(Rate, i => Noise(i) * 0.25), 12 },
        { "full-scale square", Make(Rate / 2, i => (i / 50 & 1) == 0 ? 1 : -1), 8 },
        { "silence then a click", Make(Rate / 4, i => i == 3000 ? 0.9 : 0), 0 },
    };

    [Theory, MemberData(nameof(Signals))]
    public void The_window_library_decodes_our_files_to_our_samples(string name, short[] samples, double minSnr)
    {
        var file = Qoa.Encode(samples, Rate);
        Assert.Equal(Qoa.EncodedBytes(samples.Length), file.Length);
        var ours = Qoa.Decode(file);
        Assert.NotNull(ours);
        Assert.Equal(samples.Length, ours!.Length);
        // Exact equality, not closeness: a decoder that rounds differently would fail here even if
        // it sounded the same.
        Assert.Equal(ours, NativeDecode(file));
        output.WriteLine($"{name}: {Snr(samples, ours):F1} dB");
        Assert.True(Snr(samples, ours) >= minSnr, $"{name}: {Snr(samples, ours):F1} dB");
    }

    public static TheoryData<string> Foods()
    {
        var data = new TheoryData<string>();
        foreach (var food in FoodTable.Read(Path.Combine(Testing.RepoPaths.Root, "content", "tables", "food.csv"))) data.Add(food.EnName);
        return data;
    }

    [Theory, MemberData(nameof(Foods))]
    public void Every_eating_sound_comes_back_near_its_mix(string food)
    {
        // The theory passes only the name, so the row is looked up again; a name used twice would
        // find the first row.
        var row = FoodTable.Read(Path.Combine(Testing.RepoPaths.Root, "content", "tables", "food.csv")).First(f => f.EnName == food);
        var pcm = Wav.MasterPcm(FoodSounds.Mix(row));
        var back = Qoa.Decode(Qoa.Encode(pcm, Rate))!;
        output.WriteLine($"{food}: {Snr(pcm, back):F1} dB");
        // Measured 17-30 dB: the crisp fried foods are nearly white noise, the codec's hardest case (a tone keeps
        // about 69 dB). Far less means the encoder lost track of the decoder.
        Assert.True(Snr(pcm, back) >= 15, $"{food}: {Snr(pcm, back):F1} dB");
    }

    /// <summary>
    /// Ratio of signal energy to error energy in decibels: a steady 1000 that is off by 10
    /// throughout gives 10 * log10(10000) = 40 dB. Identical arrays give infinity, which passes any
    /// minimum. The second array must be at least as long as the first. Squaring in double matters,
    /// as a difference of 65535 squared overflows an int.
    /// </summary>
    private static double Snr(short[] a, short[] b)
    {
        double s = 0, e = 0;
        for (int i = 0; i < a.Length; i++)
        {
            s += (double)a[i] * a[i];
            e += (double)(a[i] - b[i]) * (a[i] - b[i]);
        }
        return e == 0 ? double.PositiveInfinity : 10 * Math.Log10(s / e);
    }

    /// <summary>
    /// The file and the zero-terminated type name stay pinned during the native call. The samples
    /// are copied into a managed array before the finally block frees the wave, so the result does
    /// not point into released memory.
    /// </summary>
    private static unsafe short[] NativeDecode(byte[] file)
    {
        fixed (byte* p = file)
        fixed (byte* type = ".qoa\0"u8)
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)type, p, file.Length);
            try
            {
                Assert.Equal(16u, wave.SampleSize);
                Assert.Equal(1u, wave.Channels);
                return new Span<short>(wave.Data, (int)wave.SampleCount).ToArray();
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWave(wave);
            }
        }
    }
}
