using System.Buffers.Binary;

namespace Chomp.Net;

/// <summary>
/// Cuts a byte stream into frames: a 4-byte length N (the bytes that follow), the command, the
/// request id and N − 8 body bytes, all little-endian. Lengths are checked before anything is
/// allocated; a bad one ends the stream with a protocol error.
/// </summary>
public sealed class FrameReader
{
    public const int HeaderBytes = 12;

    /// <summary>The smallest N: command and request id with an empty body.</summary>
    public const int MinLength = 8;

    public delegate void FrameHandler(int cmd, int onlyId, ReadOnlySpan<byte> body);

    private readonly FrameHandler _onFrame;
    private readonly Action<int>? _onGrow;

    /// <param name="maxFrameBytes">The largest N accepted.</param>
    /// <param name="onFrame">Called for each whole frame, on the reading thread; the body is only valid during the call.</param>
    /// <param name="onGrow">Told the new size when an oversized frame makes the buffer grow (once per frame).</param>
    public FrameReader(int maxFrameBytes, FrameHandler onFrame, Action<int>? onGrow = null)
    {
        // N + 4 must stay a valid array size.
        MaxFrameBytes = Math.Clamp(maxFrameBytes, MinLength, Array.MaxLength - 4);
        _onFrame = onFrame;
        _onGrow = onGrow;
    }

    public int MaxFrameBytes { get; }

    public ByteArray Buffer { get; } = new();

    /// <summary>Where the next read stores its bytes.</summary>
    public Memory<byte> FreeSpace => Buffer.Bytes.AsMemory(Buffer.ReadIndex, Buffer.Remain);

    /// <summary>
    /// Frames the <paramref name="n"/> bytes just stored at <see cref="FreeSpace"/>. Returns null,
    /// or the protocol error that must end the connection.
    /// </summary>
    public string? Received(int n)
    {
        var b = Buffer;
        if (n <= 0 || n > b.Remain) return "bad read size " + n;
        b.Length += n;
        b.ReadIndex += n;
        while (b.Length >= 4)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(b.Bytes.AsSpan(b.WriteIndex));
            if (length < MinLength || length > MaxFrameBytes) return "bad frame length " + length;
            int size = length + 4;
            if (b.Length < size)
            {
                Room(size);
                return null;
            }
            var frame = b.Bytes.AsSpan(b.WriteIndex, size);
            int cmd = BinaryPrimitives.ReadInt32LittleEndian(frame[4..]);
            int id = BinaryPrimitives.ReadInt32LittleEndian(frame[8..]);
            b.WriteIndex += size;
            b.Length -= size;
            _onFrame(cmd, id, frame[HeaderBytes..]);
        }
        if (b.Length == 0)
        {
            b.WriteIndex = b.ReadIndex = 0;
            b.ResetDefaultSize();
        }
        else
        {
            // A split length field: keep its 1–3 bytes at the start.
            if (b.Bytes.Length != ByteArray.DefaultSize) b.ResetDefaultSize();
            else b.CapacityEx(ByteArray.DefaultSize);
        }
        return null;
    }

    private void Room(int size)
    {
        var b = Buffer;
        if (size > b.Bytes.Length)
        {
            b.CapacityEx(size);
            _onGrow?.Invoke(size);
        }
        else if (b.Bytes.Length > ByteArray.DefaultSize && size <= ByteArray.DefaultSize)
        {
            b.ResetDefaultSize();
        }
        else
        {
            b.CapacityEx(size);
        }
    }

    /// <summary>One whole frame: header and body.</summary>
    public static byte[] Encode(int cmd, int onlyId, ReadOnlySpan<byte> body)
    {
        var frame = new byte[HeaderBytes + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, body.Length + MinLength);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), cmd);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(8), onlyId);
        body.CopyTo(frame.AsSpan(HeaderBytes));
        return frame;
    }
}
