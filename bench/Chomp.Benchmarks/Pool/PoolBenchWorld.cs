/*
 * Builds a temporary world for the pool benchmarks: one prefab asset packed into a fresh
 * directory, a headless host, and the bundle and object managers pointed at them. Those managers
 * are reached through shared singletons, so the registry is reset both before the world is built
 * and after it is torn down.
 */
using System.Text;
using Chomp.Content.Prefabs;
using Chomp.Core;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Pool;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.Benchmarks.Pool;

/// <summary>A headless host whose "prefab" archive holds the ten-node sample, with the pool wired to its nodes.</summary>
internal sealed class PoolBenchWorld : IDisposable
{
    public const string Path = SamplePrefabs.PoolSample;

    private readonly string _dir;
    public readonly GameHost Host;

    public PoolBenchWorld()
    {
        SingletonRegistry.ResetAll();
        _dir = Directory.CreateTempSubdirectory("chomp-bench-pool").FullName;
        var packer = new ContentPacker();
        packer.Add("prefab", Path, PrefabAssets.Kind, Encoding.UTF8.GetBytes(Path));
        packer.WriteTo(_dir);
        Host = new GameHost(new HostOptions { Headless = true, DataDir = System.IO.Path.Combine(_dir, "data") },
            new HeadlessBackend(), new ManualClock(), new MemoryPreferenceStore());
        AssetBundleManager.Instance.LoadPathOverride = _dir + "/";
        AssetBundleManager.Instance.LoadAssetBundleConfig();
        var boot = new GameObject("GameStart");
        var recycle = GameObject.Create("RecyclePoolTrs", boot.Transform);
        // Switched off before the pool receives it, so instances parked below it are inactive in
        // the hierarchy.
        recycle.SetActive(false);
        ObjectManager.Instance.Init(recycle.Transform, GameObject.Create("SceneTrs", boot.Transform).Transform);
    }

    public void Dispose()
    {
        // The directory goes last, after the host and the singletons that worked from it are gone.
        Host.Dispose();
        SingletonRegistry.ResetAll();
        Directory.Delete(_dir, true);
    }
}
