using Chomp.Audio;

namespace Chomp.ContentBuilder.Sound;

/// <summary>Finishes a mix and writes it as 16-bit mono PCM WAV.</summary>
public static class Wav
{
    /// <summary>The shipped peak level, -3 dBFS.</summary>
    public static readonly double PeakLevel = Math.Pow(10, -3.0 / 20);

    /// <summary>Steady tones (whistles, chimes) are held to this RMS so they sit with the crunches, -16 dBFS.</summary>
    public static readonly double RmsCap = Math.Pow(10, -16.0 / 20);

    /// <summary>
    /// Removes DC with a gentle high-pass, fades the very ends so the first and last samples are
    /// silent, scales the peak to <see cref="PeakLevel"/> (less when that would make the whole clip
    /// louder than <see cref="RmsCap"/>) and quantises with rounding.
    /// </summary>
    public static byte[] Master(Signal signal, double fadeIn = 0.003, double fadeOut = 0.015) =>
        WavFile.Encode(MasterPcm(signal, fadeIn, fadeOut), Signal.Rate);

    /// <summary>The samples <see cref="Master"/> stores.</summary>
    public static short[] MasterPcm(Signal signal, double fadeIn = 0.003, double fadeOut = 0.015)
    {
        var s = signal.Samples;
        // One-pole DC blocker, about 20 Hz: inaudible, keeps the mean at zero.
        double r = 1 - 2 * Math.PI * 20 / Signal.Rate, x1 = 0, y1 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double y = s[i] - x1 + r * y1;
            x1 = s[i];
            s[i] = y1 = y;
        }
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate, left = (double)(s.Length - 1 - i) / Signal.Rate;
            s[i] *= Env.Rise(t, fadeIn) * Env.Rise(left, fadeOut);
        }
        double peak = signal.Peak();
        double sum = 0;
        foreach (var v in s) sum += v * v;
        double rms = Math.Sqrt(sum / s.Length);
        double gain = peak > 1e-9 ? Math.Min(PeakLevel / peak, RmsCap / rms) : 0;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(s[i] * gain * 32767), -32767, 32767);
        return pcm;
    }
}
