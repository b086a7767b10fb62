/*
 * Advances one word of state by shifts and xors and scales it to floats, so equal seeds give equal
 * sequences.
 */
namespace Chomp.Engine.Particles;

/// <summary>A small xorshift generator per system: seeded, reproducible, allocation-free.</summary>
public struct ParticleRandom
{
    private uint _state;

    /// <summary>
    /// A zero state would yield zero for ever, so it is replaced.
    /// </summary>
    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>In [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next01();
}
