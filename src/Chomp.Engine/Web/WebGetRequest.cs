namespace Chomp.Engine.Web;

/// <summary>One GET: the address (http, https, file:// or a plain path) and its limits.</summary>
public sealed class WebGetRequest
{
    public required string Url { get; init; }

    /// <summary>The whole request, from sending to the last byte; null is no limit.</summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>Longest wait for the answer or for the next byte; null is no limit.</summary>
    public TimeSpan? IdleTimeout { get; init; }

    /// <summary>Most body bytes accepted, by Content-Length and while reading.</summary>
    public long MaxBytes { get; init; } = long.MaxValue;

    /// <summary>Above 0, asks for the body from this offset on ("Range").</summary>
    public long RangeFrom { get; init; }

    /// <summary>With a range: the validator ("If-Range") the kept bytes came with.</summary>
    public string? IfRange { get; init; }

    /// <summary>Null keeps the body in memory, in <see cref="WebGet.Bytes"/>.</summary>
    public IWebSink? Sink { get; init; }
}
