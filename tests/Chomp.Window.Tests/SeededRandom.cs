using System.Security.Cryptography;

namespace Chomp.Window.Tests;

/// <summary>The game's random bytes from a seeded generator, so a scenario meets the same draws every run.</summary>
internal sealed class SeededRandom(int seed) : RandomNumberGenerator
{
    private readonly Random _random = new(seed);

    public override void GetBytes(byte[] data) => _random.NextBytes(data);

    public override void GetBytes(Span<byte> data) => _random.NextBytes(data);
}
