/*
 * Setup fills a headless host with components and timer tasks, then runs a few frames through the
 * same Step that is measured. Step moves the manual clock by one fixed frame and lets the host run
 * its frame, so the timers see the same elapsed time in each call, however long the call really
 * took.
 */
using BenchmarkDotNet.Attributes;
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;

namespace Chomp.Benchmarks.Timer;

/// <summary>
/// One headless frame with 1,000 updating components and 200 timer tasks. With <see cref="Firing"/> off
/// the tasks wait far in the future; on, every task repeats each frame, so the callback path is measured too.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TimerFrameBenchmark
{
    private const int Components = 1000;
    private const int Tasks = 200;
    /// <summary>
    /// One tick is 100 ns, so 166,667 ticks are 16.6667 ms, a frame at 60 per second.
    /// </summary>
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(166_667);

    private GameHost host = null!;
    private ManualClock clock = null!;
    private string dataDir = null!;
    private int fired;

    [Params(false, true)]
    public bool Firing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.InfoOut = TextWriter.Null;
        EngineLog.ErrorOut = TextWriter.Null;
        SingletonRegistry.ResetAll();
        dataDir = Path.Combine(Path.GetTempPath(), "chomp-bench-" + Guid.NewGuid().ToString("N"));
        clock = new ManualClock();
        host = new GameHost(new HostOptions { Headless = true, DataDir = dataDir }, new HeadlessBackend(), clock, new MemoryPreferenceStore());

        var tm = new GameObject("TimerManager").AddComponent<TimerManager>();
        for (int i = 0; i < Components; i++) new GameObject("Spinner" + i).AddComponent<Spinner>();

        Action<int> callback = _ => fired++;
        for (int i = 0; i < Tasks / 2; i++)
        {
            // A 16 ms delay is shorter than the 16.6667 ms frame, so the time tasks come due in
            // each step just as the one-frame tasks do.
            if (Firing)
            {
                tm.AddTimeTask(callback, 16, PETimeUnit.Millisecond, 0);
                tm.AddFrameTask(callback, 1, 0);
            }
            else
            {
                // 1000 days is about 5.2 billion steps of the clock and int.MaxValue / 2 about
                // 1.07 billion frames, far more than a run makes.
                tm.AddTimeTask(callback, 1000, PETimeUnit.Day);
                tm.AddFrameTask(callback, int.MaxValue / 2);
            }
        }
        for (int i = 0; i < 10; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        SingletonRegistry.ResetAll();
        // Setup only names this folder and doesn't create it; a missing one raises
        // DirectoryNotFoundException, which is an IOException and so is passed over.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Step()
    {
        clock.Advance(Frame);
        host.Step();
    }

    private sealed class Spinner : Behaviour
    {
        private int ticks;

        protected internal override void Update() => ticks++;
    }
}
