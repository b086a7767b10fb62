/*
 * Times saving and loading one small record in two formats through SerializeUtil. Setup writes the
 * files that the read benchmarks load, so reading does not depend on a write benchmark having run.
 */
using BenchmarkDotNet.Attributes;
using Chomp.Data.Save;

namespace Chomp.Benchmarks.HotUpdate;

/// <summary>Writing and reading the local save record, in the binary record form and as XML.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private string _dir = "";
    private readonly LocalSaveData _data = new() { PTest = 1234, nh = "你好，存档" };

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-save-bench-").FullName;
        // The r files are only read after this, while the write benchmarks use w names, so the
        // input stays the same through the run.
        SerializeUtil.BinarySerilize(Path.Combine(_dir, "r.bytes"), _data);
        SerializeUtil.XmlSerialize(Path.Combine(_dir, "r.xml"), _data);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public bool BinaryWrite() => SerializeUtil.BinarySerilize(Path.Combine(_dir, "w.bytes"), _data);

    [Benchmark]
    public bool XmlWrite() => SerializeUtil.XmlSerialize(Path.Combine(_dir, "w.xml"), _data);

    [Benchmark]
    public LocalSaveData? BinaryRead() => SerializeUtil.BinaryDeserilizeByEditor<LocalSaveData>(Path.Combine(_dir, "r.bytes"));

    [Benchmark]
    public LocalSaveData? XmlRead() => SerializeUtil.XmlDeserialize<LocalSaveData>(Path.Combine(_dir, "r.xml"));
}
