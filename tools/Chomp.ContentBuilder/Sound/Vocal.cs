namespace Chomp.ContentBuilder.Sound;

/// <summary>Formant frequencies of a mouth shape, in hertz.</summary>
public readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(750, 1200, 2600);
    public static readonly Vowel O = new(480, 850, 2500);
    public static readonly Vowel U = new(330, 750, 2300);
    public static readonly Vowel E = new(500, 1750, 2550);
    public static readonly Vowel M = new(280, 1000, 2300);

    public static Vowel Lerp(Vowel a, Vowel b, double x) =>
        new(a.F1 + (b.F1 - a.F1) * x, a.F2 + (b.F2 - a.F2) * x, a.F3 + (b.F3 - a.F3) * x);
}

/// <summary>A small source-filter voice: a band-limited sawtooth and breath noise through three formants.
/// Sighs, hums, yawns, growls and lip trills are made with it.</summary>
public static class Vocal
{
    public sealed class Shape
    {
        public required Func<double, double> Pitch { get; init; }
        public required Func<double, Vowel> Mouth { get; init; }
        public required Func<double, double> Level { get; init; }
        /// <summary>Share of breath noise, 0 (all voice) to 1 (whisper).</summary>
        public Func<double, double> Breath { get; init; } = _ => 0.1;
        /// <summary>Amplitude flutter rate (lip trill, growl); 0 for none.</summary>
        public double FlutterHz { get; init; }
        public double FlutterDepth { get; init; }
    }

    public static void Speak(Signal s, double t, double length, Shape shape, double amp, Rng rng)
    {
        int start = Signal.Index(t), n = (int)(length * Signal.Rate);
        var f1 = new Biquad(); var f2 = new Biquad(); var f3 = new Biquad();
        var tilt = Biquad.LowPass(3200);
        double phase = 0, flutter = 0, jitter = 0;
        for (int i = 0; i < n; i++)
        {
            double tt = (double)i / Signal.Rate;
            if ((i & 15) == 0)
            {
                var v = shape.Mouth(tt);
                f1.SetBandPass(v.F1, 5); f2.SetBandPass(v.F2, 8); f3.SetBandPass(v.F3, 10);
                jitter = 0.995 * jitter + 0.005 * rng.Noise();
            }
            double f = shape.Pitch(tt) * (1 + 0.6 * jitter);
            double dt = f / Signal.Rate;
            phase += dt;
            if (phase >= 1) phase -= 1;
            double saw = 2 * phase - 1 - PolyBlep(phase, dt);
            double breath = shape.Breath(tt);
            double src = (1 - breath) * saw + breath * 1.5 * rng.Noise();
            double x = tilt.Process(src);
            double y = 1.0 * f1.Process(x) + 0.6 * f2.Process(x) + 0.25 * f3.Process(x);
            double level = shape.Level(tt);
            if (shape.FlutterHz > 0)
            {
                flutter += shape.FlutterHz / Signal.Rate;
                double lobe = 0.5 + 0.5 * Math.Sin(2 * Math.PI * flutter);
                level *= 1 - shape.FlutterDepth + shape.FlutterDepth * lobe * lobe;
            }
            s.Add(start + i, amp * level * y);
        }
    }

    // Smooths the sawtooth's jump so it does not alias into a fizz.
    private static double PolyBlep(double p, double dt)
    {
        if (p < dt) { p /= dt; return p + p - p * p - 1; }
        if (p > 1 - dt) { p = (p - 1) / dt; return p * p + p + p + 1; }
        return 0;
    }
}
