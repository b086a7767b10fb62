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
        Host = new GameHost(new HostOptions { Headless = true, DataDir = DataDir }, Backend, Clock, store ?? new NullStore());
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

    private sealed class NullStore : IPreferenceStore
    {
        private readonly Dictionary<string, object> _v = new();
        public int GetInt(string key, int defaultValue = 0) => _v.TryGetValue(key, out var o) && o is int i ? i : defaultValue;
        public float GetFloat(string key, float defaultValue = 0) => _v.TryGetValue(key, out var o) && o is float f ? f : defaultValue;
        public string GetString(string key, string defaultValue = "") => _v.TryGetValue(key, out var o) && o is string s ? s : defaultValue;
        public void SetInt(string key, int value) => _v[key] = value;
        public void SetFloat(string key, float value) => _v[key] = value;
        public void SetString(string key, string value) => _v[key] = value;
        public bool HasKey(string key) => _v.ContainsKey(key);
        public void DeleteKey(string key) => _v.Remove(key);
        public void DeleteAll() => _v.Clear();
        public void Commit() { }
        public void Dispose() { }
    }
}
