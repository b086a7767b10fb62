using Chomp.Engine.Imaging;
using Chomp.Engine.Rendering;

namespace Chomp.Game.Background;

/// <summary>
/// The colour wheel's picture, kept compressed until the settings panel needs it: its pixels are decoded on the
/// first pick or draw (or ahead on a worker, see <see cref="Prefetch"/>), its texture made on the first draw. The
/// idle home screen, which builds the panel but does not show it, so holds neither (about 2 MB). Once the panel is
/// closed for a while both go again (<see cref="ReleaseIfIdle"/>) and are made again as on the first opening.
/// </summary>
public sealed class WheelPicture : IDeferredTexture
{
    private readonly byte[] _encoded;
    private readonly IRenderer _renderer;
    private readonly object _lock = new();
    private Task<PixelImage?>? _decoding;
    private PixelImage? _pixels;
    private bool _decoded, _disposed;
    // Read, drawn or decoding since the last look for idleness.
    private Chomp.Engine.Time.IdleMark _idle;

    private WheelPicture(byte[] encoded, IRenderer renderer, int width, int height)
    {
        _encoded = encoded;
        _renderer = renderer;
        Width = width;
        Height = height;
    }

    /// <summary>The picture over <paramref name="encoded"/>; null when it is not a PNG whose size can be read.</summary>
    public static WheelPicture? Of(byte[] encoded, IRenderer renderer) =>
        PngSize(encoded, out int width, out int height) ? new WheelPicture(encoded, renderer, width, height) : null;

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels are decoded (or being decoded) now.</summary>
    public bool HoldsPixels
    {
        get { lock (_lock) return _decoded && _pixels != null || _decoding != null; }
    }

    /// <summary>The decoded pixels (waiting for a decode under way); null when the bytes do not decode.</summary>
    public PixelImage? Pixels
    {
        get
        {
            Task<PixelImage?>? decoding;
            lock (_lock)
            {
                _idle.Use();
                if (_decoded || _disposed) return _pixels;
                decoding = _decoding;
            }
            var pixels = decoding is not null ? decoding.GetAwaiter().GetResult() : Decode();
            lock (_lock)
            {
                if (!_decoded) (_pixels, _decoded) = (pixels, true);
                return _pixels;
            }
        }
    }

    /// <summary>Starts decoding on a worker, so the first draw only uploads.</summary>
    public void Prefetch()
    {
        lock (_lock)
        {
            if (_decoded || _disposed || _decoding != null) return;
            _idle.Use();
            _decoding = Task.Run(Decode);
        }
    }

    public ITexture? Resolve() => Pixels is { } px && !_disposed ? px.Upload(_renderer) : null;

    /// <summary>Frees the pixels and the texture when nothing read, drew or decoded them for <paramref name="idleSeconds"/>,
    /// as seen by the calls so far (<paramref name="now"/> in seconds on a clock that only goes forward); the next read
    /// or draw decodes them again. On the frame thread, as the texture is the renderer's. True when something was freed.</summary>
    public bool ReleaseIfIdle(double now, double idleSeconds)
    {
        PixelImage? freed;
        lock (_lock)
        {
            if (!_idle.IdleFor(now, idleSeconds) || _disposed || !_decoded && _decoding is null) return false;
            freed = _pixels;
            // A decode still under way finishes into nothing: its result is no longer waited for.
            (_pixels, _decoded, _decoding) = (null, false, null);
        }
        freed?.Dispose();
        return true;
    }

    public void Dispose()
    {
        lock (_lock) _disposed = true;
        _pixels?.Dispose();
    }

    // The renderer's own decoder reads our picture, so the codec for outside pictures is not loaded for it.
    private PixelImage? Decode() =>
        _renderer.DecodeRgba(_encoded, out int width, out int height) is { } rgba
            ? new PixelImage(width, height, rgba)
            : PictureCodec.Decode(_encoded, PictureLimits.Default, out var picture) == PictureError.None
                ? new PixelImage(picture!.Width, picture.Height, picture.Rgba)
                : null;

    // The size in a PNG's header chunk, which comes first.
    private static bool PngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
