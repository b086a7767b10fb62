using System.Diagnostics;
using System.Globalization;
using Chomp.Engine.Preferences;
using Chomp.Testing;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Chomp.Engine.Tests.Preferences;

/// <summary>
/// A child process commits a whole frame of values as fast as it can and is killed with SIGKILL at
/// random moments. The file must pass SQLite's integrity check and hold one whole frame, no older
/// than the last frame the child reported as committed.
/// </summary>
public sealed class KillDuringCommitTests : IDisposable
{
    private const int KeyCount = 48;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_killed_writer_leaves_a_whole_committed_frame()
    {
        string db = _dir.File("p.db");
        var rng = new Random(12345);
        int lastSeen = 0;
        for (int round = 0; round < 6; round++)
        {
            int reported = RunAndKill(db, lastSeen + 20 + rng.Next(200));
            Assert.True(reported > lastSeen, $"round {round}: the child made no progress");

            Assert.Equal("ok", IntegrityCheck(db));
            using var s = new SqlitePreferenceStore(db);
            Assert.Null(s.SetAsidePath);
            int frame = s.GetInt("frame");
            Assert.True(frame >= reported, $"round {round}: frame {frame} on disk, {reported} reported committed");
            for (int i = 0; i < KeyCount; i++) Assert.Equal(frame, s.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal(frame * 0.25f, s.GetFloat("f"));
            Assert.Equal("frame " + frame.ToString(CultureInfo.InvariantCulture), s.GetString("s"));
            Assert.Equal((frame & 1) == 1, s.HasKey("odd"));
            lastSeen = frame;
        }
    }

    /// <summary>Starts the child, kills it once it reported <paramref name="atLeast"/>; returns the last frame it reported.</summary>
    private static int RunAndKill(string db, int atLeast)
    {
        var psi = new ProcessStartInfo(ChildProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ChildDll);
        psi.ArgumentList.Add(db);

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("child did not start");
        int last = 0;
        var err = p.StandardError.ReadToEndAsync();
        var deadline = Stopwatch.StartNew();
        try
        {
            while (last < atLeast)
            {
                var line = p.StandardOutput.ReadLine();
                if (line is null) break;
                last = int.Parse(line, CultureInfo.InvariantCulture);
                if (deadline.Elapsed > TimeSpan.FromSeconds(60)) break;
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(); // SIGKILL on Linux: no managed code runs in the child
        }
        // Lines already printed were printed after their commit returned.
        string? rest;
        while ((rest = p.StandardOutput.ReadLine()) != null)
            if (int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) last = n;
        p.WaitForExit();
        Assert.True(last >= atLeast, "child stopped early: " + err.Result);
        return last;
    }

    private static string IntegrityCheck(string db)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check;";
        return (string)cmd.ExecuteScalar()!;
    }

    // Built beside this test project, in the same configuration and framework.
    private static string ChildDll => RepoPaths.OutputFile("tests/Chomp.PrefsKillChild", "Chomp.PrefsKillChild.dll");
}
