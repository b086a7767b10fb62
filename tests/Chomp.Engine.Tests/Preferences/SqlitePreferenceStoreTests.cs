/*
 * Tests the SQLite store against its real file: values across a reopen, what a commit writes, the
 * journal mode, and files that are damaged or cannot be opened. Most tests write through the store
 * and then check the file through ReadFile or OpenRaw, whose separate connection sees only
 * committed data. WriteCorrupt builds the damaged files for the corruption test. All of them use
 * DbPath in a temporary folder that Dispose removes.
 */
using Chomp.Testing;
using System.Text;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Chomp.Engine.Tests.Preferences;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string DbPath => _dir.File("p.db");

    public void Dispose() => _dir.Dispose();

    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.4862f, 0.9411f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory, MemberData(nameof(Floats))]
    public void Floats_survive_a_reopen_bit_for_bit(float value)
    {
        using (var s = new SqlitePreferenceStore(DbPath)) { s.SetFloat("f", value); s.Commit(); }
        using var again = new SqlitePreferenceStore(DbPath);
        // Compares bits because 0f and -0f are equal as floats, so a lost sign would go unnoticed,
        // and because NaN is not equal to itself under ==.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f")));
    }

    [Theory]
    [InlineData(int.MinValue, "")]
    [InlineData(int.MaxValue, "汉字 and \"quotes\"\n")]
    [InlineData(0, "[0.0,0.0,0.0,1.0]")]
    public void Ints_and_texts_survive_a_reopen(int i, string text)
    {
        using (var s = new SqlitePreferenceStore(DbPath)) { s.SetInt("i", i); s.SetString("t", text); s.Commit(); }
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Equal(i, again.GetInt("i"));
        // Needed for the empty text: GetString also returns "" for a missing key, so only HasKey
        // shows that the row was stored.
        Assert.True(again.HasKey("t"));
        Assert.Equal(text, again.GetString("t"));
    }

    [Fact]
    public void Nothing_reaches_the_file_before_commit_and_everything_after()
    {
        using var s = new SqlitePreferenceStore(DbPath);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        // The query works before any commit, so opening the store has already created the prefs
        // table.
        Assert.Empty(ReadFile());
        s.Commit();
        Assert.Equal(new Dictionary<string, object> { ["a"] = 1L, ["b"] = 2L }, ReadFile());

        s.DeleteKey("a");
        s.SetInt("b", 3);
        // Still two rows: the deletion of "a" is pending, like the new value of "b".
        Assert.Equal(2, ReadFile().Count);
        s.Commit();
        Assert.Equal(new Dictionary<string, object> { ["b"] = 3L }, ReadFile());

        // The order counts: the clear must take effect before "c" is written, within one commit.
        // Were it applied last, the file would end up empty.
        s.DeleteAll();
        s.SetString("c", "after clear");
        s.Commit();
        Assert.Equal(new Dictionary<string, object> { ["c"] = "after clear" }, ReadFile());
        Assert.False(s.HasPendingChanges);
    }

    [Fact]
    public void The_file_is_in_wal_mode()
    {
        using (var s = new SqlitePreferenceStore(DbPath)) { s.SetInt("a", 1); s.Commit(); }
        using var c = OpenRaw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        // WAL mode is recorded in the database file, so a new connection reports it after the
        // store has closed.
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void The_host_commits_at_the_end_of_each_frame()
    {
        var store = new SqlitePreferenceStore(DbPath);
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = _dir.Path }, new HeadlessBackend(), new ManualClock(), store);
        store.SetInt("Gold", 10);
        Assert.Empty(ReadFile());
        host.Step();
        Assert.Equal(10L, ReadFile()["Gold"]);
        store.SetInt("Gold", 11);
        // No Step follows the change to 11, so it is Quit that must write it.
        host.Quit();
        Assert.Equal(11L, ReadFile()["Gold"]);
    }

    public static TheoryData<string> Corruptions => new() { "garbage", "torn-header", "zeroed-pages" };

    [Theory, MemberData(nameof(Corruptions))]
    public void A_corrupt_file_is_kept_aside_logged_and_replaced_by_an_empty_store(string how)
    {
        WriteCorrupt(how);
        // Taken before the store opens the file, to prove later that the copy set aside is
        // identical byte for byte.
        byte[] broken = File.ReadAllBytes(DbPath);

        // No host runs: the store's line goes to the process log, where other tests may write too.
        var err = new StringBuilder();
        // Keeps only lines that mention this test's own path, which no other test shares.
        void Capture(LogLevel level, string line) { if (line.Contains(DbPath, StringComparison.Ordinal)) lock (err) err.AppendLine(line); }
        EngineLog.Process.LineWritten += Capture;
        SqlitePreferenceStore s;
        // The handler is attached before the constructor runs, because the line is written during
        // construction. The finally detaches it even if the constructor throws, since the process
        // log outlives this test.
        try { s = new SqlitePreferenceStore(DbPath); }
        finally { EngineLog.Process.LineWritten -= Capture; }

        using (s)
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.SetAsidePath);
            Assert.Equal(broken, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Contains("preferences", err.ToString());
            Assert.Contains(s.SetAsidePath!, err.ToString());
            Assert.False(s.HasKey("k0"));

            s.SetInt("fresh", 1);
            s.Commit();
        }
        using var again = new SqlitePreferenceStore(DbPath);
        // SetAsidePath belongs to the opening that moved a file away. The replacement is sound, so
        // the next opening reports none.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(1, again.GetInt("fresh"));
    }

    [Fact]
    public void A_path_that_cannot_be_opened_is_left_alone_and_the_store_works_in_memory()
    {
        Directory.CreateDirectory(DbPath); // a folder where the file should be
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.False(s.IsPersistent);
            Assert.Null(s.SetAsidePath);
            s.SetInt("a", 2);
            // Commit must not throw here even though there is no file to write to, and the value
            // must stay readable.
            s.Commit();
            Assert.Equal(2, s.GetInt("a"));
        }
        Assert.True(Directory.Exists(DbPath));
    }

    private void WriteCorrupt(string how)
    {
        if (how == "garbage")
        {
            var bytes = new byte[8192];
            // The fixed seed gives the same bytes on every run.
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(DbPath, bytes);
            return;
        }

        // A real file with enough rows to span several pages, then damaged.
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            for (int i = 0; i < 2000; i++) s.SetString("k" + i, new string('x', 100));
            s.Commit();
        }
        // Read after the store is disposed: in WAL mode, committed rows can sit in a separate log
        // file until they are moved into the main one.
        var data = File.ReadAllBytes(DbPath);
        // Clearing the first 16 bytes wipes the signature by which SQLite knows its files. The
        // other kind keeps the first 4096 bytes, so the file still starts like a database and the
        // damage lies further in. The 2000 texts of 100 characters make it far longer than that.
        if (how == "torn-header") Array.Clear(data, 0, 16);
        else Array.Clear(data, 4096, data.Length - 4096);
        File.WriteAllBytes(DbPath, data);
    }

    private SqliteConnection OpenRaw()
    {
        // Read-only, so that checking cannot change the file, and without pooling, so that
        // disposing really closes it.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Returns the committed rows by key. Integers come back as long and texts as string, which is
    /// why the expected values are written 1L and not 1.
    /// </summary>
    private Dictionary<string, object> ReadFile()
    {
        var d = new Dictionary<string, object>();
        using var c = OpenRaw();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read()) d[r.GetString(0)] = r.GetValue(1);
        return d;
    }
}
