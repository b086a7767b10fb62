/*
 * Measures a resource cache hit, and separately the path checksum by itself. Setup packs a
 * one-character text asset, points the bundle manager at it and loads it once, so the benchmark
 * finds it cached.
 */
using BenchmarkDotNet.Attributes;
using Chomp.Core;
using Chomp.Engine.Archives;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.Benchmarks.Res;

/// <summary>LoadResource of a path already in the cache: the hit every frame-time caller takes.</summary>
[MemoryDiagnoser]
public class CacheHitBenchmarks
{
    private const string Path = "Assets/GameRes/UI/Prefabs/Item/FoodItem.prefab";
    private string _dir = "";
    private uint _crc;

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAll();
        _dir = Directory.CreateTempSubdirectory("chomp-bench").FullName;
        var packer = new ContentPacker();
        packer.Add("ui", Path, AssetKinds.Text, "x"u8.ToArray());
        packer.WriteTo(_dir);
        AssetBundleManager.Instance.LoadPathOverride = _dir + "/";
        AssetBundleManager.Instance.LoadAssetBundleConfig();
        // This load fills the cache and has no matching decrease, unlike the loads in the
        // benchmark.
        ResourceManager.Instance.LoadResource<TextAsset>(Path);
        // Worked out once here, so the release in the hit benchmark does not hash the path again.
        _crc = Crc32.GetCrc32(Path);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public TextAsset? LoadResourceHit()
    {
        var a = ResourceManager.Instance.LoadResource<TextAsset>(Path);
        // Pairs with the load above, so references do not pile up over the many calls.
        ResourceManager.Instance.DecreaseResoucerRef(_crc);
        return a;
    }

    [Benchmark]
    public uint Crc32OfPath() => Crc32.GetCrc32(Path);
}
