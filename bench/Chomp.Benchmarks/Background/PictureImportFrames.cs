using System.Diagnostics;
using System.Numerics;
using Chomp.Benchmarks.Eating;
using Chomp.Core;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Rendering;
using Chomp.Game.Background;
using Raylib_cs;
using SkiaSharp;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Benchmarks.Background;

/// <summary>
/// `--picture-import [N]`: the home screen in a real window, unpaced, taking a 4000 × 3000 JPEG and a
/// 4096 × 4096 PNG as its background N times each (the path a dropped file takes): the time from the
/// drop to the picture on screen, the longest frame meanwhile against a bare raylib loop's median in
/// the same window, and the working set above idle at its peak. Then the home screen idling with the
/// picture against the bare loop.
/// </summary>
public static class PictureImportFrames
{
    public const string Switch = "--picture-import";

    public static int Run(int runs)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        string jpeg = Make(4000, 3000, SKEncodedImageFormat.Jpeg);
        string png = Make(4096, 4096, SKEncodedImageFormat.Png);
        var backend = new RaylibBackend { OpenAudio = false };
        var scene = new EatScene(headless: false, backend, feed: false);
        try
        {
            scene.Host.Time.TargetFrameRate = 0;
            var main = GameStart.Instance!.MainUI!;
            var import = GetAndroidPhoto.Instance!.Import;
            for (int i = 0; i < 60; i++) scene.Step();
            using var self = Process.GetCurrentProcess();
            // The bare loop first, in the same window, so every import frame is compared with it.
            var bareBefore = BareLoop(300, backend.RaylibRenderer.ScreenSize);
            for (int i = 0; i < 30; i++) scene.Step();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            self.Refresh();
            long idle = self.WorkingSet64;

            foreach (var (name, path) in new[] { ("4000 x 3000 JPEG", jpeg), ("4096 x 4096 PNG", png) })
            {
                var shown = new List<double>();
                // Each format starts from a collected heap, as a player's first pick would.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var longestPerRun = new List<double>();
                var peakPerRun = new List<long>();
                for (int r = 0; r < runs; r++)
                {
                    double longest = 0;
                    long peak = idle;
                    var before = main.photobg!.Texture;
                    var sw = Stopwatch.StartNew();
                    import.Start(path);
                    var frame = new Stopwatch();
                    while (ReferenceEquals(main.photobg.Texture, before) && sw.Elapsed.TotalSeconds < 30)
                    {
                        frame.Restart();
                        scene.Step();
                        longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                        self.Refresh();
                        peak = Math.Max(peak, self.WorkingSet64);
                    }
                    shown.Add(sw.Elapsed.TotalMilliseconds);
                    // The frames right after the swap belong to the import too (the old texture goes).
                    for (int i = 0; i < 30; i++)
                    {
                        frame.Restart();
                        scene.Step();
                        longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                    }
                    longestPerRun.Add(longest);
                    peakPerRun.Add(peak - idle);
                    // Back to the colour so the next run shows a new picture.
                    main.OnBtnPhoto();
                    scene.Step();
                }
                shown.Sort();
                double bareMedian = Median(bareBefore);
                if (name.StartsWith("4000", StringComparison.Ordinal))
                    Console.WriteLine($"bare raylib loop before the imports: median {bareMedian:F2} ms, p99 {Percentile(bareBefore, 0.99):F2} ms, longest {bareBefore.Max():F2} ms over {bareBefore.Length} frames");
                Console.WriteLine($"{name}: drop to shown median {shown[shown.Count / 2]:F1} ms (min {shown[0]:F1}, max {shown[^1]:F1}) over {runs} runs; " +
                    $"longest frame meanwhile, first run {longestPerRun[0]:F2} ms ({longestPerRun[0] / bareMedian:F2}x the bare loop's median {bareMedian:F2} ms), " +
                    $"later runs {longestPerRun.Skip(1).DefaultIfEmpty(0).Max():F2} ms ({longestPerRun.Skip(1).DefaultIfEmpty(0).Max() / bareMedian:F2}x); " +
                    $"peak working set above idle, first run {peakPerRun[0] / (1024.0 * 1024):F1} MB, any run {peakPerRun.Max() / (1024.0 * 1024):F1} MB " +
                    "(later runs also hold what the collector has not taken back of the earlier ones)");
            }

            import.Start(jpeg);
            for (int i = 0; i < 120; i++) scene.Step();
            var idleFrames = Time(600, scene.Step);
            var bare = BareLoop(600, backend.RaylibRenderer.ScreenSize);
            double ratio = Median(idleFrames) / Median(bare);
            Console.WriteLine($"home idle with a picture: median {Median(idleFrames):F2} ms, p99 {Percentile(idleFrames, 0.99):F2} ms; " +
                $"bare raylib loop median {Median(bare):F2} ms; ratio {ratio:F2}x");
        }
        finally
        {
            scene.Dispose();
            File.Delete(jpeg);
            File.Delete(png);
        }
        return 0;
    }

    /// <summary>A gradient strewn with coloured dots, written to a temporary file.</summary>
    internal static string Make(int w, int h, SKEncodedImageFormat format)
    {
        string path = Path.Combine(Path.GetTempPath(), $"chomp-bench-{w}x{h}-{Guid.NewGuid():N}." + (format == SKEncodedImageFormat.Png ? "png" : "jpg"));
        using var bmp = new SKBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), [SKColors.OrangeRed, SKColors.SteelBlue], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, w, h, paint);
            var rng = new Random(7);
            using var dot = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 400; i++)
            {
                dot.Color = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
                c.DrawCircle(rng.Next(w), rng.Next(h), rng.Next(10, 120), dot);
            }
        }
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(format, 90);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    // The picture as one full-window quad and a screen's worth of small quads, straight to the window.
    private static double[] BareLoop(int frames, Vector2 screen)
    {
        Rl.SetTargetFPS(0);
        var img = Rl.GenImageGradientLinear(2048, 1536, 0, Color.Orange, Color.Blue);
        var tex = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        var src = new Rectangle(0, 0, 2048, 1536);
        var full = new Rectangle(0, 0, screen.X, screen.Y);
        var result = Time(frames, () =>
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            Rl.DrawTexturePro(tex, src, full, Vector2.Zero, 0, Color.White);
            for (int q = 0; q < 40; q++)
                Rl.DrawTexturePro(tex, src, new Rectangle(q * 13 % screen.X, q * 29 % screen.Y, 120, 120), Vector2.Zero, 0, Color.White);
            Rl.EndDrawing();
        });
        Rl.UnloadTexture(tex);
        return result;
    }

    private static double Median(double[] ms) => Percentile(ms, 0.5);

    private static double Percentile(double[] ms, double p) => EatWindowFrames.Percentile(ms, p);

    private static double[] Time(int frames, Action frame) => EatWindowFrames.Time(frames, frame);
}
