/*
 * Gives language tests a GameHost with a headless backend, a manual clock, a memory store and a
 * FakePlatform whose language they can change. A derived test sets Platform.Language, calls
 * StartHost when it needs a host, and builds tables with Table. Dispose ends the host and restores
 * the shared LanguageConfig.mInstance.
 */
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp.Tests.Core.Lang;

/// <summary>A headless host whose platform reports a chosen language; puts the language state back afterwards.</summary>
public abstract class LangHost : IDisposable
{
    /// <summary>
    /// Read while the object is being built, before a derived constructor can install its own
    /// table.
    /// </summary>
    private readonly LanguageConfig? _previousTable = LanguageConfig.mInstance;
    private GameHost? _host;

    protected FakePlatform Platform { get; } = new();

    protected GameHost StartHost()
    {
        _host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), new ManualClock(), new MemoryPreferenceStore(), Platform);
        return _host;
    }

    /// <summary>
    /// Items keep the order given, which matters when a key occurs twice.
    /// </summary>
    protected static LanguageConfig Table(bool isDebug = false, bool debugEn = false, params (string Key, string Ch, string En)[] items) => new()
    {
        IsDebug = isDebug,
        DebugEN = debugEn,
        Items = items.Select(i => new LanguageItem { Key = i.Key, Ch = i.Ch, En = i.En }).ToList(),
    };

    public virtual void Dispose()
    {
        // A test that never called StartHost has no host to dispose.
        _host?.Dispose();
        LanguageConfig.mInstance = _previousTable;
    }

    protected sealed class FakePlatform : IPlatform
    {
        public string Language { get; set; } = "zh";
        public string DeviceModel => "test";
        public string OperatingSystem => "test";
        public string PersistentDataPath => Path.GetTempPath();
        public string StreamingAssetsPath => Path.GetTempPath();
        public bool IsNetworkReachable => false;
        public string Clipboard { get; set; } = "";
        public bool OpenUrl(string url) => false;
        public void Quit() { }
    }

}
