using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Time;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Benchmarks.Eating;

/// <summary>
/// `--window-frames [N]`: the mouth scene eating apples in a real window for N frames, unpaced,
/// against a bare raylib loop drawing as many textured quads in the same window; prints the
/// median and 99th-percentile frame times of both, and the scene's allocation per frame.
/// </summary>
public static class EatWindowFrames
{
    public const string Switch = "--window-frames";

    public static int Run(string[] args)
    {
        int frames = 1200;
        int at = Array.IndexOf(args, Switch);
        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }

        var (quads, bytesPerFrame) = Headless(frames);
        Console.WriteLine($"headless scene while eating: {quads} quads a frame, {bytesPerFrame:F1} bytes allocated a frame (mid-bite frames)");

        var backend = new RaylibBackend { OpenAudio = false };
        var scene = new EatScene(headless: false, backend);
        double[] game, bare;
        int eaten;
        try
        {
            // Unpaced: the frame's own cost, not the wait for the next tick.
            scene.Host.Time.TargetFrameRate = 0;
            for (int i = 0; i < 120; i++) scene.Step();
            game = Time(frames, scene.Step);
            eaten = scene.Eaten;
            bare = BareLoop(frames, quads);
        }
        finally { scene.Dispose(); }

        Report("mouth scene, eating", game);
        Report($"bare raylib loop, {quads} textured quads", bare);
        double ratio = Percentile(game, 0.5) / Percentile(bare, 0.5);
        double ratio99 = Percentile(game, 0.99) / Percentile(bare, 0.99);
        Console.WriteLine($"scene / bare: median {ratio:F2}x, p99 {ratio99:F2}x (target <= 1.5x); apples eaten during the run: {eaten}");
        Console.WriteLine($"60 fps held: {(Percentile(game, 0.99) <= 1000.0 / 60 ? "yes" : "no")} (p99 {Percentile(game, 0.99):F2} ms against 16.67 ms)");
        return 0;
    }

    /// <summary>The scene headless: how many quads an eating frame draws, and the garbage of frames inside a bite.</summary>
    private static (int Quads, double BytesPerFrame) Headless(int frames)
    {
        var backend = new HeadlessBackend();
        using var scene = new EatScene(headless: true, backend);
        for (int i = 0; i < 60 * 14; i++) scene.Step();
        int maxQuads = 0;
        long bytes = 0;
        int counted = 0;
        for (int i = 0; i < frames; i++)
        {
            int eatenBefore = scene.Eaten;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that finished an apple and fed the next is the start of a new piece, not the steady state.
            if (scene.Eaten == eatenBefore) { bytes += used; counted++; }
            maxQuads = Math.Max(maxQuads, backend.HeadlessRenderer.QuadsThisFrame);
        }
        return (maxQuads, counted == 0 ? 0 : bytes / (double)counted);
    }

    internal static double[] Time(int frames, Action frame)
    {
        var ms = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        return ms;
    }

    /// <summary>The same number of textured quads, from 96 to 256 px a side (smaller than most of the mouth's parts, so the bar is not lowered), drawn straight to the window.</summary>
    internal static double[] BareLoop(int frames, int quads)
    {
        Rl.SetTargetFPS(0);
        var img = Rl.GenImageGradientRadial(256, 256, 0.3f, Color.Red, Color.Blank);
        var tex = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        var src = new Rectangle(0, 0, 256, 256);
        int k = 0;
        var result = Time(frames, () =>
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            for (int q = 0; q < quads; q++)
            {
                float size = 96 + q * 37 % 160;
                var dst = new Rectangle((q * 53 + k) % w - size / 2, (q * 97) % h - size / 2, size, size);
                Rl.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Color.White);
            }
            Rl.EndDrawing();
            k++;
        });
        Rl.UnloadTexture(tex);
        return result;
    }

    internal static void Report(string what, double[] ms) =>
        Console.WriteLine($"{what}: median {Percentile(ms, 0.5):F3} ms, p99 {Percentile(ms, 0.99):F3} ms, max {ms.Max():F3} ms over {ms.Length} frames");

    internal static double Percentile(double[] ms, double p)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
