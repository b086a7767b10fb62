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

    public enum Moment { AtLaunch, AtFirstFrame }

    [Theory]
    [InlineData(Moment.AtLaunch)]
    [InlineData(Moment.AtFirstFrame)]
    public void A_quit_during_start_up_leaves_the_preference_store_intact(Moment moment)
    {
        using (var first = GameProcess.Start(["--headless", "--data-dir", Data, "--frames", "30"])) Assert.Equal(0, first.Wait().Code);
        var before = StoredRows();
        Assert.NotEmpty(before);

        using (var quitting = GameProcess.Start(["--headless", "--data-dir", Data]))
        {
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
