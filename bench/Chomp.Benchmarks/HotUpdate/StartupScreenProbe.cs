/*
 * Boots the game headless again and again against a local patch server and prints what the
 * start-up costs. Run first boots once to fill a data folder with the download, then times
 * launches from fresh copies of that folder, and last boots an empty folder to stop at the
 * question. Boot drives each launch frame by frame on a manual clock and hands over to Measure
 * when the question is what is wanted. The settings and singletons are process-wide, so the
 * launches must run one after another.
 */
extern alias devserver;
using System.Diagnostics;
using Chomp.Content;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Platform;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Framework.Ui;
using Chomp.HotUpdate;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using PatchServer = devserver::Chomp.DevServer.Patches.PatchServer;
using PatchServerOptions = devserver::Chomp.DevServer.Patches.PatchServerOptions;

namespace Chomp.Benchmarks.HotUpdate;

/// <summary>
/// `-- --hotupdate-probe [RUNS]`, headless: the time from the first frame to the home screen
/// without a patch base and with one that has nothing to fetch (the archives already downloaded),
/// and the bytes allocated per frame while the download question is up.
/// </summary>
public static class StartupScreenProbe
{
    public const string Switch = "--hotupdate-probe";

    public static int Run(int runs)
    {
        string game = Eating.EatScene.GameOutput();
        string root = Directory.CreateTempSubdirectory("chomp-hotupdate-probe-").FullName;
        string patches = Path.Combine(root, "patches");
        Directory.CreateDirectory(patches);
        // The patch is the shipped table archive itself: once downloaded, there is nothing to fetch.
        File.Copy(Path.Combine(game, "StreamingAssets", "csv"), Path.Combine(patches, "csv"));
        var server = PatchServer.StartAsync(new PatchServerOptions { Folder = patches }, new DevLog()).GetAwaiter().GetResult();
        try
        {
            string warm = Path.Combine(root, "warm");
            // This launch starts with no data, so it meets the download question and answers it;
            // its time is thrown away.
            Boot(game, warm, server.BaseAddress, untilQuestion: false, answer: true); // downloads once
            var without = new List<double>();
            var with = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // Both are later launches of the same player, so only the server check differs.
                string plain = Path.Combine(root, "plain" + i);
                CopyDir(warm, plain);
                without.Add(Boot(game, plain, "", untilQuestion: false, answer: false).Ms);
                string copy = Path.Combine(root, "base" + i);
                // Each launch gets its own copy, so nothing one run writes to its data folder can
                // speed up or slow down the next.
                CopyDir(warm, copy);
                with.Add(Boot(game, copy, server.BaseAddress, untilQuestion: false, answer: false).Ms);
            }
            Console.WriteLine($"to the home screen, {runs} runs: no base median {Median(without):F1} ms, base with nothing to fetch median {Median(with):F1} ms");
            // The data folder is new here, so the patch counts as not yet downloaded and the
            // question comes up.
            var question = Boot(game, Path.Combine(root, "ask"), server.BaseAddress, untilQuestion: true, answer: false);
            Console.WriteLine($"at the download question: {question.Frames} frames, {question.Quiet} with no allocation, {question.Bytes} B in all");
            return 0;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private sealed record Result(double Ms, int Frames, int Quiet, long Bytes);

    /// <summary>
    /// Runs one launch and returns its time to the home screen or, with untilQuestion, the
    /// allocation figures at the question. With answer false and untilQuestion false, a question is
    /// an error, which proves that the launch had nothing to fetch.
    /// </summary>
    private static Result Boot(string game, string data, string patchBase, bool untilQuestion, bool answer)
    {
        var saved = Settings.Current;
        SingletonRegistry.ResetAll();
        Chomp.Core.Events.EventCenter.Clear();
        Settings.Current = Settings.Load(Path.Combine(game, Settings.FileName));
        // Set on the freshly loaded settings before the host is made; the caller's settings object
        // is untouched and put back at the end.
        Settings.Current.Set(HotPatchManager.PatchBaseKey, patchBase);
        var clock = new ManualClock();
        using var host = global::Chomp.Program.CreateHost(new HostOptions { Headless = true, DataDir = data }, clock);
        if (host.Backend is Chomp.Engine.Backends.Headless.HeadlessBackend hb) hb.HeadlessRenderer.CollectTexts = false;
        AssetBundleManager.Instance.LoadPathOverride = Path.Combine(game, "StreamingAssets") + "/";
        // Started after the host exists, so the time covers building the scene and the frames, not
        // creating the host.
        var watch = Stopwatch.StartNew();
        FirstScene.Build(host, Settings.Current);
        try
        {
            // The limit turns a launch that hangs into an error: 20,000 frames of 1/60 s are about
            // 333 s of game time.
            for (int i = 0; i < 20_000; i++)
            {
                clock.AdvanceSeconds(1.0 / 60);
                host.Step();
                var q = UIManager.Instance.FindUIByResource(UIManager.ConfirmUIName) as ConfirmUI;
                // Tested before the answer, so the question stays open while it is measured.
                if (q != null && untilQuestion) return Measure(host, clock);
                if (q != null && answer) q.btnSure!.OnClick.Invoke();
                if (GameStart.Instance?.MainUI is { IsInited: true }) return new Result(watch.Elapsed.TotalMilliseconds, i, 0, 0);
                if (q != null && !answer) throw new InvalidOperationException("a question nobody answers");
                // The clock is manual and the loop never waits, so this offers the processor to
                // other threads that are ready to run, such as those serving the download.
                Thread.Sleep(0);
            }
            throw new InvalidOperationException("never reached the home screen");
        }
        finally
        {
            SingletonRegistry.ResetAll();
            Settings.Current = saved;
        }
    }

    private static Result Measure(GameHost host, ManualClock clock)
    {
        // One second of game time passes uncounted, so the cost of opening the question stays out
        // of the figures.
        for (int i = 0; i < 60; i++) { clock.AdvanceSeconds(1.0 / 60); host.Step(); }
        int frames = 600, quiet = 0;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            clock.AdvanceSeconds(1.0 / 60);
            // Read after the clock moves, so only Step is counted, and only what it allocates on
            // this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) quiet++;
        }
        return new Result(0, frames, quiet, total);
    }

    /// <summary>
    /// Sorts a copy and averages the middle two when the count is even: 4, 1, 3, 10 gives (3 + 4) /
    /// 2 = 3.5. The list must hold at least one value, so Run needs at least one round.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static void CopyDir(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
    }
}
