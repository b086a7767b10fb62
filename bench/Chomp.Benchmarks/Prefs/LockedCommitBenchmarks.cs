using System.Globalization;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;

namespace Chomp.Benchmarks.Prefs;

/// <summary>
/// A frame's commit of 50 changed keys, with the file free and with another program holding its write
/// lock: the locked commit must cost the frame no more than the free one (it keeps the changes pending).
/// </summary>
[MemoryDiagnoser]
public class LockedCommitBenchmarks
{
    private PrefsBenchHost _bench = null!;
    private SqliteConnection? _other;
    private string[] _keys = null!;
    private int _n;

    [Params(false, true)]
    public bool LockHeldElsewhere { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new PrefsBenchHost();
        _keys = Enumerable.Range(0, 50).Select(i => "key" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        foreach (var k in _keys) _bench.Store.SetInt(k, 0);
        _bench.Store.Commit();
        if (!LockHeldElsewhere) return;
        _other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _bench.Store.FilePath, Pooling = false }.ToString());
        _other.Open();
        using var begin = _other.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _other?.Dispose();
        _bench.Dispose();
    }

    [Benchmark]
    public void FrameCommit()
    {
        int v = ++_n;
        var store = _bench.Store;
        for (int i = 0; i < _keys.Length; i++) store.SetInt(_keys[i], v);
        _bench.Host.Saver.Commit(v);
    }
}
