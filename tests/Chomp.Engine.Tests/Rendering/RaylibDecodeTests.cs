using Chomp.Engine.Backends.Raylib;
using Xunit;

// Not "...Tests.Rendering": that name would hide Chomp.Engine.Rendering from the other test folders.
namespace Chomp.Engine.Tests.Atlases;

/// <summary>The raylib renderer's own decoder gives straight RGBA rows top to bottom, whatever the PNG's colour type.</summary>
public class RaylibDecodeTests
{
    // Colour type, bytes per pixel, and the 3 x 2 picture's pixels as stored.
    public static TheoryData<string, byte, byte[], byte[]> Cases() => new()
    {
        { "rgba", 6, [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120],
            [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120] },
        { "rgb", 2, [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90],
            [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 255, 40, 50, 60, 255, 70, 80, 90, 255] },
        { "gray", 0, [0, 100, 255, 7, 8, 9],
            [0, 0, 0, 255, 100, 100, 100, 255, 255, 255, 255, 255, 7, 7, 7, 255, 8, 8, 8, 255, 9, 9, 9, 255] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_png_decodes_to_straight_rgba_rows(string _, byte colourType, byte[] stored, byte[] rgba)
    {
        var png = Imaging.PictureFixtures.RawPng(3, 2, colourType, stored);
        var pixels = new RaylibRenderer().DecodeRgba(png, out int w, out int h);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(rgba, pixels);
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_null()
    {
        Assert.Null(new RaylibRenderer().DecodeRgba([0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3], out _, out _));
    }
}
