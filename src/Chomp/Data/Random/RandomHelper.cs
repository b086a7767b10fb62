using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Chomp.Data;

/// <summary>
/// The game's one source of random numbers: four bytes from a cryptographically strong
/// generator per draw, turned into integers with both bounds included. Also the decimal rounding
/// used for displayed and stored fractions. Main thread only: every draw shares one buffer.
/// </summary>
public static class RandomHelper
{
    private static RandomNumberGenerator rngp = RandomNumberGenerator.Create();
    private static readonly byte[] rb = new byte[4];

    /// <summary>The byte source; tests put a scripted generator here.</summary>
    internal static RandomNumberGenerator Source
    {
        get => rngp;
        set => rngp = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static int Draw()
    {
        rngp.GetBytes(rb);
        return BinaryPrimitives.ReadInt32LittleEndian(rb);
    }

    // |r| without the overflow of int.MinValue, whose sign is masked away (giving 0).
    private static int Abs(int r) => r == int.MinValue ? r & int.MaxValue : Math.Abs(r);

    /// <summary>The absolute value of a random 32-bit integer.</summary>
    public static int Next() => Abs(Draw());

    /// <summary>A value from 0 to <paramref name="max"/>, both included.</summary>
    public static int Next(int max)
    {
        int r = Draw();
        int m = unchecked(max + 1);
        if (m == 0) return 0; // max = -1 would divide by zero
        return m == -1 ? 0 : Abs(r % m); // int.MinValue % -1 overflows; every remainder by 1 is 0
    }

    /// <summary>A value from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Next(int min, int max) => unchecked(min + Next(max - min));

    /// <summary>
    /// <paramref name="outCount"/> elements of <paramref name="source"/> in drawing order. Without
    /// repetition the drawn elements are taken out of the caller's list. Impossible requests give an empty list.
    /// </summary>
    public static List<int> RandomInt(List<int>? source, int outCount, bool isRepeat)
    {
        var result = new List<int>();
        if (source == null || source.Count < outCount || outCount <= 0) return result;
        for (int i = 0; i < outCount; i++)
        {
            int index = Next(0, source.Count - 1);
            result.Add(source[index]);
            if (!isRepeat) source.RemoveAt(index);
        }
        return result;
    }

    /// <summary>
    /// <paramref name="source"/> rounded to <paramref name="count"/> decimals in single precision,
    /// exact halves to the even neighbour. A scaled value outside the 32-bit range throws <see cref="OverflowException"/>.
    /// </summary>
    public static float RetainFloat(float source, int count)
    {
        float scale = 1f;
        for (int i = 0; i < count; i++) scale *= 10f;
        float v = scale * source;
        double rounded = Math.Round((double)v, MidpointRounding.ToEven);
        int whole = checked((int)rounded);
        return whole / scale;
    }

    /// <summary><paramref name="per"/> percent of <paramref name="source"/>, truncated, in 32-bit arithmetic.</summary>
    public static int ChangeByPer(int source, int per) => unchecked(source * per * 100) / 10000;

    /// <summary><paramref name="per"/> percent of <paramref name="source"/> in single precision.</summary>
    public static float ChangeByPer(float source, int per) => per * source * 100 / 10000;
}
