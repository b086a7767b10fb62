using System.Diagnostics;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Backends.Raylib;

namespace Chomp.Benchmarks.Eating;

/// <summary>
/// Frame times of the home screen in a real window, unpaced, sorted into frames with the full-bar
/// reward in flight (bar, whistle, coins, counter) and the rest; every apple fills the bar.
/// Run under a display with `-- --reward-frames [N]`.
/// </summary>
public static class RewardWindowFrames
{
    public const string Switch = "--reward-frames";

    public static int Run(int frames)
    {
        var backend = new RaylibBackend { OpenAudio = false };
        using var scene = new EatScene(headless: false, backend);
        scene.Host.Time.TargetFrameRate = 0;
        var main = GameStart.Instance!.MainUI!;
        var reward = new List<double>();
        var other = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (!main.IsCollecting && DataManager.Instance.CurEatValue < 80) DataManager.Instance.CurEatValue = 95;
            sw.Restart();
            scene.Step();
            (main.IsCollecting ? reward : other).Add(sw.Elapsed.TotalMilliseconds);
        }
        Report("reward in flight", reward);
        Report("home screen, eating", other);
        return 0;
    }

    private static void Report(string what, List<double> ms)
    {
        if (ms.Count == 0) { Console.WriteLine($"{what}: no frames"); return; }
        ms.Sort();
        double p50 = ms[ms.Count / 2], p99 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))];
        Console.WriteLine($"{what}: {ms.Count} frames, median {p50:F2} ms, p99 {p99:F2} ms, 60 fps held: {(p99 <= 1000.0 / 60 ? "yes" : "no")}");
    }
}
