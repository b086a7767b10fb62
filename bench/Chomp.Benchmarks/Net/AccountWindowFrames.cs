/*
 * Measures what the engine costs on the account panel by timing it and a hand-written raylib loop
 * one after the other. Run starts the server, boots the game on a manual clock, waits for the
 * panel and the connection, then takes frame times and allocations in two separate passes. The
 * panel's image and text counts are carried over to Bare, which opens its own window once the
 * game's host has closed.
 */
extern alias devserver;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chomp.Content;
using Chomp.Core;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Framework.Ui;
using Chomp.Net;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using GameServer = devserver::Chomp.DevServer.Game.GameServer;
using GameServerOptions = devserver::Chomp.DevServer.Game.GameServerOptions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Benchmarks.Net;

/// <summary>
/// The account panel in a real 540×960 window, online against the server in-process, pacing off:
/// frame times and bytes allocated per idle frame, against a bare raylib loop drawing as many quads
/// and texts in the same run. Run under a display with `-- --account-frames [N]`.
/// </summary>
public static class AccountWindowFrames
{
    public const string Switch = "--account-frames";

    public static int Run(int frames)
    {
        string game = Eating.EatScene.GameOutput();
        var shipped = Settings.Load(Path.Combine(game, Settings.FileName));
        Settings.Current = shipped; // the server in this process reads the game's settings
        // Port 0 lets the system pick a free port; the real number is read back from the server
        // below and written into the client settings. Those must be set before the first scene is
        // built from them.
        var server = GameServer.Start(new GameServerOptions { Port = 0, Quiet = true }, new DevLog());
        int images, texts;
        (double Median, double P99) engine;
        double bytesPerFrame;
        string data = Directory.CreateTempSubdirectory("chomp-bench-account-").FullName;
        shipped.Set("client:IsNet", "true");
        shipped.Set("client:ServerIp", "127.0.0.1");
        shipped.Set("client:Port", server.Port.ToString(CultureInfo.InvariantCulture));
        var clock = new ManualClock();
        var backend = new RaylibBackend { OpenAudio = false };
        using (var host = global::Chomp.Program.CreateHost(new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data, Title = "chomp-account-bench" }, clock, backend))
        {
            AssetBundleManager.Instance.LoadPathOverride = Path.Combine(game, "StreamingAssets") + "/";
            FirstScene.Build(host, shipped);
            host.Time.TargetFrameRate = 0;
            // Game time moves by exactly 1/60 s a step however long the frame really took, so
            // animation is the same on fast and slow machines.
            void Step() { clock.AdvanceSeconds(1.0 / 60); host.Step(); }
            // Waits for both the panel and the connection, for at most 600 steps, so a failed
            // start can't hang the run.
            for (int i = 0; i < 600 && (UIManager.Instance.FindUI(ConStr.StartUI) == null || NetManager.Instance!.netState != NetState.Connected); i++) Step();
            var panel = UIManager.Instance.FindUI(ConStr.StartUI) ?? throw new InvalidOperationException("no account panel");
            for (int i = 0; i < 120; i++) Step(); // the caret blinks; let the first frames settle
            images = panel.GameObject.GetComponentsInChildren<Image>().Length;
            texts = panel.GameObject.GetComponentsInChildren<Text>().Length;
            engine = Time(frames, Step);
            // A second pass, so the timing code's own allocations stay out of the figure. The
            // counter covers this thread alone, which leaves out what the in-process server
            // allocates on other threads.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Step();
            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        // Runs after the host is disposed, so the client is gone before its server stops; the wait
        // is capped at five seconds.
        server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        var bare = Bare(frames, images, texts, Path.Combine(AppContext.BaseDirectory, "Content", "font", "ChompSans.otf"));
        Console.WriteLine($"account panel ({images} images, {texts} texts), {frames} frames, 540x960, pacing off");
        Console.WriteLine($"engine: median {engine.Median:F3} ms ({1000 / engine.Median:F0} fps), p99 {engine.P99:F3} ms; {bytesPerFrame:F1} B allocated per idle frame");
        Console.WriteLine($"bare raylib: median {bare.Median:F3} ms, p99 {bare.P99:F3} ms; ratio (median) {engine.Median / bare.Median:F2}x");
        return 0;
    }

    private static (double Median, double P99) Bare(int frames, int images, int texts, string fontPath)
    {
        // Raylib reads the multisampling flag when it creates the window, so this has to come
        // before InitWindow.
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "bare");
        Rl.SetTargetFPS(0);
        var font = Rl.LoadFontEx(fontPath, 112, null, 0);
        try
        {
            return Time(frames, () =>
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(new Raylib_cs.Color(255, 230, 237, 255));
                // Five columns 90 px apart and rows 70 px apart, by integer division: image 7 is
                // column 2, row 1, at (220, 130).
                for (int i = 0; i < images; i++) Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(40 + i % 5 * 90, 60 + i / 5 * 70, 80, 60), 0.5f, 8, new Raylib_cs.Color(255, 255, 255, 240));
                // Texts use four columns 120 px apart: text 5 is column 1, row 1, at (170, 150).
                for (int i = 0; i < texts; i++) Rl.DrawTextEx(font, "登录 Log in", new Vector2(50 + i % 4 * 120, 80 + i / 4 * 70), 24, 0, new Raylib_cs.Color(40, 84, 102, 255));
                Rl.EndDrawing();
            });
        }
        finally
        {
            // The font's texture lives in the window's graphics context, so it is released before
            // the window closes.
            Rl.UnloadFont(font);
            Rl.CloseWindow();
        }
    }

    /// <summary>
    /// Engine and bare loop share one timing routine, which keeps the ratio between them
    /// meaningful.
    /// </summary>
    private static (double Median, double P99) Time(int frames, Action frame) => Ui.WindowUiFrames.Time(frames, frame);
}
