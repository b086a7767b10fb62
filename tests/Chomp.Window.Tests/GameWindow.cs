using Chomp.Content;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Backends;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>
/// The game's first scene in a real window, on a hand-driven clock, reading the settings and the
/// archives the game's own build produced; a fresh data folder each time.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const float Dt = 1f / 60;

    private readonly ITestOutputHelper _out;
    private readonly Settings _saved;
    private readonly string _data;
    private readonly string _shots;

    /// <param name="firstRun">A player who has not had the first-run guide yet; others are past it, so its mask
    /// does not stand in the way of what they test.</param>
    public GameWindow(string name, ITestOutputHelper output, Func<RaylibBackend, IBackend>? wrap = null, Action<Settings>? configure = null,
        bool firstRun = false, bool dailyCalendar = false, string? language = null, params string[] extra)
    {
        _out = output;
        _shots = RepoPaths.ScreenshotDir;
        string game = RepoPaths.GameOutput;
        _data = Directory.CreateTempSubdirectory("chomp-" + name + "-").FullName;
        _saved = Settings.Current;
        SingletonRegistry.ResetAll();
        Settings.Current = Settings.Load(Path.Combine(game, Settings.FileName));
        configure?.Invoke(Settings.Current);
        Raylib = new RaylibBackend { OpenAudio = false, KeepLastFrame = true };
        var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = _data, Title = "chomp-" + name, Language = language };
        options.Extra.AddRange(extra);
        Host = Program.CreateHost(options, Clock, wrap?.Invoke(Raylib) ?? Raylib);
        AssetBundleManager.Instance.LoadPathOverride = Path.Combine(game, "StreamingAssets") + "/";
        if (!firstRun) PastTheGuide(Host.Preferences);
        // A fresh player's first day pops the daily calendar; these scenes start past it.
        var store = Chomp.Data.Prefs.PrefsExtend.Store;
        if (!dailyCalendar && !store.HasKey(SignInPopKey)) store.SetString(SignInPopKey, PastSignInPops);
        FirstScene.Build(Host, Settings.Current);
    }

    private const string SignInPopKey = "SignedFirstPopDays";
    private static readonly string PastSignInPops = "[" + string.Join(",", Enumerable.Range(1, 31)) + "]";

    /// <summary>A data folder for the built game whose player is past the first-run guide and the first day's calendar.</summary>
    public static void PrepareSeasonedPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = Chomp.Engine.Preferences.SqlitePreferenceStore.InFolder(dataDir);
        PastTheGuide(store);
        store.SetString(SignInPopKey, PastSignInPops);
        store.Commit();
    }

    public static void PastTheGuide(Chomp.Engine.Preferences.IPreferenceStore store)
    {
        store.SetInt("Guide_100", 1);
        store.SetInt("Guide_200", 1);
    }

    public ManualClock Clock { get; } = new();
    public RaylibBackend Raylib { get; }
    public GameHost Host { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.AdvanceSeconds(Dt);
            Host.Step();
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, at most <paramref name="frames"/>; true when it did.
    /// With <paramref name="realMilliseconds"/>, work on other threads (the network, a picture decoding) gets up
    /// to that much real time between frames; the wait ends as soon as <paramref name="done"/> holds.
    /// </summary>
    public bool FramesUntil(Func<bool> done, int frames, int realMilliseconds = 0)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            Frames(1);
            if (realMilliseconds > 0) SpinWait.SpinUntil(done, realMilliseconds);
        }
        return done();
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass in a few long frames, for waits nothing watches closely.</summary>
    public void Wait(double seconds, double step = 0.1)
    {
        for (double t = 0; t < seconds; t += step)
        {
            Clock.AdvanceSeconds(step);
            Host.Step();
        }
    }

    /// <summary>Where the window's drawing starts on the X screen (window position plus letterbox).</summary>
    public System.Numerics.Vector2 ScreenOrigin =>
        Raylib_cs.Raylib.GetWindowPosition() + new System.Numerics.Vector2(Raylib.RaylibRenderer.View.X, Raylib.RaylibRenderer.View.Y);

    /// <summary>A window point where the pointer hits <paramref name="target"/> (or a child of it), scanning every 8 pixels.</summary>
    public System.Numerics.Vector2 PointOn(Chomp.Engine.Scene.GameObject target)
    {
        var events = Chomp.Engine.Ui.UiEventSystem.Current!;
        var size = Raylib.ScreenSize;
        var hits = new List<System.Numerics.Vector2>();
        for (int y = 4; y < size.Y; y += 8)
        for (int x = 4; x < size.X; x += 8)
        {
            var hit = events.Raycast(Host.World, new System.Numerics.Vector2(x, y), size);
            if (hit != null && hit.Transform.IsChildOf(target.Transform)) hits.Add(new System.Numerics.Vector2(x, y));
        }
        if (hits.Count == 0) throw new InvalidOperationException(target.Name + " takes the pointer nowhere on screen");
        // The middle of what it draws, as a person aims.
        return new System.Numerics.Vector2((hits.Min(h => h.X) + hits.Max(h => h.X)) / 2, (hits.Min(h => h.Y) + hits.Max(h => h.Y)) / 2);
    }

    /// <summary>Saves the last frame under screenshots/ and says where.</summary>
    public string Shot(string name)
    {
        var path = Path.Combine(_shots, name);
        File.Delete(path);
        Assert.True(Raylib.SaveScreenshot(path), "screenshot " + name);
        _out.WriteLine("screenshot: " + path);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        SingletonRegistry.ResetAll();
        Settings.Current = _saved;
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
