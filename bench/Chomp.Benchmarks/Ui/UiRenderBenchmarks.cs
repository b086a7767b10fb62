/*
 * Setup builds a canvas of panels, each with a label and a filled bar, adds one slider, and
 * renders it all once. DrawSteadyCanvas begins a headless frame, renders the same world directly
 * and adds an immediate-mode label. The host supplies the world and default font but isn't
 * stepped, so its other systems aren't timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;

namespace Chomp.Benchmarks.Ui;

/// <summary>A steady canvas of a few hundred widgets drawn headless: the per-frame cost, and no garbage.</summary>
[MemoryDiagnoser]
public class UiRenderBenchmarks
{
    private GameHost _host = null!;
    private HeadlessBackend _backend = null!;
    private UiRenderSystem _ui = null!;
    private string _dir = "";

    [Params(300)]
    public int Widgets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-bench-ui-").FullName;
        _backend = new HeadlessBackend();
        _backend.HeadlessRenderer.CollectTexts = false;
        _host = new GameHost(new HostOptions { Headless = true, DataDir = _dir }, _backend, new ManualClock(), new MemoryPreferenceStore());
        _host.DefaultFont = new Font("bench", _backend.Renderer.LoadFont(new byte[16], new[] { 65 }, 64)!, new[] { 65 });
        _ui = new UiRenderSystem();
        var canvas = UiFactory.CreateCanvas("Canvas");
        // Each pass makes a panel, a label and a bar, so 300 widgets take 100 passes; a remainder
        // of one or two is dropped, and the slider comes on top.
        for (int i = 0; i < Widgets / 3; i++)
        {
            // Panel 0 sits at (-450, -900) and panel 99 at (450, -360), ten to a row.
            var pos = new Vector2(i % 10 * 100 - 450, i / 10 * 60 - 900);
            var panel = UiFactory.CreateImage($"Panel{i}", canvas.Transform, pos, new Vector2(90, 50), Color.White);
            UiFactory.CreateText("Label", panel.Transform, $"食物 <color=#FF0000>{i}</color> 个", 24, Vector2.Zero, new Vector2(90, 50), Color.Black);
            var bar = UiFactory.CreateImage("Bar", panel.Transform, new Vector2(0, -20), new Vector2(80, 8), Color.Green);
            bar.Type = ImageType.Filled;
            // The cast keeps this from being an integer division, which would give 0 for each bar;
            // the amounts run from 0 to 0.33.
            bar.FillAmount = i / (float)Widgets;
        }
        UiFactory.CreateSlider("Progress", canvas.Transform, new Vector2(0, -500), new Vector2(800, 40), Color.Black, Color.Red, Color.White, 0.7f);
        // Takes the costs of a first draw out of the measured calls.
        _ui.Render(_host.World, _backend.Renderer);
    }

    [Benchmark]
    public int DrawSteadyCanvas()
    {
        _backend.HeadlessRenderer.BeginFrame(Color.Black);
        _ui.Render(_host.World, _backend.Renderer);
        ImmediateGui.Label("FPS 60", false, 20);
        return _backend.HeadlessRenderer.QuadsThisFrame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host was given this folder as its data directory, so it is disposed before the
        // folder is deleted.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

}
