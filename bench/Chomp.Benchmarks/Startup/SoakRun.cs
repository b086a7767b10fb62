using System.Diagnostics;
using System.Numerics;
using Chomp.Content;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Input;
using Chomp.Engine.Physics;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Items;

namespace Chomp.Benchmarks.Startup;

/// <summary>
/// The game in a real window, played by a seeded script for some minutes on the wall clock (lip taps,
/// the food list, pieces dragged into the mouth or tapped back, videos for empty foods), with the
/// working set sampled after the first 30 s and at the end, then set against the bare raylib program's idle working
/// set. Run under a display with `-- --soak [MINUTES]` (ten by default).
/// </summary>
public static class SoakRun
{
    public static int Run(double minutes)
    {
        var game = StartupRuns.GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("soak: build src/Chomp first");
            return 1;
        }
        var gameDir = Path.GetDirectoryName(game)!;
        var dir = Directory.CreateTempSubdirectory("chomp-bench-soak-").FullName;
        Settings.Current = Settings.Load(Path.Combine(gameDir, Settings.FileName));
        using var host = Chomp.Program.CreateHost(new HostOptions { DataDir = dir });
        AssetBundleManager.Instance.LoadPathOverride = Path.Combine(gameDir, "StreamingAssets") + "/";
        Chomp.Data.Config.ConfigManager.Instance.DataPath = gameDir;
        FirstScene.Build(host, Settings.Current);
        int errors = 0;
        host.World.OnCallbackError = (e, c) => { errors++; Console.Error.WriteLine($"soak: {c.GetType().Name}: {e.Message}"); };

        var rng = new Random(7);
        var me = Process.GetCurrentProcess();
        var sw = Stopwatch.StartNew();
        long? at30 = null;
        long frames = 0, actions = 0;
        double nextAction = 2;
        // A line a minute, so growth that levels off shows apart from growth that goes on.
        double nextSample = 60;
        while (!host.QuitRequested && sw.Elapsed.TotalMinutes < minutes)
        {
            host.Step();
            frames++;
            double t = sw.Elapsed.TotalSeconds;
            if (at30 is null && t >= 30)
            {
                me.Refresh();
                at30 = me.WorkingSet64;
            }
            if (t >= nextSample)
            {
                me.Refresh();
                Console.WriteLine($"soak: {t / 60:F0} min, working set {Mb(me.WorkingSet64):F1} MB, managed heap {Mb(GC.GetTotalMemory(false)):F1} MB");
                nextSample += 60;
            }
            if (t < nextAction || GameStart.Instance?.MainUI is not { IsInited: true } main || EatRoot.Instance is not { } eat) continue;
            nextAction = t + 0.3 + rng.NextDouble() * 1.5;
            actions++;
            Act(rng, main, eat, host);
        }
        me.Refresh();
        long end = me.WorkingSet64;
        Console.WriteLine($"soak: {sw.Elapsed.TotalSeconds:F0} s, {frames} frames, {actions} actions, {errors} errors, " +
                          $"full bars {DataManager.Instance.FullCount}, gold {DataManager.Instance.Gold}");
        Console.WriteLine($"working set at 30 s: {Mb(at30 ?? end):F1} MB; at end: {Mb(end):F1} MB; growth {Mb(end - (at30 ?? end)):F1} MB");
        Console.WriteLine($"managed heap at end: {Mb(GC.GetTotalMemory(false)):F1} MB");
        host.Quit();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (StartupRuns.BareDll() is { } bare)
        {
            long bareSet = StartupRuns.BareIdleWorkingSet(bare, Chomp.Testing.RepoPaths.Root);
            Console.WriteLine($"bare raylib idle working set {Mb(bareSet):F1} MB: at 30 s {(double)(at30 ?? end) / bareSet:F2}x, at end {(double)end / bareSet:F2}x");
        }
        return 0;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static void Act(Random rng, Chomp.Game.Main.MainUI main, EatRoot eat, Chomp.Engine.GameHost host)
    {
        var list = main.mItemList;
        switch (rng.Next(10))
        {
            case < 3:
                if (rng.Next(2) == 0) main.OnClickUpLip(); else main.OnClickDownLip();
                break;
            case 3:
                if (list is null) break;
                if (list.ShownList == ItemList.Foods) list.OnBtnFoodClose(); else list.OnBtnFood();
                break;
            case < 8:
            {
                if (list is null) break;
                if (list.ShownList != ItemList.Foods) list.OnBtnFood();
                if (list.Fooditems.Count == 0) break;
                var cell = list.Fooditems[rng.Next(list.Fooditems.Count)];
                if (DataManager.Instance.GetFood(cell.Id).Count <= 0) { cell.OnRewardHandler(null, true); break; }
                if (cell.count <= 0) break;
                cell.OnBtnChoose();
                var piece = eat.mFoodDic.Values.SelectMany(l => l).LastOrDefault(p => p.foodItem == cell);
                if (piece != null) Drag(piece, MainScreen.MouthPosition);
                break;
            }
            default:
            {
                var loose = eat.mFoodDic.Values.SelectMany(l => l).Where(p => !p.isEating).ToList();
                if (loose.Count > 0) Drag(loose[rng.Next(loose.Count)], null);
                break;
            }
        }
    }

    // A press, a straight drag to the target (none: a tap), a release.
    private static void Drag(FoodCtr piece, Vector3? to)
    {
        var c = piece.GetComponent<Collider2D>();
        if (c is null) return;
        var w0 = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y);
        var s0 = WorldView.WorldToScreen(piece.Transform.Position);
        var s1 = to is { } target ? WorldView.WorldToScreen(target) : s0;
        piece.OnWorldPointerDown(new WorldPointerEvent(c, w0, Vector2.Zero, w0, s0));
        var w1 = WorldView.ScreenToWorld(s1);
        piece.OnWorldPointerDrag(new WorldPointerEvent(c, w1, w1 - w0, w0, s1));
        piece.OnWorldPointerUp(new WorldPointerEvent(c, w1, Vector2.Zero, w0, s1));
    }
}
