/*
 * Measures the home screen and the shop first headless, then in a real window. The headless pass
 * yields allocation figures and the quad counts, which set how much the bare raylib loop has to
 * draw in the window pass. Home is measured before the shop in the same scene, each state after
 * some unmeasured steps, and Compare prints the game's frame times against the bare loop's.
 */
using Chomp.Benchmarks.Eating;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;

namespace Chomp.Benchmarks.Shop;

/// <summary>
/// `--lipshop-frames [N]`: in a real window, unpaced, N frames of the shop with the roulette running
/// and the chest bar rising, and N of the home screen eating lipsticks under 30 stickers; each against
/// a bare raylib loop drawing as many textured quads in the same run. Also the garbage per frame of
/// both states, headless.
/// </summary>
public static class LipShopWindowFrames
{
    public const string Switch = "--lipshop-frames";

    public static int Run(int frames)
    {
        // Checked before any work, so a missing display ends with exit code 2 and not with an
        // error halfway through.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        var (home0, shop0) = Headless(frames);
        int homeQuads = home0.Quads, shopQuads = shop0.Quads;
        Console.WriteLine($"headless home: {home0.Quads} quads, {home0.Bytes:F1} B a frame on average, {home0.Clean} of {frames} frames allocate nothing");
        Console.WriteLine($"headless shop: {shop0.Quads} quads, {shop0.Bytes:F1} B a frame on average, {shop0.Clean} of {frames} frames allocate nothing");

        double[] home, shop, bareHome, bareShop;
        int lipsticks, roulettes;
        var backend = new RaylibBackend { OpenAudio = false };
        using (var scene = new LipShopScene(headless: false, backend))
        {
            // Zero lifts the frame rate cap, so the times show the cost of a frame and not the
            // wait for the next one.
            scene.Host.Time.TargetFrameRate = 0;
            scene.StartHome();
            for (int i = 0; i < 60; i++) scene.StepHome();
            home = EatWindowFrames.Time(frames, scene.StepHome);
            bareHome = EatWindowFrames.BareLoop(frames, homeQuads);
            scene.StartShop();
            for (int i = 0; i < 60; i++) scene.StepShop();
            shop = EatWindowFrames.Time(frames, scene.StepShop);
            bareShop = EatWindowFrames.BareLoop(frames, shopQuads);
            // Copied out because the scene is disposed before the report is printed. Both totals
            // include the 60 warm-up steps as well as the timed ones.
            lipsticks = scene.Lipsticks;
            roulettes = scene.Roulettes;
        }
        Compare("home, lipstick eaten under 30 stickers", home, bareHome, homeQuads);
        Compare("shop, roulette running and bar rising", shop, bareShop, shopQuads);
        Console.WriteLine($"lipsticks eaten {lipsticks}, roulettes started {roulettes}");
        return 0;
    }

    /// <summary>
    /// Divides the game's median and 99th percentile by those of the bare loop: a p99 of 6 ms
    /// against 5 ms prints 1.20x. The 60 fps verdict looks at the game alone and needs a p99 of at
    /// most 16.67 ms.
    /// </summary>
    private static void Compare(string what, double[] game, double[] bare, int quads)
    {
        EatWindowFrames.Report(what, game);
        EatWindowFrames.Report($"  bare raylib loop, {quads} textured quads", bare);
        double r50 = EatWindowFrames.Percentile(game, 0.5) / EatWindowFrames.Percentile(bare, 0.5);
        double r99 = EatWindowFrames.Percentile(game, 0.99) / EatWindowFrames.Percentile(bare, 0.99);
        Console.WriteLine($"  scene / bare: median {r50:F2}x, p99 {r99:F2}x (aim <= 1.3x); 60 fps held: {(EatWindowFrames.Percentile(game, 0.99) <= 1000.0 / 60 ? "yes" : "no")}");
    }

    private static ((int Quads, double Bytes, int Clean) Home, (int Quads, double Bytes, int Clean) Shop) Headless(int frames)
    {
        var backend = new HeadlessBackend();
        using var scene = new LipShopScene(headless: true, backend);
        backend.HeadlessRenderer.CollectTexts = false;
        scene.StartHome();
        // Runs 300 steps unmeasured, so that start-up allocations stay out of the averages.
        for (int i = 0; i < 300; i++) scene.StepHome();
        var home = Measure(frames, scene.StepHome, backend);
        scene.StartShop();
        for (int i = 0; i < 300; i++) scene.StepShop();
        var shop = Measure(frames, scene.StepShop, backend);
        return (home, shop);
    }

    // The frames that start a lipstick or a roulette, or store a reward, allocate; the frames between should not.
    internal static (int Quads, double Bytes, int Clean) Measure(int frames, Action step, HeadlessBackend backend)
    {
        int quads = 0, clean = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            // Counts allocations made on this thread only; work the step hands to other threads is
            // not included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            if (used == 0) clean++;
            // Keeps the busiest frame's count, so the bare loop is matched to the peak and not to
            // the average.
            quads = Math.Max(quads, backend.HeadlessRenderer.QuadsThisFrame);
        }
        // The cast keeps fractions: 100 bytes over 600 frames is about 0.17, not 0. With zero
        // frames the average is NaN.
        return (quads, bytes / (double)frames, clean);
    }
}
