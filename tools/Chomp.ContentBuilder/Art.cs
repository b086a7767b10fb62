using SkiaSharp;

namespace Chomp.ContentBuilder;

/// <summary>Generated pictures. Drawn with antialiasing and encoded without any time stamp.</summary>
public static class Art
{
    public const string ContentCheckPath = "Assets/GameRes/UI/Images/ContentCheck.png";

    public static IEnumerable<(string Path, byte[] Png)> All()
    {
        yield return (ContentCheckPath, ContentCheck());
    }

    /// <summary>A small pair of lips on a transparent square: proves the drawing and packing path.</summary>
    public static byte[] ContentCheck()
    {
        const int size = 128;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var lip = new SKPaint { IsAntialias = true, Color = new SKColor(0xE0, 0x3A, 0x5A), Style = SKPaintStyle.Fill };
        using var mouth = new SKPaint { IsAntialias = true, Color = new SKColor(0x5A, 0x10, 0x20), Style = SKPaintStyle.Fill };
        canvas.DrawOval(new SKRect(12, 36, 116, 92), lip);
        canvas.DrawOval(new SKRect(30, 54, 98, 74), mouth);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
