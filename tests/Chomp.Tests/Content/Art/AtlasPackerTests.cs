using Chomp.ContentBuilder.Art;
using Xunit;

namespace Chomp.Tests.Content.Art;

/// <summary>Atlas pages are packed small, with the gap kept around every sprite.</summary>
public class AtlasPackerTests
{
    // The shared widgets' sizes: mixed, as most pages are.
    private static readonly (int W, int H)[] Widgets =
    [
        (192, 192), (256, 256), (240, 120), (240, 120), (240, 120), (240, 120), (240, 120), (240, 120), (112, 112), (112, 112),
        (200, 60), (200, 44), (240, 156), (96, 96), (40, 40), (40, 40), (44, 44), (100, 116), (100, 116), (80, 96),
        (180, 180), (200, 200), (96, 76), (132, 132), (196, 176), (240, 240), (196, 196), (64, 64), (200, 200),
    ];

    public static TheoryData<string, (int W, int H)[], double> Cases => new()
    {
        // A shelf per row of mixed heights made the widgets' page 1.3 times their area.
        { "mixed widgets", Widgets, 1.15 },
        { "same icons", Enumerable.Repeat((160, 160), 47).ToArray(), 1.25 },
        { "one", [(30, 500)], 1.1 },
        // The page is as wide as the wide one, and the tall one fits only below it.
        { "a wide one among small ones", [(500, 20), (30, 30), (30, 30), (12, 80), (60, 10)], 3.6 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Sprites_stay_apart_by_the_gap_inside_a_page_close_to_their_area(string what, (int W, int H)[] sizes, double most)
    {
        const int gap = AtlasPacker.Padding;
        var places = AtlasPacker.Pack(sizes, out int width, out int height);
        var rects = sizes.Select((s, i) => (places[i].X, places[i].Y, s.W, s.H)).ToArray();
        foreach (var r in rects)
            Assert.True(r.X >= gap && r.Y >= gap && r.X + r.W + gap <= width && r.Y + r.H + gap <= height, $"{what}: {r} is not inside the {width}x{height} page by the gap");
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                bool apart = a.X + a.W + gap <= b.X || b.X + b.W + gap <= a.X || a.Y + a.H + gap <= b.Y || b.Y + b.H + gap <= a.Y;
                Assert.True(apart, $"{what}: {a} and {b} are closer than {gap}");
            }
        long area = sizes.Sum(s => (long)(s.W + gap) * (s.H + gap));
        Assert.True((long)width * height <= area * most, $"{what}: a {width}x{height} page for {area} pixels of sprites");
    }

    [Fact]
    public void The_same_sprites_give_the_same_page()
    {
        var first = AtlasPacker.Pack(Widgets, out int w1, out int h1);
        var again = AtlasPacker.Pack(Widgets, out int w2, out int h2);
        Assert.Equal((w1, h1), (w2, h2));
        Assert.Equal(first, again);
    }
}
