/*
 * Runs the built game as a child process and judges it by its exit code and printed output. For
 * the argument mistakes, ArgsOf turns each Case into a command line and the theory expects one
 * message. The last test runs several copies in turn on one data folder, to check that the folder
 * is locked while in use, that a terminate signal writes out waiting analytics, and that the
 * folder is then free. Each test gets its own temporary folder, so no lock or file carries over.
 */
using Chomp.Testing;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Chomp.Tests.Core.CommandLine;

/// <summary>The built game's command line: every mistake is one clear line and an exit code, never a crash.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _tmp = new("chomp-cli");

    private string Dir => _tmp.Path;

    public void Dispose() => _tmp.Dispose();

    private string Data => Path.Combine(Dir, "data");

    // A display number no X server on this machine has taken (no socket, no lock file).
    private static readonly string DeadDisplay = ":" + Enumerable.Range(4000, 1000)
        .First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    private string AFile()
    {
        string f = Path.Combine(Dir, "a-file");
        File.WriteAllText(f, "not a folder");
        return f;
    }

    /// <summary>
    /// Rows name a case instead of listing arguments, because the paths depend on the temporary
    /// folder of the test instance and attributes accept only constants.
    /// </summary>
    public enum Case { Unknown, AdsModeNoValue, AdsModeThenFlag, DevNull, AFile, BelowAFile, Empty, TooLong, HeadlessScreenshot, Help, DeadDisplay }

    /// <summary>
    /// Building the arguments for AFile and BelowAFile also creates the file they point at. Among
    /// the failing cases only DeadDisplay leaves out --headless, since it has to get as far as
    /// looking for a display.
    /// </summary>
    private string[] ArgsOf(Case c) => c switch
    {
        Case.Unknown => ["--headless", "--bogus"],
        Case.AdsModeNoValue => ["--headless", "--data-dir", Data, "--ads-mode"],
        Case.AdsModeThenFlag => ["--ads-mode", "--headless", "--data-dir", Data],
        Case.DevNull => ["--headless", "--data-dir", "/dev/null"],
        Case.AFile => ["--headless", "--data-dir", AFile()],
        Case.BelowAFile => ["--headless", "--data-dir", Path.Combine(AFile(), "below")],
        Case.Empty => ["--headless", "--data-dir", ""],
        Case.TooLong => ["--headless", "--data-dir", Path.Combine(Dir, new string('a', 300), "b")],
        Case.HeadlessScreenshot => ["--headless", "--data-dir", Data, "--screenshot", Path.Combine(Dir, "s.png")],
        Case.Help => ["--help"],
        Case.DeadDisplay => ["--data-dir", Data, "--frames", "3"],
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };

    [Theory]
    [InlineData(Case.Unknown, 2, "unknown option '--bogus'")]
    [InlineData(Case.AdsModeNoValue, 2, "--ads-mode needs a value")]
    [InlineData(Case.AdsModeThenFlag, 2, "--ads-mode needs a value")]
    [InlineData(Case.DevNull, 2, "'/dev/null' is a file, not a folder")]
    [InlineData(Case.AFile, 2, "is a file, not a folder")]
    [InlineData(Case.BelowAFile, 2, "cannot be made")]
    [InlineData(Case.Empty, 2, "--data-dir needs a folder")]
    [InlineData(Case.TooLong, 2, "too long")]
    [InlineData(Case.HeadlessScreenshot, 2, "--screenshot needs a window")]
    [InlineData(Case.DeadDisplay, 1, "does not answer")]
    public void A_mistake_is_one_clear_line_and_a_non_zero_exit(Case c, int code, string line)
    {
        // Without this, a Wayland session on the test machine could answer in place of the dead X
        // display.
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        if (c == Case.DeadDisplay) env["DISPLAY"] = DeadDisplay;
        var run = ChildProcess.Run(ChildProcess.DotnetHost, [Chomp.Testing.RepoPaths.GameDll, .. ArgsOf(c)], env, TimeSpan.FromSeconds(60));
        Assert.False(run.TimedOut);
        int exit = run.ExitCode;
        string err = run.Output;
        // Only the game's own prefixed lines count, so other output does not disturb the check for
        // a single message.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("chomp:", StringComparison.Ordinal)).ToList();
        Assert.True(exit == code, $"exit {exit}, printed: {err}");
        Assert.Contains(line, Assert.Single(lines));
        // .NET starts each stack frame with this text, so its absence shows that no exception
        // trace was printed.
        Assert.DoesNotContain("   at ", err);
        // Matters for HeadlessScreenshot, the one case that names this file.
        Assert.False(File.Exists(Path.Combine(Dir, "s.png")));
    }

    [Fact]
    public void Help_lists_the_options_and_runs_nothing()
    {
        var run = ChildProcess.Run(ChildProcess.DotnetHost, [Chomp.Testing.RepoPaths.GameDll, .. ArgsOf(Case.Help)], null, TimeSpan.FromSeconds(60));
        Assert.Equal(0, run.ExitCode);
        string output = run.Output;
        foreach (var option in new[] { "--data-dir", "--lang", "--window", "--frames", "--screenshot", "--headless", "--ads-mode", "--help" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_naming_it_and_a_terminate_quits_through_the_quit_path()
    {
        // A later launch whose party button reports on the home screen: analytics lines wait in the buffer.
        using (var first = GameProcess.Start(["--headless", "--data-dir", Data, "--frames", "30"])) Assert.Equal(0, first.Wait().Code);
        // The run above has created the prefs table that the inserts need. Pooling is off so that
        // disposing the connection really closes the file before the next copy starts.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(Data, "prefs.db")};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO prefs VALUES('PartyFreeCount', 0, 0); INSERT OR REPLACE INTO prefs VALUES('PartyLoginDays', 2, '[1]');";
            cmd.ExecuteNonQuery();
        }

        // No --frames here: this copy has to stay up until it is signalled.
        using var a = GameProcess.Start(["--headless", "--data-dir", Data]);
        string events = Path.Combine(Data, "Analytics", "events.jsonl");
        // Running: the second copy must meet the first one's lock.
        Assert.True(a.WaitUntilReady(), a.Output);

        // The frame limit lets this copy end by itself if it were wrongly admitted, so the test
        // would fail on the exit code and not on a timeout.
        using (var b = GameProcess.Start(["--headless", "--data-dir", Data, "--frames", "30"]))
        {
            var (code, err) = b.Wait();
            Assert.NotEqual(0, code);
            Assert.Contains("in use by another copy of the game", err);
            Assert.Contains(Data, err);
        }
        Assert.False(a.HasExited);
        // Guards the check after the signal: if the event were already on disk, finding it there
        // later would prove nothing about quitting.
        Assert.True(!File.Exists(events) || !File.ReadAllText(events).Contains("rv_ad_show"), "the lines were not buffered");

        a.Signal("TERM");
        var (aCode, aErr) = a.Wait();
        // A process ended by the signal itself would report 128 + 15 = 143, so 0 shows that the
        // game closed itself.
        Assert.True(aCode == 0, $"exit {aCode}: {aErr}");
        Assert.Contains("\"rv_ad_show\"", File.ReadAllText(events));

        // The folder is free again once the first copy is gone.
        using var c = GameProcess.Start(["--headless", "--data-dir", Data, "--frames", "10"]);
        Assert.Equal(0, c.Wait().Code);
    }
}
