using BenchmarkDotNet.Attributes;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;

namespace Chomp.Benchmarks.Pool;

/// <summary>Taking an instance from a warm pool and handing it back: what every food cell and piece pays.</summary>
[MemoryDiagnoser]
public class WarmPoolBenchmarks
{
    private PoolBenchWorld _w = null!;

    [GlobalSetup]
    public void Setup()
    {
        _w = new PoolBenchWorld();
        ObjectManager.Instance.PreloadGameObject(PoolBenchWorld.Path, 4);
    }

    [GlobalCleanup]
    public void Cleanup() => _w.Dispose();

    [Benchmark]
    public GameObject? InstantiateAndRelease()
    {
        var obj = ObjectManager.Instance.InstantiateObject(PoolBenchWorld.Path);
        ObjectManager.Instance.ReleaseObject(obj);
        return obj;
    }

    /// <summary>Into the scene node and back under the pool node: the instance wakes and sleeps each time.</summary>
    [Benchmark]
    public GameObject? InstantiateIntoSceneAndRelease()
    {
        var obj = ObjectManager.Instance.InstantiateObject(PoolBenchWorld.Path, setSceneObj: true);
        ObjectManager.Instance.ReleaseObject(obj);
        return obj;
    }
}

/// <summary>The party game's preload: 2,000 instances of a ten-node template made and parked.</summary>
[MemoryDiagnoser]
public class PreloadBenchmarks
{
    private PoolBenchWorld _w = null!;

    [GlobalSetup]
    public void Setup() => _w = new PoolBenchWorld();

    [GlobalCleanup]
    public void Cleanup() => _w.Dispose();

    [IterationSetup]
    public void Empty()
    {
        ObjectManager.Instance.ClearCache();
        _w.Host.Step(); // carries out the destruction
    }

    [Benchmark]
    public void Preload2000() => ObjectManager.Instance.PreloadGameObject(PoolBenchWorld.Path, 2000, clear: true);
}
