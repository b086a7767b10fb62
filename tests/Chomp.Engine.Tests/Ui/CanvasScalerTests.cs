/*
 * Checks the two pieces of arithmetic that fit the UI to a window: the canvas scale factor for
 * each match mode, and the centred 9:16 viewport. Both are called directly with sizes, so no host
 * is needed.
 */
using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

public sealed class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0.3f, 1f)]
    [InlineData(1080, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(1080, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.70710677f)] // geometric, not arithmetic (0.75)
    [InlineData(1080, 960, ScreenMatchMode.MatchWidthOrHeight, 7f, 0.5f)] // match is clamped
    [InlineData(1080, 960, ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1080, 960, ScreenMatchMode.Shrink, 0f, 1f)]
    [InlineData(0, 960, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    public void Scale_factor_follows_the_match_mode(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        // For 1080 x 960 the width ratio is 1 and the height ratio 0.5. Expand takes the smaller
        // and Shrink the larger, while a match of 0.5 gives the square root of 1 * 0.5, about
        // 0.7071. A window without width falls back to 1.
        float s = CanvasScaler.ComputeScaleFactor(new Vector2(w, h), new Vector2(1080, 1920), mode, match);
        Assert.Equal(expected, s, 4);
    }

    /// <summary>
    /// The tighter side decides: at 800 x 960 the height allows 960 * 9 / 16 = 540 across, leaving
    /// bars of (800 - 540) / 2 = 130. At 541 the odd pixel is not split, so the offset stays 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 960, 130, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    public void Letterbox_keeps_nine_by_sixteen_centred(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
}
