using System.Buffers.Binary;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.Data.Save;

/// <summary>
/// The binary object form: "CHSV", u16 version, u32 type tag, u32 payload length, the payload
/// written by the type's codec, then the CRC-32 of everything before it. Only types with a codec
/// fixed in code can be written or read; the file never chooses a type.
/// </summary>
public static class BinaryRecord
{
    public const ushort Version = 1;
    public const int MaxPayloadBytes = 16 * 1024 * 1024;
    private static ReadOnlySpan<byte> Magic => "CHSV"u8;
    private const int HeaderBytes = 4 + 2 + 4 + 4;

    private static readonly Dictionary<Type, IRecordCodec> s_codecs = Register(new LocalSaveDataCodec());

    private static Dictionary<Type, IRecordCodec> Register(params IRecordCodec[] codecs) => codecs.ToDictionary(c => c.Type);

    public static IRecordCodec? CodecFor(Type type) => s_codecs.GetValueOrDefault(type);

    /// <summary>Throws <see cref="NotSupportedException"/> for a type without a codec.</summary>
    public static byte[] Write(object value)
    {
        var codec = CodecFor(value.GetType()) ?? throw new NotSupportedException("no binary codec for " + value.GetType().Name);
        var payload = new RecordWriter();
        codec.Write(payload, value);
        byte[] body = payload.ToArray();
        var w = new RecordWriter();
        w.Bytes(Magic);
        w.U16(Version);
        w.U32(codec.Tag);
        w.U32((uint)body.Length);
        w.Bytes(body);
        byte[] head = w.ToArray();
        var file = new byte[head.Length + 4];
        head.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(head.Length), Crc32.Compute(head));
        return file;
    }

    /// <summary>The value of type <typeparamref name="T"/>, or null with the reason.</summary>
    public static T? Read<T>(ReadOnlySpan<byte> data, out string error) where T : class
    {
        error = "";
        var codec = CodecFor(typeof(T));
        if (codec is null) { error = "no binary codec for " + typeof(T).Name; return null; }
        if (data.Length < HeaderBytes + 4) { error = "file too short"; return null; }
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (crc != Crc32.Compute(data[..^4])) { error = "checksum mismatch"; return null; }
        var r = new RecordReader(data[..^4]);
        if (!r.ExpectMagic(Magic)) { error = "not a save record"; return null; }
        if (r.U16() != Version) { error = "unknown version"; return null; }
        if (r.U32() != codec.Tag) { error = "record holds another type than " + typeof(T).Name; return null; }
        uint length = r.U32();
        if (r.Failed || length != r.Remaining || length > MaxPayloadBytes) { error = "bad payload length"; return null; }
        var value = codec.Read(ref r) as T;
        if (value is null) error = "bad payload";
        return value;
    }
}
