using System.Globalization;
using BenchmarkDotNet.Attributes;
using Chomp.Data.Player;
using Chomp.Data.Prefs;

namespace Chomp.Benchmarks.Prefs;

/// <summary>Reads, the end-of-frame commit, and inventory changes with their JSON write-back.</summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private PrefsBenchHost _bench = null!;
    private DataManager _data = null!;
    private string[] _keys = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new PrefsBenchHost();
        _data = DataManager.Instance;
        _data.Init();
        _data.AddDefaultFood();
        _data.Gold = 1234;
        _keys = Enumerable.Range(0, 50).Select(i => "key" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        _bench.Store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public int PrefsExtendReadInt() => PrefsExtend.GetObj<int>("Gold");

    [Benchmark]
    public float PrefsExtendReadFloat() => PrefsExtend.GetObj<float>("BgLightValue");

    [Benchmark]
    public int DataManagerGold() => _data.Gold;

    /// <summary>50 changed keys written in the one transaction of a frame's end.</summary>
    [Benchmark]
    public void Commit50ChangedKeys()
    {
        int v = ++_n;
        var store = _bench.Store;
        for (int i = 0; i < _keys.Length; i++) store.SetInt(_keys[i], v);
        store.Commit();
    }

    /// <summary>Eating one piece: the record changes in place, tasks are checked, 43 foods are written back.</summary>
    [Benchmark]
    public void AddFoodWithWriteBack() => _data.AddFood(5, (++_n & 1) == 0 ? 1 : -1);

    /// <summary>The write-back alone: change a record in place and store the whole list.</summary>
    [Benchmark]
    public void ChangeFoodInPlace()
    {
        var foods = _data.Foods;
        foods[7].Count++;
        _data.Foods = foods;
    }
}
