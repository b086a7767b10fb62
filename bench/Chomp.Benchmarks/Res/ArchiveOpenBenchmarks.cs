/*
 * Compares reading and decrypting one archive file with doing the same and then opening it and
 * loading every asset. Setup writes the encrypted archive once to a temporary directory, and both
 * benchmarks read that file afresh on each call. The baseline's share of the second figure is the
 * file and cipher cost; the rest is parsing and loading.
 */
using BenchmarkDotNet.Attributes;
using Chomp.Engine.Archives;
using Chomp.Framework.Res.Formats;

namespace Chomp.Benchmarks.Res;

/// <summary>One archive file of 200 assets: read and decrypt alone, against that plus opening and loading every asset.</summary>
[MemoryDiagnoser]
public class ArchiveOpenBenchmarks
{
    private string _dir = "";
    private string _file = "";
    private string[] _names = [];
    private readonly BenchAesCipher _cipher = new();

    [Params(200)]
    public int Assets;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-bench").FullName;
        var packer = new ContentPacker(_cipher);
        // The fixed seed gives the same sizes and contents on each run, so results can be
        // compared.
        var rng = new Random(7);
        _names = new string[Assets];
        for (int i = 0; i < Assets; i++)
        {
            // Sizes run from 2048 to 6143 bytes, about 800 KB in total for 200 assets.
            var data = new byte[2048 + rng.Next(4096)];
            rng.NextBytes(data);
            _names[i] = $"Assets/GameRes/Bench/{i}.bytes";
            packer.Add("bench", _names[i], AssetKinds.Bytes, data);
        }
        packer.WriteTo(_dir);
        _file = Path.Combine(_dir, "bench");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public int ReadAndDecrypt() => ArchiveFile.Unwrap(File.ReadAllBytes(_file), _cipher, out _)!.Length;

    [Benchmark]
    public int OpenAndLoadAll()
    {
        var pack = ArchiveFile.Unwrap(File.ReadAllBytes(_file), _cipher, out _)!;
        var archive = ArchiveReader.Open(pack, out _, "bench")!;
        int total = 0;
        foreach (var name in _names) total += ((RawAsset)archive.LoadAsset(name)!).Bytes.Length;
        archive.Unload(true);
        return total;
    }
}
