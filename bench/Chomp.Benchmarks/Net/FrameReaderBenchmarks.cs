using BenchmarkDotNet.Attributes;
using Chomp.Net;

namespace Chomp.Benchmarks.Net;

/// <summary>The frame reader alone over a stream of small frames (a login-sized body), fed in 4 KiB reads.</summary>
[MemoryDiagnoser]
public class FrameReaderBenchmarks
{
    private const int Read = 4096;
    private byte[] _stream = Array.Empty<byte>();
    private FrameReader _reader = null!;
    private int _frames;

    [Params(32, 400)]
    public int Body { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var frame = FrameReader.Encode(102, 1, new byte[Body]);
        _stream = Enumerable.Range(0, (1 << 20) / frame.Length).SelectMany(_ => frame).ToArray();
        _reader = new FrameReader(1 << 20, (_, _, _) => _frames++);
    }

    /// <summary>One MiB of frames; MB/s is 1 over the mean in seconds.</summary>
    [Benchmark]
    public int OneMebibyte()
    {
        _frames = 0;
        for (int from = 0; from < _stream.Length;)
        {
            var space = _reader.FreeSpace.Span;
            int n = Math.Min(Math.Min(space.Length, Read), _stream.Length - from);
            _stream.AsSpan(from, n).CopyTo(space);
            from += n;
            _reader.Received(n);
        }
        return _frames;
    }
}
