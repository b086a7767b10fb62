using BenchmarkDotNet.Running;

namespace Chomp.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // A real-window measurement outside the benchmark runner, which cannot own a window.
        if (args.Contains(Eating.EatWindowFrames.Switch)) return Eating.EatWindowFrames.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
