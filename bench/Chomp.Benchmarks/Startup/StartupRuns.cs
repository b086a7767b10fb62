using System.Diagnostics;
using System.Globalization;
using Chomp.Testing;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Benchmarks.Startup;

/// <summary>
/// Cold starts of the built game process, timed from launch to the home screen's ready line and to
/// exit after a few frames, against a bare raylib process that opens the same window and draws one
/// frame, in the same run. Run under a display (xvfb-run) with `-- --startup [N]`.
/// </summary>
public static class StartupRuns
{
    public const string ReadyLine = "chomp: home screen ready";
    public const string BareReadyLine = "bare: first frame";
    public const int Frames = 60;

    public static int Run(int runs)
    {
        var game = GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("startup: build src/Chomp first (no Chomp.dll under src/Chomp/bin)");
            return 1;
        }
        var bench = typeof(StartupRuns).Assembly.Location;
        var ready = new List<double>();
        var exit = new List<double>();
        var uncheckedReady = new List<double>();
        var bareReady = new List<double>();
        var bareExit = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("chomp-bench-startup-").FullName;
            try
            {
                var (r, e) = Launch([game, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir], ReadyLine);
                ready.Add(r);
                exit.Add(e);
                // The same start with the archives' digest checks off, to see what they cost.
                var (u, _) = Launch([game, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir + "-u"], ReadyLine,
                    ("CHOMP__res__CheckDigests", "false"));
                uncheckedReady.Add(u);
            }
            finally
            {
                Directory.Delete(dir, true);
                if (Directory.Exists(dir + "-u")) Directory.Delete(dir + "-u", true);
            }
            var (br, be) = Launch([bench, "--bare-window"], BareReadyLine);
            bareReady.Add(br);
            bareExit.Add(be);
        }
        Console.WriteLine($"game: {game}");
        Console.WriteLine($"{runs} cold starts, 540x960 window, --frames {Frames}, fresh data dir each");
        Console.WriteLine($"game to home screen ready: median {Median(ready):F0} ms (min {ready.Where(double.IsFinite).DefaultIfEmpty(double.NaN).Min():F0}, max {ready.Where(double.IsFinite).DefaultIfEmpty(double.NaN).Max():F0})");
        Console.WriteLine($"game to exit:              median {Median(exit):F0} ms");
        Console.WriteLine($"game to ready without the archives' digest checks: median {Median(uncheckedReady):F0} ms (the checks cost {Median(ready) - Median(uncheckedReady):F0} ms)");
        Console.WriteLine($"bare raylib to first frame: median {Median(bareReady):F0} ms; to exit {Median(bareExit):F0} ms");
        Console.WriteLine($"ratio ready/first frame (median): {Median(ready) / Median(bareReady):F2}x; exit/exit {Median(exit) / Median(bareExit):F2}x");
        return 0;
    }

    /// <summary>The bare program: the same window, one cleared frame, a line, gone.</summary>
    public static int BareWindow(double holdSeconds = 0)
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // The game's own window flags, so both pay for the same multisampled surface.
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint | Raylib_cs.ConfigFlags.ResizableWindow);
        Rl.InitWindow(540, 960, "bare");
        Rl.SetTargetFPS(60);
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(124, 240, 253, 255));
        Rl.EndDrawing();
        Console.WriteLine(BareReadyLine);
        // Held open, it idles as the game's home screen does, for a working-set reading.
        var held = Stopwatch.StartNew();
        while (held.Elapsed.TotalSeconds < holdSeconds && !Rl.WindowShouldClose())
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(124, 240, 253, 255));
            Rl.EndDrawing();
        }
        Rl.CloseWindow();
        return 0;
    }

    // Milliseconds from launch to the ready line and to exit.
    private static (double Ready, double Exit) Launch(string[] args, string readyLine, params (string Key, string Value)[] env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["CHOMP_REPORT_READY"] = "1";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        double ready = double.NaN;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (double.IsNaN(ready) && line.Contains(readyLine, StringComparison.Ordinal)) ready = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        double exit = sw.Elapsed.TotalMilliseconds;
        if (double.IsNaN(ready)) Console.Error.WriteLine($"startup: no ready line from {string.Join(' ', args)} (exit {p.ExitCode})");
        return (ready, exit);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    /// <summary>The game's build beside this one's configuration, else the other one.</summary>
    public static string? GameDll() =>
        RepoPaths.FindOutput("src/Chomp", "Chomp.dll") is { } dir ? Path.Combine(dir, "Chomp.dll") : null;
}
