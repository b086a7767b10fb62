namespace Chomp.Engine.Imaging;

/// <summary>Caps on outside pictures, checked before the work they would cost.</summary>
public sealed record PictureLimits
{
    public long MaxFileBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>The longest side the header may claim.</summary>
    public int MaxSide { get; init; } = 16384;

    public long MaxPixels { get; init; } = 50_000_000;

    /// <summary>A decoded picture is filtered down so that its longer side is at most this.</summary>
    public int MaxOutputSide { get; init; } = 2048;

    public static PictureLimits Default { get; } = new();
}
