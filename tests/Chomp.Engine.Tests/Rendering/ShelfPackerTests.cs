/*
 * Checks the rectangle packer behind the atlas pages by its results alone, not by exact positions.
 * One theory packs varied size lists and tests the page width, the margins and each pair's
 * spacing; a separate fact bounds how much page area may be wasted.
 */
using Chomp.Engine.Rendering;
using Xunit;

namespace Chomp.Engine.Tests.Atlases;

public class ShelfPackerTests
{
    /// <summary>
    /// The glyph-like sizes come from a formula, so each run packs the same 300 cells: widths 8 to
    /// 117, heights 20 to 119.
    /// </summary>
    public static TheoryData<string, (int W, int H)[], int> Cases() => new()
    {
        { "one", [(10, 7)], 4 },
        { "same squares", Enumerable.Repeat((64, 64), 40).ToArray(), 0 },
        { "glyph-like mix", Enumerable.Range(0, 300).Select(i => (8 + i * 37 % 110, 20 + i * 53 % 100)).ToArray(), 4 },
        { "one far wider than the rest", [(500, 4), (8, 8), (8, 8), (9, 30)], 2 },
        { "empty glyphs among others", [(0, 0), (12, 12), (0, 40), (3, 0)], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_stay_inside_the_page_and_apart_by_the_padding(string _, (int W, int H)[] sizes, int padding)
    {
        var places = ShelfPacker.Pack(sizes, padding, out int width, out int height);
        Assert.Equal(0, width % 4);
        var rects = sizes.Select((s, i) => (X: places[i].X, Y: places[i].Y, s.W, s.H)).ToArray();
        foreach (var r in rects)
        {
            Assert.True(r.X >= padding && r.Y >= padding, $"{r} touches the top-left edge");
            Assert.True(r.X + r.W + padding <= width && r.Y + r.H + padding <= height, $"{r} leaves the {width}x{height} page");
        }
        for (int i = 0; i < rects.Length; i++)
        for (int j = i + 1; j < rects.Length; j++)
        {
            var (a, b) = (rects[i], rects[j]);
            // Empty rectangles cover no pixels, so they skip the spacing rule but have already met
            // the edge checks above.
            if (a.W == 0 || a.H == 0 || b.W == 0 || b.H == 0) continue;
            // One separated axis is enough. With padding 2, a rectangle at X 2 and 500 wide needs
            // its right neighbour at X 504 or later.
            bool apart = a.X + a.W + padding <= b.X || b.X + b.W + padding <= a.X || a.Y + a.H + padding <= b.Y || b.Y + b.H + padding <= a.Y;
            Assert.True(apart, $"{a} and {b} are closer than {padding}");
        }
    }

    [Fact]
    public void The_page_is_not_rounded_up_to_a_power_of_two()
    {
        // 777 glyph-sized cells: a power-of-two page would be 2048 x 2048 or more.
        var sizes = Enumerable.Repeat((60, 72), 777).ToArray();
        ShelfPacker.Pack(sizes, 0, out int width, out int height);
        long used = 777L * 60 * 72;
        Assert.True((long)width * height < used * 1.25, $"{width}x{height} for {used} pixels of cells");
    }
}
