/*
 * Turns each named event into one line of JSON and appends it to a log file that is opened on the
 * first write. An event passes through Write, which encodes it into a reused buffer, opens or
 * rotates the file as needed, and counts bytes and unflushed lines. Start must come first, as
 * events before it are dropped. A failed write or flush closes the stream and sets a flag that
 * stops later writes, while quitting the host disposes the service and so writes out what is still
 * buffered.
 */
using System.Buffers;
using System.Text.Json;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Time;

namespace Chomp.Ads;

/// <summary>
/// The desktop's event-analytics service: one JSON object a line in "Analytics/events.jsonl" of
/// the data folder, flushed every few events and on quit, rotated at 1 MiB keeping three files.
/// A write that fails is logged once; from then on events are dropped. Nothing here throws.
/// </summary>
public sealed class JsonLinesEventService : IEventAnalyticsService, IDisposable
{
    private static readonly IClock s_systemClock = new SystemClock();

    public const string FolderName = "Analytics";
    public const string FileName = "events.jsonl";
    public const long MaxFileBytes = 1024 * 1024;
    public const int KeptFiles = 3;
    /// <summary>
    /// Up to seven lines can therefore wait in the stream's buffer between flushes.
    /// </summary>
    public const int FlushEvery = 8;

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private Utf8JsonWriter? _json;
    private readonly Func<string?> _folder;
    private FileStream? _stream;
    /// <summary>
    /// Length of the open file, counted here after opening so that no write has to ask the file
    /// system.
    /// </summary>
    private long _size;
    private int _unflushed;
    private bool _started;
    private bool _failed;
    private bool _logEnabled;
    private GameHost? _quitHost;

    /// <param name="folder">The folder for the files; by default "Analytics" under the running host's data folder.</param>
    public JsonLinesEventService(string? folder = null)
    {
        // Kept as a function and asked at each use, because the host that knows the data folder
        // may not be running yet at construction.
        _folder = folder != null ? () => folder : DefaultFolder;
    }

    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Events written since start (the last line's sequence number).</summary>
    public long Sequence { get; private set; }

    /// <summary>True once a write failed and events are dropped.</summary>
    public bool Failed => _failed;

    public string? FilePath => _folder() is { } f ? Path.Combine(f, FileName) : null;

    private static string? DefaultFolder() =>
        GameHost.HasCurrent ? Path.Combine(GameHost.Current.Platform.PersistentDataPath, FolderName) : null;

    public void Start(string appKey, string channelId)
    {
        _started = true;
        // Subscribes once however often Start is called; without a running host, flushing the last
        // lines is left to the caller's Flush or Dispose.
        if (GameHost.HasCurrent && _quitHost is null)
        {
            _quitHost = GameHost.Current;
            _quitHost.Quitting += OnQuitting;
        }
    }

    public void SetLogEnabled(bool enabled) => _logEnabled = enabled;

    public void Event(string eventName) => Write(eventName, null);

    public void Event(string eventName, IReadOnlyDictionary<string, string> attributes) => Write(eventName, attributes);

    private void Write(string name, IReadOnlyDictionary<string, string>? attributes)
    {
        if (!_started || _failed) return;
        if (_logEnabled) Debug.Log("[analytics] " + name + (attributes is { Count: > 0 } ? " " + string.Join(",", attributes.Select(a => a.Key + "=" + a.Value)) : ""));
        try
        {
            var line = Encode(name, attributes);
            EnsureOpen();
            // Rotates before the line that would pass the limit: 1,048,500 bytes plus a line of
            // 100 exceeds 1,048,576. An empty file is never rotated, so a single oversized line is
            // still written.
            if (_size > 0 && _size + line.Length > MaxFileBytes) Rotate();
            _stream!.Write(line);
            _size += line.Length;
            // Raised only after the write succeeded, which is why Encode writes Sequence + 1 as
            // the number of the line in hand.
            Sequence++;
            if (++_unflushed >= FlushEvery) Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// The returned span points into the shared buffer, so it must be used before the next call
    /// overwrites it.
    /// </summary>
    private ReadOnlySpan<byte> Encode(string name, IReadOnlyDictionary<string, string>? attributes)
    {
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer);
        else _json.Reset(_buffer);
        var now = (GameHost.HasCurrent ? GameHost.Current.Time.Clock : s_systemClock).UtcNow;
        _json.WriteStartObject();
        _json.WriteString("time", now);
        _json.WriteString("session", SessionId);
        _json.WriteNumber("seq", Sequence + 1);
        _json.WriteString("name", name);
        if (attributes is { Count: > 0 })
        {
            _json.WriteStartObject("attributes");
            foreach (var (k, v) in attributes) _json.WriteString(k, v);
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        // The JSON writer holds bytes back until flushed; without this the newline would land in
        // the buffer ahead of the object's end.
        _json.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }

    private void EnsureOpen()
    {
        if (_stream != null) return;
        var folder = _folder() ?? throw new IOException("no data folder");
        Directory.CreateDirectory(folder);
        _stream = new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.Read, 16 * 1024);
        // The file is appended to, so lines left by earlier sessions count towards the limit.
        _size = _stream.Length;
    }

    // events.jsonl -> events.1.jsonl -> events.2.jsonl; the oldest goes.
    private void Rotate()
    {
        // The file has to be closed before it is moved, as Windows refuses to rename one opened
        // with this sharing mode.
        CloseStream();
        var folder = _folder()!;
        string Name(int i) => Path.Combine(folder, i == 0 ? FileName : $"events.{i}.jsonl");
        File.Delete(Name(KeptFiles - 1));
        // Goes from the oldest down so that no move meets an existing target: with three files, 2
        // is deleted, then 1 becomes 2 and the current file becomes 1.
        for (int i = KeptFiles - 2; i >= 0; i--)
            if (File.Exists(Name(i))) File.Move(Name(i), Name(i + 1));
        EnsureOpen();
    }

    /// <summary>Pushes buffered lines to the file.</summary>
    public void Flush()
    {
        _unflushed = 0;
        if (_stream is null || _failed) return;
        try { _stream.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        // Set before the stream is closed, so Write and Flush do nothing from here on.
        _failed = true;
        Debug.LogError("[analytics] event log stopped, later events are dropped: " + e.Message);
        try { _stream?.Dispose(); } catch (IOException) { }
        _stream = null;
    }

    private void CloseStream()
    {
        _stream?.Flush();
        _stream?.Dispose();
        _stream = null;
    }

    private void OnQuitting(GameHost host) => Dispose();

    public void Dispose()
    {
        // Unsubscribing keeps the host from holding on to this object and from disposing it again
        // on quit.
        if (_quitHost != null)
        {
            _quitHost.Quitting -= OnQuitting;
            _quitHost = null;
        }
        try { CloseStream(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { if (!_failed) Fail(e); }
        _json?.Dispose();
        // Null makes Encode create a new writer instead of resetting a disposed one.
        _json = null;
    }
}
