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
    internal const int FontBaseSize = 80;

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
        // Before the window and the workers allocate; CHOMP_NATIVE_HEAP=default keeps the C library's own choice, to measure it.
        if (Environment.GetEnvironmentVariable("CHOMP_NATIVE_HEAP") != "default") NativeHeap.KeepCompact();
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args, GameOptions);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(HostOptions.Usage + GameUsage);
            return 0;
        }
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend { Milestone = StartupTrace.Mark, OpenAudioLater = true };
        // A replay meets the same game every run: one fixed step of time per frame. Otherwise the host is made
        // while the window opens and its time starts with the window.
        var held = options.ReplayPath is null ? SystemClock.Held() : null;
        IClock clock = held is not null ? held : ReplayClock();
        // Only the file's bytes are read here; its parse, the data folder, the host and its first scene are
        // made on a worker while the window opens.
        var settings = Settings.Read();
        var ahead = BootAhead.Start(options, settings, backend, parts => BuildAhead(options, clock, backend, parts));
        ahead.WaitChecked();
        if (ahead.FolderProblem is { } folderProblem)
        {
            Console.Error.WriteLine("chomp: " + folderProblem);
            return ExitUsage;
        }
        if (settings.Unreadable)
        {
            ahead.Abandon();
            Console.Error.WriteLine("chomp: the settings file cannot be read: " + settings.LoadError);
            return ExitUsage;
        }
        if (ahead.LockProblem is { } lockProblem)
        {
            ReportSettingsError(settings.Parse());
            Console.Error.WriteLine("chomp: " + lockProblem);
            return ExitFailed;
        }
        using var heldLock = ahead.Lock;
        // The host is made once the display has answered: a game that cannot have its window never makes one.
        // A replay is checked (with the host) before any window opens, so with one the window waits for the host.
        bool windowFirst = backend is RaylibBackend && options.ReplayPath is null;
        if (windowFirst) ((RaylibBackend)backend).DisplayAnswered = ahead.MakeHost;
        else ahead.MakeHost();
        GameHost created;
        try
        {
            if (windowFirst) OpenWindow(backend, options, ahead.Abandon);
            created = ahead.Finish();
            // After a replay was read: a window that cannot open ends the host made for it.
            if (!windowFirst) OpenWindow(backend, options, created.Dispose);
            held?.Start();
            ReportSettingsError(Settings.Current);
            StartupTrace.Mark("window open");
            SetFont(created, ahead.Parts.Font);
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
        StartupTrace.WatchFirstFrame(host);
        host.Run(options.Frames);
        if (host.ScreenshotError is { } shotError)
        {
            Console.Error.WriteLine("chomp: " + shotError);
            return ExitFailed;
        }
        return 0;
    }

    // The host over the parts the worker made, its engine systems and the first scene, on the worker while the
    // window opens: none of it draws. The font's page is uploaded once the window is there.
    private static GameHost BuildAhead(HostOptions options, IClock clock, IBackend backend, HostParts parts)
    {
        var host = MakeHost(options, clock, backend, parts, openBackend: false);
        InstallEngineSystems(host);
        StartupTrace.Mark("systems installed");
        FirstScene.Build(host, Settings.Current);
        StartupTrace.Mark("first scene built");
        return host;
    }

    // A replay meets the same game every run: one fixed step of time per frame.
    private static FrameStepClock ReplayClock() => new(TimeSpan.FromSeconds(1.0 / 60), new SystemClock().Now);

    private static void ReportSettingsError(Settings settings)
    {
        if (settings.LoadError is { } err) Console.Error.WriteLine("chomp: settings file not read: " + err);
    }

    // A window that cannot open still lets what was made for it be closed (the store not left half-open).
    private static void OpenWindow(IBackend backend, HostOptions options, Action undo)
    {
        try
        {
            backend.Open(options);
        }
        catch
        {
            undo();
            throw;
        }
    }

    /// <summary>Makes the host with the backend, clock, preference store and platform the options ask for,
    /// and installs the engine systems the game draws and sounds with.</summary>
    public static GameHost CreateHost(HostOptions options, IClock? clock = null, IBackend? backend = null)
    {
        backend ??= options.Headless ? new HeadlessBackend() : new RaylibBackend();
        var parts = HostParts.Begin(options, backend);
        if (options.ReplayPath is null) OpenWindow(backend, options, parts.Abandon);
        StartupTrace.Mark("window open");
        return Assemble(options, clock, backend, parts);
    }

    private static GameHost Assemble(HostOptions options, IClock? clock, IBackend backend, HostParts parts)
    {
        clock ??= options.ReplayPath != null ? ReplayClock() : new SystemClock();
        var host = MakeHost(options, clock, backend, parts, openBackend: true);
        InstallEngineSystems(host);
        SetFont(host, parts.Font);
        return host;
    }

    private static GameHost MakeHost(HostOptions options, IClock clock, IBackend backend, HostParts parts, bool openBackend)
    {
        var store = parts.Store.GetAwaiter().GetResult();
        parts.Platform.Camera = CameraFor(Settings.Current);
        GameHost host;
        try
        {
            host = new GameHost(options, backend, clock, store, parts.Platform, openBackend);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        parts.Host = host;
        StartupTrace.Mark("host created");
        return host;
    }

    // Nothing sounds on the start-up screen's first frame: the sound output opens on a worker once it is drawn,
    // and is handed to the audio system on the frame thread.
    private static DeferredAudioBackend AudioAfterFirstFrame(GameHost host, RaylibBackend raylib)
    {
        var deferred = new DeferredAudioBackend();
        void Open(GameHost h)
        {
            h.FrameEnded -= Open;
            raylib.OpenAudioDeviceAhead(device => h.Post(() => deferred.Attach(RaylibAudio.CreateBackend(device.Available))));
        }
        host.FrameEnded += Open;
        return deferred;
    }

    /// <summary>"camera:Mode": "none" (no camera, the default) or "testcard" (a generated picture to play photo mode with).</summary>
    public static ICameraService CameraFor(Settings settings) =>
        settings.GetString("camera:Mode", "none").Trim().ToLowerInvariant() switch
        {
            "testcard" => new TestCardCamera(),
            _ => NoCamera.Instance,
        };

    public static void InstallSystems(GameHost host)
    {
        InstallEngineSystems(host);
        SetFont(host, null);
    }

    // The game's font, from the worker's glyphs when there are some: its page is uploaded here, so on the window's thread.
    private static void SetFont(GameHost host, PendingFont? font)
    {
        host.DefaultFont = font is not null ? font.Finish() : Font.Load(host.Backend.Renderer, FontPath, FontBaseSize);
        StartupTrace.Mark("font loaded");
        if (host.DefaultFont is null) Console.Error.WriteLine("chomp: font not found at " + FontPath);
    }

    // Nothing here draws or needs the window: a host made while its window opens installs them on a worker.
    private static void InstallEngineSystems(GameHost host)
    {
        if (host.Backend is RaylibBackend raylib)
        {
            if (host.Platform is DesktopPlatform desktop) raylib.AttachClipboard(desktop);
            AudioSystem.Install(host, raylib.OpenAudioLater ? AudioAfterFirstFrame(host, raylib) : RaylibAudio.CreateBackend(raylib.Audio.Available));
        }
        else
        {
            AudioSystem.Install(host, new SilentAudioBackend());
        }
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
