using System.Diagnostics;
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Benchmarks.Ui;

/// <summary>
/// A canvas of 300 widgets (texts, images, buttons) laid out and drawn in a real window, against a bare
/// raylib loop that draws the same rectangles and texts, in the same run. Frame pacing is off so the
/// times are the work of a frame. Run under a display (xvfb-run) with `-- --window-ui-frames [N]`.
/// </summary>
public static class WindowUiFrames
{
    private const int Cells = 100; // each: a panel image, a label, a button = 300 widgets

    public static int Run(int frames)
    {
        string font = Path.Combine(AppContext.BaseDirectory, "Content", "font", "ChompSans.otf");
        var engine = MeasureEngine(frames, font);
        var bare = MeasureBare(frames, font);
        Console.WriteLine($"300 widgets, {frames} frames, 540x960, pacing off");
        Console.WriteLine($"engine: median {engine.Median:F3} ms, p99 {engine.P99:F3} ms");
        Console.WriteLine($"bare raylib: median {bare.Median:F3} ms, p99 {bare.P99:F3} ms");
        Console.WriteLine($"ratio (median): {engine.Median / bare.Median:F2}x");
        return 0;
    }

    private static (double Median, double P99) MeasureEngine(int frames, string fontPath)
    {
        var dir = Directory.CreateTempSubdirectory("chomp-bench-window-ui-").FullName;
        var backend = new RaylibBackend { OpenAudio = false };
        using var host = new GameHost(new HostOptions { DataDir = dir }, backend, new SystemClock(), new MemoryPreferenceStore());
        host.Time.TargetFrameRate = 0;
        host.DefaultFont = Font.Load(backend.Renderer, fontPath, 112);
        host.AddSystem(FramePhase.Render, new UiRenderSystem());
        UiEventSystem.Install(host);
        var canvas = UiFactory.CreateCanvas("Canvas");
        for (int i = 0; i < Cells; i++)
        {
            var pos = Cell(i);
            var panel = UiFactory.CreateImage($"Panel{i}", canvas.Transform, pos, new Vector2(96, 150), new Color(1, 1, 1, 0.9f));
            UiFactory.CreateText("Label", panel.Transform, "食物 " + i, 26, new Vector2(0, 40), new Vector2(96, 40), Color.Black);
            UiFactory.CreateButton("Btn", panel.Transform, new Vector2(0, -30), new Vector2(80, 50), new Color(0.93f, 0.36f, 0.52f));
        }
        var times = Time(frames, host.Step);
        host.DefaultFont?.Dispose();
        return times;
    }

    private static (double Median, double P99) MeasureBare(int frames, string fontPath)
    {
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "bare");
        Rl.SetTargetFPS(0);
        var font = Rl.LoadFontEx(fontPath, 112, null, 0);
        try
        {
            return Time(frames, () =>
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(new Raylib_cs.Color(124, 240, 253, 255));
                for (int i = 0; i < Cells; i++)
                {
                    var p = Cell(i);
                    // the same three quads per cell as the canvas, in window pixels (half the reference size)
                    int x = (int)(270 + p.X / 2), y = (int)(480 - p.Y / 2);
                    Rl.DrawRectangle(x - 24, y - 37, 48, 75, new Raylib_cs.Color(255, 255, 255, 230));
                    Rl.DrawTextEx(font, "食物 " + i, new Vector2(x - 20, y - 30), 13, 0, Raylib_cs.Color.Black);
                    Rl.DrawRectangle(x - 20, y + 2, 40, 25, new Raylib_cs.Color(237, 92, 133, 255));
                }
                Rl.EndDrawing();
            });
        }
        finally
        {
            Rl.UnloadFont(font);
            Rl.CloseWindow();
        }
    }

    private static Vector2 Cell(int i) => new(i % 10 * 104 - 468, i / 10 * 170 - 765);

    /// <summary>Median and 99th percentile of <paramref name="frames"/> frame times after a warm-up, in ms.</summary>
    internal static (double Median, double P99) Time(int frames, Action frame)
    {
        for (int i = 0; i < 30; i++) frame(); // warm up
        var ms = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        return (ms[frames / 2], ms[(int)(frames * 0.99)]);
    }
}
