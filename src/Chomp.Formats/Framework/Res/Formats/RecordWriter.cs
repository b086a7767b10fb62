/*
 * Appends fields to one growing buffer in call order, with no names or padding between them, so
 * they must be read back in the same order and types.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Chomp.Framework.Res.Formats;

/// <summary>Writes the little-endian fields that <see cref="RecordReader"/> reads.</summary>
public sealed class RecordWriter
{
    private readonly ArrayBufferWriter<byte> _out = new();
    /// <summary>
    /// U16 and U32 both overwrite this, so one writer cannot serve two threads at once.
    /// </summary>
    private readonly byte[] _scratch = new byte[4];

    public void Bytes(ReadOnlySpan<byte> b) => _out.Write(b);

    public void U16(ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(_scratch, v);
        _out.Write(_scratch.AsSpan(0, 2));
    }

    public void U32(uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(_scratch, v);
        _out.Write(_scratch.AsSpan(0, 4));
    }

    public void F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));

    public void Str(string? s)
    {
        var b = Encoding.UTF8.GetBytes(s ?? "");
        // The prefix counts UTF-8 bytes, not chars: "é" counts 2. Checking first keeps a wrapped
        // length out of the output.
        if (b.Length > ushort.MaxValue) throw new ArgumentException("text too long for a record", nameof(s));
        U16((ushort)b.Length);
        _out.Write(b.AsSpan());
    }

    public byte[] ToArray() => _out.WrittenSpan.ToArray();
}
