namespace Chomp.Ads;

/// <summary>Delay before the next retry of a failed load: 1 s, doubling up to 30 s, back to 1 s on success.</summary>
public sealed class LoadBackoff
{
    public const double FirstSeconds = 1;
    public const double MaxSeconds = 30;

    public double NextSeconds { get; private set; } = FirstSeconds;

    /// <summary>The delay to wait now; the one after it doubles.</summary>
    public double Take()
    {
        double d = NextSeconds;
        NextSeconds = Math.Min(NextSeconds * 2, MaxSeconds);
        return d;
    }

    public void Reset() => NextSeconds = FirstSeconds;
}
