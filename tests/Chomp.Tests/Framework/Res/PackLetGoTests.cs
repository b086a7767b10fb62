/*
 * Follows an archive through its two ways of being read: whole, as a pack held in memory, and
 * entry by entry once LetPacksGo has dropped that pack. The tests pack content to a temporary
 * directory, load through the resource manager, let the packs go and then look at the read
 * counters and logged errors. A file altered after that point must make a new load fail, while
 * assets made earlier stay usable. With a cipher that cannot read single entries the pack is kept.
 */
using Chomp.Engine.Archives;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;
using static Chomp.Tests.Framework.Res.ResWorld;

namespace Chomp.Tests.Framework.Res;

/// <summary>Once start-up is over the archives' packs are let go; a later load reads its entry alone from the file.</summary>
public class PackLetGoTests
{
    /// <summary>
    /// Goes from the path's Crc32 to its config item and on to the open archive. The archive must
    /// be open, since the result is used without a null check.
    /// </summary>
    private static Archive ManyArchive(ResWorld w, int i = 0) => w.Bundles.FindResourceItme(Crc32.GetCrc32(ManyPath(i)))!.m_AssetBundle!;

    [Fact]
    public void A_load_after_the_pack_went_reads_its_entry_alone_and_again_after_a_release()
    {
        using var w = new ResWorld();
        Assert.Equal("n0", w.Res.LoadResource<TextAsset>(ManyPath(0))!.Text);
        w.Bundles.LetPacksGo(onWorkers: false);
        Assert.False(ManyArchive(w).HoldsData);

        Assert.Equal("n0", w.Res.LoadResource<TextAsset>(ManyPath(0))!.Text); // made before: kept, not read
        Assert.Equal(0, w.Bundles.EntryReads(Many));
        Assert.Equal("n517", w.Res.LoadResource<TextAsset>(ManyPath(517))!.Text);
        Assert.Equal(1, w.Bundles.EntryReads(Many));

        // Reading the single entry leaves the whole-file count at the 1 of the first load; the two
        // ways are counted apart.
        Assert.Equal(1, w.Bundles.FileReads(Many));

        // Every reference released with destruction: the archive closes as before; the next load opens it from the
        // whole file again, pack and all.
        Assert.True(w.Res.ReleaseResouce(ManyPath(517), destoryObj: true));
        while (w.Bundles.ArchiveRefCount(Many) > 0) Assert.True(w.Res.ReleaseResouce(ManyPath(0), destoryObj: true));
        Assert.Equal("n517", w.Res.LoadResource<TextAsset>(ManyPath(517))!.Text);
        Assert.Equal(2, w.Bundles.FileReads(Many));
        Assert.True(ManyArchive(w, 517).HoldsData);
        // Still 1, because the reopened archive holds its pack again and serves entry 517 from
        // memory.
        Assert.Equal(1, w.Bundles.EntryReads(Many));
        Assert.Empty(w.Errors);
    }

    public static TheoryData<string> Changes => new() { "an entry's bytes changed", "the file deleted", "the file cut short" };

    [Theory, MemberData(nameof(Changes))]
    public void An_entry_that_is_no_longer_what_was_checked_is_refused_and_nothing_is_made(string change)
    {
        using var w = new ResWorld();
        Assert.NotNull(w.Res.LoadResource<TextAsset>(ManyPath(0)));
        w.Bundles.LetPacksGo(onWorkers: false);
        string file = Path.Combine(w.Shipped, Many);
        switch (change)
        {
            case "an entry's bytes changed":
                // Same layout, one entry's text different: a file swapped after the digest check.
                var packer = new ContentPacker();
                // Entry 300 becomes "m300" in place of "n300". Both are four bytes, so offsets and
                // lengths match and only the content can give the change away.
                for (int i = 0; i < 520; i++) packer.Add(Many, ManyPath(i), "text", System.Text.Encoding.UTF8.GetBytes(i == 300 ? "m" + i : "n" + i));
                var other = Path.Combine(w.Dir, "other") + "/";
                packer.WriteTo(other);
                File.Copy(Path.Combine(other, Many), file, overwrite: true);
                break;
            case "the file deleted": File.Delete(file); break;
            case "the file cut short": File.WriteAllBytes(file, File.ReadAllBytes(file)[..200]); break;
        }
        // Entry 300 was not loaded before, so this has to go to the file; a path already cached
        // would not notice the change.
        Assert.Null(w.Res.LoadResource<TextAsset>(ManyPath(300)));
        // Only the start of the message is compared, as the reason after the path depends on which
        // change was made.
        Assert.Contains(w.Errors, e => e.StartsWith(" Load AssetBundle Error:" + file + " (" + ManyPath(300) + ": ", StringComparison.Ordinal));
        Assert.Contains(w.Errors, e => e.StartsWith("ResouceLoad Fail :  " + ManyPath(300), StringComparison.Ordinal));
        // What was made before the change still stands.
        Assert.Equal("n0", w.Res.LoadResource<TextAsset>(ManyPath(0))!.Text);
    }

    [Fact]
    public void A_cipher_that_reads_whole_files_only_keeps_the_pack()
    {
        using var w = new ResWorld(cipher: new AssetBundleManagerTests.FlipCipher());
        Assert.NotNull(w.Res.LoadResource<TextAsset>(ManyPath(0)));
        w.Bundles.LetPacksGo(onWorkers: false);
        // LetPacksGo passes this archive over, so entry 9 is then served from the pack and no
        // error is logged.
        Assert.True(ManyArchive(w).HoldsData);
        Assert.Equal("n9", w.Res.LoadResource<TextAsset>(ManyPath(9))!.Text);
        Assert.Empty(w.Errors);
    }
}
