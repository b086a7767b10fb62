/*
 * Stands in for the real generator in tests: both GetBytes overloads go through Write, which uses
 * up one queued value per call, and Left shows how many remain.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Chomp.Tests.Data;

/// <summary>Hands out the 32-bit values it was given, four little-endian bytes per draw.</summary>
internal sealed class ScriptedRandom : RandomNumberGenerator
{
    private readonly Queue<int> _values;

    public ScriptedRandom(params int[] values) => _values = new Queue<int>(values);

    public int Left => _values.Count;

    public override void GetBytes(byte[] data) => Write(data);

    public override void GetBytes(Span<byte> data) => Write(data);

    private void Write(Span<byte> data)
    {
        // Another size would break the rule of one value per draw. An empty queue throws in
        // Dequeue, so an unexpected extra draw fails the test.
        if (data.Length != 4) throw new InvalidOperationException($"draws take 4 bytes, not {data.Length}");
        BinaryPrimitives.WriteInt32LittleEndian(data, _values.Dequeue());
    }
}
