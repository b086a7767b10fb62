namespace Chomp.Engine.Web;

/// <summary>
/// Where a body goes as it arrives. Called on a worker thread, one call at a time; an error text
/// from <see cref="Begin"/> or <see cref="Write"/> stops the transfer with that text.
/// </summary>
public interface IWebSink
{
    /// <summary>The response is in; refuse it by returning why.</summary>
    string? Begin(WebResponseInfo response);

    string? Write(ReadOnlySpan<byte> data);

    /// <summary>Always called last, before the request counts as done, so the sink lets go of what it holds.</summary>
    void End(bool completed);
}

/// <summary>What a sink learns before the body: the status, the lengths and the validators for resuming.</summary>
public readonly record struct WebResponseInfo(int StatusCode, long? ContentLength, long? RangeStart, string? ETag, DateTimeOffset? LastModified);
