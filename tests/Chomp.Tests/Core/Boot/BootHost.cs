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
    public BootHost(string dataDir, Action<Settings>? configure = null, string? tableRoot = null, Action<HostOptions>? options = null,
        string? settingsFile = null)
    {
        SingletonRegistry.ResetAll();
        Chomp.Core.Events.EventCenter.Clear();
        // A fresh process: no store left injected by an earlier case.
        Chomp.Data.Prefs.PrefsExtend.UseHostStore();
        Debug.ClearLogBuffer();
        EngineLog.InfoOut = TextWriter.Null;
        EngineLog.ErrorOut = TextWriter.Null;
        var settings = Settings.Load(settingsFile ?? Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        settings.Set("client:IsLoadFormAssetBundle", "false");
        configure?.Invoke(settings);
        Settings.Current = settings;
        Clock = new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        var hostOptions = new HostOptions { Headless = true, DataDir = dataDir };
        options?.Invoke(hostOptions);
        Host = Program.CreateHost(hostOptions, Clock, new HeadlessBackend());
        if (tableRoot != null) ConfigManager.Instance.DataPath = tableRoot;
        FirstScene.Build(Host, settings);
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
        SingletonRegistry.ResetAll();
        Settings.Current = new Settings();
        EngineLog.InfoOut = null;
        EngineLog.ErrorOut = null;
    }
}
