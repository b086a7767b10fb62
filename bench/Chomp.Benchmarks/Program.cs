/*
 * Sends the command line either to a hand-written measurement or to BenchmarkDotNet. Choose goes
 * through three tables in order: switches expected first, switches accepted anywhere, then further
 * switches expected first. The first match runs with the full argument array and its result
 * becomes the exit code; with no match, BenchmarkDotNet gets the arguments unchanged.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Chomp.Benchmarks;

public static class Program
{
    /// <summary>
    /// Only an InvalidOperationException whose message contains "display", in that exact case,
    /// becomes a single line and exit code 1. Other exceptions pass through.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Choose(args);
        }
        catch (InvalidOperationException e) when (e.Message.Contains("display", StringComparison.Ordinal))
        {
            // A window mode with no reachable display: one line, not a crash.
            Console.Error.WriteLine("chomp-bench: " + e.Message);
            return 1;
        }
    }

    // Runs picked by their first argument, an optional count or duration after it. Real-window
    // measurements run outside BenchmarkDotNet: they need the one display and its frame loop.
    private static readonly (string Switch, Func<string[], int> Run)[] FirstArgumentRuns =
    [
        ("--window-ui-frames", a => Ui.WindowUiFrames.Run(Int(a, 600))),
        (Eating.RewardWindowFrames.Switch, a => Eating.RewardWindowFrames.Run(Int(a, 2400))),
        (Shop.LipShopWindowFrames.Switch, a => Shop.LipShopWindowFrames.Run(Int(a, 1200))),
        (Listen.ListenWindowFrames.Switch, a => Listen.ListenWindowFrames.Run(Int(a, 600))),
        (Eating.FoodPageFrames.Switch, a => Eating.FoodPageFrames.Run(Int(a, 2))),
        (Background.BackgroundFrames.Switch, a => Background.BackgroundFrames.Run(Int(a, 600))),
        (Background.StoredPictureStartup.Switch, a => Background.StoredPictureStartup.Run(Int(a, 5))),
        (Background.PictureImportFrames.Switch, a => Background.PictureImportFrames.Run(Int(a, 5))),
    ];

    // Probes that take their switch anywhere on the line.
    private static readonly (string Switch, Func<string[], int> Run)[] AnywhereRuns =
    [
        (Eating.IdleAllocationProbe.Switch, _ => Eating.IdleAllocationProbe.Run()),
        (Eating.EatAllocationProbe.Switch, _ => Eating.EatAllocationProbe.Run()),
        (Eating.EatWindowFrames.Switch, Eating.EatWindowFrames.Run),
        (Party.PartyWindowFrames.Switch, Party.PartyWindowFrames.Run),
    ];

    /// <summary>
    /// Matched on the first argument, but only after the anywhere table. A line that starts with
    /// `--soak` and also contains one of the anywhere switches runs that probe instead.
    /// </summary>
    private static readonly (string Switch, Func<string[], int> Run)[] LaterRuns =
    [
        ("--startup", a => Startup.StartupRuns.Run(Int(a, 10))),
        ("--bare-window", a => Startup.StartupRuns.BareWindow(Double(a, 0))),
        ("--soak", Startup.SoakRun.Run),
        (HotUpdate.StartupScreenProbe.Switch, a => HotUpdate.StartupScreenProbe.Run(Int(a, 10))),
        (Net.NetRoundTrips.Switch, a => Net.NetRoundTrips.Run(Double(a, 5))),
        (Net.NetSoak.Switch, a => Net.NetSoak.Run(Double(a, 10))),
        (Net.AccountWindowFrames.Switch, a => Net.AccountWindowFrames.Run(Int(a, 600))),
    ];

    /// <summary>
    /// Reads the argument after the switch: `--startup 25` gives 25, and `--startup` alone gives
    /// the fallback of 10. Text that is not a whole number throws a FormatException, which Main
    /// does not catch.
    /// </summary>
    private static int Int(string[] args, int fallback) =>
        args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The invariant culture makes "0.5" mean one half whatever the machine's locale.
    /// </summary>
    private static double Double(string[] args, double fallback) =>
        args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : fallback;

    private static int Choose(string[] args)
    {
        string first = args.Length > 0 ? args[0] : "";
        foreach (var (name, run) in FirstArgumentRuns)
            if (first == name) return run(args);
        foreach (var (name, run) in AnywhereRuns)
            if (args.Contains(name)) return run(args);
        foreach (var (name, run) in LaterRuns)
            if (first == name) return run(args);
        // The returned summaries are not inspected, so this path ends with 0 unless something
        // throws.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
