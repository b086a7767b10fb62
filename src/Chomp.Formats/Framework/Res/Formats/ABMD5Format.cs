namespace Chomp.Framework.Res.Formats;

/// <summary>
/// The "ABMD5" digest list: magic "CHMD", u16 version, u16 0, u32 count, then per archive
/// Name, Md5, Hash (u16-length UTF-8 texts) and Size (f32, kilobytes).
/// </summary>
public static class ABMD5Format
{
    public const string FileName = "ABMD5";
    private static ReadOnlySpan<byte> Magic => "CHMD"u8;
    private const ushort Version = 1;
    private const int MinEntry = 2 + 2 + 2 + 4;

    public static byte[] Write(ABMD5 list)
    {
        var w = new RecordWriter();
        w.Bytes(Magic);
        w.U16(Version);
        w.U16(0);
        w.U32((uint)list.ABMD5List.Count);
        foreach (var e in list.ABMD5List)
        {
            w.Str(e.Name);
            w.Str(e.Md5);
            w.Str(e.Hash);
            w.F32(e.Size);
        }
        return w.ToArray();
    }

    /// <summary>The list, or null when the bytes are not one whole, well-formed list.</summary>
    public static ABMD5? Read(ReadOnlySpan<byte> data)
    {
        var r = new RecordReader(data);
        if (!r.ExpectMagic(Magic) || r.U16() != Version) return null;
        r.U16();
        int count = r.Count(MinEntry);
        if (r.Failed) return null;
        var list = new ABMD5 { ABMD5List = new List<ABMD5Base>(count) };
        for (int i = 0; i < count; i++)
        {
            var e = new ABMD5Base { Name = r.Str(), Md5 = r.Str(), Hash = r.Str(), Size = r.F32() };
            if (r.Failed) return null;
            list.ABMD5List.Add(e);
        }
        return r.AtEnd ? list : null;
    }
}
