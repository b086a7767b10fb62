using Chomp.Framework.Res;

namespace Chomp.ContentBuilder.Sound;

/// <summary>SplitMix64: every sound's randomness comes from its own seed, so builds repeat byte for byte.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed ^ 0x9E3779B97F4A7C15UL;

    /// <summary>A generator seeded by the CRC-32 of a name (a resource path, usually).</summary>
    public static Rng For(string identity) => new(Crc32.GetCrc32(identity));

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * Unit();

    /// <summary>White noise sample in [-1, 1).</summary>
    public double Noise() => Unit() * 2 - 1;

    /// <summary>Log-uniform, for frequencies.</summary>
    public double LogRange(double lo, double hi) => lo * Math.Pow(hi / lo, Unit());
}
