using Chomp.Content;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Audio;
using Chomp.Engine.Backends;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Backends.Raylib.Audio;
using Chomp.Engine.Particles;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using System.Runtime.InteropServices;

namespace Chomp;

public static class Program
{
    // The largest text (88 of the 1080-wide reference's pixels) stays under 80 window pixels in any window up to
    // about 1900 pixels tall; mipmaps cover the smaller sizes. A larger base only made a larger page.
    private const int FontBaseSize = 80;

    public static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Content", "font", "ChompSans.otf");

    /// <summary>The game's own options, each with one value.</summary>
    public static readonly string[] GameOptions = ["--ads-mode"];

    public const string GameUsage =
        "  --ads-mode MODE       the simulated ad network's behaviour: none, no-fill, network-error, load-never-answers,\n" +
        "                        display-failure, reward-after-close-300, reward-after-close-1000, never-reward, auto-close\n";

    /// <summary>Exit codes: 0 done, 1 the game could not run, 2 the command line or a file beside the game is wrong.</summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        HostOptions options;
        IBackend backend;
        try
        {
            options = HostOptions.Parse(args, GameOptions);
            if (options.Help)
            {
                Console.Out.Write(HostOptions.Usage + GameUsage);
                return 0;
            }
            // The display is asked and the GL libraries load on workers while the settings, the data folder
            // and the read-ahead are seen to.
            if (options.Headless) backend = new HeadlessBackend();
            else
            {
                var raylib = new RaylibBackend { Milestone = StartupTrace.Mark };
                raylib.CheckDisplayAhead();
                GlLibraries.PreloadInBackground();
                backend = raylib;
            }
            options.DataDir = DesktopPlatform.PrepareDataDir(options.DataDir);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return ExitUsage;
        }

        Settings.Current = Settings.Load();
        if (Settings.Current.Unreadable)
        {
            Console.Error.WriteLine("chomp: the settings file cannot be read: " + Settings.Current.LoadError);
            return ExitUsage;
        }
        if (Settings.Current.LoadError is { } err)
            Console.Error.WriteLine("chomp: settings file not read: " + err);

        DataFolderLock folderLock;
        GameHost created;
        try
        {
            folderLock = DataFolderLock.Acquire(options.DataDir);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return ExitFailed;
        }
        using var heldLock = folderLock;
        StartupJit.Begin(options.DataDir);
        try
        {
            // The archives the loading routine opens are read, decrypted and their atlases decoded on
            // workers while the window opens.
            StartupPrefetch.Begin(options, backend.Renderer);
            created = CreateHost(options, backend: backend);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return ExitFailed;
        }
        catch (Chomp.Engine.Input.ReplayFormatException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return 2;
        }
        using var host = created;
        // A terminate or interrupt ends the run through the same quit path as closing the window.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestQuit(); });
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestQuit(); });
        StartupTrace.Mark("systems installed");
        FirstScene.Build(host, Settings.Current);
        StartupTrace.Mark("first scene built");
        StartupTrace.WatchFirstFrame(host);
        host.Run(options.Frames);
        if (host.ScreenshotError is { } shotError)
        {
            Console.Error.WriteLine("chomp: " + shotError);
            return ExitFailed;
        }
        return 0;
    }

    /// <summary>Makes the host with the backend, clock, preference store and platform the options ask for,
    /// and installs the engine systems the game draws and sounds with.</summary>
    public static GameHost CreateHost(HostOptions options, IClock? clock = null, IBackend? backend = null)
    {
        GameHost? host = null;
        var platform = new DesktopPlatform(options, () => host?.RequestQuit());
        backend ??= options.Headless ? new HeadlessBackend() : new RaylibBackend();
        // The glyphs rasterise on a worker while the window opens.
        var font = Font.BeginLoad(backend.Renderer, FontPath, FontBaseSize);
        // The store's first SQLite use runs on a worker while the window opens. A replay is checked
        // before any window opens, so with one the window waits for the host as before.
        var opening = Task.Run(() => SqlitePreferenceStore.InFolder(platform.PersistentDataPath));
        if (options.ReplayPath is null) OpenWindow(backend, options, opening);
        StartupTrace.Mark("window open");
        var store = opening.GetAwaiter().GetResult();
        platform.Camera = CameraFor(Settings.Current);
        // A replay meets the same game every run: one fixed step of time per frame.
        clock ??= options.ReplayPath != null ? new FrameStepClock(TimeSpan.FromSeconds(1.0 / 60), new SystemClock().Now) : new SystemClock();
        try
        {
            host = new GameHost(options, backend, clock, store, platform);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        StartupTrace.Mark("host created");
        InstallSystems(host, font);
        return host;
    }

    // A window that cannot open still lets the store finish opening, so it is closed, not left half-open.
    private static void OpenWindow(IBackend backend, HostOptions options, Task<SqlitePreferenceStore> opening)
    {
        try
        {
            backend.Open(options);
        }
        catch
        {
            opening.GetAwaiter().GetResult().Dispose();
            throw;
        }
    }

    /// <summary>"camera:Mode": "none" (no camera, the default) or "testcard" (a generated picture to play photo mode with).</summary>
    public static ICameraService CameraFor(Settings settings) =>
        settings.GetString("camera:Mode", "none").Trim().ToLowerInvariant() switch
        {
            "testcard" => new TestCardCamera(),
            _ => NoCamera.Instance,
        };

    public static void InstallSystems(GameHost host) => InstallSystems(host, null);

    private static void InstallSystems(GameHost host, PendingFont? font)
    {
        if (host.Backend is RaylibBackend raylib)
        {
            if (host.Platform is DesktopPlatform desktop) raylib.AttachClipboard(desktop);
            AudioSystem.Install(host, RaylibAudio.CreateBackend(raylib.Audio.Available));
        }
        else
        {
            AudioSystem.Install(host, new SilentAudioBackend());
        }
        host.DefaultFont = font is not null ? font.Finish() : Font.Load(host.Backend.Renderer, FontPath, FontBaseSize);
        StartupTrace.Mark("font loaded");
        if (host.DefaultFont is null) Console.Error.WriteLine("chomp: font not found at " + FontPath);
        host.AddSystem(FramePhase.Render, new UiRenderSystem());
        UiRenderSystem.InstallUnderWorld(host);
        UiEventSystem.Install(host);
        TweenSystem.Install(host);
        AnimatorSystem.Install(host);
        ParticleUpdateSystem.Install(host);
        WorldRenderSystem.Install(host);
        Chomp.Engine.Physics.PhysicsWorld2D.Install(host);
        Chomp.Engine.Input.WorldPointerSystem.Install(host);
        Chomp.Core.Lang.LangTargets.Of(host).SetText = static (go, text) =>
        {
            if (go.GetComponent<Text>() is { } label) label.Value = text;
        };
    }
}
