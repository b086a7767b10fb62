/*
 * Runs a patch from packing to reading with the game's real archives. The test packs the csv
 * archive again with one extra row, downloads it through the rig, and loads the food table before
 * and after the pass. The link under test is the ComputeABPath hook: it gives the resource loader
 * a path in the download folder for a patched archive and an empty string for the others.
 */
using System.Text;
using Chomp.Core;
using Chomp.Engine.Archives;
using Chomp.Framework.Cipher;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.HotUpdate;

/// <summary>A downloaded archive is read in place of the shipped one it replaces.</summary>
public sealed class PatchedArchiveTests
{
    private const string FoodTable = "Assets/GameRes/Data/Csv/food.csv";

    [Fact]
    public async Task After_a_pass_the_patched_table_archive_is_what_the_cache_loads()
    {
        string shipped = RepoPaths.GameStreamingAssets;
        // Settings are static. The rig is disposed at the end of the try block, before the
        // finally, so its reset cannot overwrite the restored value.
        var saved = Settings.Current;
        try
        {
            await using var rig = new PatchRig();
            // After the rig, whose set-up starts from default settings.
            Settings.Current = Settings.Load(Path.Combine(shipped, "..", Settings.FileName));
            // Replaces the rig's empty shipped folder with the real archives.
            AssetBundleManager.Instance.LoadPathOverride = shipped + "/";
            var cipher = new AesArchiveCipher(CipherSettings.ArchiveKey);
            AssetBundleManager.Instance.Cipher = cipher;
            AssetBundleManager.Instance.ComputeABPath = rig.Manager.ComputeABPath;

            // The patch: the table archive with one food renamed, under the game's own cipher.
            string tables = Path.Combine(RepoPaths.Root, "content", "tables");
            var packer = new ContentPacker(cipher);
            // A patch replaces an archive as a whole, so every table goes in, not just the changed
            // one. Ordinal order keeps the packing order the same on any file system.
            foreach (var file in Directory.GetFiles(tables, "*.csv").Order(StringComparer.Ordinal))
            {
                var bytes = File.ReadAllBytes(file);
                if (Path.GetFileName(file) == "food.csv") bytes = [.. bytes, .. "\r\n"u8, .. Encoding.UTF8.GetBytes("999,patched food")];
                packer.Add("csv", "Assets/GameRes/Data/Csv/" + Path.GetFileName(file), AssetKinds.Text, bytes);
            }
            rig.Patch("csv", packer.Build()["csv"]);
            await rig.StartServer();
            rig.Init();
            Assert.True(AssetBundleManager.Instance.LoadAssetBundleConfig());
            // Without this check the later one could pass on a row that had been there from the
            // start.
            Assert.DoesNotContain("patched food", Load());

            rig.FetchManifest();
            Assert.Equal("DownABFinish", rig.RunPass());

            Assert.Equal(rig.DataDir + "/DownLoad/csv", rig.Manager.ComputeABPath("csv"));
            Assert.Contains("patched food", Load());
            Assert.Equal("", rig.Manager.ComputeABPath("ui"));
        }
        finally
        {
            Settings.Current = saved;
        }
    }

    private static string Load()
    {
        var text = ResourceManager.Instance.LoadResource<TextAsset>(FoodTable)!.Text;
        // Gives the table back so that the next Load can reach the patched archive instead of the
        // text already in memory.
        ResourceManager.Instance.ReleaseResouce(FoodTable, true);
        return text;
    }
}
