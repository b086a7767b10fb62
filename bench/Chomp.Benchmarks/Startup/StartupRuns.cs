using System.Diagnostics;
using System.Globalization;

namespace Chomp.Benchmarks.Startup;

/// <summary>
/// Later launches (the player's state already written) of the game, timed from process start to the
/// start-up screen's first frame and to the home screen's ready line, interleaved in one run with a bare
/// raylib program (bench/Chomp.BareWindow) that opens the same window and draws one frame: the build output, the
/// build output with the archives' digest checks off, and `dotnet run --project src/Chomp` as the README starts it,
/// beside `dotnet run` of the bare program, so what the dotnet CLI itself costs shows as such. Then the idle home
/// screen's working set after 10 s against the bare program's. Run under a display (xvfb-run) with `-- --startup [N]`.
/// </summary>
public static class StartupRuns
{
    public const string ReadyLine = "chomp: home screen ready";
    public const string FirstFrameLine = "chomp: first frame";
    public const string BareReadyLine = Chomp.BareWindow.BareWindow.FirstFrameLine;
    // About fifteen loading frames, then the home screen's first second at 60 Hz for the trace's frame line.
    public const int Frames = 100;
    public const double IdleSeconds = 10;

    private sealed record Timing(double FirstFrame, double Ready, double Exit, IReadOnlyList<string> Trace);

    public static int Run(int runs)
    {
        var game = GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("startup: build src/Chomp first (no Chomp.dll under src/Chomp/bin)");
            return 1;
        }
        string root = RepoRoot()!;
        if (BareDll() is not { } bareDll)
        {
            Console.Error.WriteLine("startup: build bench/Chomp.BareWindow first");
            return 1;
        }
        var dir = Directory.CreateTempSubdirectory("chomp-bench-startup-").FullName;
        try
        {
            string output = Path.Combine(dir, "output"), run = Path.Combine(dir, "run"), unchecked_ = Path.Combine(dir, "unchecked");
            string[] Game(string data) => ["dotnet", game, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data];
            string[] DotnetRun(string data) => ["dotnet", "run", "--project", "src/Chomp", "--", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data];
            string[] bareRun = ["dotnet", "run", "--project", BareProject, "--"];
            // The first launch of each writes the player's state; the timed ones are later launches.
            Launch(Game(output), root);
            Launch(Game(unchecked_), root);
            Launch(DotnetRun(run), root);
            Launch(bareRun, root);
            var outputRuns = new List<Timing>();
            var uncheckedRuns = new List<Timing>();
            var dotnetRuns = new List<Timing>();
            var bareRuns = new List<Timing>();
            var bareDotnetRuns = new List<Timing>();
            for (int i = 0; i < runs; i++)
            {
                outputRuns.Add(Launch(Game(output), root));
                bareRuns.Add(Launch(["dotnet", bareDll], root));
                dotnetRuns.Add(Launch(DotnetRun(run), root));
                bareDotnetRuns.Add(Launch(bareRun, root));
                // The same start with the archives' digest checks off, to see what they cost.
                uncheckedRuns.Add(Launch(Game(unchecked_), root, ("CHOMP__res__CheckDigests", "false")));
            }
            double bare = Median(bareRuns.Select(t => t.FirstFrame));
            Console.WriteLine($"game: {game}");
            Console.WriteLine($"{runs} later launches each, interleaved, 540x960 window with 4x multisampling, --frames {Frames}");
            Console.WriteLine($"bare raylib to first frame: median {bare:F0} ms ({Spread(bareRuns.Select(t => t.FirstFrame))})");
            Report("build output", outputRuns, bare);
            Report("dotnet run --project src/Chomp", dotnetRuns, bare);
            double bareCli = Median(bareDotnetRuns.Select(t => t.FirstFrame)), gameCli = Median(dotnetRuns.Select(t => t.Ready));
            Console.WriteLine($"dotnet run --project {BareProject}: first frame median {bareCli:F0} ms ({Spread(bareDotnetRuns.Select(t => t.FirstFrame))}; " +
                              $"{bareCli / bare:F2}x the bare build output, so the CLI itself takes {bareCli - bare:F0} ms)");
            Console.WriteLine($"dotnet run to home screen ready: {gameCli / bare:F2}x the bare build output's first frame, " +
                              $"{gameCli / bareCli:F2}x the bare program's dotnet run ({gameCli - bareCli:F0} ms more)");
            var middle = outputRuns.Where(t => double.IsFinite(t.Ready)).OrderBy(t => t.Ready).ElementAtOrDefault(outputRuns.Count / 2);
            if (middle is not null)
            {
                Console.WriteLine("milestones of the median build-output run (CHOMP_TRACE_STARTUP):");
                foreach (var line in middle.Trace) Console.WriteLine("  " + line);
            }
            Console.WriteLine($"build output without the archives' digest checks: ready median {Median(uncheckedRuns.Select(t => t.Ready)):F0} ms " +
                              $"(the checks cost {Median(outputRuns.Select(t => t.Ready)) - Median(uncheckedRuns.Select(t => t.Ready)):F0} ms)");

            long gameSet = IdleWorkingSet(["dotnet", game, "--data-dir", output], root, ReadyLine);
            long bareSet = BareIdleWorkingSet(bareDll, root);
            Console.WriteLine($"working set {IdleSeconds:F0} s after ready: home screen {Mb(gameSet):F0} MB, bare raylib {Mb(bareSet):F0} MB, ratio {(double)gameSet / bareSet:F2}x");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Report(string what, List<Timing> runs, double bare)
    {
        double first = Median(runs.Select(t => t.FirstFrame)), ready = Median(runs.Select(t => t.Ready));
        Console.WriteLine($"{what}: first frame median {first:F0} ms ({first / bare:F2}x the bare program), " +
                          $"home screen ready median {ready:F0} ms ({Spread(runs.Select(t => t.Ready))}; {ready / bare:F2}x), exit {Median(runs.Select(t => t.Exit)):F0} ms");
    }

    /// <summary>The bare program in this process (`--bare-window [SECONDS]`).</summary>
    public static int BareWindow(double holdSeconds = 0) => Chomp.BareWindow.BareWindow.Run(holdSeconds);

    internal static ProcessStartInfo Start(string[] command, string workDir, (string Key, string Value)[] env)
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir,
        };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["CHOMP_REPORT_READY"] = "1";
        psi.Environment["CHOMP_TRACE_STARTUP"] = "1";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    // Milliseconds from launch to the first frame, to the ready line and to exit.
    private static Timing Launch(string[] command, string workDir, params (string Key, string Value)[] env)
    {
        double first = double.NaN, ready = double.NaN;
        var trace = new List<string>();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(Start(command, workDir, env))!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } l && l.StartsWith("chomp: startup ", StringComparison.Ordinal)) lock (trace) trace.Add(l["chomp: startup ".Length..]);
        };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            double now = sw.Elapsed.TotalMilliseconds;
            if (double.IsNaN(first) && (line.Contains(FirstFrameLine, StringComparison.Ordinal) || line.Contains(BareReadyLine, StringComparison.Ordinal))) first = now;
            if (double.IsNaN(ready) && line.Contains(ReadyLine, StringComparison.Ordinal)) ready = now;
        }
        p.WaitForExit();
        double exit = sw.Elapsed.TotalMilliseconds;
        if (double.IsNaN(first)) Console.Error.WriteLine($"startup: no first-frame line from {string.Join(' ', command)} (exit {p.ExitCode})");
        lock (trace) return new Timing(first, ready, exit, trace.ToArray());
    }

    /// <summary>The bare program's working set <see cref="IdleSeconds"/> after its first frame.</summary>
    public static long BareIdleWorkingSet(string bareDll, string root) =>
        IdleWorkingSet(["dotnet", bareDll, (IdleSeconds * 3).ToString(CultureInfo.InvariantCulture)], root, BareReadyLine);

    // The working set a while after the ready line; the process is then asked to quit as a desktop would.
    private static long IdleWorkingSet(string[] command, string workDir, string readyLine)
    {
        using var p = Process.Start(Start(command, workDir, []))!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && !line.Contains(readyLine, StringComparison.Ordinal)) { }
        Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds));
        p.Refresh();
        long set = p.WorkingSet64;
        AskToQuit(p, () => p.StandardOutput.ReadToEnd());
        return set;
    }

    /// <summary>Asks the process to quit as a desktop would (SIGTERM), draining its output if asked, and kills it after 30 s.</summary>
    internal static void AskToQuit(Process p, Action? drain = null)
    {
        using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
        drain?.Invoke();
        if (!p.WaitForExit(30_000)) p.Kill(true);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static string Spread(IEnumerable<double> xs)
    {
        var s = xs.Where(double.IsFinite).ToList();
        return s.Count == 0 ? "no runs" : $"min {s.Min():F0}, max {s.Max():F0}";
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chomp.slnx"))) return d.FullName;
        return null;
    }

    public const string BareProject = "bench/Chomp.BareWindow";

    /// <summary>The bare program's build output (built with the benchmarks, which reference it).</summary>
    public static string? BareDll() =>
        Chomp.Testing.RepoPaths.FindOutput(BareProject, "Chomp.BareWindow.dll") is { } dir ? Path.Combine(dir, "Chomp.BareWindow.dll") : null;

    /// <summary>The game's build beside this one's configuration, else the other one.</summary>
    public static string? GameDll()
    {
        if (RepoRoot() is not { } root) return null;
        foreach (var cfg in (string[])["Release", "Debug"])
        {
            var dll = Path.Combine(root, "src", "Chomp", "bin", cfg, "net10.0", "Chomp.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }
}
