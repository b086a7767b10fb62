using System.Buffers.Binary;
using Chomp.Content.Home;
using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;

namespace Chomp.Tests.Framework.Res;

/// <summary>
/// A panel's atlas lets a page go once nothing drew it for a while, on the host's clock, and makes it again from the
/// archive on its next draw; a page the archive can no longer give is reported and draws nothing.
/// </summary>
public class PanelPageReleaseTests
{
    private const string Ui = "ui";
    private const string Atlas = Chomp.Game.Main.MainUI.FoodAtlasPath;

    private static byte[] Png(int width, int height, int length, byte fill)
    {
        var b = new byte[length];
        b.AsSpan().Fill(fill);
        b[0] = 0x89; b[1] = (byte)'P'; b[2] = (byte)'N'; b[3] = (byte)'G';
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    // Two pages, each over several of the archive's fingerprint blocks.
    private static readonly byte[] AtlasBytes = SpriteAtlasFormat.Write(
        [(32, 8, Png(32, 8, 40_000, 2)), (8, 24, Png(8, 24, 45_000, 3))],
        [new("apple", 0, 0, 32, 8), new("bomb", 0, 0, 8, 24, Page: 1)]);

    private static ResWorld World() => new(standard: false, extra: p => p.Add(Ui, Atlas, SpriteAtlas.KindName, AtlasBytes));

    private static ITexture? Draw(SpriteAtlas atlas, string name) => ((IDeferredTexture)atlas.GetSprite(name)!.Texture).Resolve();

    private static void Seconds(ResWorld w, double seconds)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            w.Clock.AdvanceSeconds(0.1);
            w.Host.Step();
        }
    }

    [Fact]
    public void Pages_go_once_not_drawn_for_the_idle_time_on_the_hosts_clock_and_a_draw_within_it_keeps_them()
    {
        using var w = World();
        var atlas = w.Res.LoadResource<SpriteAtlas>(Atlas)!;
        Assert.Equal(0, atlas.LoadedPageCount);
        var apple = Draw(atlas, "apple");
        Draw(atlas, "bomb");
        w.Bundles.LetPacksGo(onWorkers: false);
        Seconds(w, PanelAtlases.IdleSeconds - 5);
        Assert.Same(apple, Draw(atlas, "apple"));
        Seconds(w, PanelAtlases.IdleSeconds - 2);
        // The apple was drawn again meanwhile; the bomb was not.
        Assert.Equal(1, atlas.LoadedPageCount);
        Seconds(w, 5);
        Assert.Equal(0, atlas.LoadedPageCount);
        Assert.NotNull(Draw(atlas, "apple"));
        Assert.Equal(1, atlas.LoadedPageCount);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_page_changed_in_the_archive_after_it_went_is_reported_once_and_draws_nothing_while_the_other_comes_back()
    {
        using var w = World();
        var atlas = w.Res.LoadResource<SpriteAtlas>(Atlas)!;
        Draw(atlas, "apple");
        Draw(atlas, "bomb");
        w.Bundles.LetPacksGo(onWorkers: false);
        Seconds(w, PanelAtlases.IdleSeconds + 2);
        Assert.Equal(0, atlas.LoadedPageCount);

        var archive = w.Bundles.FindResourceItme(Crc32.GetCrc32(Atlas))!.m_AssetBundle!;
        Assert.True(archive.TryGetEntry(Atlas, out var entry));
        var page = SpriteAtlasFormat.Read(AtlasBytes, out _)!.Pages[1];
        string file = Path.Combine(w.Shipped, Ui);
        var bytes = File.ReadAllBytes(file);
        bytes[ArchiveFile.Tag.Length + entry.Offset + page.PngOffset + page.PngLength / 2] ^= 0xFF;
        File.WriteAllBytes(file, bytes);

        // The press that opens the panel asks for both pages ahead, then the panel draws, frame after frame.
        atlas.PrefetchAll();
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(Draw(atlas, "apple"));
            Assert.Null(Draw(atlas, "bomb"));
            w.Host.Step();
        }
        atlas.PrefetchAll();
        Assert.Equal([" Load AssetBundle Error:" + file + " (" + Atlas + ": it changed since the archive was opened)"], w.Errors);
        Assert.Equal(1, atlas.LoadedPageCount);
    }
}
