using System.Diagnostics;
using System.Globalization;
using Chomp.Benchmarks.Startup;
using SkiaSharp;

namespace Chomp.Benchmarks.Background;

/// <summary>
/// `--startup-picture [N]`: cold starts of the built game on a data folder whose player put a 4000 × 3000
/// picture behind the mouth, against starts on a folder with the same history and no picture, taken in
/// turns. Both folders are made by one run each of the game itself (a replay drops the picture). Run under
/// a display (xvfb-run).
/// </summary>
public static class StoredPictureStartup
{
    public const string Switch = "--startup-picture";

    public static int Run(int runs)
    {
        var game = StartupRuns.GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("startup-picture: build src/Chomp first");
            return 1;
        }
        var dir = Directory.CreateTempSubdirectory("chomp-bench-startpic-").FullName;
        string picture = PictureImportFrames.Make(4000, 3000, SKEncodedImageFormat.Jpeg);
        try
        {
            string with = Path.Combine(dir, "with"), without = Path.Combine(dir, "without");
            Prepare(game, dir, with, "100 drop " + picture);
            Prepare(game, dir, without, "# no picture");
            if (!File.Exists(Path.Combine(with, "Photo", "background.jpg")))
            {
                Console.Error.WriteLine("startup-picture: the first run did not keep the picture");
                return 1;
            }

            var withPicture = new List<double>();
            var plain = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                plain.Add(Ready(game, without));
                withPicture.Add(Ready(game, with));
            }
            double a = Median(withPicture), b = Median(plain);
            Console.WriteLine($"{runs} cold starts each, 540x960 window, --frames {StartupRuns.Frames}");
            Console.WriteLine($"to home screen ready with a stored picture: median {a:F0} ms (min {withPicture.Min():F0}, max {withPicture.Max():F0})");
            Console.WriteLine($"to home screen ready without:               median {b:F0} ms (min {plain.Min():F0}, max {plain.Max():F0})");
            Console.WriteLine($"the stored picture costs {a - b:F0} ms at start-up");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
            File.Delete(picture);
        }
    }

    // Milliseconds from launch to the home screen's ready line.
    private static double Ready(string game, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--frames", StartupRuns.Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["CHOMP_REPORT_READY"] = "1";
        double ready = double.NaN;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (double.IsNaN(ready) && line.Contains(StartupRuns.ReadyLine, StringComparison.Ordinal)) ready = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        return ready;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(double.IsFinite).Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    // One run of the game on a fresh folder, as a player who drops a picture (or not) and quits.
    private static void Prepare(string game, string dir, string data, string replayLine)
    {
        var replay = Path.Combine(dir, Path.GetFileName(data) + ".replay");
        File.WriteAllText(replay, replayLine + "\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--data-dir", data, "--replay", replay, "--frames", "400" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }
}
