using System.Buffers.Binary;
using SkiaSharp;

namespace Chomp.Engine.Tests.Imaging;

/// <summary>Small pictures made on the spot: plain, orientation-tagged, transparent, broken.</summary>
internal static class PictureFixtures
{
    /// <summary>A picture whose left half is red and right half blue.</summary>
    public static byte[] Halves(int w, int h, SKEncodedImageFormat format, byte alpha = 255)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
            paint.Color = new SKColor(255, 0, 0, alpha);
            canvas.DrawRect(0, 0, w / 2, h, paint);
            paint.Color = new SKColor(0, 0, 255, alpha);
            canvas.DrawRect(w / 2, 0, w - w / 2, h, paint);
        }
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(format, 95);
        return data.ToArray();
    }

    /// <summary>A JPEG with an EXIF orientation tag (6: shown turned a quarter clockwise).</summary>
    public static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        // APP1 "Exif\0\0", big-endian TIFF header, one IFD entry 0x0112 SHORT = orientation.
        var tiff = new byte[] { 0x4D, 0x4D, 0, 0x2A, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0 };
        BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(18), orientation);
        var exif = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        var segment = new byte[4 + exif.Length];
        segment[0] = 0xFF;
        segment[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(exif.Length + 2));
        exif.CopyTo(segment, 4);
        return jpeg.Take(2).Concat(segment).Concat(jpeg.Skip(2)).ToArray();
    }

    /// <summary>A PNG of a few bytes whose header claims <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static byte[] PngClaiming(int w, int h)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>An 8-bit PNG of the given colour type (0 gray, 2 RGB, 6 RGBA) holding exactly <paramref name="pixels"/>, rows unfiltered.</summary>
    public static byte[] RawPng(int w, int h, byte colourType, byte[] pixels)
    {
        int stride = pixels.Length / h;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            raw.Write(pixels, y * stride, stride);
        }
        var z = new MemoryStream();
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colourType;
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>The first <paramref name="fraction"/> of a file.</summary>
    public static byte[] Truncated(byte[] bytes, double fraction) => bytes.Take((int)(bytes.Length * fraction)).ToArray();
}
