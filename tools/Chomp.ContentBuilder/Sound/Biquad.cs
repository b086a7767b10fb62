/*
 * Filters a sound one sample at a time. The factories and setters turn a frequency and q into
 * coefficients through Prewarp and Set; Process applies them while carrying the last two inputs
 * and outputs. As this is a mutable struct, a copy has its own history from then on, so keep a
 * running filter in one writable variable.
 */
namespace Chomp.ContentBuilder.Sound;

/// <summary>A second-order filter (the audio cookbook forms), direct form I. Coefficients can be
/// changed while running, so sweeps keep their state.</summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad BandPass(double f, double q) { var b = new Biquad(); b.SetBandPass(f, q); return b; }
    public static Biquad LowPass(double f, double q = 0.7071) { var b = new Biquad(); b.SetLowPass(f, q); return b; }
    public static Biquad HighPass(double f, double q = 0.7071) { var b = new Biquad(); b.SetHighPass(f, q); return b; }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(double f, double q)
    {
        var (cos, alpha) = Prewarp(f, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetLowPass(double f, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(f, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double f, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(f, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static (double Cos, double Alpha) Prewarp(double f, double q)
    {
        // Staying below half the sample rate keeps the sine positive, so with a positive q the
        // later divisor 1 + alpha stays above 1.
        f = Math.Clamp(f, 10, Signal.Rate * 0.45);
        double w = 2 * Math.PI * f / Signal.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value moves first; storing x before that would lose the sample _x2 needs.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
