/*
 * Checks the MD5 handling behind patch downloads: hashing a file, formatting a raw hash, saving
 * and reading back a digest, and comparing a file with its manifest entry. Each test creates its
 * own PatchRig, which supplies the folders and captures errors and events. The digest code is
 * reached through the shared MD5Manager.Instance.
 */
using System.Text;
using Chomp.Framework.Res.Formats;
using Chomp.HotUpdate;
using Xunit;

namespace Chomp.Tests.HotUpdate;

public sealed class DigestTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public async Task A_file_digest_is_32_lowercase_hex_digits(string content, string md5)
    {
        await using var rig = new PatchRig();
        string path = Path.Combine(rig.Shipped, "f");
        File.WriteAllText(path, content);
        Assert.Equal(md5, MD5Manager.Instance.BuildFileMd5(path));
        // WriteAllText writes UTF-8 without a byte order mark, so the file and this array hold the
        // same bytes and must give the same digest.
        Assert.Equal(md5, MD5Manager.Instance.FormatMD5(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(content))));
    }

    [Fact]
    public async Task A_file_larger_than_one_chunk_is_hashed_whole()
    {
        await using var rig = new PatchRig();
        // Two full chunks and 17 bytes more, so both the repeated reads and the short last one
        // must enter the hash.
        var bytes = PatchRig.Bytes(FileDigest.ChunkBytes * 2 + 17, 5);
        string path = Path.Combine(rig.Shipped, "f");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(PatchRig.Md5(bytes), MD5Manager.Instance.BuildFileMd5(path));
    }

    [Fact]
    public async Task A_missing_file_logs_an_error_and_has_no_digest()
    {
        await using var rig = new PatchRig();
        Assert.Null(MD5Manager.Instance.BuildFileMd5(Path.Combine(rig.Shipped, "nothing")));
        Assert.Contains("nothing", rig.Errors);
    }

    [Fact]
    public async Task A_saved_digest_is_read_back_and_a_missing_one_is_empty()
    {
        await using var rig = new PatchRig();
        string path = Path.Combine(rig.Shipped, "f");
        File.WriteAllText(path, "abc");
        MD5Manager.Instance.SaveMd5(path);
        // The test writes no file called elsewhere itself, so the digest read for it below can
        // only come from this call.
        MD5Manager.Instance.SaveMd5(path, Path.Combine(rig.Shipped, "elsewhere"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Manager.Instance.GetMd5(path));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Manager.Instance.GetMd5(Path.Combine(rig.Shipped, "elsewhere")));
        // A missing saved digest reads as an empty string, whereas BuildFileMd5 gives null for a
        // missing file.
        Assert.Equal("", MD5Manager.Instance.GetMd5(Path.Combine(rig.Shipped, "none")));
    }

    [Fact]
    public async Task An_uppercase_digest_in_the_manifest_never_matches()
    {
        await using var rig = new PatchRig();
        var a = PatchRig.Bytes(3000, 1);
        Directory.CreateDirectory(rig.DownLoad);
        File.WriteAllBytes(Path.Combine(rig.DownLoad, "a"), a);
        rig.Manager.ServerHotConfig = new Pathces
        {
            Files = [new Patch { Name = "a", Url = "http://127.0.0.1:1/a", Md5 = PatchRig.Md5(a).ToUpperInvariant(), Size = 3 }],
        };
        rig.Manager.DownHotConfigCB();
        // The file on disk has the right bytes and only the letter case of the digest differs. The
        // callback still reports True, so the entry counts as one to download.
        Assert.Equal(["HotConfigCB(True)"], rig.Events);
    }
}
