namespace Chomp.ContentBuilder.Sound;

/// <summary>The small sound events everything is built from: noise grains, thumps, bubbles, sweeps and tones.</summary>
public static class Voices
{
    /// <summary>A burst of band-passed noise: one crumb of a crunch. <paramref name="decay"/> is its time constant.</summary>
    public static void Grain(Signal s, double t, double freq, double q, double amp, double decay, Rng rng)
    {
        int start = Signal.Index(t), n = (int)(decay * 7 * Signal.Rate);
        var bp = Biquad.BandPass(freq, q);
        // The band-pass of white noise loses level as Q rises; make that up so amp means loudness.
        double norm = Math.Sqrt(q) * 1.6;
        double attack = Math.Min(0.0004, decay / 3);
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            s.Add(start + i, amp * norm * Env.Perc(tt, attack, decay) * bp.Process(rng.Noise()));
        }
    }

    /// <summary>A low sine knock whose pitch falls from <paramref name="f0"/> to <paramref name="f1"/>: the weight of a bite or a kick.</summary>
    public static void Thump(Signal s, double t, double f0, double f1, double amp, double decay, double attack = 0.002)
    {
        int start = Signal.Index(t), n = (int)(decay * 7 * Signal.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            double f = f1 + (f0 - f1) * Math.Exp(-tt / (decay * 0.5));
            phase += 2 * Math.PI * f / Signal.Rate;
            s.Add(start + i, amp * Env.Perc(tt, attack, decay) * Math.Sin(phase));
        }
    }

    /// <summary>A water bubble: a sine that chirps upward as it dies away. Juice is made of these.</summary>
    public static void Bubble(Signal s, double t, double freq, double amp, double length)
    {
        int start = Signal.Index(t), n = (int)(length * Signal.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            double f = freq * (1 + 1.2 * tt / length);
            phase += 2 * Math.PI * f / Signal.Rate;
            double env = Env.Rise(tt, 0.001) * Math.Exp(-tt / (length * 0.3)) * Env.Rise(length - tt, 0.002);
            s.Add(start + i, amp * env * Math.Sin(phase));
        }
    }

    /// <summary>
    /// Noise through a resonant band-pass whose centre moves from <paramref name="f0"/> to <paramref name="f1"/>
    /// (log scale), under a swell envelope: squelches, slurps, breaths.
    /// </summary>
    public static void Sweep(Signal s, double t, double length, double f0, double f1, double q, double amp,
        double attack, double release, Rng rng, double wobbleHz = 0, double wobbleDepth = 0)
    {
        int start = Signal.Index(t), n = (int)(length * Signal.Rate);
        var bp = Biquad.BandPass(f0, q);
        double norm = Math.Sqrt(q) * 1.6;
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            if ((i & 15) == 0)
            {
                double f = f0 * Math.Pow(f1 / f0, tt / length);
                if (wobbleDepth > 0) f *= 1 + wobbleDepth * Math.Sin(2 * Math.PI * wobbleHz * tt);
                bp.SetBandPass(f, q);
            }
            s.Add(start + i, amp * norm * Env.Swell(tt, length, attack, release) * bp.Process(rng.Noise()));
        }
    }

    /// <summary>
    /// A pitched tone of a few harmonics (weights in <paramref name="harmonics"/>, the first the fundamental)
    /// with pitch from <paramref name="pitch"/>(time) and level from <paramref name="env"/>(time).
    /// </summary>
    public static void Tone(Signal s, double t, double length, Func<double, double> pitch, Func<double, double> env,
        double amp, params double[] harmonics)
    {
        int start = Signal.Index(t), n = (int)(length * Signal.Rate);
        double phase = 0, nyquist = Signal.Rate * 0.45;
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            double f = pitch(tt);
            phase += 2 * Math.PI * f / Signal.Rate;
            if (phase > 2 * Math.PI * 1000) phase -= 2 * Math.PI * 1000;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++)
                if (f * (h + 1) < nyquist) v += harmonics[h] * Math.Sin(phase * (h + 1));
            s.Add(start + i, amp * env(tt) * v);
        }
    }

    /// <summary>A bell or chime: a two-operator FM tone, bright at the strike and mellowing as it rings.</summary>
    public static void Bell(Signal s, double t, double freq, double amp, double decay, double ratio = 3.5, double index = 2.5)
    {
        int start = Signal.Index(t), n = (int)(decay * 6 * Signal.Rate);
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            double env = Env.Perc(tt, 0.002, decay);
            double mod = index * Math.Exp(-tt / (decay * 0.4)) * Math.Sin(2 * Math.PI * freq * ratio * tt);
            s.Add(start + i, amp * env * Math.Sin(2 * Math.PI * freq * tt + mod));
        }
    }

    /// <summary>A plucked, marimba-like note: a sine with a quickly fading octave and twelfth.</summary>
    public static void Pluck(Signal s, double t, double freq, double amp, double decay)
    {
        int start = Signal.Index(t), n = (int)(decay * 6 * Signal.Rate);
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            double w = 2 * Math.PI * freq * tt;
            double v = Math.Sin(w) + 0.35 * Math.Exp(-tt / (decay * 0.25)) * Math.Sin(2 * w) + 0.15 * Math.Exp(-tt / (decay * 0.12)) * Math.Sin(3 * w);
            s.Add(start + i, amp * Env.Perc(tt, 0.003, decay) * v);
        }
    }
}
