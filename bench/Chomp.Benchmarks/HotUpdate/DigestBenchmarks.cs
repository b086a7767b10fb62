using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Chomp.Framework.Res.Formats;

namespace Chomp.Benchmarks.HotUpdate;

/// <summary>
/// The digest of an archive-sized file read from disk in chunks, against MD5 of the same bytes
/// already in memory: reading must cost little (aim: at least 0.9x the in-memory speed).
/// </summary>
[MemoryDiagnoser]
public class DigestBenchmarks
{
    private string _path = "";
    private byte[] _bytes = [];

    [Params(16 * 1024 * 1024)]
    public int Bytes;

    [GlobalSetup]
    public void Setup()
    {
        _bytes = RandomNumberGenerator.GetBytes(Bytes);
        _path = Path.Combine(Path.GetTempPath(), "chomp-digest-bench-" + Environment.ProcessId);
        File.WriteAllBytes(_path, _bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public byte[] Md5InMemory() => MD5.HashData(_bytes);

    [Benchmark]
    public string BuildFileMd5() => FileDigest.Md5Hex(_path);
}
