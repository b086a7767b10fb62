/*
 * Drives a game host frame by frame over a store that cannot commit, and checks what is kept, what
 * is logged and when saving resumes. One test holds a real write lock on the SQLite file from a
 * second connection; the other uses RefusingStore, which throws from Commit while Refusal is set.
 * Host hooks the host's log into _lines, and Lines counts the entries containing a given text. A
 * lock is treated as waiting and a refusal as failing, so the two cases expect different log lines
 * and different Saver states.
 */
using Chomp.Testing;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Preferences;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Chomp.Engine.Tests.Preferences;

/// <summary>What the player's state does when the file cannot take a commit: nothing is lost, the log is not flooded.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _lines = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A host on <paramref name="store"/> whose log lines this test reads (and no other test's).</summary>
    private TestHost Host(IPreferenceStore store)
    {
        var t = new TestHost(store);
        t.Host.Log.LineWritten += OnLine;
        return t;
    }

    /// <summary>
    /// Takes the same lock as Lines, so the list is never counted while a line is being added.
    /// </summary>
    private void OnLine(LogLevel level, string line) { lock (_lines) _lines.Add(line); }

    private int Lines(string part) { lock (_lines) return _lines.Count(l => l.Contains(part)); }

    [Fact]
    public void A_commit_that_meets_another_programs_write_lock_keeps_the_changes_and_saves_once_the_lock_is_gone()
    {
        string path = _dir.File("prefs.db");
        var store = new SqlitePreferenceStore(path);
        using var t = Host(store);
        store.SetInt("banana", 1);
        // The first frame commits banana = 1 before the lock is taken, so the file holds an older
        // value than the one set later.
        t.Step();

        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything. A plain
        // BEGIN would take it only at the first write, and the store's commit would go through.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }

        store.SetInt("banana", 2);
        t.Steps(30);
        Assert.True(store.WaitingForLock);
        Assert.True(store.HasPendingChanges);
        Assert.Equal(2, store.GetInt("banana"));
        Assert.Equal(1, Lines("locked by another program"));
        Assert.Equal(0, Lines("saving preferences failed"));
        Assert.False(t.Host.Saver.Failing);

        using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK;"; end.ExecuteNonQuery(); }
        t.Step();
        Assert.False(store.WaitingForLock);
        Assert.False(store.HasPendingChanges);
        using var read = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        read.Open();
        using var q = read.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = 'banana';";
        // Read through a third connection, so the 2 comes from the file and not from the store's
        // memory. SQLite integers arrive as long.
        Assert.Equal(2L, q.ExecuteScalar());
    }

    /// <summary>A store whose file refuses writes until told otherwise.</summary>
    private sealed class RefusingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public string? Refusal { get; set; }
        public int Attempts { get; private set; }
        public int Commits { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Commit()
        {
            // Counted before the throw, while Commits is counted after it, so the difference
            // between the two is the number of refusals.
            Attempts++;
            if (Refusal != null) throw new SqliteException(Refusal, 13);
            Commits++;
        }
        public void Dispose() { }
    }

    [Theory]
    [InlineData("attempt to write a readonly database")]
    [InlineData("database or disk is full")]
    public void A_refused_commit_is_logged_once_retried_with_growing_pauses_and_its_recovery_reported(string refusal)
    {
        var store = new RefusingStore { Refusal = refusal };
        using var t = Host(store);
        var told = new List<bool>();
        t.Host.Saver.SavingChanged += told.Add;

        // Ten seconds of frames: 600 frames, but the file is asked only after pauses of 1, 2, 4 s.
        t.Steps(600);
        Assert.Equal(1, Lines("saving preferences failed: " + refusal));
        // With pauses of 1, 2 and 4 s the attempts fall at about 0, 1, 3 and 7 s, which makes four
        // within the ten seconds. The range leaves room for one more.
        Assert.InRange(store.Attempts, 4, 5);
        Assert.Equal(new[] { true }, told);
        Assert.True(t.Host.Saver.Failing);

        store.Refusal = null;
        // Twenty more seconds, so that the pause still running when the refusal ends can run out
        // and a retry can succeed.
        t.Steps(60 * 20);
        Assert.Equal(new[] { true, false }, told);
        Assert.False(t.Host.Saver.Failing);
        Assert.Equal(1, Lines("saving preferences works again"));
        Assert.Equal(1, Lines("saving preferences failed"));

        // Working again: back to one commit a frame.
        int before = store.Commits;
        t.Steps(10);
        // No value was set in these ten frames: the host calls Commit every frame, whether or not
        // something changed.
        Assert.Equal(before + 10, store.Commits);
    }
}
