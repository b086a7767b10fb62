/*
 * Holds the samples that sound generators add into by index, which mastering later filters and
 * scales in place.
 */
namespace Chomp.ContentBuilder.Sound;

/// <summary>A mono mix buffer at the shipped rate. Writes past either end are dropped.</summary>
public sealed class Signal
{
    public const int Rate = 22050;

    public Signal(double seconds)
    {
        // At least one sample, so averaging over Length cannot divide by zero.
        Samples = new double[Math.Max(1, (int)Math.Round(seconds * Rate))];
    }

    public double[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / Rate;

    public static int Index(double t) => (int)Math.Round(t * Rate);

    public void Add(int i, double v)
    {
        // A negative index casts to a huge uint, so one comparison rejects both ends.
        if ((uint)i < (uint)Samples.Length) Samples[i] += v;
    }

    public double Peak()
    {
        double p = 0;
        foreach (var s in Samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }
}
