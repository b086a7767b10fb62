/*
 * Exercises PictureCodec from file to pixels: reading under a size cap, probing the header,
 * decoding, turning upright, scaling down and alpha. The pictures come from PictureFixtures as
 * encoded bytes, mostly red on the left and blue on the right, so a few reads through Pixel show
 * whether the result is turned, blended or dimmed. Only the bad-file cases go through the disk;
 * the others hand bytes straight to Probe or Decode. Failures come back as a PictureError with the
 * picture in an out parameter, so the tests check the error before they touch the picture.
 */
using Chomp.Testing;
using Chomp.Engine.Imaging;
using Chomp.Engine.Tests.Preferences;
using SkiaSharp;
using Xunit;

namespace Chomp.Engine.Tests.Imaging;

public sealed class PictureCodecTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has a folder of
    /// its own.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first column is a key into the switch in Make, which throws on a name it does not know:
    /// a new row needs a case there too.
    /// </summary>
    public static TheoryData<string, PictureError> BadFiles => new()
    {
        { "missing", PictureError.Unreadable },
        { "directory", PictureError.Unreadable },
        { "device", PictureError.Unreadable },
        { "empty", PictureError.Unreadable },
        { "over the size cap", PictureError.TooLarge },
        { "text named .jpg", PictureError.NotAPicture },
        { "truncated jpeg", PictureError.Damaged },
        { "tiny png claiming 30000 x 30000", PictureError.TooLarge },
    };

    // The file cap is lowered for the test so the fixture stays small; the check is the same.
    private static readonly PictureLimits Small = PictureLimits.Default with { MaxFileBytes = 64 * 1024 };

    /// <summary>
    /// Turns a case name into a file and returns its path. The paths built here end in .jpg
    /// whatever the content ("truncated jpeg" becomes truncated_jpeg.jpg), so the expected error
    /// has to come from the file itself and not from its extension.
    /// </summary>
    private string Make(string kind)
    {
        string path = _dir.File(kind.Replace(' ', '_') + ".jpg");
        switch (kind)
        {
            case "missing": return path;
            case "directory": Directory.CreateDirectory(path); return path;
            // On Unix this device yields zeros without end, so code that read it to the end would
            // never return.
            case "device": return "/dev/zero";
            case "empty": File.WriteAllBytes(path, []); return path;
            // 65,537 bytes, a single byte over the lowered cap.
            case "over the size cap": File.WriteAllBytes(path, new byte[Small.MaxFileBytes + 1]); return path;
            case "text named .jpg": File.WriteAllText(path, "holiday snaps, honest"); return path;
            // The cut at half leaves the start of the JPEG in place, so it is still recognised as
            // a picture and fails as Damaged, not NotAPicture.
            case "truncated jpeg": File.WriteAllBytes(path, PictureFixtures.Truncated(PictureFixtures.Halves(64, 48, SKEncodedImageFormat.Jpeg), 0.5)); return path;
            // Only 65 bytes long, so it passes the file cap and has to be refused for the size its
            // header claims.
            case "tiny png claiming 30000 x 30000": File.WriteAllBytes(path, PictureFixtures.PngClaiming(30000, 30000)); return path;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string kind, PictureError expected)
    {
        string path = Make(kind);
        var error = PictureCodec.ReadFile(path, Small, out var bytes);
        // Either stage may give the reason. The bytes are used only when ReadFile reports None,
        // which is what makes the null-forgiving operator hold.
        if (error == PictureError.None) error = PictureCodec.Decode(bytes!, Small, out _);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_header_is_checked_before_any_pixel_is_decoded()
    {
        var claim = PictureFixtures.PngClaiming(30000, 30000);
        // At 4 bytes a pixel this claim would need 3.6 GB. Probe refuses it yet still fills in the
        // claimed width and height.
        Assert.Equal(PictureError.TooLarge, PictureCodec.Probe(claim, PictureLimits.Default, out int w, out int h));
        Assert.Equal((30000, 30000), (w, h));
        // Under the pixel cap but over a side: still too large.
        Assert.Equal(PictureError.TooLarge, PictureCodec.Probe(PictureFixtures.PngClaiming(20000, 10), PictureLimits.Default, out _, out _));
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    [InlineData(SKEncodedImageFormat.Webp)]
    public void Pictures_decode_by_content_whatever_their_name(SKEncodedImageFormat format)
    {
        var bytes = PictureFixtures.Halves(40, 20, format);
        Assert.Equal(PictureError.None, PictureCodec.Decode(bytes, PictureLimits.Default, out var p));
        Assert.Equal((40, 20), (p!.Width, p.Height));
        // Both points lie 15 pixels from the seam at x = 20, and the thresholds are loose because
        // JPEG and WebP do not keep colours exact.
        Assert.True(Pixel(p, 5, 10).R > 200 && Pixel(p, 35, 10).B > 200);
        Assert.False(p.HasAlpha);
    }

    [Fact]
    public void An_orientation_tag_turns_the_picture_upright()
    {
        // Stored 40 × 20 (red left, blue right), tagged "turn a quarter clockwise": upright it is 20 × 40, red on top.
        var tagged = PictureFixtures.WithOrientation(PictureFixtures.Halves(40, 20, SKEncodedImageFormat.Jpeg), 6);
        Assert.Equal(PictureError.None, PictureCodec.Decode(tagged, PictureLimits.Default, out var p));
        Assert.Equal((20, 40), (p!.Width, p.Height));
        Assert.True(Pixel(p, 10, 5).R > 200, "top is red");
        Assert.True(Pixel(p, 10, 35).B > 200, "bottom is blue");
    }

    /// <summary>
    /// Columns: format, stored width and height, orientation, then the expected upright width and
    /// height. The long side becomes 2048 and the other follows: 1000 × 2048 / 3000 = 682.7, so
    /// 683, and 1200 × 2048 / 5400 = 455.1, so 455.
    /// </summary>
    public static TheoryData<SKEncodedImageFormat, int, int, ushort, int, int> LargePictures => new()
    {
        // Decoded whole, then averaged down.
        { SKEncodedImageFormat.Png, 3000, 1000, 1, 2048, 683 },
        { SKEncodedImageFormat.Webp, 2500, 1000, 1, 2048, 819 },
        // Decoded at an eighth-step scale, averaged down row by row: 5/8 covers 2048 of 3000, 3/8 of 5400.
        { SKEncodedImageFormat.Jpeg, 3000, 1000, 1, 2048, 683 },
        { SKEncodedImageFormat.Jpeg, 5400, 1200, 1, 2048, 455 },
        // Stored on its side, turned upright after the averaging.
        { SKEncodedImageFormat.Jpeg, 3000, 1000, 6, 683, 2048 },
    };

    [Theory]
    [MemberData(nameof(LargePictures))]
    public void A_large_picture_is_filtered_down_to_the_output_cap_keeping_its_shape_and_colours(
        SKEncodedImageFormat format, int w, int h, ushort orientation, int outW, int outH)
    {
        var big = PictureFixtures.Halves(w, h, format);
        // Orientation 1 means stored upright and needs no tag. WithOrientation splices in a JPEG
        // segment, so a row with another value must be a JPEG.
        if (orientation != 1) big = PictureFixtures.WithOrientation(big, orientation);
        Assert.Equal(PictureError.None, PictureCodec.Decode(big, PictureLimits.Default, out var p));
        Assert.Equal(outW, p!.Width);
        // The height may come out one short, 682 or 683 in the first row, while the width must
        // match exactly.
        Assert.InRange(p.Height, outH - 1, outH);
        // Red half first (left, or top once turned), blue after; the seam between them is a blend.
        var (first, second, seam) = orientation == 1
            ? (Pixel(p, 10, p.Height / 2), Pixel(p, p.Width - 10, p.Height / 2), Pixel(p, p.Width / 2, p.Height / 2))
            : (Pixel(p, p.Width / 2, 10), Pixel(p, p.Width / 2, p.Height - 10), Pixel(p, p.Width / 2, p.Height / 2));
        Assert.True(first.R > 200 && first.B < 50, $"first half {first}");
        Assert.True(second.B > 200 && second.R < 50, $"second half {second}");
        // An even blend of red and blue sums to about 255, while a seam left black would sum to 0.
        Assert.True(seam.R + seam.B > 200, $"seam {seam}");
        Assert.True(Pixel(p, 0, 0).A == 255 && Pixel(p, p.Width - 1, p.Height - 1).A == 255, "the edge rows and columns are filled");
    }

    [Fact]
    public void A_large_truncated_jpeg_is_damaged()
    {
        // At 3000 pixels wide this takes the scaled-down path, which the small truncated file in
        // BadFiles does not reach.
        var cut = PictureFixtures.Truncated(PictureFixtures.Halves(3000, 1000, SKEncodedImageFormat.Jpeg), 0.5);
        Assert.Equal(PictureError.Damaged, PictureCodec.Decode(cut, PictureLimits.Default, out var p));
        // A damaged file yields no half-filled picture.
        Assert.Null(p);
    }

    [Fact]
    public void Transparency_is_kept_and_reported()
    {
        var png = PictureFixtures.Halves(16, 16, SKEncodedImageFormat.Png, alpha: 128);
        Assert.Equal(PictureError.None, PictureCodec.Decode(png, PictureLimits.Default, out var p));
        Assert.True(p!.HasAlpha);
        Assert.InRange(Pixel(p, 2, 2).A, 120, 136);
        // Straight alpha: the colour is not darkened by it.
        Assert.True(Pixel(p, 2, 2).R > 240);
        Assert.Equal(PictureError.None, PictureCodec.Decode(PictureCodec.EncodePng(p), PictureLimits.Default, out var again));
        Assert.True(again!.HasAlpha);
    }

    /// <summary>
    /// Rgba holds rows from the top without padding, 4 bytes a pixel: (5, 10) in a picture 40 wide
    /// starts at (10 × 40 + 5) × 4 = 1620.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Picture p, int x, int y)
    {
        int i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }
}
