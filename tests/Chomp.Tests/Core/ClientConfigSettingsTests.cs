/*
 * Applies start-up switches to a ClientConfig component, then checks the values it ends up with
 * and the lines it writes to the engine log. Bad values travel through a real settings file, while
 * good ones are set directly on a Settings object. The headless fixture provides the scene and
 * data folder, and the log handler fills the list that the assertions search.
 */
using Chomp.Core;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Core;

/// <summary>Start-up switches of the wrong type or out of range: each is said once, with its key and the value used.</summary>
public sealed class ClientConfigSettingsTests : IDisposable
{
    private readonly HeadlessFixture _host = new();
    private readonly List<string> _lines = new();

    public ClientConfigSettingsTests() => EngineLog.LineWritten += OnLine;

    public void Dispose()
    {
        // The event is static, so a handler left attached would go on collecting lines from later
        // tests.
        EngineLog.LineWritten -= OnLine;
        _host.Dispose();
    }

    private void OnLine(LogLevel level, string line) { lock (_lines) _lines.Add(line); }

    [Theory]
    [InlineData("Fps", "\"fast\"", "client:Fps is not a whole number; using the default 60")]
    [InlineData("Fps", "0", "client:Fps is 0, outside 15 to 240; using 15")]
    [InlineData("Fps", "-5", "client:Fps is -5, outside 15 to 240; using 15")]
    [InlineData("Fps", "2147483647", "client:Fps is 2147483647, outside 15 to 240; using 240")]
    [InlineData("IsLoadFormAssetBundle", "1", "client:IsLoadFormAssetBundle is not true or false; using the default false")]
    [InlineData("Port", "\"x\"", "client:Port is not a whole number; using the default 0")]
    [InlineData("IsDebug", "\"yes\"", "client:IsDebug is not true or false; using the default false")]
    public void A_bad_switch_is_logged_once_with_its_key_and_the_value_used(string key, string json, string line)
    {
        string dir = Path.Combine(_host.DataDir, "settings");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Settings.FileName);
        // The json text goes in unquoted, so each row picks its own JSON type: "fast" arrives as a
        // string, 0 as a number.
        File.WriteAllText(path, "{ \"client\": { \"" + key + "\": " + json + " } }");
        var settings = Settings.Load(path, new Dictionary<string, string?>());

        var config = new GameObject("ClientConfig").AddComponent<ClientConfig>();
        config.Apply(settings);
        // The second call must not repeat the complaint.
        config.Apply(settings);

        Assert.Single(_lines, l => l.Contains(line));
        // Holds for every row: 2147483647 is cut to 240, and rows about other keys leave the
        // default 60.
        Assert.InRange(config.Fps, ClientConfig.MinFps, ClientConfig.MaxFps);
        Assert.False(config.IsLoadFormAssetBundle);
        Assert.Equal(0, config.Port);
    }

    [Fact]
    public void Good_switches_say_nothing()
    {
        var s = new Settings();
        s.Set("client:Fps", "30");
        s.Set("client:IsNet", "false");
        var config = new GameObject("ClientConfig").AddComponent<ClientConfig>();
        config.Apply(s);
        Assert.Equal(30, config.Fps);
        Assert.DoesNotContain(_lines, l => l.Contains("[settings]"));
    }
}
