/*
 * Opens the archives that the game build really produced and reads them through the resource
 * cache, comparing the tables with their source files in the repository. It depends on the game
 * having been built first. The test points a ResWorld at the shipped folder and swaps in the
 * game's settings and cipher, then CheckShipped does the comparisons.
 */
using Chomp.Engine.Archives;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Framework.Res;

/// <summary>What the content builder wrote into the game's StreamingAssets when the game was built.</summary>
public class BuiltContentTests
{

    [Fact]
    public void The_built_archives_load_through_the_cache()
    {
        string shipped = RepoPaths.GameStreamingAssets;
        Assert.True(File.Exists(Path.Combine(shipped, "assetbundleconfig")), "the game build packs content into " + shipped);
        using var w = new ResWorld(standard: false);
        w.Bundles.LoadPathOverride = shipped + "/";
        // The shipped archives are encrypted under the game's own settings.
        var saved = Chomp.Core.Settings.Current;
        // Settings.Current is shared by the whole process, so the finally block puts the saved
        // value back even when a check fails.
        Chomp.Core.Settings.Current = Chomp.Core.Settings.Load(Path.Combine(shipped, "..", "chomp.settings.json"));
        try
        {
            // Built only after the settings are swapped, since the archives are encrypted under
            // those settings.
            w.Bundles.Cipher = new AesArchiveCipher(Chomp.Framework.Cipher.CipherSettings.ArchiveKey);
            CheckShipped(w, shipped);
        }
        finally
        {
            Chomp.Core.Settings.Current = saved;
        }
    }

    private static void CheckShipped(ResWorld w, string shipped)
    {
        // The index has to be loaded first, as the lookups by path and by archive name below rely
        // on it.
        Assert.True(w.Bundles.LoadAssetBundleConfig());

        var png = w.Res.LoadResource<RawAsset>("Assets/GameRes/UI/Images/ContentCheck.png");
        Assert.NotNull(png);
        Assert.True(png!.Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']));

        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        // Sorted ordinally to match the order in which GetPathByABName lists paths. Without a
        // tables folder, the csv archive is expected to list nothing.
        var expected = Directory.Exists(tables)
            ? Directory.GetFiles(tables, "*.csv").Select(f => "Assets/GameRes/Data/Csv/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList()
            : [];
        var paths = w.Bundles.GetPathByABName("csv");
        Assert.Equal(expected, paths);
        foreach (var path in paths)
            Assert.Equal(File.ReadAllBytes(Path.Combine(tables, Path.GetFileName(path))), w.Res.LoadResource<TextAsset>(path)!.Bytes);

        var digests = ABMD5Format.Read(File.ReadAllBytes(Path.Combine(shipped, ABMD5Format.FileName)));
        Assert.NotNull(digests);
        Assert.Contains("ui", digests!.ABMD5List.Select(e => e.Name));
        Assert.Empty(w.Errors);
    }
}
