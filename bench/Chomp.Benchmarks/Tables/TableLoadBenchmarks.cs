/*
 * Setup decodes each csv file into memory once, so ParseAllShippedTables times the parser with no
 * disk reads, while LoadAllShippedTables builds a new ConfigManager in each call and repeats the
 * whole load.
 */
using BenchmarkDotNet.Attributes;
using Chomp.Data.Config;

namespace Chomp.Benchmarks.Tables;

/// <summary>Start-up cost of the config tables: the whole load (listing, reading, decoding, parsing) and the parse alone.</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    private readonly List<(string name, string text)> _texts = new();
    private readonly List<string> _colnames = new();

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "GameRes", "Data", "Csv");
        foreach (var file in Directory.GetFiles(folder, "*.csv"))
            _texts.Add((Path.GetFileNameWithoutExtension(file), TableText.Decode(File.ReadAllBytes(file))));
        // A missing or extra csv makes the two counts differ and stops the run, since the parse
        // would otherwise be timed over another set of tables.
        if (_texts.Count != ConfigManager.GameTables.Count)
            throw new InvalidOperationException("shipped tables not found under " + folder);
    }

    [Benchmark]
    public int LoadAllShippedTables()
    {
        var m = new ConfigManager { DataPath = AppContext.BaseDirectory };
        if (m.Init() is { } error) throw new InvalidOperationException(error.Message);
        return m.CfgData.Count;
    }

    [Benchmark]
    public int ParseAllShippedTables()
    {
        // Summing and returning the row counts gives the benchmark a result that depends on each
        // parse.
        int rows = 0;
        foreach (var (name, text) in _texts)
            rows += TableParser.Parse(name, text, _colnames, out _)!.Count;
        return rows;
    }
}
