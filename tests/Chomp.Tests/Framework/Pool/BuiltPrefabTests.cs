/*
 * Runs the object pool on the archives in the game's build output, so the game has to be built
 * before these tests. The first test points the bundle manager at that folder, loads its
 * configuration and lets CheckPrefabs instantiate, release and reuse each listed prefab. The
 * second starts the first scene headless and checks which nodes the pool was given.
 * Settings.Current is global, so the first test puts the old value back even when an assertion
 * fails.
 */
using Chomp.Content;
using Chomp.Core;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Framework.Res.Formats;
using Chomp.Testing;
using Chomp.Tests.Core;
using Chomp.Tests.Framework.Res;
using Xunit;

namespace Chomp.Tests.Framework.Pool;

/// <summary>The prefabs the content builder packed when the game was built, instantiated through the pool.</summary>
public class BuiltPrefabTests
{
    [Fact]
    public void Every_listed_prefab_goes_from_the_built_archive_to_a_pooled_instance()
    {
        string shipped = Path.Combine(RepoPaths.GameOutput, "StreamingAssets");
        Assert.True(File.Exists(Path.Combine(shipped, "prefab")), "the game build packs prefabs into " + shipped);
        using var w = new ResWorld(standard: false);
        var saved = Settings.Current;
        // Set before the cipher is created and the configuration is read, so that both work under
        // the settings of the build.
        Settings.Current = Settings.Load(Path.Combine(RepoPaths.GameOutput, "chomp.settings.json"));
        try
        {
            w.Bundles.LoadPathOverride = shipped + "/";
            w.Bundles.Cipher = new AesArchiveCipher(Chomp.Framework.Cipher.CipherSettings.ArchiveKey);
            Assert.True(w.Bundles.LoadAssetBundleConfig());
            CheckPrefabs(w);
        }
        finally
        {
            Settings.Current = saved;
        }
    }

    private static void CheckPrefabs(ResWorld w)
    {
        var listed = PrefabList.Read();
        // Only the list is sorted here, so the archive's own configuration has to be in ordinal
        // order already.
        Assert.Equal(listed.Order(StringComparer.Ordinal), w.Bundles.GetPathByABName("prefab"));
        var recycle = GameObject.Create("RecyclePoolTrs", w.GameStart.Transform);
        recycle.SetActive(false);
        ObjectManager.Instance.Init(recycle.Transform, GameObject.Create("SceneTrs", w.GameStart.Transform).Transform);
        foreach (var path in listed)
        {
            var obj = ObjectManager.Instance.InstantiateObject(path);
            Assert.True(obj.IsAlive(), path + ": " + string.Join(" | ", w.Errors));
            Assert.Equal(1, w.Res.FindCached(path)!.RefCount);
            ObjectManager.Instance.ReleaseObject(obj);
            // The released instance was parked, so the same object has to come back.
            Assert.Same(obj, ObjectManager.Instance.InstantiateObject(path));
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_boot_wires_the_pool_to_its_scene_nodes()
    {
        using var f = new HeadlessFixture();
        FirstScene.Build(f.Host, new Settings());
        f.Host.Step();
        var boot = f.Host.World.PersistentScene.Find("GameStart")!;
        Assert.Same(boot.Transform.Find("RecyclePoolTrs"), ObjectManager.Instance.RecyclePoolTrs);
        Assert.Same(boot.Transform.Find("SceneTrs"), ObjectManager.Instance.SceneTrs);
    }
}
