using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp.Engine.Tests;

/// <summary>A headless host on a manual clock, for stepping frames by hand.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(IPreferenceStore? store = null)
    {
        Clock = new ManualClock();
        Backend = new HeadlessBackend();
        DataDir = Path.Combine(Path.GetTempPath(), "chomp-engine-tests", Guid.NewGuid().ToString("N"));
        Host = new GameHost(new HostOptions { Headless = true, DataDir = DataDir }, Backend, Clock, store ?? new MemoryPreferenceStore());
    }

    public ManualClock Clock { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public string DataDir { get; }

    /// <summary>Advances the clock by <paramref name="dt"/> seconds and runs one frame.</summary>
    public void Step(double dt = 1.0 / 60)
    {
        Clock.AdvanceSeconds(dt);
        Host.Step();
    }

    public void Steps(int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

}
