namespace Chomp.Engine.Web;

/// <summary>Keeps a body in memory.</summary>
internal sealed class MemorySink : IWebSink
{
    private readonly MemoryStream _buffer = new();

    public byte[]? Result { get; private set; }

    public string? Begin(WebResponseInfo response) => null;

    public string? Write(ReadOnlySpan<byte> data)
    {
        _buffer.Write(data);
        return null;
    }

    public void End(bool completed)
    {
        if (completed) Result = _buffer.ToArray();
        _buffer.Dispose();
    }
}
