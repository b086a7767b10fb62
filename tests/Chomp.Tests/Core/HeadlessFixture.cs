using Chomp.Core;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Time;

namespace Chomp.Tests.Core;

/// <summary>A headless host on a hand-driven clock with its own data folder; forgets singletons and log lines.</summary>
internal sealed class HeadlessFixture : IDisposable
{
    public HeadlessFixture(DateTime? localStart = null)
    {
        SingletonRegistry.ResetAll();
        Debug.ClearLogBuffer();
        Debug.OpenTrack(false);
        EngineLog.InfoOut = TextWriter.Null;
        EngineLog.ErrorOut = TextWriter.Null;
        DataDir = Path.Combine(Path.GetTempPath(), "chomp-core-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(localStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Host = new GameHost(new HostOptions { Headless = true, DataDir = DataDir }, new HeadlessBackend(), Clock, new MemoryPreferenceStore());
    }

    public GameHost Host { get; }
    public ManualClock Clock { get; }
    public string DataDir { get; }

    public void Dispose()
    {
        Debug.OpenLog(false);
        Host.Dispose();
        SingletonRegistry.ResetAll();
        EngineLog.InfoOut = null;
        EngineLog.ErrorOut = null;
        EngineLog.Enabled = true;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
