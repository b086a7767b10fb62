using System.Runtime.InteropServices;
using SkiaSharp;

namespace Chomp.Engine.Imaging;

/// <summary>
/// Decodes and encodes pictures that come from outside the game's archives (a file the player
/// chose, a camera frame). The header is checked against the limits before any pixel is decoded;
/// the result is upright (orientation tags applied) and no longer than the output limit.
/// </summary>
public static class PictureCodec
{
    private static readonly SKEncodedImageFormat[] s_accepted =
    [
        SKEncodedImageFormat.Png, SKEncodedImageFormat.Jpeg, SKEncodedImageFormat.Bmp,
        SKEncodedImageFormat.Webp, SKEncodedImageFormat.Gif,
    ];

    /// <summary>Reads a picture file within the limits: a regular, non-empty file no larger than the cap.</summary>
    public static PictureError ReadFile(string path, PictureLimits limits, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path) || !File.Exists(path)) return PictureError.Unreadable;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Devices report no length; an empty file has nothing to show either.
            long length = fs.CanSeek ? fs.Length : 0;
            if (length <= 0) return PictureError.Unreadable;
            if (length > limits.MaxFileBytes) return PictureError.TooLarge;
            var buffer = new byte[length];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = fs.Read(buffer, read, buffer.Length - read);
                if (n <= 0) break;
                read += n;
            }
            if (read != buffer.Length) return PictureError.Unreadable;
            bytes = buffer;
            return PictureError.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PictureError.Unreadable;
        }
    }

    /// <summary>Reads only the header: the format and size, or why it is not an accepted picture.</summary>
    public static PictureError Probe(byte[] data, PictureLimits limits, out int width, out int height)
    {
        width = height = 0;
        using var codec = OpenCodec(data);
        if (codec is null) return LooksLikePicture(data) ? PictureError.Damaged : PictureError.NotAPicture;
        if (Array.IndexOf(s_accepted, codec.EncodedFormat) < 0) return PictureError.NotAPicture;
        width = codec.Info.Width;
        height = codec.Info.Height;
        return CheckSize(width, height, limits);
    }

    /// <summary>Decodes by content (PNG, JPEG, BMP, WebP, GIF) into straight RGBA, upright and scaled down to the output limit.</summary>
    public static PictureError Decode(byte[] data, PictureLimits limits, out Picture? picture)
    {
        picture = null;
        using var codec = OpenCodec(data);
        if (codec is null) return LooksLikePicture(data) ? PictureError.Damaged : PictureError.NotAPicture;
        if (Array.IndexOf(s_accepted, codec.EncodedFormat) < 0) return PictureError.NotAPicture;
        var info = codec.Info;
        if (CheckSize(info.Width, info.Height, limits) is var sizeError and not PictureError.None) return sizeError;

        var origin = codec.EncodedOrigin;
        bool swaps = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        int uprightW = swaps ? info.Height : info.Width, uprightH = swaps ? info.Width : info.Height;
        float scale = Math.Min(1f, limits.MaxOutputSide / (float)Math.Max(uprightW, uprightH));

        int outW = Math.Max(1, (int)MathF.Round(uprightW * scale)), outH = Math.Max(1, (int)MathF.Round(uprightH * scale));
        int storedW = swaps ? outH : outW, storedH = swaps ? outW : outH;
        using var decoded = DecodeSmall(codec, scale, storedW, storedH, out var result);
        if (decoded is null) return result;
        var decodeSize = new SKSizeI(decoded.Width, decoded.Height);

        // Already upright and of the size: no second copy.
        bool asIs = origin == SKEncodedOrigin.TopLeft && decodeSize.Width == outW && decodeSize.Height == outH;
        using var drawn = asIs ? null : new SKBitmap(new SKImageInfo(outW, outH, SKColorType.Rgba8888, SKAlphaType.Premul));
        var upright = drawn ?? decoded;
        if (drawn != null)
        {
            using var canvas = new SKCanvas(drawn);
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(outW / (float)(swaps ? decodeSize.Height : decodeSize.Width), outH / (float)(swaps ? decodeSize.Width : decodeSize.Height));
            var m = OrientationMatrix(origin, decodeSize.Width, decodeSize.Height);
            canvas.Concat(in m);
            // Wrapped, not copied; the size is about right already, so no mipmaps.
            using var image = SKImage.FromPixels(decoded.PeekPixels());
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }
        var rgba = new byte[outW * outH * 4];
        var straight = new SKImageInfo(outW, outH, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            if (!upright.PeekPixels().ReadPixels(straight, handle.AddrOfPinnedObject(), outW * 4)) return PictureError.Damaged;
        }
        finally { handle.Free(); }
        picture = new Picture(outW, outH, rgba, codec.EncodedFormat != SKEncodedImageFormat.Jpeg && HasTransparency(rgba));
        return PictureError.None;
    }

    // The stored pixels at the wanted size: a JPEG decodes at the smallest eighth that still covers
    // it and is averaged down as its rows arrive, so a big one never lies whole in memory; other
    // formats decode whole and are averaged down.
    private static SKBitmap? DecodeSmall(SKCodec codec, float scale, int wantW, int wantH, out PictureError error)
    {
        error = PictureError.None;
        var info = codec.Info;
        var size = new SKSizeI(info.Width, info.Height);
        if (scale < 1)
        {
            var scaled = codec.GetScaledDimensions(MathF.Min(1f, MathF.Ceiling(scale * 8) / 8));
            if (scaled.Width >= wantW && scaled.Height >= wantH && scaled.Width * scaled.Height > 0) size = scaled;
        }
        var decodeInfo = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        bool shrinks = size.Width > wantW * 1.05f || size.Height > wantH * 1.05f;
        if (shrinks && codec.StartScanlineDecode(decodeInfo) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
        {
            var rowBuffer = new byte[size.Width * 4];
            var pin = GCHandle.Alloc(rowBuffer, GCHandleType.Pinned);
            try
            {
                var averaged = AreaAverage(size.Width, size.Height, wantW, wantH, row =>
                {
                    if (codec.GetScanlines(pin.AddrOfPinnedObject(), 1, rowBuffer.Length) != 1) return false;
                    rowBuffer.CopyTo(row, 0);
                    return true;
                });
                if (averaged is null) error = PictureError.Damaged;
                return averaged;
            }
            finally { pin.Free(); }
        }
        var whole = new SKBitmap(decodeInfo);
        if (codec.GetPixels(decodeInfo, whole.GetPixels()) != SKCodecResult.Success)
        {
            whole.Dispose();
            error = PictureError.Damaged;
            return null;
        }
        if (!shrinks) return whole;
        // No rows in order from this decoder (PNG, GIF): the whole picture, then averaged down.
        using (whole)
        {
            int y = 0;
            return AreaAverage(size.Width, size.Height, wantW, wantH, row =>
            {
                Marshal.Copy(whole.GetPixels() + y++ * whole.RowBytes, row, 0, row.Length);
                return true;
            });
        }
    }

    // Averages each output pixel over the source area it covers (premultiplied), reading the source a row at a time.
    private static unsafe SKBitmap? AreaAverage(int sw, int sh, int outW, int outH, Func<byte[], bool> nextRow)
    {
        var row = new byte[sw * 4];
        var across = new float[outW * 4];
        var sum = new float[outW * 4];
        var spans = Spans(sw, outW);
        float fy = sh / (float)outH;
        var result = new SKBitmap(new SKImageInfo(outW, outH, SKColorType.Rgba8888, SKAlphaType.Premul));
        byte* dst = (byte*)result.GetPixels();
        int oy = 0;
        float filled = 0;
        for (int sy = 0; sy < sh && oy < outH; sy++)
        {
            if (!nextRow(row))
            {
                result.Dispose();
                return null;
            }
            Across(row, spans, across);
            float top = sy / fy, bottom = (sy + 1) / fy;
            while (oy < outH)
            {
                float part = MathF.Min(bottom, oy + 1) - MathF.Max(top, oy);
                if (part > 0)
                {
                    for (int i = 0; i < sum.Length; i++) sum[i] += across[i] * part;
                    filled += part;
                }
                if (bottom < oy + 1 - 1e-4f) break;
                byte* o = dst + (long)oy * result.RowBytes;
                float inv = filled > 0 ? 1f / filled : 0;
                for (int i = 0; i < sum.Length; i++)
                {
                    o[i] = (byte)Math.Clamp(sum[i] * inv + 0.5f, 0, 255);
                    sum[i] = 0;
                }
                filled = 0;
                oy++;
            }
        }
        // Rounding may leave the last row short of a source row: it repeats the one above.
        for (; oy < outH && oy > 0; oy++)
            Buffer.MemoryCopy(dst + (long)(oy - 1) * result.RowBytes, dst + (long)oy * result.RowBytes, result.RowBytes, outW * 4);
        return result;
    }

    private readonly record struct Span(int First, int Last, float FirstWeight, float LastWeight, float Inverse);

    // For each output column, the source columns it covers and the shares of the two at its edges.
    private static Span[] Spans(int sourceWidth, int outWidth)
    {
        var spans = new Span[outWidth];
        float f = sourceWidth / (float)outWidth;
        for (int x = 0; x < outWidth; x++)
        {
            float a = x * f, b = Math.Min(sourceWidth, (x + 1) * f);
            int first = (int)a, last = Math.Min(sourceWidth - 1, (int)MathF.Ceiling(b) - 1);
            float fw = MathF.Min(b, first + 1) - a, lw = last > first ? b - last : 0;
            spans[x] = new Span(first, last, fw, lw, 1f / (b - a));
        }
        return spans;
    }

    private static void Across(byte[] row, Span[] spans, float[] into)
    {
        for (int x = 0; x < spans.Length; x++)
        {
            var s = spans[x];
            float r = row[s.First * 4] * s.FirstWeight, g = row[s.First * 4 + 1] * s.FirstWeight, b = row[s.First * 4 + 2] * s.FirstWeight, a = row[s.First * 4 + 3] * s.FirstWeight;
            for (int i = s.First + 1; i < s.Last; i++)
            {
                r += row[i * 4];
                g += row[i * 4 + 1];
                b += row[i * 4 + 2];
                a += row[i * 4 + 3];
            }
            if (s.Last > s.First)
            {
                r += row[s.Last * 4] * s.LastWeight;
                g += row[s.Last * 4 + 1] * s.LastWeight;
                b += row[s.Last * 4 + 2] * s.LastWeight;
                a += row[s.Last * 4 + 3] * s.LastWeight;
            }
            into[x * 4] = r * s.Inverse;
            into[x * 4 + 1] = g * s.Inverse;
            into[x * 4 + 2] = b * s.Inverse;
            into[x * 4 + 3] = a * s.Inverse;
        }
    }

    /// <summary>JPEG bytes of a straight-RGBA picture.</summary>
    public static byte[] EncodeJpeg(Picture picture, int quality = 90) => Encode(picture, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>PNG bytes of a straight-RGBA picture (keeps its transparency).</summary>
    public static byte[] EncodePng(Picture picture) => Encode(picture, SKEncodedImageFormat.Png, 100);

    private static byte[] Encode(Picture picture, SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(picture.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), picture.Width * 4);
            using var data = pixmap.Encode(format, quality) ?? throw new InvalidOperationException("the picture could not be encoded as " + format);
            return data.ToArray();
        }
        finally { handle.Free(); }
    }

    private static SKCodec? OpenCodec(byte[] data)
    {
        if (data.Length == 0) return null;
        // The codec keeps reading from the data while it decodes: the array stays pinned until the codec lets it go.
        var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        var sk = SKData.Create(pin.AddrOfPinnedObject(), data.Length, static (_, context) => ((GCHandle)context!).Free(), pin);
        if (sk is null)
        {
            pin.Free();
            return null;
        }
        var codec = SKCodec.Create(sk);
        // The codec holds its own reference to the data.
        sk.Dispose();
        return codec;
    }

    // The signature of an accepted format: bytes that start like a picture but do not open are damaged, not foreign.
    private static bool LooksLikePicture(ReadOnlySpan<byte> d) =>
        d.StartsWith(new byte[] { 0xFF, 0xD8, 0xFF })
        || d.StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })
        || d.StartsWith("GIF8"u8)
        || d.StartsWith("BM"u8)
        || (d.Length >= 12 && d.StartsWith("RIFF"u8) && d[8..12].SequenceEqual("WEBP"u8));

    private static PictureError CheckSize(int width, int height, PictureLimits limits)
    {
        if (width <= 0 || height <= 0) return PictureError.Damaged;
        if (width > limits.MaxSide || height > limits.MaxSide || (long)width * height > limits.MaxPixels) return PictureError.TooLarge;
        return PictureError.None;
    }

    private static bool HasTransparency(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return true;
        return false;
    }

    // Maps the stored pixels (w × h) onto the upright picture.
    private static SKMatrix OrientationMatrix(SKEncodedOrigin origin, int w, int h) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
        _ => SKMatrix.Identity,
    };
}
