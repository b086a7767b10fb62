using System.Diagnostics;
using System.Globalization;
using Chomp.Core;

namespace Chomp.Benchmarks.Startup;

/// <summary>
/// The game's build output played for some minutes by a seeded replay (<see cref="SoakScript"/>), on its normal
/// start path as a later launch: a first launch plays the guide, then the timed one runs the script. Its resident
/// set is read from /proc 10 s after the home screen is ready and every minute after, beside the bare raylib
/// program's idle working set measured just before and just after. Run under a display with
/// `-- --soak [MINUTES] [--smaps DIR] [--shots DIR]` (ten minutes by default): `--smaps` keeps the process's
/// smaps at each sample, `--shots` screenshots at the first, middle and last minute of game time (and the replay beside them);
/// `--write-replay FILE` only writes the script (and the guide's beside it) to play by hand.
/// </summary>
public static class SoakRun
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromMinutes(2);

    public static int Run(string[] args)
    {
        int minutes = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal)
            ? Math.Max(1, int.Parse(args[1], CultureInfo.InvariantCulture)) : 10;
        string? smapsDir = Option(args, "--smaps"), shotsDir = Option(args, "--shots");
        // A fixed step a frame: the script plays to the last sample and a little past it.
        int frames = (minutes * 60 + 30) * SoakScript.FramesPerSecond + 600;
        var (text, actions) = SoakScript.Play(7, frames);
        if (Option(args, "--write-replay") is { } replayOut)
        {
            // For playing the script by hand: the guide's first launch first, then this one.
            File.WriteAllText(replayOut, text);
            File.WriteAllText(replayOut + ".guide", SoakScript.GuideReplay());
            Console.WriteLine($"soak: wrote {replayOut} ({actions} actions) and {replayOut}.guide");
            return 0;
        }
        if (StartupRuns.GameDll() is not { } game)
        {
            Console.Error.WriteLine("soak: build src/Chomp first (no Chomp.dll under src/Chomp/bin)");
            return 1;
        }
        if (StartupRuns.BareDll() is not { } bare)
        {
            Console.Error.WriteLine("soak: build bench/Chomp.BareWindow first");
            return 1;
        }
        string root = Chomp.Testing.RepoPaths.Root;
        var dir = Directory.CreateTempSubdirectory("chomp-bench-soak-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            string guide = Path.Combine(dir, "guide.replay"), script = Path.Combine(dir, "soak.replay");
            File.WriteAllText(guide, SoakScript.GuideReplay());
            int first = RunToEnd(["dotnet", game, "--data-dir", data, "--replay", guide, "--frames", "900"], root);
            if (first != 0)
            {
                Console.Error.WriteLine($"soak: the first launch (the guide) ended with exit code {first}");
                return 1;
            }
            File.WriteAllText(script, text);
            var command = new List<string> { "dotnet", game, "--data-dir", data, "--replay", script };
            if (shotsDir is not null)
            {
                Directory.CreateDirectory(shotsDir);
                // Beside the pictures, so a frame can be matched to the action that made it.
                File.Copy(script, Path.Combine(shotsDir, "soak.replay"), true);
                foreach (int m in new[] { 1, Math.Max(1, minutes / 2), Math.Max(1, minutes - 1) }.Distinct())
                {
                    // Frames from the game's start; ready comes some 20 frames in, so this is just before the sample.
                    int frame = m * StartupTrace.FramesPerMinute;
                    command.AddRange(["--screenshot-at", $"{frame}={Path.Combine(shotsDir, $"soak-{m:F0}min.png")}"]);
                }
            }
            if (smapsDir is not null) Directory.CreateDirectory(smapsDir);

            long bareBefore = StartupRuns.BareIdleWorkingSet(bare, root);
            var samples = Soak(command.ToArray(), root, minutes, smapsDir, out var problems, out var memory);
            long bareAfter = StartupRuns.BareIdleWorkingSet(bare, root);
            if (samples.Count == 0)
            {
                Console.Error.WriteLine("soak: the game never reported its home screen ready");
                return 1;
            }
            double bareSet = (bareBefore + bareAfter) / 2.0;
            Console.WriteLine($"game: {game}; load average {LoadAverage()}");
            Console.WriteLine($"bare raylib idle working set {Mb(bareBefore):F1} MB before, {Mb(bareAfter):F1} MB after");
            Console.WriteLine($"script: seed 7, {actions} actions over {frames / (60.0 * SoakScript.FramesPerSecond):F1} min of game time");
            foreach (var s in samples)
                Console.WriteLine($"soak: {s.Label}, working set {Mb(s.Rss):F1} MB ({s.Rss / bareSet:F2}x bare), anonymous {Mb(s.Anon):F1}, files {Mb(s.File):F1}");
            var start = samples[0];
            var end = samples[^1];
            Console.WriteLine($"working set at {start.Label}: {Mb(start.Rss):F1} MB ({start.Rss / bareSet:F2}x); at {end.Label}: " +
                              $"{Mb(end.Rss):F1} MB ({end.Rss / bareSet:F2}x); growth {Mb(end.Rss - start.Rss):F1} MB");
            // The game's own minute lines: the managed heap, what the last full collection left, methods compiled; the
            // panels' pictures let go between them.
            foreach (var line in memory) Console.WriteLine("  " + line);
            if (smapsDir is not null && samples.Count > 2)
            {
                // Minute 1 against the end: the first minute's one-off warm-ups are behind it.
                Console.WriteLine($"grew most from {samples[1].Label} to {end.Label} (smaps, by mapping):");
                foreach (var line in Smaps.Growth(samples[1].Smaps!, end.Smaps!, 12)) Console.WriteLine("  " + line);
            }
            foreach (var p in problems.Take(10)) Console.WriteLine("problem: " + p);
            Console.WriteLine($"{problems.Count} error lines from the game");
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private sealed record Sample(string Label, long Rss, long Anon, long File, string? Smaps);

    // The timed launch, sampled when the game says it is 10 s and each whole minute of play past ready (counted
    // in its frames, so a loaded machine's slower frames play the same script), then a desktop's quit.
    private static List<Sample> Soak(string[] command, string root, int minutes, string? smapsDir, out List<string> problems, out List<string> memory)
    {
        var found = new List<string>();
        var minuteLines = new List<string>();
        problems = found;
        memory = minuteLines;
        var samples = new List<Sample>();
        using var ready = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        string last = $"{minutes} min";
        using var p = Process.Start(StartupRuns.Start(command, root, [(StartupTrace.MemoryVariable, "1")]))!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } l && l.Contains(StartupRuns.ReadyLine, StringComparison.Ordinal)) ready.Set();
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } l) return;
            if (l.StartsWith(StartupTrace.MemoryLinePrefix, StringComparison.Ordinal))
            {
                string label = l[StartupTrace.MemoryLinePrefix.Length..].Split(';')[0];
                var sample = Take(p.Id, label, smapsDir);
                lock (samples)
                {
                    if (sample is not null) samples.Add(sample);
                    minuteLines.Add(l);
                }
                if (label == last) done.Set();
            }
            // The panels' pictures let go, beside the samples, so a drop can be told from a release.
            else if (l.StartsWith(PagesLetGo, StringComparison.Ordinal)) lock (samples) minuteLines.Add(l);
            else if (IsProblem(l)) lock (found) found.Add(l);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // Frames may come slower than 60 a second on a loaded machine: give the minutes room.
            if (ready.Wait(ReadyTimeout) && !done.Wait(TimeSpan.FromMinutes(minutes * 3 + 1)))
                lock (found) found.Add(p.HasExited ? $"the game ended early, exit code {p.ExitCode}" : $"no '{last}' line in time");
        }
        finally
        {
            if (!p.HasExited) StartupRuns.AskToQuit(p);
            p.WaitForExit();
        }
        lock (samples) return samples.ToList();
    }

    private const string PagesLetGo = "chomp: pages let go";

    private static Sample? Take(int pid, string label, string? smapsDir)
    {
        try
        {
            var (rss, anon, file) = Status(pid);
            string? smaps = null;
            if (smapsDir is not null)
            {
                smaps = Path.Combine(smapsDir, $"smaps-{label.Replace(' ', '-')}.txt");
                File.Copy($"/proc/{pid}/smaps", smaps, true);
            }
            return new Sample(label, rss, anon, file, smaps);
        }
        catch (IOException) { return null; } // the process went meanwhile
    }

    // Exceptions and the log's errors; the log's ordinary lines are the game's own chatter.
    private static bool IsProblem(string line) =>
        line.Contains("Exception", StringComparison.Ordinal) || line.Contains("[error]", StringComparison.OrdinalIgnoreCase)
        || line.StartsWith("Unhandled", StringComparison.Ordinal);

    private static int RunToEnd(string[] command, string root)
    {
        using var p = Process.Start(StartupRuns.Start(command, root, []))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill(true);
        p.WaitForExit();
        return p.ExitCode;
    }

    // VmRSS and its anonymous and file-backed parts, in bytes.
    private static (long Rss, long Anon, long File) Status(int pid)
    {
        long rss = 0, anon = 0, file = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Smaps.Kb(line) * 1024;
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Smaps.Kb(line) * 1024;
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Smaps.Kb(line) * 1024;
        }
        return (rss, anon, file);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
