using System.Numerics;
using Chomp.Core;
using Xunit;
using Chomp.Data.Player;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Testing;
using Chomp.Tests.Core.Boot;
using ListenScreen = Chomp.Game.Listen.Listen;

namespace Chomp.Tests.Game;

/// <summary>
/// The real game booted headless over the shipped archives on a 60 fps manual clock, with taps
/// through the backend's pointer at the centre of what a widget draws, as a finger would.
/// A clock start given is set before the first frame, so first-launch records carry it.
/// </summary>
internal sealed class BootedGame : IDisposable
{
    public const double Frame = 1.0 / 60;

    private readonly BootHost _boot;
    private readonly bool _ownsData;

    public BootedGame(string? dataDir = null, DateTime? now = null, string? language = null, Action<Settings>? configure = null,
        bool dailyCalendar = false)
    {
        _ownsData = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "chomp-listen-" + Guid.NewGuid().ToString("N"));
        _boot = new BootHost(DataDir, configure, options: o => o.Language = language, dailyCalendar: dailyCalendar);
        if (now is { } start) _boot.Clock.SetNow(start);
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        _boot.Host.World.OnCallbackError = (e, c) => Errors.Add($"{c.GetType().Name}: {e}");
        EngineLog.LineWritten += OnEngineLine;
        for (int i = 0; i < 12; i++) Step();
        Main = GameStart.Instance!.MainUI!;
        Eat = EatRoot.Instance!;
        Listen = GameStart.Instance!.ListenUI!;
        List = Main.mItemList!;
        // Start-up may complain about what it skips; the tests judge what happens after.
        Debug.ClearLogBuffer();
    }

    public string DataDir { get; }
    public MainUI Main { get; }
    public EatRoot Eat { get; }
    public ListenScreen Listen { get; }
    public ItemListPanel List { get; }
    public DataManager Data => DataManager.Instance;
    public Chomp.Engine.Time.ManualClock Clock => _boot.Clock;
    public List<string> Errors { get; } = new();

    private HeadlessBackend Backend => (HeadlessBackend)_boot.Host.Backend;

    /// <summary>What the frames draw through.</summary>
    public HeadlessRenderer Renderer => Backend.HeadlessRenderer;

    public void Step()
    {
        _boot.Clock.AdvanceSeconds(Frame);
        _boot.Host.Step();
    }

    public void Wait(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Press and release at the centre of what <paramref name="widget"/> draws, a frame apart.</summary>
    public void Tap(Component? widget)
    {
        Assert.NotNull(widget);
        var rt = widget.GameObject.RectTransform;
        Assert.NotNull(rt);
        var at = WindowCentre(rt);
        Backend.Enqueue(input => { input.PointerPosition = at; input.SetPointer(true); });
        Backend.Enqueue(input => input.SetPointer(false));
        Step();
        Step();
    }

    public void Tap(GameObject? go) => Tap(go?.Transform);

    /// <summary>A finger held at <paramref name="at"/> (window pixels) for <paramref name="frames"/> frames, then lifted.</summary>
    public void Hold(Vector2 at, int frames)
    {
        Backend.Enqueue(input => { input.PointerPosition = at; input.SetPointer(true); });
        for (int i = 0; i < frames; i++) Step();
        Backend.Enqueue(input => input.SetPointer(false));
        Step();
    }

    public Vector2 WindowCentre(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return ScreenSpace.ToWindow((c[0] + c[2]) * 0.5f, Backend.ScreenSize.Y);
    }

    /// <summary>Opens listen mode through the headset button.</summary>
    public void EnterListen()
    {
        Tap(Main.btnListen);
        Assert.True(Listen.GameObject.ActiveSelf, "listen screen shown");
    }

    /// <summary>Opens the listen list and taps the cell of each food, in order.</summary>
    public void Add(params int[] ids)
    {
        if (List.ShownList != ItemList.ListenFoods) Tap(Listen.btnAdd);
        foreach (int id in ids)
        {
            var cell = List.ListenFooditems.OfType<Component>().First(c => ((Chomp.Game.Listen.ListenFoodItem)c).Id == id);
            // A cell on a later page is reached by turning pages, as a player would.
            while (!cell.GameObject.ActiveInHierarchy && List.index < List.maxindex) Tap(List.btnFoodRight);
            Tap(cell);
        }
    }

    /// <summary>Runs frames until the clock's monotonic time reaches <paramref name="elapsedMs"/>, the last frame landing on it.</summary>
    public void StepTo(double elapsedMs)
    {
        while (Clock.Elapsed.TotalMilliseconds + Frame * 1000 < elapsedMs) Step();
        double left = elapsedMs - Clock.Elapsed.TotalMilliseconds;
        if (left > 0) Clock.Advance(TimeSpan.FromMilliseconds(left));
        _boot.Host.Step();
    }

    /// <summary>Due time (monotonic ms) of a scheduled timer task, or null when there is none.</summary>
    public double? DueOf(int tid)
    {
        var timer = Chomp.Core.Timer.TimerManager.Instance!.Petimer;
        foreach (var t in timer.taskTimeLst) if (t.tid == tid) return t.destTime;
        foreach (var t in timer.tmpTimeLst) if (t.tid == tid) return t.destTime;
        return null;
    }

    /// <summary>Timer tasks that belong to the bowl: a piece's steps or the refill.</summary>
    public int BowlTasks()
    {
        var timer = Chomp.Core.Timer.TimerManager.Instance!.Petimer;
        var deleted = new HashSet<int>(timer.tmpDelTimeLst);
        return timer.taskTimeLst.Concat(timer.tmpTimeLst)
            .Count(t => !deleted.Contains(t.tid) && (t.callback?.Target is FoodCtr { InMainScreen: false } || t.callback?.Target is EatRoot));
    }

    /// <summary>Ids heard so far, in order, from the log's "开始吃" lines.</summary>
    public List<int> Heard() => InfoLines().Select(l => l.IndexOf("开始吃", StringComparison.Ordinal) is var at and >= 0 ? l[(at + 3)..].Trim() : null)
        .Where(t => t != null).Select(t => int.Parse(t!, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    public static double WalkSeconds(int id) => Chomp.Content.Prefabs.Food.FoodModel
        .ParseTimes(Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][id.ToString(System.Globalization.CultureInfo.InvariantCulture)]["FoodStepTime"])[^1];

    public List<int> Stored() => Data.ListenFoods.TryGetValue(0, out var bowl) ? bowl.Select(f => f.Id).ToList() : new List<int>();

    public List<int> InBowl() => Eat.WanFoods.Select(go => go.GetComponent<FoodCtr>()!.Id).ToList();

    /// <summary>Pieces alive under the bowl's root, whether or not the bowl's list knows them.</summary>
    public List<FoodCtr> PiecesInScene() => Eat.ListenRoot!.GetComponentsInChildren<FoodCtr>(false).ToList();

    public List<string> GameErrors()
    {
        lock (Debug.BufferLock) return Debug.LogErrorBuffer.Select(l => l.LogStr).ToList();
    }

    public List<string> InfoLines()
    {
        lock (Debug.BufferLock) return Debug.LogInfoBuffer.Select(l => l.LogStr).ToList();
    }

    private void OnEngineLine(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= OnEngineLine;
        _boot.Dispose();
        if (_ownsData) try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
