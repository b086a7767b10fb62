using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Preferences;

/// <summary>
/// Preferences in one SQLite file in WAL mode. Every value is held in memory; reads never touch
/// the file. Writes change the memory copy and are remembered until <see cref="Commit"/>, which
/// writes them all in one transaction, so the file always holds the state of a whole frame.
/// With <c>syncEveryCommit</c> off (the default) a killed process never loses a committed frame;
/// only a power cut can roll back the last few, and never into a broken file.
/// A file that is not a readable database is renamed aside, never deleted, and the store starts empty.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>How long a commit may wait for another program's write lock before it tries again next frame.</summary>
    public const int LockWaitMilliseconds = 2;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly bool _syncEveryCommit;
    private bool _clearPending;
    private bool _disposed;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;

    public SqlitePreferenceStore(string path, bool syncEveryCommit = false)
    {
        FilePath = Path.GetFullPath(path);
        _syncEveryCommit = syncEveryCommit;
        OpenOrRecover();
    }

    /// <summary>The store in <paramref name="folder"/> under <see cref="DefaultFileName"/>.</summary>
    public static SqlitePreferenceStore InFolder(string folder) => new(Path.Combine(folder, DefaultFileName));

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False when the file could not be opened at all; values then live in memory only.</summary>
    public bool IsPersistent => _db != null;

    public int GetInt(string key, int defaultValue = 0) => PreferenceReads.Int(_values, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => PreferenceReads.Float(_values, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => PreferenceReads.Text(_values, key, defaultValue);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceValue.OfText(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearPending = true;
    }

    /// <summary>True when changes wait for <see cref="Commit"/>.</summary>
    public bool HasPendingChanges => _clearPending || _dirty.Count > 0;

    /// <summary>True while another program holds the file's write lock and changes wait for it.</summary>
    public bool WaitingForLock { get; private set; }

    public void Commit() => Commit(0);

    /// <summary>
    /// Writes the pending changes, waiting at most <paramref name="extraLockWaitMs"/> beyond
    /// <see cref="LockWaitMilliseconds"/> for another program's write lock. When the lock stays
    /// taken nothing is written, the changes stay pending and the next commit tries again.
    /// </summary>
    public void Commit(int extraLockWaitMs)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!HasPendingChanges) return;
        if (_db is null)
        {
            _dirty.Clear();
            _clearPending = false;
            return;
        }

        if (!TryBeginWrite(extraLockWaitMs))
        {
            if (!WaitingForLock) Log($"'{FilePath}' is locked by another program; changes are kept and saved once it lets go");
            WaitingForLock = true;
            return;
        }
        if (WaitingForLock) Log($"'{FilePath}' is free again; saving");
        WaitingForLock = false;

        // On failure the transaction rolls back and the changes stay pending for the next frame.
        try
        {
            if (_clearPending) _deleteAll!.ExecuteNonQuery();
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var v))
                {
                    _upsert!.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = (int)v.Kind;
                    _upsert.Parameters[2].Value = v.Kind switch
                    {
                        PreferenceKind.Int => v.Int,
                        // SQLite turns a NaN into NULL; keep it as text.
                        PreferenceKind.Float => float.IsNaN(v.Float) ? "NaN" : (double)v.Float,
                        _ => v.Text!,
                    };
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete!.Parameters[0].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            Check(raw.sqlite3_exec(_db.Handle, "COMMIT;"));
        }
        catch
        {
            raw.sqlite3_exec(_db.Handle, "ROLLBACK;");
            throw;
        }
        _dirty.Clear();
        _clearPending = false;
    }

    // The write lock is tried for a few milliseconds, never waited for on the frame thread.
    private bool TryBeginWrite(int extraWaitMs)
    {
        var handle = _db!.Handle;
        int deadline = LockWaitMilliseconds + Math.Max(0, extraWaitMs);
        for (int waited = 0; ; waited += LockWaitMilliseconds)
        {
            int rc = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE;");
            if (rc == raw.SQLITE_OK) return true;
            if (rc != raw.SQLITE_BUSY && rc != raw.SQLITE_LOCKED) Check(rc);
            if (waited >= deadline - LockWaitMilliseconds) return false;
        }
    }

    private void Check(int rc)
    {
        if (rc == raw.SQLITE_OK) return;
        throw new SqliteException(raw.sqlite3_errmsg(_db!.Handle).utf8_to_string() ?? ("error " + rc), rc);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // The last save of a run may wait a little longer for another program's lock.
        try { Commit(2000); }
        catch (Exception e) { Log($"saving on close failed: {e.Message}"); }
        _disposed = true;
        CloseDb();
    }

    private void Put(string key, PreferenceValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = v;
        _dirty.Add(key);
    }

    private void OpenOrRecover()
    {
        try
        {
            OpenAndLoad();
            return;
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            Log($"'{FilePath}' is not a readable database ({e.Message})");
        }
        catch (InvalidDataException e)
        {
            Log($"'{FilePath}' failed its check ({e.Message})");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Not a broken file (locked, read-only, no folder): leave it alone and keep values in memory.
            Log($"'{FilePath}' cannot be opened, keeping preferences in memory only: {e.Message}");
            CloseDb();
            _values.Clear();
            return;
        }

        CloseDb();
        _values.Clear();
        SetAside();
        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log($"'{FilePath}' cannot be created, keeping preferences in memory only: {e.Message}");
            CloseDb();
            _values.Clear();
        }
    }

    private static bool IsCorruption(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private void OpenAndLoad()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // SQLite's own wait for a busy lock; the commit adds none of the driver's long retries.
        Exec("PRAGMA busy_timeout=" + LockWaitMilliseconds.ToString(CultureInfo.InvariantCulture) + ";");
        Exec(_syncEveryCommit ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");

        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException(result ?? "no answer");
        }

        Load();

        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter("$t", SqliteType.Integer));
        _upsert.Parameters.Add(new SqliteParameter("$v", null));
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delete.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
        _deleteAll = _db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
    }

    private void Load()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            var key = r.GetString(0);
            long kind = r.GetInt64(1);
            var type = r.GetFieldType(2);
            if (kind == (long)PreferenceKind.Int && type == typeof(long))
            {
                long l = r.GetInt64(2);
                if (l is >= int.MinValue and <= int.MaxValue) { _values[key] = PreferenceValue.OfInt((int)l); continue; }
            }
            else if (kind == (long)PreferenceKind.Float && (type == typeof(double) || type == typeof(long)))
            {
                _values[key] = PreferenceValue.OfFloat((float)r.GetDouble(2));
                continue;
            }
            else if (kind == (long)PreferenceKind.Float && type == typeof(string) && r.GetString(2) == "NaN")
            {
                _values[key] = PreferenceValue.OfFloat(float.NaN);
                continue;
            }
            else if (kind == (long)PreferenceKind.Text && type == typeof(string))
            {
                _values[key] = PreferenceValue.OfText(r.GetString(2));
                continue;
            }
            skipped++;
        }
        if (skipped > 0) Log(string.Create(CultureInfo.InvariantCulture, $"skipped {skipped} unreadable values in '{FilePath}'"));
    }

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void SetAside()
    {
#pragma warning disable RS0030 // the set-aside file is named by the wall clock, which is what a person looking at the folder reads
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++)
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, target);
            // The journal files belong to the broken file; a fresh file must not replay them.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
            SetAsidePath = target;
            Log($"kept the unreadable file as '{target}' and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"could not move '{FilePath}' aside: {e.Message}");
        }
    }

    private void CloseDb()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _db?.Dispose();
        _db = null;
    }

    private static void Log(string message) => EngineLog.Error("[engine] preferences: " + message);
}
