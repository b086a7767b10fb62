using System.Numerics;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>Headless sizes: a Latin character is half the font size wide, a CJK one the full size; a line is the size tall.</summary>
public sealed class BestFitTests : IDisposable
{
    private readonly UiTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("ABCDEFGH", 400f, 100f, 10, 80, 80)]
    [InlineData("ABCDEFGH", 200f, 100f, 10, 80, 50)]
    [InlineData("ABCDEFGH", 20f, 10f, 10, 80, 10)]
    [InlineData("一二三四", 200f, 400f, 10, 200, 100)]
    [InlineData("一二 三四", 150f, 150f, 10, 200, 75)]
    public void Best_fit_takes_the_largest_size_that_fits(string value, float w, float h, int min, int max, int expected)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var text = UiFactory.CreateText("T", canvas.Transform, value, 30, Vector2.Zero, new Vector2(w, h), Color.White);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = min;
        text.ResizeTextMaxSize = max;
        Assert.True(text.EnsureLayout(_t.Backend.Renderer));
        Assert.Equal(expected, text.ResolvedFontSize);
        Assert.Equal(30, text.FontSize);
    }

    [Fact]
    public void Best_fit_follows_the_rectangle_and_draws_at_the_fitted_size()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var text = UiFactory.CreateText("T", canvas.Transform, "ABCD", 30, Vector2.Zero, new Vector2(400, 40), Color.White);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = 300;
        _t.Render();
        Assert.Equal(40, text.ResolvedFontSize);
        // The canvas draws 1080x1920 units on 540x960 pixels.
        Assert.Equal(20f, Assert.Single(_t.Recorder.Texts).Size);

        // Two lines of 250: "ABC" (375 wide) and "D".
        text.RectTransform.SizeDelta = new Vector2(400, 500);
        _t.Render();
        Assert.Equal(250, text.ResolvedFontSize);
        text.ResizeTextForBestFit = false;
        _t.Render();
        Assert.Equal(30, text.ResolvedFontSize);
    }
}
