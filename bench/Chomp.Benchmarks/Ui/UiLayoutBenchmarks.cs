/*
 * Setup builds a scroll view whose content stacks titles and five-column grids, and adds the UI
 * systems to the host, so that a plain host step lays out, handles input and draws. SteadyFrame
 * steps with nothing changed, and FrameAfterAChildToggles flips one cell first; the difference
 * between them is the cost of the change. Both return the quads drawn.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;

namespace Chomp.Benchmarks.Ui;

/// <summary>
/// A scroll view whose content is a column of grids, 300 widgets in all, with an input field above it:
/// a steady frame (layouts checked, nothing rebuilt) must make no garbage; a frame after one child
/// toggles shows the price of a rebuild.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private GameHost _host = null!;
    private HeadlessBackend _backend = null!;
    private string _dir = "";
    private GameObject _toggled = null!;

    [Params(300)]
    public int Widgets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-bench-layout-").FullName;
        _backend = new HeadlessBackend();
        _backend.HeadlessRenderer.CollectTexts = false;
        _host = new GameHost(new HostOptions { Headless = true, DataDir = _dir }, _backend, new ManualClock(), new NullStore());
        // No font file is read: the headless renderer gets a 16-byte buffer and a code point list
        // holding only 65, the letter A.
        _host.DefaultFont = new Font("bench", _backend.Renderer.LoadFont(new byte[16], new[] { 65 }, 64)!, new[] { 65 });
        // The benchmarks draw only through host steps, so the canvas needs its render system
        // registered in the Render phase.
        _host.AddSystem(FramePhase.Render, new UiRenderSystem());
        UiEventSystem.Install(_host);

        var canvas = UiFactory.CreateCanvas("Canvas");
        var input = UiFactory.CreateInputField("Name", canvas.Transform, new Vector2(0, 850), new Vector2(800, 100), Color.White, "名字");
        input.Value = "小明";
        var scroll = UiFactory.CreateScrollView("List", canvas.Transform, new Vector2(0, -100), new Vector2(1000, 1600), Color.White, scrollbarWidth: 20);
        var content = scroll.Content!;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 20;
        // The column sizes its own children, which is why the sections below can be created with
        // zero size.
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        // Lets the content grow to the column's preferred height, so the scroll view has the full
        // list to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // A title and its section count as two widgets, and a cell and its text as two more, so a
        // full section is 62. For 300 that gives four full sections (248) and a fifth with 25
        // cells; an odd number would end one over.
        int perSection = 30, made = 0;
        for (int s = 0; made < Widgets; s++)
        {
            UiFactory.CreateText($"Title{s}", content, $"第 {s} 组", 40, Vector2.Zero, new Vector2(0, 60), Color.Black);
            var section = UiFactory.CreateRect($"Section{s}", content, Vector2.Zero, Vector2.Zero);
            var grid = section.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(180, 120);
            grid.Spacing = new Vector2(10, 10);
            grid.Constraint = GridConstraint.FixedColumnCount;
            // Five cells of 180 and four gaps of 10 take 940, which fits the 1000 wide view beside
            // its 20 wide scrollbar.
            grid.ConstraintCount = 5;
            made += 2;
            for (int i = 0; i < perSection && made < Widgets; i++, made += 2)
            {
                var cell = UiFactory.CreateImage($"Cell{i}", section, Vector2.Zero, Vector2.Zero, Color.Green);
                UiFactory.CreateText("Count", cell.Transform, $"x{i}", 30, Vector2.Zero, new Vector2(160, 40), Color.Black);
                // Keeps the first cell of the first grid, ahead of all its other cells.
                _toggled ??= cell.GameObject;
            }
        }
        // Lets the first layout and draw happen before measuring, so SteadyFrame doesn't pay for
        // them.
        for (int i = 0; i < 3; i++) _host.Step();
    }

    [Benchmark]
    public int SteadyFrame()
    {
        _host.Step();
        return _backend.HeadlessRenderer.QuadsThisFrame;
    }

    [Benchmark]
    public int FrameAfterAChildToggles()
    {
        // Calls alternate between hiding and showing the cell, so the measured mean covers both
        // directions.
        _toggled.SetActive(!_toggled.ActiveSelf);
        _host.Step();
        return _backend.HeadlessRenderer.QuadsThisFrame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Drops writes and answers each read with the caller's default; HasKey returns false to agree
    /// with that.
    /// </summary>
    private sealed class NullStore : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
        public string GetString(string key, string defaultValue = "") => defaultValue;
        public void SetInt(string key, int value) { }
        public void SetFloat(string key, float value) { }
        public void SetString(string key, string value) { }
        public bool HasKey(string key) => false;
        public void DeleteKey(string key) { }
        public void DeleteAll() { }
        public void Commit() { }
        public void Dispose() { }
    }
}
