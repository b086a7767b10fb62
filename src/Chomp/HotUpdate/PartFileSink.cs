using System.Buffers;
using System.Security.Cryptography;
using System.Threading.Channels;
using Chomp.Engine.Web;

namespace Chomp.HotUpdate;

/// <summary>
/// Streams a body into "NAME.part", hashing it as it arrives and refusing bytes over a cap. A kept
/// part is resumed only by a 206 that starts exactly at its length; a 200 starts it over. The digest
/// is worked out beside the transfer, so hashing does not slow the reading down.
/// </summary>
internal sealed class PartFileSink : IWebSink
{
    private readonly long _cap;
    private readonly long _keep;
    private FileStream? _file;
    private IncrementalHash? _md5;
    private Channel<(byte[] Buffer, int Length)>? _chunks;
    private Task? _hasher;

    public PartFileSink(string partPath, long cap, long keep = 0)
    {
        PartPath = partPath;
        _cap = cap;
        _keep = keep;
    }

    public string PartPath { get; }

    private long _length;

    /// <summary>Bytes in the part file so far; read from the frame thread while the worker writes.</summary>
    public long Length
    {
        get => Interlocked.Read(ref _length);
        private set => Interlocked.Exchange(ref _length, value);
    }

    /// <summary>True when the answer continued the kept bytes.</summary>
    public bool Resumed { get; private set; }

    /// <summary>The digest of the whole part file once it completed.</summary>
    public string? Md5 { get; private set; }

    /// <summary>The validator to resume with: the answer's ETag, else its Last-Modified date.</summary>
    public string? Validator { get; private set; }

    public string? Begin(WebResponseInfo response)
    {
        Resumed = _keep > 0 && response.StatusCode == 206 && response.RangeStart == _keep;
        if (response.StatusCode == 206 && !Resumed)
            return $"partial answer from byte {response.RangeStart}, kept {_keep}";
        long start = Resumed ? _keep : 0;
        if (response.ContentLength is { } more && start + more > _cap)
            return $"answer of {start + more} bytes is over the limit of {_cap}";
        Validator = response.ETag ?? response.LastModified?.ToString("R");
        _md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        if (Resumed)
        {
            _file = new FileStream(PartPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1);
            if (_file.Length != _keep) return "kept part changed size";
            var buffer = new byte[256 * 1024];
            int n;
            while ((n = _file.Read(buffer, 0, buffer.Length)) > 0) _md5.AppendData(buffer, 0, n);
        }
        else
        {
            _file = new FileStream(PartPath, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        }
        Length = start;
        var md5 = _md5;
        var chunks = _chunks = Channel.CreateBounded<(byte[] Buffer, int Length)>(
            new BoundedChannelOptions(16) { SingleReader = true, SingleWriter = true, FullMode = BoundedChannelFullMode.Wait });
        _hasher = Task.Run(async () =>
        {
            await foreach (var (buffer, length) in chunks.Reader.ReadAllAsync())
            {
                md5.AppendData(buffer, 0, length);
                ArrayPool<byte>.Shared.Return(buffer);
            }
        });
        return null;
    }

    public string? Write(ReadOnlySpan<byte> data)
    {
        if (Length + data.Length > _cap) return $"more than the limit of {_cap} bytes";
        _file!.Write(data);
        byte[] copy = ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(copy);
        if (!_chunks!.Writer.TryWrite((copy, data.Length)))
            _chunks.Writer.WriteAsync((copy, data.Length)).AsTask().GetAwaiter().GetResult();
        Length += data.Length;
        return null;
    }

    public void End(bool completed)
    {
        try
        {
            _chunks?.Writer.TryComplete();
            _hasher?.GetAwaiter().GetResult();
            if (completed && _file != null)
            {
                _file.Flush(flushToDisk: true);
                Md5 = Convert.ToHexStringLower(_md5!.GetHashAndReset());
            }
        }
        finally
        {
            _file?.Dispose();
            _file = null;
            _md5?.Dispose();
            _md5 = null;
        }
    }

    /// <summary>Moves the finished part over <paramref name="target"/> in one step.</summary>
    public bool MoveTo(string target, out string error)
    {
        error = "";
        try
        {
            File.Move(PartPath, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Discard();
            return false;
        }
    }

    public void Discard() => Data.Save.FileTool.TryDelete(PartPath);
}
