/*
 * Checks ContentPacker from both ends: what it writes, and whether the cache can read it back. The
 * round trip goes through a ResWorld, while the other tests look at the packer's output directly,
 * as built in memory or written to a folder. Together they pin down that output is deterministic,
 * that digests match the files, that unchanged files are left alone, and that bad names or
 * repeated paths are refused.
 */
using System.Security.Cryptography;
using Chomp.Engine.Archives;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;

namespace Chomp.Tests.Framework.Res;

public class ContentRoundTripTests
{
    /// <summary>
    /// Only the start of a PNG signature and some filler. That is enough because it is loaded as a
    /// RawAsset and never decoded.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    /// <summary>
    /// Always adds the ui image as well, so a build has four files: csv, ui, the index
    /// assetbundleconfig and the digest list ABMD5.
    /// </summary>
    private static ContentPacker Tables(params (string Name, string Csv)[] tables)
    {
        var p = new ContentPacker();
        foreach (var (name, csv) in tables)
            p.Add("csv", "Assets/GameRes/Data/Csv/" + name + ".csv", AssetKinds.Text, System.Text.Encoding.UTF8.GetBytes(csv));
        p.Add("ui", "Assets/GameRes/UI/Images/ContentCheck.png", AssetKinds.Png, Png);
        return p;
    }

    [Fact]
    public void Packed_tables_load_back_through_the_cache()
    {
        using var w = new ResWorld(standard: false, extra: p =>
        {
            p.Add("csv", "Assets/GameRes/Data/Csv/task.csv", AssetKinds.Text, "id,desc\r\n1,吃掉\r\n"u8.ToArray());
            p.Add("csv", "Assets/GameRes/Data/Csv/food.csv", AssetKinds.Text, "id\r\n7\r\n"u8.ToArray());
            p.Add("ui", "Assets/GameRes/UI/Images/ContentCheck.png", AssetKinds.Png, Png);
        });
        // Task was added before food, but the paths come back sorted, which is why paths[1] is the
        // task table.
        var paths = w.Bundles.GetPathByABName("csv");
        Assert.Equal(["Assets/GameRes/Data/Csv/food.csv", "Assets/GameRes/Data/Csv/task.csv"], paths);
        Assert.Equal("id,desc\r\n1,吃掉\r\n", w.Res.LoadResource<TextAsset>(paths[1])!.Text);
        Assert.Equal(Png, w.Res.LoadResource<RawAsset>("Assets/GameRes/UI/Images/ContentCheck.png")!.Bytes);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Same_content_gives_the_same_bytes_whatever_the_order()
    {
        var a = Tables(("food", "id\r\n1\r\n"), ("task", "id\r\n2\r\n")).Build();
        var b = Tables(("task", "id\r\n2\r\n"), ("food", "id\r\n1\r\n")).Build();
        Assert.Equal(a.Keys, b.Keys);
        foreach (var k in a.Keys) Assert.Equal(a[k], b[k]);
        // The names are in ordinal order, where capitals sort before small letters, so ABMD5 comes
        // first.
        Assert.Equal(["ABMD5", "assetbundleconfig", "csv", "ui"], a.Keys);
    }

    [Fact]
    public void The_digest_list_names_every_archive_file_with_its_md5_and_size()
    {
        var files = Tables(("food", "id\r\n1\r\n")).Build();
        var list = ABMD5Format.Read(files["ABMD5"])!;
        // The digest list covers the index as well as the archives, but not itself.
        Assert.Equal(["assetbundleconfig", "csv", "ui"], list.ABMD5List.Select(e => e.Name));
        foreach (var e in list.ABMD5List)
        {
            // The digest and size describe the file as shipped, with its AESEncrypt tag, and not
            // the plain content. Size is in units of 1024 bytes, so 1536 bytes would give 1.5.
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(files[e.Name])), e.Md5);
            Assert.Equal(files[e.Name].Length / 1024f, e.Size);
            Assert.True(files[e.Name].AsSpan().StartsWith("AESEncrypt"u8));
        }
    }

    [Fact]
    public void Unchanged_files_are_not_rewritten()
    {
        var dir = Directory.CreateTempSubdirectory("chomp-pack").FullName;
        try
        {
            Assert.Equal(4, Tables(("food", "1")).WriteTo(dir).Count);
            Assert.Empty(Tables(("food", "1")).WriteTo(dir));
            // The changed table alters csv, and the new digest of csv alters ABMD5. The ui archive
            // is the same and is not written.
            Assert.Equal(["ABMD5", "csv"], Tables(("food", "2")).WriteTo(dir)); // the index of paths is unchanged
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first name would lead out of the output folder; the other two belong to files that the
    /// packer writes itself.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("assetbundleconfig")]
    [InlineData("ABMD5")]
    public void The_packer_refuses_archive_names_it_could_not_ship(string name) =>
        Assert.Throws<ArgumentException>(() => new ContentPacker().Add(name, "Assets/a.txt", AssetKinds.Text, [1]));

    [Fact]
    public void The_packer_refuses_a_path_twice()
    {
        var p = new ContentPacker();
        p.Add("a", "Assets/a.txt", AssetKinds.Text, [1]);
        // The path is refused even though it goes to another archive, because a path must lead to
        // one entry only.
        Assert.Throws<ArgumentException>(() => p.Add("b", "Assets/a.txt", AssetKinds.Text, [1]));
        Assert.Equal(Crc32.GetCrc32("Assets/a.txt"), p.BuildConfig().ABList[0].Crc);
    }
}
