namespace Chomp.Framework.Res.Formats;

/// <summary>
/// The "assetbundleconfig" record: magic "CHAB", u16 version, u16 0, u32 count, then per resource
/// Path, u32 Crc, ABName, AssetName, u16 dependency count and the dependency names.
/// Texts are a u16 byte length and UTF-8.
/// </summary>
public static class AssetBundleConfigFormat
{
    private static ReadOnlySpan<byte> Magic => "CHAB"u8;
    private const ushort Version = 1;
    private const int MinEntry = 2 + 4 + 2 + 2 + 2;

    public static byte[] Write(AssetBundleConfig config)
    {
        var w = new RecordWriter();
        w.Bytes(Magic);
        w.U16(Version);
        w.U16(0);
        w.U32((uint)config.ABList.Count);
        foreach (var ab in config.ABList)
        {
            w.Str(ab.Path);
            w.U32(ab.Crc);
            w.Str(ab.ABName);
            w.Str(ab.AssetName);
            if (ab.ABDependce.Count > ushort.MaxValue) throw new ArgumentException("too many dependencies");
            w.U16((ushort)ab.ABDependce.Count);
            foreach (var d in ab.ABDependce) w.Str(d);
        }
        return w.ToArray();
    }

    /// <summary>The record, or null when the bytes are not one whole, well-formed record.</summary>
    public static AssetBundleConfig? Read(ReadOnlySpan<byte> data)
    {
        var r = new RecordReader(data);
        if (!r.ExpectMagic(Magic) || r.U16() != Version) return null;
        r.U16();
        int count = r.Count(MinEntry);
        if (r.Failed) return null;
        var config = new AssetBundleConfig { ABList = new List<ABBase>(count) };
        for (int i = 0; i < count; i++)
        {
            var ab = new ABBase { Path = r.Str(), Crc = r.U32(), ABName = r.Str(), AssetName = r.Str() };
            int deps = r.Count16(2);
            if (r.Failed) return null;
            ab.ABDependce = new List<string>(deps);
            for (int d = 0; d < deps; d++) ab.ABDependce.Add(r.Str());
            if (r.Failed) return null;
            config.ABList.Add(ab);
        }
        return r.AtEnd ? config : null;
    }
}
