/*
 * Runs a loopback web server that hands out a patch manifest and the files it lists, and
 * misbehaves on request. StartAsync builds the app, maps the routes, starts listening and only
 * then fills in the address. Each request passes through a logging middleware into a handler,
 * which leaves its fault name and body stream in HttpContext.Items for the middleware to report.
 * Manifest and file handlers list the folder anew on each request, so changes on disk show up
 * without a restart. DisposeAsync cancels the shared stop token first, then shuts the app down.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Chomp.DevServer.Patches;

/// <summary>
/// Serves a folder of archives as one patch version on 127.0.0.1: "/ServerInfo.xml" generated
/// from the folder, each file under "/patches/NAME" with Range and ETag, scripted faults per file.
/// </summary>
public sealed class PatchServer : IAsyncDisposable
{
    public const string Part = "patch";
    private readonly WebApplication _app;
    private readonly PatchFolder _folder;
    /// <summary>
    /// Cancelled on disposal; the stalled manifest and the file body streams both take its token.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();

    private PatchServer(WebApplication app, PatchServerOptions options, RequestLog log)
    {
        _app = app;
        _folder = new PatchFolder(options.Folder);
        Log = log;
        Version = options.Version;
        ThrottleBytesPerSecond = options.ThrottleBytesPerSecond;
        ManifestFault = options.ManifestFault;
        // Copied into the server's own dictionary, so using up a counted fault leaves the options
        // unchanged.
        foreach (var (k, v) in options.Faults) Faults[k] = v;
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseAddress { get; private set; } = "";
    public int Port { get; private set; }
    public RequestLog Log { get; }
    /// <summary>
    /// Version, throttle and manifest fault are read per request, so a change made while the server
    /// runs applies to later requests.
    /// </summary>
    public int Version { get; set; }
    public long ThrottleBytesPerSecond { get; set; }
    public ManifestFault ManifestFault { get; set; }
    public ConcurrentDictionary<string, FileFault> Faults { get; } = new(StringComparer.Ordinal);

    public static async Task<PatchServer> StartAsync(PatchServerOptions options, RequestLog log)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = options.Folder });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        var server = new PatchServer(app, options, log);
        server.Map();
        await app.StartAsync();
        // The port can be read only after the start: when option port 0 was given, the system has
        // just picked one, and the bound address carries it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address);
        server.Port = uri.Port;
        server.BaseAddress = "http://127.0.0.1:" + uri.Port;
        return server;
    }

    private void Map()
    {
        _app.Use(async (ctx, next) =>
        {
            // Read before the handler runs, because the RangeIgnored fault removes this header and
            // the log should show what the client sent.
            string? range = ctx.Request.Headers.Range.Count > 0 ? ctx.Request.Headers.Range.ToString() : null;
            string? note = null;
            long sent;
            try
            {
                await next(ctx);
            }
            catch (OperationCanceledException e)
            {
                // A cancelled request, such as a stalled manifest whose client left, ends here and
                // is logged with this message as its note. Other exceptions are logged by the
                // finally block and go on up.
                note = e.Message;
            }
            finally
            {
                // Without a FaultStream this is the announced length, not a count of bytes
                // written, so a chunked oversize reply logs 0. With one, the stream's own count
                // replaces it.
                sent = ctx.Response.ContentLength ?? 0;
                if (ctx.Items.TryGetValue(typeof(FaultStream), out var fs) && fs is FaultStream f)
                {
                    sent = f.Written;
                    note ??= f.Outcome;
                }
                // The fault name comes first, then any outcome or cancellation message, separated
                // by a space.
                if (ctx.Items.TryGetValue("fault", out var fault)) note = fault + (note is null ? "" : " " + note);
                Log.Add(new RequestLogEntry(Part, ctx.Request.Method, ctx.Request.Path + ctx.Request.QueryString, range,
                    ctx.Response.StatusCode, sent, note));
            }
        });
        // The cast picks the overload that executes the returned IResult. Without it the method
        // would also fit RequestDelegate, and its result would be dropped, leaving an empty 200.
        _app.MapGet("/ServerInfo.xml", (Delegate)ServeManifest);
        _app.MapGet("/patches/{name}", ServeFile);
    }

    private async Task<IResult> ServeManifest(HttpContext ctx)
    {
        var fault = ManifestFault;
        if (fault != ManifestFault.None) ctx.Items["fault"] = fault.ToString();
        if (fault == ManifestFault.NotFound) return Results.NotFound();
        if (fault == ManifestFault.Stall)
        {
            // Whichever comes first, server stop or client disconnect, makes the delay throw, so
            // the code below is not reached for a stall.
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token, ctx.RequestAborted);
            await Task.Delay(Timeout.Infinite, linked.Token);
        }
        byte[] body = ManifestWriter.Write(_folder.List(), Version, BaseAddress, fault);
        return Results.Bytes(body, "application/xml");
    }

    private async Task ServeFile(HttpContext ctx, string name)
    {
        // The name is compared with the listed entries and never joined to a path, so only a file
        // in the listing can be opened.
        var entry = _folder.Find(name);
        if (entry is null)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // Taken after the lookup, so a request for a missing file does not use up a counted fault.
        var fault = TakeFault(name);
        if (fault.Kind != FileFaultKind.None) ctx.Items["fault"] = fault.Kind.ToString();
        switch (fault.Kind)
        {
            case FileFaultKind.NotFound:
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            case FileFaultKind.ServerError:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case FileFaultKind.Oversize:
            case FileFaultKind.OversizeChunked:
                await ServeOversize(ctx, entry, (long)fault.Arg, fault.Kind == FileFaultKind.Oversize);
                return;
            case FileFaultKind.RangeIgnored:
                // With both headers gone, the file result below sees a plain request and sends the
                // whole file with 200.
                ctx.Request.Headers.Remove(HeaderNames.Range);
                ctx.Request.Headers.Remove(HeaderNames.IfRange);
                break;
        }

        long len = entry.Length;
        // Offsets come from the full file length, even when a Range asks for less: "cut:0.6" on
        // 1000 bytes gives CutAfter 600. Kinds not in force get -1.
        var body = new FaultStream(ctx.Response.Body, ctx, _stop.Token)
        {
            BytesPerSecond = fault.Kind == FileFaultKind.Slow ? (long)fault.Arg : ThrottleBytesPerSecond,
            StallAfter = fault.Kind == FileFaultKind.Stall ? (long)(len * fault.Arg) : -1,
            CutAfter = fault.Kind == FileFaultKind.Cut ? (long)(len * fault.Arg) : -1,
            CorruptAt = fault.Kind == FileFaultKind.WrongBytes ? len / 2 : -1,
        };
        // Lets the logging middleware find the stream and read its byte count and outcome.
        ctx.Items[typeof(FaultStream)] = body;
        ctx.Response.Body = body;
        // The ETag is the quoted MD5 that the manifest also lists, so a resumed download with
        // If-Range gets a partial reply only while the content is unchanged.
        var result = Results.File(entry.Path, "application/octet-stream", fileDownloadName: null,
            lastModified: File.GetLastWriteTimeUtc(entry.Path), entityTag: new EntityTagHeaderValue("\"" + entry.Md5 + "\""),
            enableRangeProcessing: true);
        await result.ExecuteAsync(ctx);
    }

    private static async Task ServeOversize(HttpContext ctx, PatchFolder.Entry entry, long extra, bool announce)
    {
        byte[] bytes = await File.ReadAllBytesAsync(entry.Path);
        ctx.Response.ContentType = "application/octet-stream";
        // A 10,000-byte file with the default 8,192 extra announces 18,192. When not announced, no
        // length is set and HTTP/1.1 sends the body chunked.
        if (announce) ctx.Response.ContentLength = bytes.Length + extra;
        await ctx.Response.Body.WriteAsync(bytes);
        var pad = new byte[Math.Min(extra, 64 * 1024)];
        // Padding is zeros in blocks of at most 64 KiB: an extra of 100,000 goes out as 65,536 and
        // then 34,464.
        for (long left = extra; left > 0; left -= pad.Length)
            await ctx.Response.Body.WriteAsync(pad.AsMemory(0, (int)Math.Min(pad.Length, left)), ctx.RequestAborted);
    }

    private FileFault TakeFault(string name)
    {
        // Parallel requests may race for a counted fault. The swap succeeds only if the stored
        // value is still the one read; otherwise the loop reads again, so each count is spent
        // once.
        while (Faults.TryGetValue(name, out var fault))
        {
            if (fault.Times == 0) return fault;
            var next = fault with { Times = fault.Times - 1 };
            // The last use removes the entry rather than storing 0, since 0 means every request.
            // Times 2 becomes 1, then the entry is gone.
            bool swapped = next.Times == 0
                ? Faults.TryRemove(new KeyValuePair<string, FileFault>(name, fault))
                : Faults.TryUpdate(name, next, fault);
            if (swapped) return fault;
        }
        return new FileFault(FileFaultKind.None);
    }

    private int _disposed;

    public async ValueTask DisposeAsync()
    {
        // Only the first call does the work; later calls return at once, without waiting for it.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // Stalled bodies end now, so stopping does not wait for them.
        await _stop.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _stop.Dispose();
    }
}
