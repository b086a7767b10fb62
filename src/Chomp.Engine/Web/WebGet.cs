/*
 * Runs one GET, over HTTP or from a local file, on a worker and hands the bytes to a sink in
 * chunks. Start queues RunAsync, which picks ReadFileAsync or ReadHttpAsync; both check the size,
 * ask the sink to Begin and then loop in Pump. Expected failures are recorded through Fail and
 * return normally, while exceptions are turned into an error kind in RunAsync. Its finally block
 * then ends the sink and sets the done flag last, which is the signal for the frame thread to read
 * the results.
 */
using System.Net.Http.Headers;

namespace Chomp.Engine.Web;

/// <summary>
/// A GET running on a worker, read once a frame from the frame thread: bytes so far, done, error.
/// The sink is let go of before <see cref="IsDone"/> turns true, so a new writer of the same file
/// only has to wait for it.
/// </summary>
public sealed class WebGet : IDisposable
{
    private const int ChunkBytes = 128 * 1024;
    private readonly WebGetRequest _request;
    private readonly IWebSink _sink;
    private readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// Added to by the worker while the frame thread reads it; Interlocked keeps a 64-bit read
    /// whole on 32-bit platforms too.
    /// </summary>
    private long _received;
    /// <summary>
    /// Volatile and written last: a thread that sees true also sees the error, status and sink
    /// result written before it.
    /// </summary>
    private volatile bool _done;

    private WebGet(WebGetRequest request)
    {
        _request = request;
        _sink = request.Sink ?? new MemorySink();
    }

    public string Url => _request.Url;
    public bool IsDone => _done;
    public long BytesReceived => Interlocked.Read(ref _received);
    public long? ContentLength { get; private set; }
    public int StatusCode { get; private set; }
    public WebErrorKind ErrorKind { get; private set; }

    /// <summary>Why it failed, or null; meaningful once done.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// ErrorKind is also None while the transfer runs, so it means success only together with
    /// _done.
    /// </summary>
    public bool Succeeded => _done && ErrorKind == WebErrorKind.None;

    /// <summary>The body when no sink was given and it completed.</summary>
    public byte[]? Bytes => (_sink as MemorySink)?.Result;

    /// <summary>Ends when the request is done and the sink let go.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    internal static WebGet Start(HttpClient http, WebGetRequest request)
    {
        var get = new WebGet(request);
        get.Completion = Task.Run(() => get.RunAsync(http));
        return get;
    }

    /// <summary>Stops the transfer; the request ends as cancelled unless it had already ended.</summary>
    public void Cancel()
    {
        // RunAsync disposes the source when it ends, so a late Cancel or Dispose lands in the
        // catch and does nothing.
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Cancels the transfer if it is still running.</summary>
    public void Dispose() => Cancel();

    private async Task RunAsync(HttpClient http)
    {
        // Three separate sources feed one linked token: the reads watch a single token, and the
        // catch below can still tell which limit fired.
        using var idle = new CancellationTokenSource();
        using var whole = new CancellationTokenSource();
        if (_request.Timeout is { } t) whole.CancelAfter(t);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token, idle.Token, whole.Token);
        bool completed = false;
        try
        {
            if (IsLocal(_request.Url, out string? path)) await ReadFileAsync(path!, linked.Token);
            else await ReadHttpAsync(http, idle, linked.Token);
            // The read methods return normally after a refusal, a bad status or a short body, so
            // reaching this line is not enough to count as completed.
            completed = ErrorKind == WebErrorKind.None;
        }
        catch (OperationCanceledException)
        {
            // The caller's cancel is tested first and wins even if a timer fired as well; the idle
            // limit is what remains when neither of the others fired.
            if (_cancel.IsCancellationRequested) Fail(WebErrorKind.Cancelled, "Request aborted");
            else if (whole.IsCancellationRequested) Fail(WebErrorKind.Timeout, "Request timeout");
            else Fail(WebErrorKind.Timeout, $"No data received for {_request.IdleTimeout?.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            Fail(WebErrorKind.Network, e.Message);
        }
        catch (IOException e)
        {
            // Disk and network reads both throw IOException, so the address decides the kind.
            Fail(IsLocal(_request.Url, out _) ? WebErrorKind.File : WebErrorKind.Network, e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Fail(WebErrorKind.File, e.Message);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or UriFormatException or ArgumentException)
        {
            // An address the client cannot use at all.
            Fail(WebErrorKind.Network, e.Message);
        }
        finally
        {
            try
            {
                // If End throws after a good transfer, the request becomes a failed one, because
                // Succeeded looks at ErrorKind.
                _sink.End(completed);
            }
            catch (Exception e)
            {
                // Whatever the sink does, the request must end, or its poller waits for ever.
                Fail(WebErrorKind.File, e.Message);
            }
            finally
            {
                _cancel.Dispose();
                _done = true;
            }
        }
    }

    private void Fail(WebErrorKind kind, string error)
    {
        // The first failure is kept; a later one, such as from the sink's End, must not hide the
        // cause.
        if (ErrorKind != WebErrorKind.None) return;
        ErrorKind = kind;
        Error = error;
    }

    private async Task ReadHttpAsync(HttpClient http, CancellationTokenSource idle, CancellationToken ct)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, _request.Url);
        if (_request.RangeFrom > 0)
        {
            // An open-ended range: RangeFrom 1000 sends "bytes=1000-".
            message.Headers.Range = new RangeHeaderValue(_request.RangeFrom, null);
            if (!string.IsNullOrEmpty(_request.IfRange))
            {
                // A quoted entity tag is tried first, then a date; a date without a zone is read
                // as UTC.
                message.Headers.IfRange = EntityTagHeaderValue.TryParse(_request.IfRange, out var tag)
                    ? new RangeConditionHeaderValue(tag)
                    : DateTimeOffset.TryParse(_request.IfRange, System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.AssumeUniversal, out var date)
                        ? new RangeConditionHeaderValue(date)
                        : null;
            }
        }
        // Starts the idle limit before sending, so connecting and waiting for the headers count
        // against it.
        Arm(idle);
        // Returns once the headers are in. Buffering the whole body here would bypass the size
        // check, the progress count and the idle limit per read.
        using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct);
        StatusCode = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
        {
            Fail(WebErrorKind.Http, $"HTTP/{response.Version} {StatusCode} {response.ReasonPhrase}");
            return;
        }
        var content = response.Content.Headers;
        ContentLength = content.ContentLength;
        // False when the server sends no length; Pump then enforces the limit by counting.
        if (ContentLength > _request.MaxBytes)
        {
            Fail(WebErrorKind.TooLarge, $"Response of {ContentLength} bytes is over the limit of {_request.MaxBytes}");
            return;
        }
        // The range start is null when the answer has no Content-Range, so a resuming sink can
        // tell a full body from a continuation.
        var info = new WebResponseInfo(StatusCode, ContentLength, content.ContentRange?.From,
            response.Headers.ETag?.ToString(), content.LastModified);
        if (_sink.Begin(info) is { } refused)
        {
            Fail(WebErrorKind.Refused, refused);
            return;
        }
        await using var body = await response.Content.ReadAsStreamAsync(ct);
        await Pump(body, idle, ct);
    }

    private async Task ReadFileAsync(string path, CancellationToken ct)
    {
        // A buffer size of 1 turns off FileStream's own buffering, as Pump already reads in large
        // chunks.
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        StatusCode = 200;
        ContentLength = file.Length;
        if (file.Length > _request.MaxBytes)
        {
            Fail(WebErrorKind.TooLarge, $"File of {file.Length} bytes is over the limit of {_request.MaxBytes}");
            return;
        }
        if (_sink.Begin(new WebResponseInfo(200, file.Length, null, null, null)) is { } refused)
        {
            Fail(WebErrorKind.Refused, refused);
            return;
        }
        // Files get no idle limit; cancelling and the whole-request timeout still apply.
        await Pump(file, null, ct);
    }

    private async Task Pump(Stream body, CancellationTokenSource? idle, CancellationToken ct)
    {
        var buffer = new byte[ChunkBytes];
        while (true)
        {
            // Restarts the countdown, so the limit covers each single read and not their sum.
            if (idle != null) Arm(idle);
            int n = await body.ReadAsync(buffer, ct);
            if (n == 0) break;
            long total = Interlocked.Add(ref _received, n);
            // Tested before Write, so the sink never receives the chunk that crosses the limit,
            // though BytesReceived includes it. With MaxBytes 200000 and two reads of 131072, the
            // sink holds 131072 while the count is 262144.
            if (total > _request.MaxBytes)
            {
                Fail(WebErrorKind.TooLarge, $"Response is over the limit of {_request.MaxBytes} bytes");
                return;
            }
            if (_sink.Write(buffer.AsSpan(0, n)) is { } refused)
            {
                Fail(WebErrorKind.Refused, refused);
                return;
            }
        }
        // Catches a body that ends early, including a file that shrank after its length was read.
        // For a partial answer both numbers cover this transfer only.
        if (ContentLength is { } expected && BytesReceived < expected)
            Fail(WebErrorKind.Network, $"Connection closed after {BytesReceived} of {expected} bytes");
    }

    private void Arm(CancellationTokenSource idle)
    {
        if (_request.IdleTimeout is { } t) idle.CancelAfter(t);
    }

    /// <summary>"file://" addresses and plain paths are read from disk.</summary>
    public static bool IsLocal(string url, out string? path)
    {
        path = null;
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
            path = uri.LocalPath;
            return true;
        }
        if (url.Contains("://", StringComparison.Ordinal)) return false;
        path = url;
        return true;
    }
}
