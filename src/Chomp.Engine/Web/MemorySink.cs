/*
 * Appends each chunk of a body to one growing buffer; End copies it into Result only when the
 * transfer completed, so Result stays null after a failure or cancellation.
 */
namespace Chomp.Engine.Web;

/// <summary>Keeps a body in memory.</summary>
internal sealed class MemorySink : IWebSink
{
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new();

    public byte[]? Result { get; private set; }

    public string? Begin(WebResponseInfo response) => null;

    public string? Write(ReadOnlySpan<byte> data)
    {
        data.CopyTo(_buffer.GetSpan(data.Length));
        _buffer.Advance(data.Length);
        return null;
    }

    public void End(bool completed)
    {
        if (completed) Result = _buffer.WrittenSpan.ToArray();
        _buffer.Clear();
    }
}
