using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>Reading saved screenshots back.</summary>
internal static class Screenshots
{
    /// <summary>The spread of brightness over a grid of samples: near zero for a blank picture.</summary>
    public static double LuminanceVariance(Image img, int step = 3)
    {
        double sum = 0, sq = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += step)
        for (int x = 0; x < img.Width; x += step)
        {
            var c = Rl.GetImageColor(img, x, y);
            double l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            sum += l;
            sq += l * l;
            n++;
        }
        double mean = sum / n;
        return sq / n - mean * mean;
    }
}
