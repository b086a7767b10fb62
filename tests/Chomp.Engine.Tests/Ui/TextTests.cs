/*
 * Checks how text is parsed, coloured, wrapped and aligned, mostly by drawing it through a
 * recording renderer and reading the runs it received. Make puts one text on a new canvas, and
 * Render draws a frame without stepping the host. The markup tests skip drawing and call
 * RichText.Parse directly. Sizes are given in canvas units and recorded in window pixels, at half
 * the number.
 */
using System.Numerics;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>The headless renderer measures Latin at half the size and CJK at the full size.</summary>
public sealed class TextTests : IDisposable
{
    private readonly UiTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// At the default size of 100 a Latin character is 50 units wide and a CJK one 100, which the
    /// wrap widths below count on.
    /// </summary>
    private Text Make(string value, TextAnchor anchor, Vector2 size, int fontSize = 100)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        return UiFactory.CreateText("T", canvas.Transform, value, fontSize, Vector2.Zero, size, Color.White, anchor);
    }

    // A 400x200 box at the screen's centre (270, 480), canvas scale 0.5; "AB" is 100 units wide, 100 tall.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 170f, 430f)]
    [InlineData(TextAnchor.MiddleCenter, 245f, 455f)]
    [InlineData(TextAnchor.LowerRight, 320f, 480f)]
    public void Alignment_places_the_line_in_its_box(TextAnchor anchor, float x, float y)
    {
        Make("AB", anchor, new Vector2(400, 200));
        _t.Render();
        var d = Assert.Single(_t.Recorder.Texts);
        Assert.Equal("AB", d.Text);
        // In pixels the box spans 170..370 by 430..530 and the line is 50x50. Centred, it starts
        // at 270 - 25 and 480 - 25; at the lower right, at 370 - 50 and 530 - 50.
        Assert.Equal(new Vector2(x, y), d.TopLeft);
        Assert.Equal(50f, d.Size);
    }

    [Fact]
    public void Colour_tags_split_a_line_into_runs_and_keep_the_text_alpha()
    {
        var txt = Make("<color=#FF0000>红色</color>字<b>!</b>", TextAnchor.UpperLeft, new Vector2(1000, 200));
        // A colour tag replaces red, green and blue but takes its alpha from here, so the red run
        // is drawn at 0.5 as well.
        txt.Color = new Color(1, 1, 1, 0.5f);
        _t.Render();
        var runs = _t.Recorder.Texts;
        // A run ends where the colour changes. The bold tag is removed without starting a new run,
        // so the last two characters stay together.
        Assert.Equal(new[] { "红色", "字!" }, runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);
        Assert.Equal(runs[0].TopLeft.X + 100f, runs[1].TopLeft.X, 3); // two CJK ems of 50 px
    }

    [Theory]
    [InlineData("<color=#00FF00>a</color>", false, "<color=#00FF00>a</color>")]
    [InlineData("a</color>b", true, "a</color>b")]
    [InlineData("<color=nope>a</color>", true, "<color=nope>a</color>")] // a close without its open stays too
    [InlineData("<color=red>a<color=blue>b</color>c</color>", true, "abc")]
    [InlineData("1 < 2 > 0", true, "1 < 2 > 0")]
    [InlineData("<size=40>x</size>", true, "x")]
    public void Markup_is_removed_only_when_understood(string input, bool rich, string shown)
    {
        // With rich off the input passes through untouched. With it on, known tags vanish, while
        // an unknown colour, a stray closing tag and plain comparison signs remain as text.
        var r = new RichText();
        r.Parse(input, rich);
        Assert.Equal(shown, r.ToString());
    }

    [Fact]
    public void Nested_colours_return_to_the_outer_one()
    {
        var r = new RichText();
        r.Parse("<color=red>a<color=blue>b</color>c</color>d", true);
        // There is one index per shown character, here a, b, c and d. Closing blue brings red's
        // index back for c, and -1 marks d as having no tag colour.
        var idx = r.ColorIndices.ToArray();
        Assert.Equal(idx[0], idx[2]);
        Assert.NotEqual(idx[0], idx[1]);
        Assert.Equal(-1, idx[3]);
    }

    [Theory]
    [InlineData("一二三四五六", 300f, new[] { "一二三", "四五六" })] // CJK breaks anywhere
    [InlineData("一二，三四", 200f, new[] { "一", "二，", "三四" })] // never before closing punctuation
    [InlineData("aa bb cc", 260f, new[] { "aa bb", "cc" })] // Latin breaks at spaces, trailing space dropped
    [InlineData("abcdefgh", 200f, new[] { "abcd", "efgh" })] // one long word breaks where it must
    [InlineData("第一行\n第二行", 2000f, new[] { "第一行", "第二行" })]
    public void Lines_wrap_at_the_box_width(string value, float width, string[] lines)
    {
        // In the 200-unit case with a comma, the first two characters fit exactly, but the comma
        // would then begin the next line, so the character before it moves down too. In the Latin
        // case "aa bb" is 250 wide and fits in 260.
        Make(value, TextAnchor.UpperLeft, new Vector2(width, 600));
        _t.Render();
        Assert.Equal(lines, _t.Recorder.Texts.Select(r => r.Text));
        var ys = _t.Recorder.Texts.Select(r => r.TopLeft.Y).ToArray();
        // One line is 100 units high, so successive tops lie 50 pixels apart.
        for (int i = 1; i < ys.Length; i++) Assert.Equal(50f, ys[i] - ys[i - 1], 3);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_the_text_or_its_box_changes()
    {
        var txt = Make("AB", TextAnchor.UpperLeft, new Vector2(400, 200));
        _t.Render();
        // Neither an equal value nor a new colour affects the layout, so the next render must
        // measure nothing. The counter is cleared after the first render, which had to measure.
        txt.Value = "AB";
        txt.Color = Color.Red;
        _t.Recorder.MeasureCalls = 0;
        _t.Render();
        Assert.Equal(0, _t.Recorder.MeasureCalls);
        // "AB" needs 100 units and one letter 50, so a width of 60 forces a break, which shows
        // that a new box size does rebuild the layout.
        txt.RectTransform.SizeDelta = new Vector2(60, 200);
        _t.Render();
        Assert.Equal(new[] { "A", "B" }, _t.Recorder.Texts.Select(r => r.Text));
    }
}
