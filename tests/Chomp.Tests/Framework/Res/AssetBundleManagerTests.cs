/*
 * Tests how the bundle manager finds, opens and refuses archives. The configuration leads from a
 * path's checksum to an archive name, names have to be plain file names, and an archive that
 * failed to open is remembered as broken. Each test that needs archives builds its own ResWorld;
 * the beforeConfig hook changes files on disk before the configuration is read. Cipher, digest
 * source and patch path are set on the finished world, ahead of the read they are meant to affect.
 */
using Chomp.Engine.Archives;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;
using static Chomp.Tests.Framework.Res.ResWorld;

namespace Chomp.Tests.Framework.Res;

public class AssetBundleManagerTests
{
    /// <summary>Flips every byte, so reading without the cipher cannot succeed; it decrypts whole files only.</summary>
    internal sealed class FlipCipher : IArchiveCipher
    {
        /// <summary>
        /// The bitwise complement is its own inverse, so Decrypt can call Encrypt: 0x41 becomes
        /// 0xBE and then 0x41 again.
        /// </summary>
        public byte[] Encrypt(byte[] data) => data.Select(b => (byte)~b).ToArray();
        public byte[] Decrypt(byte[] data) => Encrypt(data);
    }

    /// <summary>
    /// Fails on each decryption with the exception type of a real cipher, so a test can see whether
    /// the manager contains it.
    /// </summary>
    private sealed class RefusingCipher : IArchiveCipher
    {
        public byte[] Encrypt(byte[] data) => data;
        public byte[] Decrypt(byte[] data) => throw new System.Security.Cryptography.CryptographicException("padding");
    }

    private static void WriteConfig(string dir, params ABBase[] list)
    {
        var pack = new ArchiveWriter();
        // Wrapped with the pass-through cipher, so the world that reads this configuration must
        // not use a transforming one.
        pack.Add("assetbundleconfig", AssetKinds.Bytes, AssetBundleConfigFormat.Write(new AssetBundleConfig { ABList = list.ToList() }));
        File.WriteAllBytes(Path.Combine(dir, "assetbundleconfig"), ArchiveFile.Wrap(pack.ToArray(), PassThroughArchiveCipher.Instance));
    }

    /// <summary>
    /// The checksum is taken from the path because lookups use it as the key; a wrong value would
    /// make the entry unreachable by its path.
    /// </summary>
    private static ABBase Entry(string path, string ab, params string[] deps) =>
        new() { Path = path, Crc = Crc32.GetCrc32(path), ABName = ab, AssetName = path, ABDependce = deps.ToList() };

    [Fact]
    public void Paths_by_archive_follow_the_configuration_order()
    {
        using var w = new ResWorld();
        Assert.Equal([CsvPath("Build"), CsvPath("food")], w.Bundles.GetPathByABName(Csv));
        // An unknown archive gives an empty list, not null.
        Assert.Empty(w.Bundles.GetPathByABName("nothing"));
        Assert.Equal("id,name\r\n1,apple\r\n", w.Res.LoadResource<TextAsset>(CsvPath("food"))!.Text);
    }

    [Fact]
    public void Archives_go_through_the_cipher()
    {
        using var w = new ResWorld(cipher: new FlipCipher());
        Assert.Equal("red", w.Res.LoadResource<TextAsset>("Assets/GameRes/Shared/palette.txt")?.Text);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_configuration_that_cannot_be_read_is_reported()
    {
        using var w = new ResWorld(cipher: new FlipCipher());
        // The world has been built with a working cipher, so this second load of the configuration
        // is the one that fails. It must return false and log an error instead of letting the
        // exception out.
        w.Bundles.Cipher = new RefusingCipher();
        Assert.False(w.Bundles.LoadAssetBundleConfig());
        Assert.Contains(w.Errors, e => e.StartsWith("AssetBundleConfig is no exist!", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_archive_names_and_duplicate_identities_are_refused()
    {
        // One entry of the four is acceptable. The first has an archive name that climbs out of
        // the folder, the second a dependency with a slash in it, and the last repeats the
        // checksum of c.txt, whose earlier entry keeps the identity.
        using var w = new ResWorld(standard: false, beforeConfig: dir => WriteConfig(dir,
            Entry("Assets/a.txt", "../outside"),
            Entry("Assets/b.txt", "ui", "sub/dep"),
            Entry("Assets/c.txt", "ui"),
            new ABBase { Path = "Assets/d.txt", Crc = Crc32.GetCrc32("Assets/c.txt"), ABName = "other", AssetName = "d" }));
        Assert.Null(w.Bundles.FindResourceItme(Crc32.GetCrc32("Assets/a.txt")));
        Assert.Null(w.Bundles.FindResourceItme(Crc32.GetCrc32("Assets/b.txt")));
        Assert.Equal("ui", w.Bundles.FindResourceItme(Crc32.GetCrc32("Assets/c.txt"))!.m_ABName);
        Assert.Equal([
            "AssetBundle name refused, path: Assets/a.txt",
            "AssetBundle name refused, path: Assets/b.txt",
            "重复的Crc 资源名:d ab包名：other",
        ], w.Errors);
    }

    [Fact]
    public void An_archive_that_failed_to_open_is_reported_once_a_run_and_tried_again_only_when_told()
    {
        string? saved = null;
        using var w = new ResWorld(beforeConfig: dir =>
        {
            saved = Path.Combine(dir, "ui.bak");
            File.Move(Path.Combine(dir, Ui), saved);
        });
        // The index i % 3 cycles through three assets of the same archive. One error and one file
        // read for 47 loads show that the failure is remembered per archive, not per asset.
        for (int i = 0; i < 47; i++) Assert.Null(w.Res.LoadResource<RawAsset>(UiPath(i % 3)));
        Assert.Single(w.Errors, e => e.StartsWith(" Load AssetBundle Error:", StringComparison.Ordinal));
        Assert.Equal(" Load AssetBundle Error:" + w.Shipped + Ui + " (missing)", w.Errors[0]);
        Assert.Equal(1, w.Bundles.FileReads(Ui));
        // A failed open must leave no reference and no open archive behind.
        Assert.Equal(0, w.Bundles.ArchiveRefCount(Ui));
        Assert.Equal(0, w.Bundles.OpenArchiveCount);
        Assert.Contains(Ui, w.Bundles.BrokenArchives.Keys);

        // A patch put the file back: the next load reads it.
        File.Move(saved!, Path.Combine(w.Shipped, Ui));
        // Still null although the file is back: the broken mark stands until ForgetBrokenArchives
        // removes it, and only then is the disk tried again.
        Assert.Null(w.Res.LoadResource<RawAsset>(UiPath(0)));
        w.Bundles.ForgetBrokenArchives();
        Assert.NotNull(w.Res.LoadResource<RawAsset>(UiPath(0)));
    }

    [Theory]
    [InlineData(true, false)]  // a flipped bit in the body: broken, read once, reported once
    [InlineData(false, true)]  // the check off (to measure it): the bit goes unnoticed
    public void A_shipped_archive_whose_digest_differs_is_a_broken_archive(bool check, bool opens)
    {
        string? digest = null;
        using var w = new ResWorld(beforeConfig: dir =>
        {
            string file = Path.Combine(dir, Ui);
            // Taken before the bit is flipped, so it describes the intact file.
            digest = Chomp.Framework.Res.Formats.FileDigest.Md5Hex(file);
            var bytes = File.ReadAllBytes(file);
            bytes[^1] ^= 0x01; // the last byte: the pack still opens when nobody checks
            File.WriteAllBytes(file, bytes);
        });
        w.Bundles.ExpectedMd5 = n => n == Ui ? digest : null;
        w.Bundles.CheckDigests = check;
        // PinArchive returns null when the archive opened, so the result has to be null exactly
        // when opens is true.
        for (int i = 0; i < 5; i++) Assert.Equal(opens, w.Bundles.PinArchive(Ui) is null);
        // One read for five pins in both cases: an open archive is reused, and a broken one is not
        // tried again.
        Assert.Equal(1, w.Bundles.FileReads(Ui));
        if (!opens)
        {
            Assert.Contains("digest does not match", Assert.Single(w.Errors, e => e.Contains(" Load AssetBundle Error:")));
            Assert.Contains("digest does not match", w.Bundles.BrokenArchives[Ui]);
        }
    }

    [Fact]
    public void A_patched_copy_is_read_before_the_shipped_one()
    {
        using var w = new ResWorld();
        var patched = new ContentPacker();
        patched.Add(Csv, CsvPath("food"), AssetKinds.Text, "patched"u8.ToArray());
        string patchDir = Path.Combine(w.Dir, "DownLoad");
        patched.WriteTo(patchDir);
        // Only the csv archive is redirected to the patch folder, and this happens before its
        // first load; the shipped copy stays in place, so the text shows which file was read.
        w.Bundles.ComputeABPath = name => name == Csv ? Path.Combine(patchDir, Csv) : "";
        Assert.Equal("patched", w.Res.LoadResource<TextAsset>(CsvPath("food"))!.Text);
    }

    /// <summary>
    /// Refused are separators of either kind, a drive colon, a zero character, a lone dot and a
    /// double dot even inside a name. A single dot within a name, as in ui.bundle, is accepted.
    /// </summary>
    [Theory]
    [InlineData("ui", true)]
    [InlineData("ui.bundle", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc", false)]
    [InlineData("C:x", false)]
    [InlineData("a\0b", false)]
    public void Archive_names_must_be_plain_file_names(string name, bool ok) =>
        Assert.Equal(ok, ArchiveNames.IsPlainFileName(name));
}
