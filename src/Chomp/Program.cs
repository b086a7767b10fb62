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

namespace Chomp;

public static class Program
{
    private const int FontBaseSize = 112;

    public static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Content", "font", "ChompSans.otf");

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return 2;
        }

        Settings.Current = Settings.Load();
        if (Settings.Current.LoadError is { } err)
            Console.Error.WriteLine("chomp: settings file not read, using defaults: " + err);

        GameHost created;
        try
        {
            created = CreateHost(options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return 1;
        }
        catch (Chomp.Engine.Input.ReplayFormatException e)
        {
            Console.Error.WriteLine("chomp: " + e.Message);
            return 2;
        }
        using var host = created;
        StartupTrace.Mark("host created");
        FirstScene.Build(host, Settings.Current);
        StartupTrace.Mark("first scene built");
        host.Run(options.Frames);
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
        var store = SqlitePreferenceStore.InFolder(platform.PersistentDataPath);
        platform.Camera = CameraFor(Settings.Current);
        // A replay meets the same game every run: one fixed step of time per frame.
        clock ??= options.ReplayPath != null ? new FrameStepClock(TimeSpan.FromSeconds(1.0 / 60), new SystemClock().Now) : new SystemClock();
        host = new GameHost(options, backend, clock, store, platform);
        StartupTrace.Mark("window open");
        InstallSystems(host, font);
        return host;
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
        Chomp.Framework.Res.AudioAssets.Register();
        Font.Default = font is not null ? font.Finish() : Font.Load(host.Backend.Renderer, FontPath, FontBaseSize);
        StartupTrace.Mark("font loaded");
        if (Font.Default is null) Console.Error.WriteLine("chomp: font not found at " + FontPath);
        ImmediateGui.Font = Font.Default;
        host.AddSystem(FramePhase.Render, new UiRenderSystem());
        UiRenderSystem.InstallUnderWorld(host);
        UiEventSystem.Install(host);
        TweenSystem.Install(host);
        AnimatorSystem.Install(host);
        ParticleUpdateSystem.Install(host);
        WorldRenderSystem.Install(host);
        Chomp.Engine.Physics.PhysicsWorld2D.Install(host);
        Chomp.Engine.Input.WorldPointerSystem.Install(host);
        Chomp.Core.Lang.LangTargets.SetText = static (go, text) =>
        {
            if (go.GetComponent<Text>() is { } label) label.Value = text;
        };
    }
}
