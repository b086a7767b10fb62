using System.Buffers.Binary;
using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;

namespace Chomp.Tests.Framework.Res;

/// <summary>
/// An atlas's later pages keep no copy of their PNGs: each is read from the archive when made, after the pack
/// was let go only its own fingerprinted blocks.
/// </summary>
public class AtlasPageRereadTests
{
    private const string Lips = "lips";
    private const string Atlas = "Assets/GameRes/UI/Atlas/Zui.spriteatlas";
    private const string Before = "Assets/GameRes/UI/Atlas/A.txt";

    // Pages larger than a fingerprint block, so each spans several; filler after the header the decoder reads.
    internal static byte[] Png(int width, int height, int length, byte fill)
    {
        var b = new byte[length];
        b.AsSpan().Fill(fill);
        b[0] = 0x89; b[1] = (byte)'P'; b[2] = (byte)'N'; b[3] = (byte)'G';
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    private static readonly byte[] AtlasBytes = SpriteAtlasFormat.Write(
        [(16, 16, Png(16, 16, 100, 1)), (32, 8, Png(32, 8, 40_000, 2)), (8, 24, Png(8, 24, 45_000, 3))],
        [new("gap", 0, 0, 16, 8), new("red", 0, 0, 32, 8, Page: 1), new("blue", 0, 0, 8, 24, Page: 2)]);

    private static ResWorld World() => new(standard: false, extra: p =>
    {
        // An entry before the atlas, so the atlas does not start on a block of the pack.
        p.Add(Lips, Before, AssetKinds.Text, new byte[5_001]);
        p.Add(Lips, Atlas, SpriteAtlas.KindName, AtlasBytes);
    });

    private static SpriteAtlasPage Page(int i) => SpriteAtlasFormat.Read(AtlasBytes, out _)!.Pages[i];

    private static Archive ArchiveOf(ResWorld w) => w.Bundles.FindResourceItme(Crc32.GetCrc32(Atlas))!.m_AssetBundle!;

    private static void Damage(ResWorld w, int atlasOffset) => Damage(w, Lips, Atlas, atlasOffset);

    /// <summary>Flips a byte of an atlas's entry in its archive's file (the test cipher passes bytes through, so pack and
    /// file line up); the file's path is returned.</summary>
    internal static string Damage(ResWorld w, string archiveName, string atlas, int atlasOffset)
    {
        var archive = w.Bundles.FindResourceItme(Crc32.GetCrc32(atlas))!.m_AssetBundle!;
        Assert.True(archive.TryGetEntry(atlas, out var entry));
        string file = Path.Combine(w.Shipped, archiveName);
        var bytes = File.ReadAllBytes(file);
        bytes[ArchiveFile.Tag.Length + entry.Offset + atlasOffset] ^= 0xFF;
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void A_page_made_after_the_pack_went_is_read_from_its_own_blocks_and_a_changed_one_is_refused_with_the_file_named()
    {
        using var w = World();
        var atlas = w.Res.LoadResource<SpriteAtlas>(Atlas)!;
        Assert.Equal(32, atlas.GetSprite("red")!.Texture.Width);
        w.Bundles.LetPacksGo(onWorkers: false);
        atlas.ReleasePagesExcept();
        Assert.Equal(1, atlas.LoadedPageCount);

        // The blue page changed on disk; the red page's blocks did not.
        Damage(w, Page(2).PngOffset + Page(2).PngLength / 2);
        var red = atlas.GetSprite("red")!;
        Assert.Equal((32, 8), (red.Texture.Width, red.Texture.Height));
        Assert.Equal(1, w.Bundles.EntryReads(Lips));
        Assert.Empty(w.Errors);

        Assert.Null(atlas.GetSprite("blue"));
        Assert.Equal(2, w.Bundles.EntryReads(Lips));
        string file = Path.Combine(w.Shipped, Lips);
        Assert.Equal([" Load AssetBundle Error:" + file + " (" + Atlas + ": it changed since the archive was opened)"], w.Errors);
        // What was made stands.
        Assert.NotNull(atlas.GetSprite("gap"));
        Assert.Same(red, atlas.GetSprite("red"));
    }

    [Fact]
    public void A_page_made_before_the_pack_went_reads_nothing_from_the_file()
    {
        using var w = World();
        var atlas = w.Res.LoadResource<SpriteAtlas>(Atlas)!;
        Damage(w, Page(1).PngOffset + 10);
        Assert.Equal(32, atlas.GetSprite("red")!.Texture.Width);
        Assert.Equal((1, 0), (w.Bundles.FileReads(Lips), w.Bundles.EntryReads(Lips)));
    }

    public static TheoryData<string, int, int> Ranges => new()
    {
        { "the whole entry", 0, -1 },
        { "within one block", 5, 10 },
        { "across a block's end", AssetBundleManager.FingerprintBlock - 7, 20 },
        { "exactly one block", AssetBundleManager.FingerprintBlock, AssetBundleManager.FingerprintBlock },
        { "the short last block", -3, 3 },
        { "nothing", 100, 0 },
    };

    [Theory, MemberData(nameof(Ranges))]
    public void A_part_read_after_the_pack_went_is_the_same_bytes(string what, int offset, int length)
    {
        using var w = World();
        Assert.NotNull(w.Res.LoadResource<SpriteAtlas>(Atlas));
        var archive = ArchiveOf(w);
        if (offset < 0) offset += AtlasBytes.Length;
        if (length < 0) length = AtlasBytes.Length - offset;
        w.Bundles.LetPacksGo(onWorkers: false);
        Assert.False(archive.HoldsData);
        Assert.True(AtlasBytes.AsSpan(offset, length).SequenceEqual(archive.GetBytes(Atlas, offset, length).Span), what);
        Assert.Equal(1, w.Bundles.EntryReads(Lips));
        Assert.True(archive.GetBytes(Atlas, AtlasBytes.Length - 1, 2).IsEmpty, "a part past the entry's end");
        Assert.Empty(w.Errors);
    }
}
