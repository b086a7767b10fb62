namespace Chomp.ContentBuilder.Sound;

/// <summary>Envelope shapes; every one starts and ends at zero slope or zero level, so nothing clicks.</summary>
public static class Env
{
    /// <summary>Raised-cosine rise from 0 at t = 0 to 1 at t = length.</summary>
    public static double Rise(double t, double length) =>
        t <= 0 ? 0 : t >= length ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / length);

    /// <summary>Percussive: a raised-cosine attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? Rise(t, attack) : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at 1, raised-cosine release; zero outside [0, length].</summary>
    public static double Swell(double t, double length, double attack, double release)
    {
        if (t <= 0 || t >= length) return 0;
        double a = Rise(t, attack);
        double r = Rise(length - t, release);
        return Math.Min(a, r);
    }

    /// <summary>A Hann window over [0, length].</summary>
    public static double Hann(double t, double length) =>
        t <= 0 || t >= length ? 0 : 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / length);
}
