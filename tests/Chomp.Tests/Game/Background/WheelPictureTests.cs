/*
 * Compares a WheelPicture with a direct decode of the same PNG, taking each route by which its
 * pixels can be produced. It also covers the two ends of its life: bytes that cannot become one,
 * and use after Dispose.
 */
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Imaging;
using Chomp.Game.Background;
using Xunit;

namespace Chomp.Tests.Game.Background;

/// <summary>The colour wheel's picture stays compressed until it is first picked from or drawn, and gives the same pixels however it got decoded.</summary>
public class WheelPictureTests
{
    private static byte[] Png()
    {
        var rgba = new byte[3 * 2 * 4];
        // The step of 21 gives 24 different byte values even after wrapping past 255, so swapped
        // channels, rows or pixels would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 21 + 5);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return PictureCodec.EncodePng(new Picture(3, 2, rgba, false));
    }

    public static TheoryData<string> Ways => new() { "asked for", "decoded ahead on a worker", "drawn" };

    [Theory, MemberData(nameof(Ways))]
    public void The_pixels_are_the_pictures_own_however_they_were_decoded(string way)
    {
        var png = Png();
        Assert.Equal(PictureError.None, PictureCodec.Decode(png, PictureLimits.Default, out var expected));
        var renderer = new HeadlessRenderer();
        using var wheel = WheelPicture.Of(png, renderer)!;
        // The size must be right before any of the three routes has been taken.
        Assert.Equal((3, 2), (wheel.Width, wheel.Height));
        if (way == "decoded ahead on a worker") wheel.Prefetch();
        if (way == "drawn") Assert.NotNull(wheel.Resolve());
        var pixels = wheel.Pixels!;
        Assert.Equal(expected!.Rgba, pixels.Rgba.ToArray());
        // A second read returns the same object, so the picture is decoded once and kept.
        Assert.Same(pixels, wheel.Pixels);
    }

    [Fact]
    public void Bytes_that_are_no_picture_make_none_and_a_disposed_one_draws_nothing()
    {
        var renderer = new HeadlessRenderer();
        // Unusable bytes give null instead of an exception, so callers have to check the result of
        // Of.
        Assert.Null(WheelPicture.Of("not a picture at all, not at all"u8.ToArray(), renderer));
        var wheel = WheelPicture.Of(Png(), renderer)!;
        wheel.Dispose();
        Assert.Null(wheel.Resolve());
    }
}
