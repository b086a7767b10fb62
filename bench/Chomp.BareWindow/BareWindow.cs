using System.Diagnostics;
using Raylib_cs;

namespace Chomp.BareWindow;

/// <summary>The game's window flags, so both pay for the same multisampled surface; one cleared frame, a line.</summary>
public static class BareWindow
{
    public const string FirstFrameLine = "bare: first frame";

    /// <summary>Given <paramref name="holdSeconds"/>, the window then idles as the home screen does, for a working-set reading.</summary>
    public static int Run(double holdSeconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        var sky = new Color(124, 240, 253, 255);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        var held = Stopwatch.StartNew();
        while (held.Elapsed.TotalSeconds < holdSeconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
