/*
 * Wraps a response stream and passes writes through in pieces, so a scripted fault can strike at
 * an exact byte of the body. Written is the shared position: the stall, cut and corruption offsets
 * and the pacing are all measured against it, across separate writes. The synchronous and array
 * overloads lead into the one WriteAsync that does the work.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Chomp.DevServer.Patches;

/// <summary>
/// The response body of a patch file: counts what is sent and, as scripted, throttles it,
/// stalls or drops the connection after a number of bytes, or flips bytes at an offset.
/// </summary>
internal sealed class FaultStream : Stream
{
    private readonly Stream _inner;
    private readonly HttpContext _context;
    private readonly CancellationToken _stop;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public FaultStream(Stream inner, HttpContext context, CancellationToken stop)
    {
        _inner = inner;
        _context = context;
        _stop = stop;
    }

    public long BytesPerSecond { get; init; }
    /// <summary>
    /// For the three offsets, -1 means off, and 0 acts before the first byte.
    /// </summary>
    public long StallAfter { get; init; } = -1;
    public long CutAfter { get; init; } = -1;
    public long CorruptAt { get; init; } = -1;
    public long Written { get; private set; }
    public string? Outcome { get; private set; }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _stop, _context.RequestAborted);
        var ct = linked.Token;
        // A throttled write goes out in about 20 pieces a second: 100000 bytes a second gives
        // slices of 5000, while 4000 gives 200, raised to 512.
        int slice = BytesPerSecond > 0 ? (int)Math.Clamp(BytesPerSecond / 20, 512, 64 * 1024) : buffer.Length;
        while (!buffer.IsEmpty)
        {
            int n = Math.Min(slice, buffer.Length);
            // Shortens the piece to end exactly on the offset. With 900 written and a stall after
            // 1000, at most 100 bytes pass and the next round gets 0.
            n = (int)Math.Min(n, Limit(StallAfter) ?? n);
            n = (int)Math.Min(n, Limit(CutAfter) ?? n);
            if (n == 0)
            {
                // Flushes first, so the client receives the bytes before the fault.
                await _inner.FlushAsync(ct);
                // A cut wins when both offsets are equal.
                if (Written == CutAfter)
                {
                    Outcome = "cut";
                    _context.Abort();
                    throw new OperationCanceledException("cut");
                }
                Outcome = "stalled";
                // Ends only by cancellation, which throws, so the loop never goes on with an empty
                // piece.
                await Task.Delay(Timeout.Infinite, ct);
            }
            var piece = buffer[..n];
            if (CorruptAt >= 0 && Written <= CorruptAt + 16 && Written + n > CorruptAt)
            {
                // The caller's buffer must stay intact, so the flipping is done on a copy. With
                // CorruptAt 100, 96 written and a piece of 10, indexes 4 to 9 flip; the other 10
                // of the 16 bytes fall in later pieces.
                var copy = piece.ToArray();
                for (int i = 0; i < copy.Length; i++)
                {
                    long at = Written + i;
                    if (at >= CorruptAt && at < CorruptAt + 16) copy[i] ^= 0xFF;
                }
                piece = copy;
            }
            await _inner.WriteAsync(piece, ct);
            Written += n;
            buffer = buffer[n..];
            if (BytesPerSecond > 0)
            {
                await _inner.FlushAsync(ct);
                // Compares with the time since construction, so delays do not add up: 5000 bytes
                // at 100000 a second are due at 0.05 s, and at 0.02 s it waits 0.03 s.
                double due = Written / (double)BytesPerSecond;
                double ahead = due - _clock.Elapsed.TotalSeconds;
                if (ahead > 0) await Task.Delay(TimeSpan.FromSeconds(ahead), ct);
            }
        }
    }

    /// <summary>
    /// Bytes left before an offset, or null when it is off, which leaves the piece's size
    /// unchanged.
    /// </summary>
    private long? Limit(long at) => at < 0 ? null : Math.Max(0, at - Written);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) =>
        WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => _inner.FlushAsync(cancellationToken);
    public override void Flush() => _inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => Written; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
