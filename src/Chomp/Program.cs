using Chomp.Content;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Backends;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp;

public static class Program
{
    public static int Main(string[] args)
    {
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

        using var host = CreateHost(options);
        FirstScene.Build(host, Settings.Current);
        host.Run(options.Frames);
        return 0;
    }

    /// <summary>Makes the host with the backend, clock, preference store and platform the options ask for.</summary>
    public static GameHost CreateHost(HostOptions options, IClock? clock = null)
    {
        GameHost? host = null;
        var platform = new DesktopPlatform(options, () => host?.RequestQuit());
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        var store = SqlitePreferenceStore.InFolder(platform.PersistentDataPath);
        host = new GameHost(options, backend, clock ?? new SystemClock(), store, platform);
        return host;
    }
}
