using Chomp.Content;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Backends;
using Chomp.Engine.Platform;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Testing;

namespace Chomp.Benchmarks.Eating;

/// <summary>
/// The game's first scene on a host, booted to the main screen, with an apple kept in the mouth:
/// as soon as one is eaten the next is put to the lips, so the eating never stops.
/// </summary>
internal sealed class EatScene : IDisposable
{
    public const int AppleId = 1;
    public const float Dt = 1f / 60;

    /// <summary>A person's tap, from press to click: about a tenth of a second.</summary>
    public const int TapFrames = 6;

    private readonly string _data;
    private readonly Settings? _saved;
    public readonly GameHost Host;
    public readonly ManualClock Clock = new();

    /// <summary>Apples finished since the scene was made.</summary>
    public int Eaten { get; private set; }

    /// <summary>The scene in a real window, unfed, its frames unpaced, for timing single frames; null (with the reason
    /// told) when there is no display.</summary>
    public static EatScene? InWindow(out Chomp.Engine.Backends.Raylib.RaylibBackend backend)
    {
        backend = new Chomp.Engine.Backends.Raylib.RaylibBackend { OpenAudio = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return null;
        }
        var scene = new EatScene(headless: false, backend, feed: false);
        scene.Host.Time.TargetFrameRate = 0;
        return scene;
    }

    public EatScene(bool headless, IBackend? backend = null, bool feed = true)
    {
        string game = GameOutput();
        _saved = Settings.Current;
        SingletonRegistry.ResetAll();
        Settings.Current = Settings.Load(Path.Combine(game, Settings.FileName));
        _data = Directory.CreateTempSubdirectory("chomp-bench-eat-").FullName;
        Host = global::Chomp.Program.CreateHost(new HostOptions { Headless = headless, WindowWidth = 540, WindowHeight = 960, DataDir = _data, Title = "chomp-eat-bench" }, Clock, backend);
        // The test renderer keeps every drawn text for assertions; a measurement must not pay for that.
        if (Host.Backend is Chomp.Engine.Backends.Headless.HeadlessBackend hb) hb.HeadlessRenderer.CollectTexts = false;
        AssetBundleManager.Instance.LoadPathOverride = Path.Combine(game, "StreamingAssets") + "/";
        FirstScene.Build(Host, Settings.Current);
        for (int i = 0; i < 90; i++) Step();
        if (GameStart.Instance?.MainUI is not { GameObject.ActiveInHierarchy: true })
            throw new InvalidOperationException("the main screen did not come up");
        // The stock never runs dry, however long a run eats.
        Chomp.Data.Player.DataManager.Instance.AddFood(AppleId, 1_000_000);
        if (!feed) return;
        Feed();
        _feeding = true;
    }

    private bool _feeding;

    /// <summary>One frame; a finished apple is followed by the next at the lips.</summary>
    public void Step()
    {
        Clock.AdvanceSeconds(Dt);
        Host.Step();
        if (_feeding && EatRoot.Instance is { EatFood: null })
        {
            Eaten++;
            Feed();
        }
    }

    /// <summary>Puts a new apple at the lips, where the mouth's trigger takes it on the next physics step.</summary>
    private void Feed()
    {
        var piece = EatRoot.Instance!.CreateFood(AppleId, null)
            ?? throw new InvalidOperationException("no apple model");
        piece.Transform.Position = MainScreen.MouthPosition;
        for (int i = 0; i < 10 && !piece.isEating; i++)
        {
            Clock.AdvanceSeconds(Dt);
            Host.Step();
        }
        if (!piece.isEating) throw new InvalidOperationException("the mouth did not take the apple");
    }

    /// <summary>The built game's folder (its settings and packed content), found from the repository root.</summary>
    public static string GameOutput() =>
        RepoPaths.FindOutput("src/Chomp", "StreamingAssets")
        ?? throw new DirectoryNotFoundException("the built game (src/Chomp/bin/*/net10.0 with StreamingAssets) was not found: build src/Chomp first");

    public void Dispose()
    {
        Host.Dispose();
        SingletonRegistry.ResetAll();
        Settings.Current = _saved!;
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
