/*
 * Drives the picture import end to end: a file is written to disk, handed to Import.Start or
 * dropped through the headless input, and frames are run until the result shows up. The outcome is
 * checked in several places at once: the error heard from Finished, the stored PhotoPath, the kept
 * copy under Photo, and the texture on the main screen. Handlers must be attached before Start,
 * and frames must run after it, before anything is asserted. CoverUv is checked by plain
 * arithmetic, and PngHeader builds the oversized picture that real encoding would make too costly.
 */
using Chomp.Data.Player;
using Chomp.Engine.Imaging;
using Chomp.Engine.Scene;
using Chomp.Game.Background;
using SkiaSharp;
using Xunit;

namespace Chomp.Tests.Game.Background;

public sealed class PickedPictureTests
{
    /// <summary>
    /// At 16:9 the picture is wider than a portrait screen, so a cover fit has to cut its sides.
    /// </summary>
    private static byte[] Landscape() => Encode(160, 90, SKEncodedImageFormat.Jpeg);

    private static byte[] Encode(int w, int h, SKEncodedImageFormat format)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(new SKColor(40, 160, 90));
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>
    /// Puts the file beside the data folder rather than in it, so a picture later found under Photo
    /// must have been copied there. GetFullPath removes the ".." from the returned path.
    /// </summary>
    private static string Write(BackgroundFixture f, string name, byte[] bytes)
    {
        string path = Path.Combine(f.DataDir, "..", name);
        File.WriteAllBytes(path, bytes);
        return Path.GetFullPath(path);
    }

    /// <summary>
    /// Subscribe before Start; results arrive in order, one entry for each finished import.
    /// </summary>
    private static List<PictureError> Listen(BackgroundFixture f)
    {
        var heard = new List<PictureError>();
        f.Photo.Import.Finished += heard.Add;
        return heard;
    }

    [Fact]
    public void A_typed_path_in_quotes_becomes_the_picture_behind_the_mouth_cropped_to_cover()
    {
        using var f = new BackgroundFixture(camera: false);
        var heard = Listen(f);
        string source = Write(f, "holiday.jpg", Landscape());
        // The spaces around the quotes and the quotes themselves must both be stripped, or the
        // path names no file.
        Assert.True(f.Photo.Import.Start("  \"" + source + "\" "));
        f.Frames(1);
        Assert.Equal([PictureError.None], heard);
        string copy = Path.Combine(f.DataDir, "Photo", "background.jpg");
        Assert.Equal(copy, DataManager.Instance.PhotoPath);
        Assert.True(File.Exists(copy));
        Assert.True(f.PhotoShown);
        Assert.True(f.Main.isShowPhoto);
        // 16:9 into a portrait screen: the middle strip of the width, all of the height, unmirrored.
        var uv = f.Main.photobg!.UvRect;
        Assert.Equal(0f, uv.YMin, 3);
        Assert.Equal(1f, uv.Height, 3);
        // For a 540 by 960 area the visible width is (540/960) / (160/90) = 0.5625 / 1.778, about
        // 0.316 of the picture.
        Assert.InRange(uv.Width, 0.3f, 0.33f);
        // The middle of the visible strip lies at half the width, so both sides lose the same
        // amount.
        Assert.Equal(0.5f, uv.XMin + uv.Width / 2, 3);
    }

    public static TheoryData<string, PictureError> Bad => new()
    {
        { "missing", PictureError.Unreadable },
        { "directory", PictureError.Unreadable },
        { "empty", PictureError.Unreadable },
        { "text", PictureError.NotAPicture },
        { "truncated", PictureError.Damaged },
        { "huge claim", PictureError.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_file_says_which_and_keeps_the_picture_its_path_and_its_copy(string kind, PictureError expected)
    {
        using var f = new BackgroundFixture(camera: false);
        var heard = Listen(f);
        // A good import comes first, so that there is a path, a copy and a texture for the bad one
        // to damage.
        f.Photo.Import.Start(Write(f, "good.jpg", Landscape()));
        f.Frames(1);
        string path = DataManager.Instance.PhotoPath;
        var copy = File.ReadAllBytes(path);
        var shown = f.Main.photobg!.Texture;

        // Each kind stops the import at a different point: no readable bytes, bytes of no picture
        // format, a JPEG cut after 700 bytes, and a tiny PNG claiming 30000 by 30000, which is 900
        // million pixels.
        string bad = kind switch
        {
            "missing" => Path.Combine(f.DataDir, "nothing-here.jpg"),
            "directory" => f.DataDir,
            "empty" => Write(f, "empty.jpg", []),
            "text" => Write(f, "notes.jpg", "shopping list: apples"u8.ToArray()),
            "truncated" => Write(f, "cut.jpg", Encode(400, 300, SKEncodedImageFormat.Jpeg).AsSpan(0, 700).ToArray()),
            _ => Write(f, "claim.png", Chomp.Tests.Game.Background.PngHeader.Claiming(30000, 30000)),
        };
        f.Photo.Import.Start(bad);
        f.Frames(1);

        // The last entry is the bad file's result; the one before it is None from the good import.
        Assert.Equal(expected, heard[^1]);
        Assert.Equal(path, DataManager.Instance.PhotoPath);
        // Comparing bytes catches a copy that was overwritten even though its path stayed the
        // same.
        Assert.Equal(copy, File.ReadAllBytes(path));
        // The same instance is required: a reload of the old picture would look alike but fail
        // here.
        Assert.Same(shown, f.Main.photobg.Texture);
        Assert.True(f.PhotoShown);
        Assert.False(string.IsNullOrEmpty(PhotoImport.MessageFor(expected)));
        // A message equal to its key would mean the lookup found no text for it.
        Assert.NotEqual(PhotoImport.MessageKey(expected), PhotoImport.MessageFor(expected));
    }

    [Fact]
    public void A_drop_on_the_uncovered_home_screen_is_taken_and_on_another_screen_ignored()
    {
        using var f = new BackgroundFixture(camera: false);
        string a = Write(f, "a.jpg", Landscape());
        // Stands for another screen covering the home screen, the state in which drops must be
        // ignored.
        f.Main.mIsMainUITop = false;
        // Dropped files belong to one frame: they come in through the backend's input.
        ((Chomp.Engine.Backends.Headless.HeadlessBackend)f.Host.Backend).Enqueue(i => i.DroppedFiles.Add(a));
        f.Frames(2);
        // The path is still empty after two frames, so the drop was neither imported nor stored.
        Assert.Equal("", DataManager.Instance.PhotoPath);

        f.Main.mIsMainUITop = true;
        ((Chomp.Engine.Backends.Headless.HeadlessBackend)f.Host.Backend).Enqueue(i => { i.DroppedFiles.Add(a); i.DroppedFiles.Add("/elsewhere/b.jpg"); });
        // The second dropped path is never written by this test; the drop still has to end with a
        // kept copy.
        f.Frames(3);
        Assert.EndsWith(Path.Combine("Photo", "background.jpg"), DataManager.Instance.PhotoPath);
    }

    [Fact]
    public void A_second_import_while_one_runs_is_not_started()
    {
        using var f = new BackgroundFixture(camera: false);
        var queued = new List<Action>();
        // Work is collected here instead of being run, so the first import stays unfinished for
        // the rest of the test.
        f.Photo.Import.Background = queued.Add;
        Assert.True(f.Photo.Import.Start(Write(f, "a.jpg", Landscape())));
        Assert.False(f.Photo.Import.Start(Write(f, "b.jpg", Landscape())));
        // The refusal must also leave no work behind: one queued action means the second call
        // scheduled nothing.
        Assert.Single(queued);
    }

    [Fact]
    public void Photo_mode_off_brings_the_colour_back_and_forgets_the_path()
    {
        using var f = new BackgroundFixture(camera: false);
        f.Photo.Import.Start(Write(f, "a.jpg", Landscape()));
        f.Frames(1);
        Assert.True(f.Main.isShowPhoto);
        // With a picture showing, the photo button turns the mode off instead of asking for a new
        // picture.
        f.Main.OnBtnPhoto();
        Assert.False(f.PhotoShown);
        Assert.False(f.Main.isShowPhoto);
        Assert.Equal("", DataManager.Instance.PhotoPath);
    }

    [Fact]
    public void The_cover_fit_crops_the_long_side_and_never_stretches()
    {
        // Arguments are picture width and height, then area width and height. Equal shapes need no
        // crop, so the whole picture is used.
        Assert.Equal(new Rect(0, 0, 1, 1), Chomp.Engine.Ui.RawImage.CoverUv(540, 960, 540, 960));
        var tall = Chomp.Engine.Ui.RawImage.CoverUv(1000, 1000, 540, 1200);
        // A square picture in a 540 by 1200 area keeps its full height and 540/1200 = 0.45 of its
        // width.
        Assert.Equal(0.45f, tall.Width, 3);
        Assert.Equal(1f, tall.Height, 3);
        var wide = Chomp.Engine.Ui.RawImage.CoverUv(1000, 4000, 540, 960);
        Assert.Equal(1f, wide.Width, 3);
        // Here the picture is the narrower shape, 0.25 against 0.5625, so the width stays whole
        // and about 0.444 of the height is seen.
        Assert.Equal(0.25f / 0.5625f, wide.Height, 3);
    }
}

/// <summary>A few bytes of PNG whose header claims any size.</summary>
internal static class PngHeader
{
    /// <summary>
    /// Lays out signature, header, data and end chunks with matching lengths and checksums, so that
    /// the claimed size is what a decoder objects to and not a malformed file. The sizes are
    /// written as given, without a range check.
    /// </summary>
    public static byte[] Claiming(int w, int h)
    {
        // Four bytes of chunk type and thirteen of header data. The type is kept in the same array
        // because the checksum covers it, while the chunk length, 13, does not count it.
        var ihdr = new byte[17];
        "IHDR"u8.CopyTo(ihdr);
        // PNG stores its integers big-endian, whatever the machine's own order.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(8), h);
        ihdr[12] = 8;
        ihdr[13] = 6;
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange(ihdr);
        bytes.AddRange(Crc(ihdr));
        byte[] idat = [(byte)'I', (byte)'D', (byte)'A', (byte)'T', 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];
        // The length counts only the eight bytes after the type, far too few for the claimed
        // pixels.
        bytes.AddRange([0, 0, 0, 8]);
        bytes.AddRange(idat);
        bytes.AddRange(Crc(idat));
        bytes.AddRange([0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82]);
        return bytes.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG uses: start from all ones, shift each byte out bit by bit with the
    /// reflected polynomial, invert at the end, and return the result high byte first.
    /// </summary>
    private static byte[] Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
        c = ~c;
        return [(byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c];
    }
}
