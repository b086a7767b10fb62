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

        // The decoder can skip most of the work for a large JPEG when it only has to be small.
        var decodeSize = codec.GetScaledDimensions(Math.Max(scale, 1f / 8f));
        if (decodeSize.Width * decodeSize.Height <= 0 || decodeSize.Width < info.Width * scale - 1 || decodeSize.Height < info.Height * scale - 1)
            decodeSize = new SKSizeI(info.Width, info.Height);
        var decodeInfo = new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = new SKBitmap(decodeInfo);
        var result = codec.GetPixels(decodeInfo, decoded.GetPixels());
        if (result != SKCodecResult.Success) return PictureError.Damaged;

        int outW = Math.Max(1, (int)MathF.Round(uprightW * scale)), outH = Math.Max(1, (int)MathF.Round(uprightH * scale));
        using var upright = new SKBitmap(new SKImageInfo(outW, outH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(upright))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(outW / (float)(swaps ? decodeSize.Height : decodeSize.Width), outH / (float)(swaps ? decodeSize.Width : decodeSize.Height));
            var m = OrientationMatrix(origin, decodeSize.Width, decodeSize.Height);
            canvas.Concat(in m);
            using var image = SKImage.FromBitmap(decoded);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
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
        // The codec keeps reading from the data while it decodes: a copy it owns.
        var sk = SKData.CreateCopy(data);
        var codec = SKCodec.Create(sk);
        if (codec is null) sk.Dispose();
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
