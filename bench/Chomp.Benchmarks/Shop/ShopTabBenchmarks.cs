using BenchmarkDotNet.Attributes;
using Chomp.Core;
using Chomp.Engine.Backends.Headless;
using ShopPanel = Chomp.Game.Shop.Shop;

namespace Chomp.Benchmarks.Shop;

/// <summary>
/// A tab switch in the booted game's shop: the fifteen foods on show go back to the pool and the
/// other tab's fifteen come out of it (fruit and candy both hold fifteen).
/// </summary>
[MemoryDiagnoser]
public class ShopTabBenchmarks
{
    private LipShopScene _scene = null!;
    private ShopPanel _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var backend = new HeadlessBackend();
        _scene = new LipShopScene(headless: true, backend);
        backend.HeadlessRenderer.CollectTexts = false;
        _scene.StartShop();
        _shop = (ShopPanel)GameStart.Instance!.MainUI!.shopUI!;
        // Both tabs once, so the pool holds every item either needs.
        _shop.OnBtnShuiGuo();
        _shop.OnBtnTangGuo();
    }

    [Benchmark(Description = "fruit tab then candy tab (15 items each)")]
    public int SwitchTwice()
    {
        _shop.OnBtnShuiGuo();
        _shop.OnBtnTangGuo();
        return _shop.mShopItems.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();
}
