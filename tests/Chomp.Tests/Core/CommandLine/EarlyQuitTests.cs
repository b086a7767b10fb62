using Chomp.Testing;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Chomp.Tests.Core.CommandLine;

/// <summary>
/// A game told to quit while it is still starting (the store opening on a worker, archives being read
/// ahead) leaves the player's preference file as it was, and the next launch reaches the home screen.
/// </summary>
public sealed class EarlyQuitTests : IDisposable
{
    private readonly TempFolder _tmp = new("chomp-earlyquit");

    private string Dir => _tmp.Path;

    public void Dispose() => _tmp.Dispose();

    private string Data => Path.Combine(Dir, "data");

    private List<string> StoredRows()
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(Data, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT * FROM prefs ORDER BY 1";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(string.Join('|', Enumerable.Range(0, r.FieldCount).Select(i => r.GetValue(i)?.ToString())));
        return rows;
    }

    public enum Moment { AtLaunch, WhileTheWindowOpens, AtFirstFrame }

    // With a window, the store opens on a worker while the main thread is inside the window library.
    [Theory]
    [InlineData(Moment.AtLaunch, false)]
    [InlineData(Moment.AtFirstFrame, false)]
    [InlineData(Moment.AtLaunch, true)]
    [InlineData(Moment.WhileTheWindowOpens, true)]
    [InlineData(Moment.AtFirstFrame, true)]
    public void A_quit_during_start_up_leaves_the_preference_store_intact(Moment moment, bool window)
    {
        using (var first = GameProcess.Start(["--headless", "--data-dir", Data, "--frames", "30"])) Assert.Equal(0, first.Wait().Code);
        var before = StoredRows();
        Assert.NotEmpty(before);

        using var server = window ? XServer.Start() : null;
        var env = new Dictionary<string, string?> { ["CHOMP_TRACE_STARTUP"] = "1", ["DISPLAY"] = server?.Display, ["WAYLAND_DISPLAY"] = null };
        string[] args = window ? ["--data-dir", Data] : ["--headless", "--data-dir", Data];
        using (var quitting = GameProcess.Start(args, env))
        {
            if (moment == Moment.WhileTheWindowOpens) Assert.True(quitting.WaitForOutput("display answers"), quitting.Output);
            if (moment == Moment.AtFirstFrame) Assert.True(quitting.WaitForOutput(Chomp.Core.StartupTrace.FirstFrameLine), quitting.Output);
            quitting.Signal("TERM");
            quitting.Wait();
        }
        // Whatever the moment, the file opens and holds what the last launch left in it.
        Assert.Equal(before, StoredRows());

        using var next = GameProcess.Start(["--headless", "--data-dir", Data]);
        Assert.True(next.WaitUntilReady(), next.Output);
        next.Signal("TERM");
        Assert.Equal(0, next.Wait().Code);
    }
}
