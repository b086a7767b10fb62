/*
 * Checks the packed art against the names that will be looked up in it. Expected pairs each atlas
 * path with sprite names, taken from the CSV tables in the repository or listed by hand, and the
 * test opens the game build's archives with that build's settings and looks each name up. The game
 * must have been built first, since the archives are read from its output folder.
 */
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.Testing;
using Chomp.Tests.Framework.Res;
using Xunit;

namespace Chomp.Tests.Content.Art;

/// <summary>Every atlas and sprite name the tables and screens ask for exists in the archives the game build packed.</summary>
public class ArtContentTests
{

    /// <summary>A column of a content table; cells are plain up to the one quoted column, which comes last.</summary>
    private static List<string> Column(string table, string column)
    {
        // Blank lines are dropped and the first remaining line is the header. With the header
        // "id,cnname", asking for "cnname" gives index 1, and so the second cell of each later
        // row.
        var lines = File.ReadAllLines(Path.Combine(RepoPaths.Root, "content", "tables", table + ".csv")).Where(l => l.Length > 0).ToList();
        int at = Array.IndexOf(lines[0].Split(','), column);
        Assert.True(at >= 0, $"{table} has no column {column}");
        return lines.Skip(1).Select(l => l.Split(',')[at]).ToList();
    }

    /// <summary>
    /// Runs while the cases are being produced, so a missing column fails here, before an atlas is
    /// opened.
    /// </summary>
    public static TheoryData<string, string[]> Expected()
    {
        var ids = Column("kouhong", "id");
        // Some names are built, not read. Lip id 3 would need zuichun3_1 to zuichun3_5, and each
        // chikouhong1 stick needs one part sprite per entry in StepTimes, so a longer StepTimes
        // calls for more art.
        return new TheoryData<string, string[]>
        {
            { "Assets/GameRes/UI/Atlas/Food1.spriteatlas", [.. Column("food", "cnname"), "炸弹"] },
            { "Assets/GameRes/UI/Atlas/Kouhong1.spriteatlas", [.. Column("kouhong", "cnname")] },
            { "Assets/GameRes/UI/Atlas/ChiKouhong1.spriteatlas", [.. Column("kouhong", "chikouhong1"), .. Column("kouhong", "chikouhong2"),
                .. Column("kouhong", "chikouhong1").SelectMany(stick => Enumerable.Range(0, Chomp.Content.Home.KouhongItem2Template.StepTimes.Length)
                    .Select(i => Chomp.Game.Main.MainUI.KouhongPartSprite(stick, i)))] },
            { "Assets/GameRes/UI/Atlas/Decorate1.spriteatlas", [.. Column("decorate", "cnname")] },
            { "Assets/GameRes/UI/Atlas/Zui.spriteatlas", [.. ids.SelectMany(k => Enumerable.Range(1, 5).Select(n => $"zuichun{k}_{n}"))] },
            { "Assets/GameRes/UI/Atlas/Common.spriteatlas", ["panel_bg", "dialog_frame", "btn_primary", "btn_primary_pressed", "btn_primary_disabled",
                "btn_secondary", "btn_secondary_pressed", "btn_secondary_disabled", "btn_close", "bar_track", "bar_fill", "tip_bubble",
                "coin", "dot_on", "dot_off", "red_dot", "arrow_left", "arrow_right", "lock", "item_cell", "item_cell_selected",
                "video_badge", "chest", "chest_halo", "chest_open", "sparkle", "shop_ring"] },
            { "Assets/GameRes/UI/Atlas/Main.spriteatlas", ["btn_food", "btn_kouhong", "btn_decorate", "btn_shop", "btn_setting", "btn_photo",
                "btn_paizhao", "btn_listen", "btn_signin", "btn_party", "eat_bar_track", "eat_bar_fill"] },
        };
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void Every_named_sprite_is_in_its_built_atlas(string path, string[] names)
    {
        string shipped = RepoPaths.GameStreamingAssets;
        Assert.True(File.Exists(Path.Combine(shipped, "assetbundleconfig")), "the game build packs content into " + shipped);
        using var w = new ResWorld(standard: false);
        w.Bundles.LoadPathOverride = shipped + "/";
        // Settings.Current is static and so shared with other tests; it is put back in the finally
        // block, even when an assertion throws.
        var saved = Chomp.Core.Settings.Current;
        Chomp.Core.Settings.Current = Chomp.Core.Settings.Load(Path.Combine(shipped, "..", "chomp.settings.json"));
        try
        {
            // The build's settings are in place before the key is read, and the cipher is set
            // before the first archive data is loaded.
            w.Bundles.Cipher = new AesArchiveCipher(Chomp.Framework.Cipher.CipherSettings.ArchiveKey);
            Assert.True(w.Bundles.LoadAssetBundleConfig());
            var atlas = w.Res.LoadResource<SpriteAtlas>(path);
            Assert.True(atlas != null, path + " loads as an atlas");
            // With no names, the checks below would pass without testing anything.
            Assert.NotEmpty(names);
            // Gathers every missing name first, so one failure lists them all.
            var missing = names.Where(n => atlas!.GetSprite(n) is null).ToList();
            Assert.True(missing.Count == 0, path + " lacks " + string.Join(", ", missing));
            foreach (var n in names)
            {
                // The right and bottom edges must lie between 1 and the page size: on a page 256
                // wide, an XMax of 0 or 300 fails.
                var s = atlas!.GetSprite(n)!;
                // Inside its own page: an atlas may hold several.
                Assert.InRange(s.Rect.XMax, 1, s.Texture.Width);
                Assert.InRange(s.Rect.YMax, 1, s.Texture.Height);
            }
            // Catches errors recorded along the way even though every sprite was found.
            Assert.Empty(w.Errors);
        }
        finally
        {
            Chomp.Core.Settings.Current = saved;
        }
    }
}
