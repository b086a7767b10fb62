/*
 * Draws the sign-in sprites and collects them in one atlas through Build. The two day cells come
 * from the same Card method and differ only in rim colour, so their geometry stays identical. The
 * coins are painted by UiArt.Coin, so a change there shows here too. Each method paints back to
 * front, and later shapes cover earlier ones.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>The sign-in calendar: the day cards, the coin stack and pile, the signed stamp, the title ribbon.</summary>
public static class SignInArt
{
    public const string SignInAtlas = "Assets/GameRes/UI/Atlas/SignIn.spriteatlas";

    public static GeneratedAtlas Build()
    {
        var a = new AtlasBuilder(SignInAtlas);
        a.Add("signin_cell", Kit.Picture(240, 320, c => Card(c, 240, 320, Palette.Peach)), 70, 70, 70, 70);
        a.Add("signin_cell_today", Kit.Picture(240, 320, c => Card(c, 240, 320, Palette.Sun)), 70, 70, 70, 70);
        a.Add("coin_stack", 150, 150, CoinStack);
        a.Add("coin_pile", 180, 160, CoinPile);
        a.Add("signed_stamp", 150, 150, Stamp);
        a.Add("ribbon", Kit.Picture(480, 130, Ribbon), 120, 40, 120, 40);
        return a.Build();
    }

    private static void Card(SKCanvas c, int w, int h, SKColor rim)
    {
        // For 240 by 320 this is (10, 8, 230, 304); w and h must equal the picture's size.
        var r = new SKRect(10, 8, w - 10, h - 16);
        Shadowed(c, 6, 5, () =>
        {
            using var body = RoundRect(r, 40);
            using (var fill = Vertical(r, Palette.Cream, Palette.CreamDeep)) c.DrawPath(body, fill);
            using (var line = Stroke(rim, 8)) c.DrawPath(body, line);
            using var inner = RoundRect(UiArt.Inset(r, 12), 30);
            using (var l2 = Stroke(SKColors.White.WithAlpha(210), 3)) c.DrawPath(inner, l2);
        });
    }

    /// <summary>
    /// Centres run (69, 102), (75, 84), (81, 66), lowest first, so each coin overlaps the one
    /// beneath.
    /// </summary>
    private static void CoinStack(SKCanvas c)
    {
        // Three coins, slightly offset, the top one facing up.
        for (int i = 0; i < 3; i++) UiArt.Coin(c, 75 + (i - 1) * 6, 102 - i * 18, 40);
    }

    private static void CoinPile(SKCanvas c)
    {
        (float X, float Y)[] at = [(48, 120), (90, 124), (132, 120), (68, 94), (112, 94), (90, 66)];
        // List order is paint order: rows of three, two and one, from the bottom up.
        foreach (var (x, y) in at) UiArt.Coin(c, x, y, 34);
    }

    private static void Stamp(SKCanvas c)
    {
        c.Save();
        // Tilts everything up to Restore anticlockwise about the disc's centre.
        c.RotateDegrees(-14, 75, 75);
        Shadowed(c, 3, 3, () =>
        {
            using var disc = Circle(75, 75, 62);
            using (var fill = Fill(Palette.Berry.WithAlpha(225))) c.DrawPath(disc, fill);
            using (var ring = Stroke(SKColors.White, 6)) c.DrawCircle(75, 75, 52, ring);
            using var tick = Rounded(4, P(44, 78), P(54, 68), P(68, 82), P(100, 50), P(110, 60), P(68, 102));
            using (var white = Fill(SKColors.White)) c.DrawPath(tick, white);
        });
        c.Restore();
    }

    private static void Ribbon(SKCanvas c)
    {
        // The band covers x 40 to 440, hiding the inner 30 pixels of each tail, so it has to be
        // painted after them.
        var r = new SKRect(40, 14, 440, 104);
        Shadowed(c, 5, 4, () =>
        {
            // Folded tails behind the band.
            using (var tailL = Rounded(6, P(6, 40), P(70, 40), P(70, 118), P(6, 118), P(30, 79)))
                Flat(c, tailL, Palette.Darken(Palette.Pink, 0.2f));
            // Mirrors the left tail about x = 240 (6 to 474, 70 to 410, 30 to 450); change both
            // together.
            using (var tailR = Rounded(6, P(474, 40), P(410, 40), P(410, 118), P(474, 118), P(450, 79)))
                Flat(c, tailR, Palette.Darken(Palette.Pink, 0.2f));
            using var band = RoundRect(r, 30);
            Body(c, band, Palette.Pink, 4);
        });
    }
}
