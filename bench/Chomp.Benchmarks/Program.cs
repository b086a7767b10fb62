using System.Globalization;
using BenchmarkDotNet.Running;

namespace Chomp.Benchmarks;

public static class Program
{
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

    private static int Choose(string[] args)
    {
        // Real-window measurements run outside BenchmarkDotNet: they need the one display and its frame loop.
        if (args.Length > 0 && args[0] == "--window-ui-frames")
            return Ui.WindowUiFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        if (args.Length > 0 && args[0] == Eating.RewardWindowFrames.Switch)
            return Eating.RewardWindowFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2400);
        if (args.Length > 0 && args[0] == Shop.LipShopWindowFrames.Switch)
            return Shop.LipShopWindowFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200);
        if (args.Length > 0 && args[0] == Listen.ListenWindowFrames.Switch)
            return Listen.ListenWindowFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        if (args.Length > 0 && args[0] == Background.BackgroundFrames.Switch)
            return Background.BackgroundFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        if (args.Length > 0 && args[0] == Background.StoredPictureStartup.Switch)
            return Background.StoredPictureStartup.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
        if (args.Length > 0 && args[0] == Background.PictureImportFrames.Switch)
            return Background.PictureImportFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
        if (args.Contains(Eating.IdleAllocationProbe.Switch)) return Eating.IdleAllocationProbe.Run();
        if (args.Contains(Eating.EatAllocationProbe.Switch)) return Eating.EatAllocationProbe.Run();
        if (args.Contains(Eating.EatWindowFrames.Switch)) return Eating.EatWindowFrames.Run(args);
        if (args.Contains(Party.PartyWindowFrames.Switch)) return Party.PartyWindowFrames.Run(args);
        if (args.Length > 0 && args[0] == "--startup")
            return Startup.StartupRuns.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10);
        if (args.Length > 0 && args[0] == "--bare-window")
            return Startup.StartupRuns.BareWindow(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 0);
        if (args.Length > 0 && args[0] == "--soak")
            return Startup.SoakRun.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 2);
        if (args.Length > 0 && args[0] == HotUpdate.StartupScreenProbe.Switch)
            return HotUpdate.StartupScreenProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10);
        if (args.Length > 0 && args[0] == Net.NetRoundTrips.Switch)
            return Net.NetRoundTrips.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5);
        if (args.Length > 0 && args[0] == Net.NetSoak.Switch)
            return Net.NetSoak.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10);
        if (args.Length > 0 && args[0] == Net.AccountWindowFrames.Switch)
            return Net.AccountWindowFrames.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
