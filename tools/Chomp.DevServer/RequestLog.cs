/*
 * Collects request entries under one lock, echoing each to an optional writer, and hands out
 * copies for reading.
 */
namespace Chomp.DevServer;

/// <summary>One line per request, to a writer and kept in memory for tests to read.</summary>
public sealed class RequestLog
{
    private readonly TextWriter? _out;
    private readonly List<RequestLogEntry> _entries = new();
    private readonly Lock _lock = new();

    public RequestLog(TextWriter? output = null) => _out = output;

    public void Add(RequestLogEntry entry)
    {
        lock (_lock)
        {
            _entries.Add(entry);
            // Written inside the lock, so lines come out whole and in the same order as the stored
            // entries.
            _out?.WriteLine(entry.ToString());
        }
    }

    public IReadOnlyList<RequestLogEntry> Entries
    {
        // A copy, so a caller can enumerate it while requests are still being added.
        get { lock (_lock) return _entries.ToList(); }
    }

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}

public sealed record RequestLogEntry(string Part, string Method, string Path, string? Range, int Status, long BytesSent, string? Note)
{
    /// <summary>
    /// Gives for example "[patch] GET /patches/a (bytes=0-9) -&gt; 206, 10 B"; range and note are
    /// left out when null.
    /// </summary>
    public override string ToString() =>
        $"[{Part}] {Method} {Path}{(Range is null ? "" : " (" + Range + ")")} -> {Status}, {BytesSent} B{(Note is null ? "" : ", " + Note)}";
}
