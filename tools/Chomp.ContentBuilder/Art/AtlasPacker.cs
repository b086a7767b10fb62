using Chomp.Engine.Rendering;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// The engine's shelf packing with a fixed gap around every sprite so filtering never bleeds, and the
/// page exactly as wide as its widest row.
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;

    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, out int width, out int height, int padding = Padding)
    {
        foreach (var (w, h) in sizes)
            if (w <= 0 || h <= 0) throw new ArgumentException("sprite sizes must be positive");
        return ShelfPacker.Pack(sizes, padding, out width, out height, slack: 1.15, align: 1);
    }
}
