using System.Diagnostics;
using Chomp.Benchmarks.Eating;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Backends;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Physics;
using Chomp.Game.Eating;
using Chomp.Game.Shop;

namespace Chomp.Benchmarks.Listen;

/// <summary>
/// `--listen-frames [N]`: listen mode with 20 foods in the bowl and one always being heard, N frames
/// in a real window, unpaced, against a bare raylib loop drawing as many textured quads in the same
/// run; garbage per frame headless, also while the foods settle; how long 20 dropped foods take to
/// settle; and the time of entering with a full bowl, opening the calendar and the day-3 grant.
/// </summary>
public static class ListenWindowFrames
{
    public const string Switch = "--listen-frames";
    public const int Foods = 20;

    public static int Run(int frames)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        int quads = Headless(frames);
        double[] game, bare;
        var backend = new RaylibBackend { OpenAudio = false };
        using (var scene = new EatScene(headless: false, backend, feed: false))
        {
            scene.Host.Time.TargetFrameRate = 0;
            Fill(scene);
            Settle(scene);
            EatRoot.Instance!.PlayWanFoodSound();
            game = EatWindowFrames.Time(frames, () => Listen(scene));
            bare = EatWindowFrames.BareLoop(frames, quads);
        }
        EatWindowFrames.Report("listen, 20 foods, one heard", game);
        EatWindowFrames.Report($"  bare raylib loop, {quads} textured quads", bare);
        double r50 = EatWindowFrames.Percentile(game, 0.5) / EatWindowFrames.Percentile(bare, 0.5);
        double r99 = EatWindowFrames.Percentile(game, 0.99) / EatWindowFrames.Percentile(bare, 0.99);
        Console.WriteLine($"  scene / bare: median {r50:F2}x, p99 {r99:F2}x (aim <= 1.3x); 60 fps held: {(EatWindowFrames.Percentile(game, 0.99) <= 1000.0 / 60 ? "yes" : "no")}");
        return 0;
    }

    // The bowl refills itself after a round; a frame is a frame of listening either way.
    private static void Listen(EatScene scene)
    {
        scene.Step();
        if (EatRoot.Instance is { IsListening: false } eat) eat.PlayWanFoodSound();
    }

    private static void Fill(EatScene scene)
    {
        var main = GameStart.Instance!.MainUI!;
        main.OnBtnListenMode();
        scene.Step();
        var eat = EatRoot.Instance!;
        for (int i = 0; i < Foods; i++) eat.CreateListenFood(i % 3 == 0 ? 1 : i % 3 == 1 ? 2 : 21, true, 0);
    }

    // Frames until every food in the bowl has come to rest.
    private static int Settle(EatScene scene)
    {
        var eat = EatRoot.Instance!;
        int n = 0;
        for (; n < 60 * 20; n++)
        {
            scene.Step();
            if (n > 10 && eat.WanFoods.All(g => g.GetComponent<Rigidbody2D>() is not { } b || b.Velocity.Length() < 0.05f)) break;
        }
        return n;
    }

    private static int Headless(int frames)
    {
        var backend = new HeadlessBackend();
        using var scene = new EatScene(headless: true, backend, feed: false);
        backend.HeadlessRenderer.CollectTexts = false;
        var main = GameStart.Instance!.MainUI!;

        var sw = Stopwatch.StartNew();
        Fill(scene);
        sw.Stop();
        Console.WriteLine($"entering and dropping {Foods} foods: {sw.Elapsed.TotalMilliseconds:F2} ms");

        long before = GC.GetAllocatedBytesForCurrentThread();
        int settle = Settle(scene);
        long settling = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{Foods} dropped foods settle in {settle} frames ({settle / 60.0:F2} s), {settling / Math.Max(settle, 1):F1} B a frame while settling");

        // Leave with a full bowl and come back: the bowl is rebuilt from the store in one frame.
        GameStart.Instance!.ListenUI!.OnBtnListenClose();
        scene.Step();
        sw.Restart();
        main.OnBtnListenMode();
        sw.Stop();
        Console.WriteLine($"entering with a full bowl: {sw.Elapsed.TotalMilliseconds:F2} ms");
        Settle(scene);

        EatRoot.Instance!.PlayWanFoodSound();
        for (int i = 0; i < 120; i++) Listen(scene);
        int quads = 0, clean = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            Listen(scene);
            long used = GC.GetAllocatedBytesForCurrentThread() - b;
            bytes += used;
            if (used == 0) clean++;
            quads = Math.Max(quads, backend.HeadlessRenderer.QuadsThisFrame);
        }
        Console.WriteLine($"headless listening: {quads} quads, {bytes / (double)frames:F1} B a frame on average, {clean} of {frames} frames allocate nothing");

        GameStart.Instance!.ListenUI!.OnBtnListenClose();
        scene.Step();
        var cal = (SignInUI)main.UISignIn!;
        if (cal.IsOpen) cal.Close();
        scene.Step();
        sw.Restart();
        main.OnBtnSignIn();
        sw.Stop();
        Console.WriteLine($"opening the calendar: {sw.Elapsed.TotalMilliseconds:F2} ms");
        sw.Restart();
        SignInUI.GrantReward(3);
        cal.ShowReward(3);
        sw.Stop();
        Console.WriteLine($"the day-3 grant ({DataManager.Instance.SortedFoodData.Count} foods) and its flight: {sw.Elapsed.TotalMilliseconds:F2} ms");
        return quads;
    }
}
