/*
 * Setup puts the buttons into one masked list, each with a radial overlay. The host is built but
 * not stepped: one benchmark writes the pointer into the host's input and ticks the event system
 * by hand, the other begins a headless frame and renders the host's world. Each so measures one
 * system alone over the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;

namespace Chomp.Benchmarks.Ui;

/// <summary>
/// The pointer over a screen of a few hundred buttons: one event-system tick with the pointer sweeping
/// across them (hover changes most frames) and pressing now and then; and radial fills drawn headless.
/// </summary>
[MemoryDiagnoser]
public class UiEventSystemBenchmarks
{
    private GameHost _host = null!;
    private UiEventSystem _events = null!;
    private UiRenderSystem _ui = null!;
    private HeadlessBackend _backend = null!;
    private string _dir = "";
    /// <summary>
    /// Carries on from call to call, so the pointer's path goes on where the last measured tick
    /// left it.
    /// </summary>
    private int _frame;
    private int _clicks;

    [Params(300)]
    public int Buttons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-bench-events-").FullName;
        _backend = new HeadlessBackend();
        _host = new GameHost(new HostOptions { Headless = true, DataDir = _dir }, _backend, new ManualClock(), new MemoryPreferenceStore());
        _events = UiEventSystem.Install(_host);
        _ui = new UiRenderSystem();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var list = UiFactory.CreateImage("List", canvas.Transform, Vector2.Zero, new Vector2(1000, 1800), Color.White);
        list.GameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < Buttons; i++)
        {
            // Rows of ten, 100 apart across and 60 apart between rows: button 0 sits at (-450,
            // -880) and button 299 at (450, 860).
            var pos = new Vector2(i % 10 * 100 - 450, i / 10 * 60 - 880);
            var b = UiFactory.CreateButton($"Btn{i}", list.Transform, pos, new Vector2(90, 50), Color.White);
            b.OnClick.AddListener(() => _clicks++);
            var cd = UiFactory.CreateImage("Cooldown", b.Transform, Vector2.Zero, new Vector2(40, 40), Color.Black);
            cd.Type = ImageType.Filled;
            cd.FillMethod = FillMethod.Radial360;
            // The amounts run from 1/8 to 7/8, so no fill is empty or full and each needs a
            // partial shape.
            cd.FillAmount = (i % 7 + 1) / 8f;
            // Keeps the overlay out of pointer hits, which should reach the button under it.
            cd.RaycastTarget = false;
        }
    }

    [Benchmark]
    public int TickWithMovingPointer()
    {
        var input = _host.Input;
        input.BeginFrame();
        int f = _frame++;
        // The products are taken before the remainders, so x stays within 30 to 509 and y within
        // 40 to 919; at f = 70 the point is (40, 250).
        input.PointerPosition = new Vector2(30 + f * 7 % 480, 40 + f * 3 % 880);
        // Down for two ticks and up for six, so a press comes round every eight ticks.
        input.SetPointer(f % 8 < 2);
        _events.Tick(_host);
        return _clicks;
    }

    [Benchmark]
    public int DrawRadialFills()
    {
        _backend.HeadlessRenderer.BeginFrame(Color.Black);
        _ui.Render(_host.World, _backend.Renderer);
        return _backend.HeadlessRenderer.QuadsThisFrame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

}
