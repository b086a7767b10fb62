using System.Buffers.Binary;
using System.Text;

namespace Chomp.Framework.Res.Formats;

/// <summary>
/// Reads little-endian fields from a byte span. Every read checks what is left first; a failed read
/// sets <see cref="Failed"/> and returns a default, so a decoder checks once at the end of a record.
/// </summary>
public ref struct RecordReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public RecordReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
        Failed = false;
    }

    public bool Failed { get; private set; }
    public int Remaining => _data.Length - _pos;
    public bool AtEnd => _pos == _data.Length;

    public bool ExpectMagic(ReadOnlySpan<byte> magic)
    {
        if (Remaining < magic.Length || !_data.Slice(_pos, magic.Length).SequenceEqual(magic)) { Failed = true; return false; }
        _pos += magic.Length;
        return true;
    }

    public ushort U16()
    {
        if (Failed || Remaining < 2) { Failed = true; return 0; }
        ushort v = BinaryPrimitives.ReadUInt16LittleEndian(_data[_pos..]);
        _pos += 2;
        return v;
    }

    public uint U32()
    {
        if (Failed || Remaining < 4) { Failed = true; return 0; }
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(_data[_pos..]);
        _pos += 4;
        return v;
    }

    public float F32() => BitConverter.UInt32BitsToSingle(U32());

    /// <summary>A u16 byte length then UTF-8; bad UTF-8 fails the read.</summary>
    public string Str()
    {
        int len = U16();
        if (Failed || Remaining < len) { Failed = true; return ""; }
        string s;
        try { s = StrictUtf8.GetString(_data.Slice(_pos, len)); }
        catch (DecoderFallbackException) { Failed = true; return ""; }
        _pos += len;
        return s;
    }

    /// <summary>A count that cannot ask for more items than the bytes left could hold.</summary>
    public int Count(int minItemBytes)
    {
        uint n = U32();
        if (Failed || n > (uint)Remaining / (uint)minItemBytes) { Failed = true; return 0; }
        return (int)n;
    }

    public int Count16(int minItemBytes)
    {
        int n = U16();
        if (Failed || n > Remaining / minItemBytes) { Failed = true; return 0; }
        return n;
    }
}
