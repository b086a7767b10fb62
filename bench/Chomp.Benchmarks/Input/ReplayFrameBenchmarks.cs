using BenchmarkDotNet.Attributes;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp.Benchmarks.Input;

/// <summary>
/// One whole headless frame of an empty scene, without a replay and with one (a long file of pointer
/// moves and key taps being fed): the replay's share of a frame, and that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ReplayFrameBenchmarks
{
    private GameHost _plain = null!;
    private GameHost _replayed = null!;
    private ManualClock _plainClock = null!;
    private ManualClock _replayClock = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-bench-replay-").FullName;
        var file = Path.Combine(_dir, "long.replay");
        using (var w = new StreamWriter(file))
            for (int f = 1; f <= 500_000; f++)
                w.WriteLine(f % 60 == 0 ? $"{f} key F2" : $"{f} move {f % 540} {f % 960}");
        _plainClock = new ManualClock();
        _replayClock = new ManualClock();
        _plain = new GameHost(new HostOptions { Headless = true, DataDir = Path.Combine(_dir, "a") }, new HeadlessBackend(), _plainClock, new MemoryPreferenceStore());
        _replayed = new GameHost(new HostOptions { Headless = true, DataDir = Path.Combine(_dir, "b"), ReplayPath = file }, new HeadlessBackend(), _replayClock,
            new MemoryPreferenceStore());
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutReplay()
    {
        _plainClock.AdvanceSeconds(1.0 / 60);
        _plain.Step();
    }

    [Benchmark]
    public void FrameWithReplay()
    {
        _replayClock.AdvanceSeconds(1.0 / 60);
        _replayed.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _replayed.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
