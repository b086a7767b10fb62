/*
 * Finds out how far the party game's worst frames are from the cost of drawing the same number of
 * quads directly. Run first plays a headless scene, which reports allocations and yields two peak
 * quad counts, one for the usual load and one with the full preload moving. It then times the same
 * two loads in a real window and replays each count through a bare loop in that window. Pieces
 * keep leaving the play area, so both passes top it up before each frame to hold the load steady.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Physics;
using Chomp.Engine.Time;
using Chomp.Framework.Pool;
using Chomp.Game.Party;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Benchmarks.Party;

/// <summary>
/// `--party-frames [N]`: the party game at the peak of play (scripted golden time, 200 pieces
/// moving, sparkles, glow, labels, the 2000 preloads parked and a full game's finished pieces in the
/// play area) in a real window for N frames, unpaced, against a bare raylib loop drawing as many
/// textured quads in the same window; then the same with all 2000 pieces moving. Headless first:
/// the panel's opening frames, the bytes of steady frames after a warm-up game, of a bomb and of a
/// golden entry.
/// </summary>
public static class PartyWindowFrames
{
    public const string Switch = "--party-frames";
    public const int Moving = 200;
    public const int Finished = 400;

    public static int Run(string[] args)
    {
        int frames = 600;
        int at = Array.IndexOf(args, Switch);
        // A missing, unreadable or non-positive count leaves the default of 600. The count must
        // stay above zero because the percentiles need at least one sample.
        if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }

        var (quads, quadsAll) = Headless(frames);

        var backend = new RaylibBackend { OpenAudio = false };
        var scene = new PartyScene(headless: false, backend);
        double[] peak, all, bare, bareAll;
        try
        {
            scene.Host.Time.TargetFrameRate = 0;
            scene.Open();
            // A full game, then closing and reopening the panel, gets first-use costs out of the
            // way before the peak is set up.
            scene.PlayGame();
            scene.Home();
            scene.Open();
            scene.Peak(Moving, Finished);
            // Replacing the pieces that left is scripted work, not part of play, so it goes in the
            // untimed callback.
            peak = Time(frames, i => { scene.TopUp(Moving); }, scene.Step);
            // The jump from 200 pieces to the full preload happens here, before timing starts, so
            // the first sample is an ordinary frame.
            scene.TopUp(PartyCore.PreloadCount);
            all = Time(frames, i => { scene.TopUp(PartyCore.PreloadCount); }, scene.Step);
            // The bare loop opens no window of its own and draws into the scene's, so it must run
            // before the scene is disposed.
            bare = BareLoop(frames, quads);
            bareAll = BareLoop(frames, quadsAll);
        }
        finally { scene.Dispose(); }

        Report($"party at its peak, {Moving} moving", peak);
        Report($"bare raylib loop, {quads} textured quads", bare);
        Ratio(peak, bare);
        Report($"party with all {PartyCore.PreloadCount} moving", all);
        Report($"bare raylib loop, {quadsAll} textured quads", bareAll);
        Ratio(all, bareAll);
        return 0;
    }

    /// <summary>
    /// Runs the measurements that need no display, one after another on a single scene, and returns
    /// the highest quad counts seen, which set the size of the bare loops. The scene is disposed on
    /// return, before Run creates the windowed one.
    /// </summary>
    private static (int Quads, int QuadsAll) Headless(int frames)
    {
        var backend = new HeadlessBackend();
        backend.HeadlessRenderer.CollectTexts = false;
        using var scene = new PartyScene(headless: true, backend);

        var sw = Stopwatch.StartNew();
        scene.Open();
        // Open also steps one frame, so the time covers the button handler and the frame that
        // follows it.
        double first = sw.Elapsed.TotalMilliseconds;
        scene.Home();
        var later = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            scene.Open();
            later.Add(sw.Elapsed.TotalMilliseconds);
            scene.Home();
        }
        Console.WriteLine($"panel opening frame: first {first:F1} ms (2000 pieces made), later {later.Min():F2}-{later.Max():F2} ms ({later.Max() / (1000.0 / 60):F2} frames of 60 fps)");

        // A warm-up game, then steady frames that spawn, move and catch.
        scene.Open();
        scene.PlayGame();
        scene.Home();
        scene.Open();
        scene.Panel.StartParty();
        scene.Core.GoldenLipsShow = 99;
        // Two seconds of play let the new round get going before bytes are counted.
        for (int i = 0; i < 120; i++) { scene.Sweep(i); scene.Step(); }
        long total = 0;
        int allocating = 0, caughtBefore = scene.Core.CurScore, spawned = 0;
        for (int i = 0; i < Math.Min(frames, 600); i++)
        {
            scene.Sweep(i);
            // Read before the step, since a spawn is recognised by the child count having grown
            // across it. A frame counts once, however many pieces it added.
            int children = scene.Core.PartyFoodRoot!.ChildCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            if (used > 0) allocating++;
            if (scene.Core.PartyFoodRoot.ChildCount > children) spawned++;
        }
        // Catches are worked out from the score at ten points each: a gain of 250 is reported as
        // 25.
        Console.WriteLine($"steady frames after a warm-up game: {Math.Min(frames, 600)} frames, {total} B in all, {allocating} frames allocated; {spawned} spawns, {(scene.Core.CurScore - caughtBefore) / 10} foods caught");

        // Bombs, explosions reused after the first.
        var bombBytes = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            // An ordinary pooled piece is retagged as a bomb and handed straight to the lips'
            // trigger handler, so the hit doesn't depend on physics bringing the two together. The
            // count brackets the handler alone, leaving out the making of the bomb and the
            // explosion's later frames.
            var bomb = ObjectManager.Instance.InstantiateObject(PartyPaths.PartyFood)!;
            bomb.Transform.SetParent(scene.Core.PartyFoodRoot, false);
            bomb.SetActive(true);
            bomb.Tag = PartyPaths.TagBoom;
            var collider = bomb.GetComponent<Collider2D>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Lips.OnTriggerEnter2D(collider);
            bombBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            for (int f = 0; f < 130; f++) scene.Step(); // the explosion finishes
        }
        // The first bomb is listed apart because it may have to create what later ones reuse.
        Console.WriteLine($"bytes per bomb: first {bombBytes[0]}, then {bombBytes.Skip(1).Min()}-{bombBytes.Skip(1).Max()}");

        // A golden entry, through the freeze to golden time.
        var goldenBytes = new List<long>();
        for (int g = 0; g < 3; g++)
        {
            scene.Panel.StartParty();
            scene.Core.GoldenLipsShow = 99;
            for (int f = 0; f < 60; f++) scene.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Core.EnterGoldenTime();
            // Stops as soon as the game type reaches 2, the same value the peak setup waits for;
            // 125 steps, a little over two seconds, is the limit.
            for (int f = 0; f < 125 && scene.Core.GameType != 2; f++) scene.Step();
            goldenBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Console.WriteLine($"bytes per golden entry (entry and the 2 s freeze, spawns after it included): {string.Join(", ", goldenBytes)}");

        scene.Peak(Moving, Finished);
        int quads = 0;
        // Topping up comes before the step, so the frame is drawn at full load. The maximum is
        // kept because the number of visible quads varies from frame to frame.
        for (int i = 0; i < 120; i++) { scene.TopUp(Moving); scene.Step(); quads = Math.Max(quads, backend.HeadlessRenderer.QuadsThisFrame); }
        scene.TopUp(PartyCore.PreloadCount);
        int quadsAll = 0;
        for (int i = 0; i < 60; i++) { scene.TopUp(PartyCore.PreloadCount); scene.Step(); quadsAll = Math.Max(quadsAll, backend.HeadlessRenderer.QuadsThisFrame); }
        Console.WriteLine($"peak of play: {quads} quads a frame with {Moving} moving, {quadsAll} with all moving; {scene.Parked} parked");
        return (quads, quadsAll);
    }

    /// <summary>
    /// Calls the untimed action, then times the frame action, and returns one reading in
    /// milliseconds per frame in the order they ran. The result array is allocated up front so that
    /// storing a reading allocates nothing.
    /// </summary>
    private static double[] Time(int frames, Action<int> untimed, Action frame)
    {
        var ms = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            untimed(i);
            sw.Restart();
            frame();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        return ms;
    }

    // As many textured quads, 48 to 160 px a side (the pieces' sizes), drawn straight to the window.
    private static double[] BareLoop(int frames, int quads)
    {
        Rl.SetTargetFPS(0);
        var img = Rl.GenImageGradientRadial(128, 128, 0.3f, Color.Red, Color.Blank);
        var tex = Rl.LoadTextureFromImage(img);
        // The pixels are on the graphics card by now, so the copy in main memory can go.
        Rl.UnloadImage(img);
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        var src = new Rectangle(0, 0, 128, 128);
        int k = 0;
        var result = Time(frames, static _ => { }, () =>
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            for (int q = 0; q < quads; q++)
            {
                // Multiplication and remainder bind before the addition, so sizes run from 48 to
                // 159: quad 5 gives 185 % 112 = 73, hence 121 px.
                float size = 48 + q * 37 % 112;
                // The multipliers scatter the quads, and k shifts them one pixel sideways per
                // frame. Taking off half the size centres each quad on its point, so some hang
                // over the window's edge.
                var dst = new Rectangle((q * 53 + k) % w - size / 2, (q * 97) % h - size / 2, size, size);
                Rl.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Color.White);
            }
            Rl.EndDrawing();
            k++;
        });
        Rl.UnloadTexture(tex);
        return result;
    }

    /// <summary>
    /// Compares like with like, median to median and p99 to p99. The 60 fps verdict looks at the
    /// game alone: its p99 must fit in 1000 / 60, about 16.67 ms.
    /// </summary>
    private static void Ratio(double[] game, double[] bare)
    {
        double ratio = Percentile(game, 0.5) / Percentile(bare, 0.5);
        double ratio99 = Percentile(game, 0.99) / Percentile(bare, 0.99);
        Console.WriteLine($"  scene / bare: median {ratio:F2}x, p99 {ratio99:F2}x (target <= 1.5x); 60 fps held: {(Percentile(game, 0.99) <= 1000.0 / 60 ? "yes" : "no")}");
    }

    private static void Report(string what, double[] ms) =>
        Console.WriteLine($"{what}: median {Percentile(ms, 0.5):F3} ms, p99 {Percentile(ms, 0.99):F3} ms, max {ms.Max():F3} ms over {ms.Length} frames");

    /// <summary>
    /// Nearest-rank percentile: with 600 samples, 0.5 picks index 299 and 0.99 picks index 593. It
    /// sorts a copy, so the caller's readings keep their frame order. It needs a non-empty array
    /// and a p above zero, or the index falls to -1.
    /// </summary>
    private static double Percentile(double[] ms, double p)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
