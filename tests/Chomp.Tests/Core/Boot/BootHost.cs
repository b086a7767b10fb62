using Chomp.Content;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Time;

namespace Chomp.Tests.Core.Boot;

/// <summary>
/// Boots the real first scene headless on a manual clock, as the program does, with the tables
/// read from a folder (the shipped ones unless a test gives another) and the player's state in a
/// preference file that can outlive one launch.
/// </summary>
internal sealed class BootHost : IDisposable
{
    /// <param name="settingsFile">The settings file read instead of the one beside the tests.</param>
    /// <param name="firstRun">A player who has not had the first-run guide yet; by default the player is past it,
    /// so the guide's mask does not hold the pointer off what a test plays.</param>
    public BootHost(string dataDir, Action<Settings>? configure = null, string? tableRoot = null, Action<HostOptions>? options = null,
        string? settingsFile = null, bool dailyCalendar = false, bool firstRun = false, Action<GameHost>? beforeFirstScene = null)
    {
        GameGlobals.Reset();
        var settings = Settings.Load(settingsFile ?? Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        settings.Set("client:IsLoadFormAssetBundle", "false");
        configure?.Invoke(settings);
        Settings.Current = settings;
        Clock = new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        var hostOptions = new HostOptions { Headless = true, DataDir = dataDir };
        options?.Invoke(hostOptions);
        Host = Program.CreateHost(hostOptions, Clock, new HeadlessBackend());
        Chomp.Testing.HeadlessHost.Silence(Host);
        if (!dailyCalendar) SkipDailyCalendar();
        if (tableRoot != null) ConfigManager.Instance.DataPath = tableRoot;
        if (!firstRun)
        {
            Host.Preferences.SetInt("Guide_100", 1);
            Host.Preferences.SetInt("Guide_200", 1);
        }
        beforeFirstScene?.Invoke(Host);
        FirstScene.Build(Host, settings);
    }

    /// <summary>
    /// The daily calendar pops over the home screen on a fresh player's first day; scenes about
    /// something else start as a player who has already seen it this month.
    /// </summary>
    public static void SkipDailyCalendar()
    {
        var store = Chomp.Data.Prefs.PrefsExtend.Store;
        if (!store.HasKey("SignedFirstPopDays")) store.SetString("SignedFirstPopDays", "[" + string.Join(",", Enumerable.Range(1, 31)) + "]");
    }

    public GameHost Host { get; }
    public ManualClock Clock { get; }

    public void Step()
    {
        Clock.AdvanceSeconds(1.0 / 60);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameGlobals.Reset();
    }
}
