/*
 * Checks Settings, which reads a JSON file, flattens its sections to keys such as "client:Port"
 * and lets environment variables override them. Load does the whole job, while Read followed by
 * Parse splits it so that file access and parsing can happen at different times. Problems are
 * reported through LoadError, Unreadable and Missing instead of exceptions, and the getters then
 * fall back to defaults. Each test works in its own temporary folder, which Dispose deletes.
 */
using Chomp.Core;
using Xunit;

namespace Chomp.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases that run at the same time out of each other's folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chomp-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Write(string json)
    {
        string path = Path.Combine(_dir, Settings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Passed in place of the real environment, so variables on the machine cannot change a result.
    /// </summary>
    private static readonly Dictionary<string, string?> NoEnv = new();

    [Fact]
    public void Sections_flatten_to_typed_values()
    {
        var s = Settings.Load(Write("""{ "client": { "IsDebug": true, "Port": 8080, "ServerIp": "127.0.0.1", "Scale": 1.5 } }"""), NoEnv);
        Assert.Null(s.LoadError);
        Assert.True(s.GetBool("client:IsDebug"));
        Assert.Equal(8080, s.GetInt("client:Port"));
        Assert.Equal("127.0.0.1", s.GetString("client:ServerIp"));
        Assert.Equal(1.5f, s.GetFloat("client:Scale"));
        // The key is absent, so the getter returns the default passed to it.
        Assert.Equal(7, s.GetInt("client:Missing", 7));
    }

    [Fact]
    public void A_file_that_does_not_parse_names_itself_and_its_line_and_defaults_are_used()
    {
        string path = Write("{\n  \"client\": {\n    \"IsDebug\": tru\n  }\n}\n");
        var s = Settings.Load(path, NoEnv);
        Assert.NotNull(s.LoadError);
        Assert.Contains(path, s.LoadError);
        Assert.Contains("line 3", s.LoadError);
        Assert.False(s.GetBool("client:IsDebug"));
    }

    public enum FileKind { Good, DoesNotParse, AFolder }

    // The start-up reads the file before its window opens and parses it on a worker while the window opens:
    // only an unreadable file may be told by the read, and nothing is known of the values before the parse.
    [Theory]
    [InlineData(FileKind.Good, false, false, 8080)]
    [InlineData(FileKind.DoesNotParse, false, true, 0)]
    [InlineData(FileKind.AFolder, true, true, 0)]
    public void Reading_tells_an_unreadable_file_and_the_parse_tells_the_rest(FileKind kind, bool unreadable, bool error, int port)
    {
        string path = Path.Combine(_dir, Settings.FileName);
        // A folder with the file's name exists but cannot be read as a file, which gives an
        // unreadable path without changing permissions.
        if (kind == FileKind.AFolder) Directory.CreateDirectory(path);
        else Write(kind == FileKind.Good ? """{ "client": { "Port": 8080 } }""" : "{ \"client\": ");
        var read = Settings.Read(path);
        Assert.Equal(unreadable, read.Unreadable);
        Assert.Equal(unreadable, read.LoadError is not null);
        // Even for the good file the port is still 0 here, the getter's default, because Read has
        // not parsed anything.
        Assert.Equal(0, read.GetInt("client:Port"));
        // Parse keeps the read error of the folder case and adds its own for the broken JSON; only
        // the good file yields 8080.
        var parsed = read.Parse(NoEnv);
        Assert.Equal(error, parsed.LoadError is not null);
        Assert.Equal(port, parsed.GetInt("client:Port"));
    }

    [Fact]
    public void Environment_variables_override_the_file()
    {
        // The CHOMP prefix is dropped and each double underscore parts two sections, so this name
        // becomes "client:Port" and its 9000 beats the file's 1.
        var env = new Dictionary<string, string?> { ["CHOMP__client__Port"] = "9000", ["OTHER"] = "x" };
        var s = Settings.Load(Write("""{ "client": { "Port": 1 } }"""), env);
        Assert.Equal(9000, s.GetInt("client:Port"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_unreadable_and_says_so()
    {
        string path = Path.Combine(_dir, Settings.FileName);
        Directory.CreateDirectory(path);
        var s = Settings.Load(path, NoEnv);
        Assert.True(s.Unreadable);
        Assert.Contains(path, s.LoadError);
    }

    [Fact]
    public void A_missing_file_is_no_error()
    {
        var s = Settings.Load(Path.Combine(_dir, "none.json"), NoEnv);
        Assert.Null(s.LoadError);
        // A missing file is told apart from an unreadable one: Missing is set, LoadError stays
        // null and defaults apply.
        Assert.True(s.Missing);
        Assert.Equal(60, s.GetInt("client:Fps", 60));
    }

    [Fact]
    public void The_shipped_file_parses_and_keeps_the_game_offline()
    {
        var s = Settings.Load(Path.Combine(AppContext.BaseDirectory, Settings.FileName), NoEnv);
        Assert.Null(s.LoadError);
        // The default passed is true, so a missing key fails the test as surely as a wrong value
        // would.
        Assert.False(s.GetBool("client:IsNet", true));
        Assert.False(s.GetBool("client:IsDebug", true));
    }
}
