namespace Chomp.Net;

/// <summary>
/// The receive buffer. Bytes from <see cref="WriteIndex"/> for <see cref="Length"/> are received
/// and not yet framed; the next read stores at <see cref="ReadIndex"/>.
/// </summary>
public sealed class ByteArray
{
    public const int DefaultSize = 1024;

    public byte[] Bytes;
    public int Length;
    public int ReadIndex;
    public int WriteIndex;

    public ByteArray(int size = DefaultSize)
    {
        Bytes = new byte[size];
    }

    /// <summary>Room for the next socket read.</summary>
    public int Remain => Bytes.Length - ReadIndex;

    /// <summary>
    /// Makes room for a frame of <paramref name="size"/> bytes: moves the unconsumed bytes to the
    /// start and grows the storage when the frame does not fit. Returns true when it grew.
    /// Nothing is copied when the bytes already start the buffer and fit, so a frame arriving a
    /// byte at a time is not copied once per byte.
    /// </summary>
    public bool CapacityEx(int size)
    {
        bool grow = size > Bytes.Length;
        if (!grow && WriteIndex == 0) return false;
        var target = grow ? new byte[size] : Bytes;
        if (Length > 0) Buffer.BlockCopy(Bytes, WriteIndex, target, 0, Length);
        Bytes = target;
        WriteIndex = 0;
        ReadIndex = Length;
        return grow;
    }

    /// <summary>Shrinks the storage back to the default size, keeping the unconsumed bytes (which must fit).</summary>
    public void ResetDefaultSize()
    {
        if (Bytes.Length == DefaultSize) return;
        var target = new byte[DefaultSize];
        if (Length > 0) Buffer.BlockCopy(Bytes, WriteIndex, target, 0, Length);
        Bytes = target;
        WriteIndex = 0;
        ReadIndex = Length;
    }
}
