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
            Mark($"first frame ({h.LastFrameParts}); {System.Runtime.JitInfo.GetCompiledMethodCount()} methods jitted in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
            if (Environment.GetEnvironmentVariable("CHOMP_REPORT_READY") == "1") Console.WriteLine(FirstFrameLine);
        }
        host.FrameEnded += Once;
        if (s_on) WatchFrames(host);
    }

    /// <summary>A frame slower than this misses a 60 Hz display's refresh.</summary>
    public const double FrameBudgetMs = 1000.0 / 60;

    // The frames from the first drawn one to the home screen's ready line, then those of the second after it
    // (or of what there was of it, when the run ends sooner).
    private static void WatchFrames(Chomp.Engine.GameHost host)
    {
        var watch = host.RunState<FrameWatch>();
        // A slow frame is told with where its time went, so drawing-bound frames show as such.
        host.TimeFrameParts = true;
        void Each(Chomp.Engine.GameHost h)
        {
            if (watch.Frame(h.Time.FrameCount, h.LastFrameParts) is not { } line) return;
            Mark(line);
            if (!watch.Done) return;
            h.FrameEnded -= Each;
            h.TimeFrameParts = false;
        }
        void Quit(Chomp.Engine.GameHost h)
        {
            h.Quitting -= Quit;
            if (watch.HomeLine() is { } line) Mark(line);
        }
        host.FrameEnded += Each;
        host.Quitting += Quit;
    }

    private sealed class FrameWatch
    {
        private long _last;
        private long _readyAt;
        private readonly List<(int Frame, double Ms, Chomp.Engine.FrameParts Parts)> _slowLoading = new();
        private int _homeFrames, _homeSlow;
        private double _loadingLongest, _homeLongest;
        public bool Ready;
        public bool Done { get; private set; }

        /// <summary>Counts a frame that just ended; the line to trace when one is due.</summary>
        public string? Frame(int frame, Chomp.Engine.FrameParts parts)
        {
            if (Done) return null;
            long now = Stopwatch.GetTimestamp();
            if (_last != 0)
            {
                double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
                if (_readyAt == 0)
                {
                    _loadingLongest = Math.Max(_loadingLongest, ms);
                    if (ms > FrameBudgetMs) _slowLoading.Add((frame, ms, parts));
                }
                else
                {
                    _homeFrames++;
                    _homeLongest = Math.Max(_homeLongest, ms);
                    // Paced home frames last a refresh each: only those that overran it by a margin count.
                    if (ms > FrameBudgetMs + 1) _homeSlow++;
                }
            }
            _last = now;
            if (Ready && _readyAt == 0)
            {
                _readyAt = now;
                return $"longest frame while loading {_loadingLongest:F1} ms; over {FrameBudgetMs:F1} ms: " +
                       (_slowLoading.Count == 0 ? "none" : string.Join("; ", _slowLoading.Select(s => $"frame {s.Frame} {s.Ms:F1} ({s.Parts})")));
            }
            return _readyAt != 0 && Stopwatch.GetElapsedTime(_readyAt, now).TotalSeconds >= 1 ? HomeLine() : null;
        }

        /// <summary>The home screen's frames so far, once; null before it is up or after it was told.</summary>
        public string? HomeLine()
        {
            if (Done || _readyAt == 0) return null;
            Done = true;
            double seconds = Math.Min(1, Stopwatch.GetElapsedTime(_readyAt).TotalSeconds);
            return $"home screen's first {seconds:F1} s: longest frame {_homeLongest:F1} ms, {_homeSlow} of {_homeFrames} frames over {FrameBudgetMs + 1:F1} ms";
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
        if (s_memoryOn && Chomp.Engine.GameHost.CurrentOrNull is { } h && h.RunState<MinuteLines>() is { Started: false } lines)
        {
            lines.Started = true;
            lines.ReadyFrame = h.Time.FrameCount;
            h.FrameEnded += lines.Frame;
        }
        if (Environment.GetEnvironmentVariable(FramesVariable) == "1" && Chomp.Engine.GameHost.CurrentOrNull is { } played && played.RunState<SlowFrames>() is { Started: false } slow)
        {
            slow.Started = true;
            played.FrameEnded += slow.Frame;
        }
    }

    /// <summary>With this set to 1, every frame of play from ready on that overran a refresh by a margin is told on the error
    /// stream with its number ("chomp: slow frame N: X ms"), so what a button does to its frame can be read off a replay.</summary>
    public const string FramesVariable = "CHOMP_TRACE_FRAMES";

    private sealed class SlowFrames
    {
        public bool Started;
        private long _last;

        public void Frame(Chomp.Engine.GameHost h)
        {
            long now = Stopwatch.GetTimestamp();
            double ms = _last == 0 ? 0 : Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            if (ms > FrameBudgetMs + 1) Console.Error.WriteLine($"chomp: slow frame {h.Time.FrameCount}: {ms:F1} ms");
        }
    }

    /// <summary>With this set to 1, the memory line comes 10 s after ready and then once a minute, counted in
    /// frames (a 60 Hz frame, or a replay's fixed step), so a long run's growth shows as managed or native and a
    /// watching benchmark can read the process's own figures at the same moments of play, whatever the load.</summary>
    public const string MemoryVariable = "CHOMP_TRACE_MEMORY";
    public const string MemoryLinePrefix = "chomp: memory ";

    private static readonly bool s_memoryOn = Environment.GetEnvironmentVariable(MemoryVariable) == "1";

    /// <summary>A line about memory let go or kept (with <see cref="MemoryVariable"/> set to 1), beside the memory lines.</summary>
    public static void MemoryNote(string what)
    {
        if (s_memoryOn) Console.Error.WriteLine("chomp: " + what);
    }
    public const int FramesPerMinute = 3600;

    private sealed class MinuteLines
    {
        public bool Started;
        public int ReadyFrame;

        public void Frame(Chomp.Engine.GameHost h)
        {
            int n = h.Time.FrameCount - ReadyFrame;
            string? when = n == IdleSeconds * 60 ? $"{IdleSeconds} s" : n > 0 && n % FramesPerMinute == 0 ? $"{n / FramesPerMinute} min" : null;
            if (when is null) return;
            var full = GC.GetGCMemoryInfo(GCKind.FullBlocking);
            var background = GC.GetGCMemoryInfo(GCKind.Background);
            var last = full.Index > background.Index ? full : background;
            // What the last full collection left tells live growth from garbage not collected yet.
            string live = last.Index == 0 ? "no full collection yet" : $"{last.HeapSizeBytes / 1048576.0:F1} MB after the last full collection";
            Console.Error.WriteLine($"{MemoryLinePrefix}{when}; {MemoryLine()}; {live}; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods jitted; " +
                                    h.Backend.Renderer.LiveTextures);
        }
    }

    public const int IdleSeconds = 10;

    private static string MemoryLine()
    {
        var info = GC.GetGCMemoryInfo();
        return $"managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB ({info.TotalCommittedBytes / 1048576.0:F0} MB committed, " +
               $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms paused in all), " +
               $"working set {Environment.WorkingSet / 1048576.0:F0} MB";
    }
}
