using System.Diagnostics;

namespace Chomp.Core;

/// <summary>Start-up milestones on the error stream, since process start, when CHOMP_TRACE_STARTUP=1.
/// Off by default so that ordinary runs pay one check per mark.</summary>
public static class StartupTrace
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("CHOMP_TRACE_STARTUP") == "1";
    private static readonly DateTime s_start = s_on ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string what)
    {
        if (!s_on) return;
        Console.Error.WriteLine($"chomp: startup {(DateTime.Now - s_start).TotalMilliseconds:F0} ms {what}");
    }

    /// <summary>Marks the first drawn frame (the start-up screen) and tells a watching benchmark about it.</summary>
    public static void WatchFirstFrame(Chomp.Engine.GameHost host)
    {
        void Once(Chomp.Engine.GameHost h)
        {
            h.FrameEnded -= Once;
            Mark($"first frame; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods jitted in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
            if (Environment.GetEnvironmentVariable("CHOMP_REPORT_READY") == "1") Console.WriteLine(FirstFrameLine);
        }
        host.FrameEnded += Once;
        if (s_on) WatchFrames(host);
    }

    // The longest frame from the first drawn one to the home screen's ready line, and in the second after it.
    private static void WatchFrames(Chomp.Engine.GameHost host)
    {
        var watch = host.RunState<FrameWatch>();
        void Each(Chomp.Engine.GameHost h)
        {
            if (!watch.Frame(h.Time.FrameCount)) return;
            h.FrameEnded -= Each;
            Mark($"longest frame while loading {watch.LoadingLongest:F1} ms (frame {watch.LoadingFrame}), " +
                 $"in the home screen's first second {watch.HomeLongest:F1} ms (frame {watch.HomeFrame})");
        }
        host.FrameEnded += Each;
    }

    private sealed class FrameWatch
    {
        private long _last;
        private long _readyAt;
        public bool Ready;
        public double LoadingLongest, HomeLongest;
        public int LoadingFrame, HomeFrame;

        /// <summary>Counts a frame that just ended; true once the home screen's first second is over.</summary>
        public bool Frame(int frame)
        {
            long now = Stopwatch.GetTimestamp();
            if (_last != 0)
            {
                double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
                if (_readyAt == 0 && ms > LoadingLongest) (LoadingLongest, LoadingFrame) = (ms, frame);
                else if (_readyAt != 0 && ms > HomeLongest) (HomeLongest, HomeFrame) = (ms, frame);
            }
            _last = now;
            if (Ready && _readyAt == 0) _readyAt = now;
            return _readyAt != 0 && Stopwatch.GetElapsedTime(_readyAt, now).TotalSeconds >= 1;
        }
    }

    public const string FirstFrameLine = "chomp: first frame";

    /// <summary>Tells a watching benchmark or script that the home screen takes input (CHOMP_REPORT_READY=1).</summary>
    public static void ReportReady()
    {
        if (s_on && Chomp.Engine.GameHost.CurrentOrNull is { } host) host.RunState<FrameWatch>().Ready = true;
        if (s_on)
            Mark($"ready; {MemoryLine()}, " +
                 $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods jitted in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
        if (Environment.GetEnvironmentVariable("CHOMP_REPORT_READY") == "1") Console.WriteLine("chomp: home screen ready");
        // The idle figure a benchmark compares, read off the frame thread once the start-up's garbage had its chance to go.
        if (s_on) _ = Task.Delay(TimeSpan.FromSeconds(IdleSeconds)).ContinueWith(static _ => Mark($"idle {IdleSeconds} s; {MemoryLine()}"), TaskScheduler.Default);
    }

    public const int IdleSeconds = 10;

    private static string MemoryLine()
    {
        var info = GC.GetGCMemoryInfo();
        return $"managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB ({info.TotalCommittedBytes / 1048576.0:F0} MB committed, " +
               $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections), working set {Environment.WorkingSet / 1048576.0:F0} MB";
    }
}
