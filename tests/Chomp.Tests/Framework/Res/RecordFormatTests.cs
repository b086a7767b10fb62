/*
 * Tests the binary formats of the bundle config and the digest list with generated data. Written
 * records must read back equal, and random, altered or cut bytes must not make a reader throw. The
 * last two tests pin what a refusal looks like: Read returns null when the count exceeds the data
 * or when bytes are left over.
 */
using Chomp.Framework.Res.Formats;
using CsCheck;
using Xunit;

namespace Chomp.Tests.Framework.Res;

public class RecordFormatTests
{
    /// <summary>
    /// The lower bound of 0 lets empty strings through, so zero-length fields are exercised as
    /// well.
    /// </summary>
    private static readonly Gen<string> Text = Gen.String[Gen.Char.AlphaNumeric, 0, 12];

    private static readonly Gen<AssetBundleConfig> Configs =
        Gen.Select(Text, Gen.UInt, Text, Text, Text.List[0, 3])
            .Select((p, c, ab, an, deps) => new ABBase { Path = p, Crc = c, ABName = ab, AssetName = an, ABDependce = deps })
            .List[0, 8].Select(l => new AssetBundleConfig { ABList = l });

    private static readonly Gen<ABMD5> Digests =
        Gen.Select(Text, Text, Text, Gen.Float[0, 1e6f])
            .Select((n, m, h, s) => new ABMD5Base { Name = n, Md5 = m, Hash = h, Size = s })
            .List[0, 8].Select(l => new ABMD5 { ABMD5List = l });

    [Fact]
    public void Config_round_trips()
    {
        Configs.Sample(c =>
        {
            var back = AssetBundleConfigFormat.Read(AssetBundleConfigFormat.Write(c));
            Assert.NotNull(back);
            Assert.Equal(c.ABList.Select(Key), back!.ABList.Select(Key));
        });
        // Renders a record as text so that dependencies are compared by content and in order, not
        // by list reference.
        static string Key(ABBase a) => $"{a.Path}|{a.Crc}|{a.ABName}|{a.AssetName}|{string.Join(',', a.ABDependce)}";
    }

    [Fact]
    public void Digest_list_round_trips()
    {
        Digests.Sample(d =>
        {
            var back = ABMD5Format.Read(ABMD5Format.Write(d));
            Assert.NotNull(back);
            Assert.Equal(d.ABMD5List.Select(e => (e.Name, e.Md5, e.Hash, e.Size)), back!.ABMD5List.Select(e => (e.Name, e.Md5, e.Hash, e.Size)));
        });
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        // The results are ignored on purpose: a sample passes as long as neither reader throws,
        // whether it gives null or a record.
        Gen.Byte.Array[0, 120].Sample(b =>
        {
            AssetBundleConfigFormat.Read(b);
            ABMD5Format.Read(b);
        }, iter: 5000);
    }

    [Fact]
    public void Mutated_and_cut_records_never_throw()
    {
        Gen.Select(Configs, Digests, Gen.Int[0, 400].Array[1, 4], Gen.Byte.Array[4], Gen.Double[0, 1])
            .Sample((c, d, positions, values, cut) =>
            {
                foreach (var bytes in new[] { AssetBundleConfigFormat.Write(c), ABMD5Format.Write(d) })
                {
                    var b = (byte[])bytes.Clone();
                    // The modulo keeps every position inside the record: in one of 100 bytes,
                    // position 250 changes byte 50. There are at most four positions and exactly
                    // four values, so values[i] is in range.
                    for (int i = 0; i < positions.Length; i++) b[positions[i] % b.Length] = values[i];
                    // Cuts after the changes, so some of them may be cut away. A factor of 0.5
                    // leaves 50 of 100 bytes, and 0 leaves an empty array.
                    b = b[..(int)(b.Length * cut)];
                    // Both readers get both kinds of record, so each is also fed the other's
                    // format.
                    AssetBundleConfigFormat.Read(b);
                    ABMD5Format.Read(b);
                }
            }, iter: 3000);
    }

    [Fact]
    public void A_count_larger_than_the_data_is_refused_before_allocating()
    {
        var b = AssetBundleConfigFormat.Write(new AssetBundleConfig());
        // The record count sits at byte 8. The list is empty, so any count above zero promises
        // records that are not there.
        BitConverter.TryWriteBytes(b.AsSpan(8), uint.MaxValue);
        Assert.Null(AssetBundleConfigFormat.Read(b));
        var d = ABMD5Format.Write(new ABMD5());
        // A modest count is refused too, so the check has to compare with the bytes left and not
        // just catch absurd values.
        BitConverter.TryWriteBytes(d.AsSpan(8), 1000u);
        Assert.Null(ABMD5Format.Read(d));
    }

    [Fact]
    public void Trailing_bytes_are_refused()
    {
        var b = AssetBundleConfigFormat.Write(new AssetBundleConfig());
        Assert.NotNull(AssetBundleConfigFormat.Read(b));
        // The same bytes were accepted one line up, so the single extra zero alone causes the
        // refusal.
        Assert.Null(AssetBundleConfigFormat.Read([.. b, 0]));
    }
}
