/*
 * Builds the food icon atlas: Build walks the table rows, Draw picks a painter by the row's
 * English name, and the painter draws on a 160 px canvas with the Kit helpers. Painters use fixed
 * coordinates and paint from back to front, so the order of their statements is part of the
 * picture. They share nothing but a few constant colours, and scattered details come from Rng with
 * fixed seeds. The finished atlas is read again by FoodPartsArt, which finds the pictures by name
 * and cuts them into bites, so names and shapes chosen here carry over to the eatable food.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// Food icons for the food atlas, one per food row by its sprite name, drawn by the row's English
/// name; unknown foods get a plain badge in their category's colour. Plus the party's bomb.
/// </summary>
public static class FoodArt
{
    /// <summary>
    /// ArtSet.Build also uses this path to find the food atlas among the built ones and hand it to
    /// FoodPartsArt.
    /// </summary>
    public const string FoodAtlas = "Assets/GameRes/UI/Atlas/Food1.spriteatlas";
    /// <summary>
    /// Shares the atlas with the rows' cnname values, so a row with this same name would make
    /// AtlasBuilder.Add throw.
    /// </summary>
    public const string BombSprite = "炸弹";
    /// <summary>
    /// The painters plot for 160 px, mostly around x = 80; changing Size alone would crop the
    /// drawings or leave them off centre, not scale them.
    /// </summary>
    public const int Size = 160;

    /// <summary>
    /// Adds one sprite per row, then the bomb. A row without a cnname column throws from the
    /// indexer, and two rows with the same cnname throw in AtlasBuilder.Add; a missing enname or
    /// type falls back to a default.
    /// </summary>
    public static GeneratedAtlas Build(List<Dictionary<string, string>> foods)
    {
        var a = new AtlasBuilder(FoodAtlas);
        foreach (var row in foods)
        {
            string en = row.GetValueOrDefault("enname", ""), type = row.GetValueOrDefault("type", "1");
            // The sprite is named by cnname although the picture is chosen by enname, because
            // FoodPartsArt looks up the icon to cut by cnname.
            a.Add(row["cnname"], Size, Size, c => Shadowed(c, 5, 4, () => Draw(c, en, type)));
        }
        a.Add(BombSprite, Size, Size, c => Shadowed(c, 5, 4, () => Bomb(c)));
        return a.Build();
    }

    private static readonly SKColor Leaf = Palette.Hex(0x5CC94E);
    private static readonly SKColor Stem = Palette.Hex(0x8B5A2B);
    /// <summary>
    /// Used for the nuggets and also as the badge colour of type "3", so a change here shows in
    /// both.
    /// </summary>
    private static readonly SKColor Fried = Palette.Hex(0xF0A93A);
    private static readonly SKColor Choc = Palette.Hex(0x7A4326);

    /// <summary>
    /// Matches the English name exactly, case included; a name without a case still gets a picture
    /// through Badge. Paths built in the arguments of RoundFruit and Breaded need no disposal here,
    /// because those two methods dispose the path they are given.
    /// </summary>
    private static void Draw(SKCanvas c, string en, string type)
    {
        switch (en)
        {
            case "Apple": RoundFruit(c, Apple, Palette.Hex(0xFF4D5E), true); break;
            case "Banana": Banana(c); break;
            case "Strawberry": Strawberry(c); break;
            case "Grapes": Grapes(c); break;
            case "Orange": RoundFruit(c, Circle(80, 84, 56), Palette.Hex(0xFF9A2E), true, dimples: true); break;
            case "Watermelon": Watermelon(c); break;
            case "Pineapple": Pineapple(c); break;
            case "Mango": RoundFruit(c, Blob(P(30, 96), P(44, 44), P(96, 28), P(134, 60), P(118, 120), P(64, 136)), Palette.Hex(0xFFB627), true); break;
            case "Cantaloupe": Cantaloupe(c); break;
            case "Peach": Peach(c); break;
            // No core colour is passed, so Halved scatters these 30 seeds over the whole flesh;
            // the kiwi below passes one and gets its 16 seeds in a ring.
            case "DragonFruit": Halved(c, Palette.Hex(0xE8338F), Palette.Hex(0xFFF8F4), Palette.Hex(0x2B2B2B), 30); break;
            case "Kiwi": Halved(c, Palette.Hex(0x9C6B3D), Palette.Hex(0x9BD64A), Palette.Hex(0x2B2B2B), 16, Palette.Hex(0xF4FFD8)); break;
            case "Cherry": Cherry(c); break;
            case "Pear": RoundFruit(c, Svg("M80 32 C96 32 98 60 110 80 C126 104 116 140 80 140 C44 140 34 104 50 80 C62 60 64 32 80 32 Z"), Palette.Hex(0xB5D64A), true); break;
            case "Lemon": RoundFruit(c, Svg("M18 84 C24 78 26 72 34 62 C52 36 108 36 126 62 C134 72 136 78 142 84 C136 90 134 96 126 106 C108 132 52 132 34 106 C26 96 24 90 18 84 Z"), Palette.Hex(0xFFE03C), true); break;
            case "Lollipop": Lollipop(c); break;
            case "Marshmallow": Marshmallow(c); break;
            case "Chocolate": Chocolate(c); break;
            case "GummyBear": GummyBear(c); break;
            case "Macaron": Macaron(c); break;
            case "IceCream": IceCream(c); break;
            case "Pudding": Pudding(c); break;
            case "CandiedHaws": CandiedHaws(c); break;
            case "Jelly": Jelly(c); break;
            case "RainbowCake": RainbowCake(c); break;
            case "ChocolateCake": ChocolateCake(c); break;
            case "Nougat": Nougat(c); break;
            case "Cookie": Cookie(c); break;
            case "MilkCandy": Wrapped(c, Palette.Hex(0xFFF6DA), Palette.Hex(0x6EC6FF)); break;
            case "HardCandy": HardCandy(c); break;
            case "Fries": Fries(c); break;
            case "Drumstick": Drumstick(c, 80, 80, 0); break;
            case "Nuggets": Nuggets(c); break;
            case "Burger": Burger(c); break;
            case "ChickenWings": Wings(c); break;
            case "OnionRings": OnionRings(c); break;
            case "FriedShrimp": Shrimp(c); break;
            case "SpringRoll": SpringRolls(c); break;
            case "Popcorn": Popcorn(c); break;
            case "Youtiao": Youtiao(c); break;
            case "Donut": Donut(c); break;
            case "HashBrown": Breaded(c, RoundRect(new SKRect(26, 44, 134, 124), 36), Palette.Hex(0xF2B84B), 7); break;
            case "ChickenCutlet": Cutlet(c); break;
            default: Badge(c, type); break;
        }
    }

    /// <summary>
    /// Builds a new path on each read. That matters because RoundFruit disposes its body: a path
    /// cached in a field would already be disposed when a second apple was drawn.
    /// </summary>
    private static SKPath Apple => Svg("M80 46 C64 32 26 36 26 78 C26 112 52 138 66 136 C72 135 76 132 80 132 C84 132 88 135 94 136 C108 138 134 112 134 78 C134 36 96 32 80 46 Z");

    /// <summary>A whole round fruit: glossy body, stem and leaf.</summary>
    private static void RoundFruit(SKCanvas c, SKPath body, SKColor colour, bool leaf, bool dimples = false)
    {
        // Takes ownership of the path, which lets callers build it inside the call; they must not
        // use it afterwards.
        using (body)
        {
            Body(c, body, colour, 5);
            if (dimples)
            {
                using var d = Fill(Palette.Darken(colour, 0.12f));
                var rng = new Rng(7);
                // Centres fall in x 46 to 113 and y 60 to 119. For the orange, centred on (80, 84)
                // with radius 56, the farthest corner of that box is about 48 away, so the dimples
                // stay on the fruit without a clip.
                for (int i = 0; i < 22; i++) c.DrawCircle(46 + rng.Next(68), 60 + rng.Next(60), 1.8f, d);
            }
            // Stem, leaf and highlight are placed from the body's bounds, so they follow fruits of
            // different heights. For the orange the top is 84 - 56 = 28, so the stem runs from y
            // 38, inside the fruit, up to y 20.
            var top = body.Bounds.Top;
            using (var s = Stroke(Stem, 6)) c.DrawLine(80, top + 10, 76, top - 8, s);
            if (leaf) LeafAt(c, 84, top - 2, 26, -25);
            Shine(c, body.Bounds.Left + body.Bounds.Width * 0.3f, top + body.Bounds.Height * 0.25f, 8);
        }
    }

    private static void LeafAt(SKCanvas c, float x, float y, float len, float degrees)
    {
        // The leaf is plotted pointing right from its base at (x, y), with its curves in
        // proportion to len, and then turned about that base, so the base stays where the caller
        // put it. The peach passes 200 degrees to make its second leaf point left.
        using var leaf = Svg($"M{x} {y} C{x + len * 0.3f} {y - len * 0.55f} {x + len * 0.9f} {y - len * 0.5f} {x + len} {y} C{x + len * 0.7f} {y + len * 0.35f} {x + len * 0.2f} {y + len * 0.3f} {x} {y} Z");
        using var turned = Turned(leaf, degrees, x, y);
        Body(c, turned, Leaf, 3.5f, false);
    }

    private static void Banana(SKCanvas c)
    {
        using var b = Svg("M30 46 C28 100 70 136 130 118 C136 116 138 110 132 108 C84 110 52 88 46 44 C44 36 32 36 30 46 Z");
        Body(c, b, Palette.Hex(0xFFD93B), 5);
        using (var s = Stroke(Palette.Hex(0xE0A800), 3)) { using var seam = Svg("M40 52 C44 90 76 112 124 112"); c.DrawPath(seam, s); }
        // The tips are drawn last so that they cover the body's outline at both ends.
        using (var tip = Fill(Palette.Hex(0x6B4A2A))) { c.DrawCircle(38, 40, 6, tip); c.DrawCircle(132, 112, 4, tip); }
    }

    private static void Strawberry(SKCanvas c)
    {
        using var b = Svg("M80 142 C48 126 22 92 28 66 C34 44 60 42 80 50 C100 42 126 44 132 66 C138 92 112 126 80 142 Z");
        Body(c, b, Palette.Hex(0xFF3B55), 5);
        using var seed = Fill(Palette.Hex(0xFFE88A));
        // Seed centres as x, y pairs; each becomes an oval 5 wide and 8 tall. The crown is drawn
        // after them and lies over any part it meets.
        float[][] seeds = [[56, 70], [80, 72], [104, 70], [66, 92], [94, 92], [80, 112], [48, 90], [112, 90], [80, 94]];
        foreach (var s in seeds) c.DrawOval(new SKRect(s[0] - 2.5f, s[1] - 4, s[0] + 2.5f, s[1] + 4), seed);
        using var crown = Star(80, 48, 30, 12, 5, -90);
        Body(c, crown, Leaf, 3.5f, false);
    }

    private static void Grapes(SKCanvas c)
    {
        var purple = Palette.Hex(0x9B4DDB);
        float[][] at = [[56, 58], [80, 58], [104, 58], [68, 80], [92, 80], [56, 100], [80, 102], [104, 100], [68, 122], [92, 122], [80, 142]];
        // The centres are listed from top to bottom and drawn in reverse, so the upper grapes
        // overlap the lower ones. The 6 px lift keeps the bunch on the canvas: the lowest grape is
        // centred at 136 and ends at 151, where without the lift it would reach 157 before its
        // outline.
        foreach (var g in at.Reverse())
            using (var grape = Circle(g[0], g[1] - 6, 15)) Body(c, grape, purple, 4);
        using (var s = Stroke(Stem, 6)) c.DrawLine(80, 40, 84, 20, s);
        LeafAt(c, 84, 34, 30, -10);
    }

    private static void Watermelon(SKCanvas c)
    {
        // Rind, white and flesh are half discs around the same centre, (80, 48), with radii 66, 56
        // and 50. That leaves a green band 10 px wide and a white one 6 px wide, provided they are
        // drawn from the largest to the smallest.
        using var rind = Svg("M14 48 L146 48 A66 66 0 0 1 14 48 Z");
        Body(c, rind, Palette.Hex(0x3DB54A), 5);
        using var white = Svg("M24 48 L136 48 A56 56 0 0 1 24 48 Z");
        using (var f = Fill(Palette.Hex(0xF4FFE6))) c.DrawPath(white, f);
        using var flesh = Svg("M30 48 L130 48 A50 50 0 0 1 30 48 Z");
        Body(c, flesh, Palette.Hex(0xFF4D6A), 0);
        using var seed = Fill(Palette.Hex(0x2B1A1A));
        float[][] seeds = [[60, 64], [80, 70], [100, 64], [70, 84], [90, 84], [80, 96]];
        foreach (var s in seeds) c.DrawOval(new SKRect(s[0] - 3, s[1] - 5, s[0] + 3, s[1] + 5), seed);
    }

    private static void Pineapple(SKCanvas c)
    {
        // The leaves fan out around (80, 64) and come first, so that the body, whose top is at y
        // 54, hides the point where they meet.
        foreach (var d in new[] { -30f, 0f, 30f })
            using (var leaf = Svg("M80 64 C70 44 72 24 80 8 C88 24 90 44 80 64 Z"))
            using (var turned = Turned(leaf, d, 80, 64))
                Body(c, turned, Palette.Hex(0x4CB848), 3.5f, false);
        using var body = Oval(new SKRect(40, 54, 120, 150));
        Body(c, body, Palette.Hex(0xFFB52E), 5);
        c.Save();
        // The crossing lines start as far left as 40 - 4 * 18 = -32 and end as far right as 192,
        // so the clip is what confines them to the oval body.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var s = Stroke(Palette.Hex(0xD9861A), 3))
            for (int i = -4; i <= 4; i++)
            {
                c.DrawLine(40 + i * 18, 54, 120 + i * 18, 150, s);
                c.DrawLine(120 - i * 18, 54, 40 - i * 18, 150, s);
            }
        c.Restore();
    }

    private static void Cantaloupe(SKCanvas c)
    {
        // A quadratic curve gets halfway to its control point: the rind's outer edge, from y 60
        // with control y 170, is lowest at 115, and its inner edge, with control y 116, reaches
        // 88. The top face uses that same inner curve as its lower edge, so the two meet without a
        // gap.
        using var rind = Svg("M18 60 Q80 170 142 60 Q80 116 18 60 Z");
        Body(c, rind, Palette.Hex(0x9CCB5A), 5);
        using var flesh = Svg("M26 62 Q80 150 134 62 Q80 108 26 62 Z");
        using (var f = Vertical(flesh.Bounds, Palette.Hex(0xFFC37A), Palette.Hex(0xFF9A3C))) c.DrawPath(flesh, f);
        using var top = Svg("M18 60 Q80 30 142 60 Q80 116 18 60 Z");
        Body(c, top, Palette.Hex(0xFFB866), 4, true, Palette.Hex(0xD9782A));
        using var seed = Fill(Palette.Hex(0xFFF1D0));
        for (int i = 0; i < 6; i++) c.DrawOval(new SKRect(52 + i * 10, 64, 58 + i * 10, 72), seed);
    }

    private static void Peach(SKCanvas c)
    {
        using var body = Svg("M80 44 C52 28 22 54 26 90 C30 124 60 142 80 140 C100 142 130 124 134 90 C138 54 108 28 80 44 Z");
        // Painted step by step instead of with Body, because the blush blends two colours from an
        // off-centre point. The outline follows the gloss so that the gloss does not lighten it.
        using (var f = Radial(new SKPoint(60, 70), 90, Palette.Hex(0xFFD0B0), Palette.Hex(0xFF7F8E))) c.DrawPath(body, f);
        Gloss(c, body);
        using (var s = Stroke(Palette.Hex(0xD9566A), 5)) c.DrawPath(body, s);
        using (var s = Stroke(Palette.Hex(0xE0707F), 3)) { using var crease = Svg("M80 46 C70 70 72 110 84 138"); c.DrawPath(crease, s); }
        LeafAt(c, 80, 40, 30, -30);
        LeafAt(c, 80, 40, 26, 200);
    }

    /// <summary>A fruit cut in half: skin ring, flesh, core and seeds.</summary>
    private static void Halved(SKCanvas c, SKColor skin, SKColor flesh, SKColor seed, int seeds, SKColor? core = null)
    {
        // Skin and flesh are circles around (80, 84) with radii 58 and 48, which leaves a ring of
        // skin 10 px wide.
        using var outer = Oval(new SKRect(22, 26, 138, 142));
        Body(c, outer, skin, 5);
        using var inner = Oval(new SKRect(32, 36, 128, 132));
        Body(c, inner, flesh, 0, true);
        // Without a core colour this step is skipped, and the seeds below spread over the flesh.
        if (core is { } cc) using (var f = Fill(cc)) c.DrawOval(new SKRect(66, 70, 94, 98), f);
        using var s = Fill(seed);
        for (int i = 0; i < seeds; i++)
        {
            // With a core, seeds sit in a ring of radius 22, clear of the core's radius 14.
            // Without one, the square root keeps the outer seeds from thinning out: of 30 seeds
            // the first lies at 10 + 34 * sqrt(0.5 / 30), about 14.4, and the last at about 43.7,
            // still inside the flesh radius of 48.
            float a = i * 2.399f, r = core is null ? 10 + 34 * MathF.Sqrt((i + 0.5f) / seeds) : 22;
            c.DrawOval(new SKRect(80 + r * MathF.Cos(a) - 2, 84 + r * MathF.Sin(a) - 3, 80 + r * MathF.Cos(a) + 2, 84 + r * MathF.Sin(a) + 3), s);
        }
    }

    private static void Cherry(SKCanvas c)
    {
        using (var s = Stroke(Palette.Hex(0x4E8C2E), 5))
        {
            // Both stems are in one path and meet at (92, 24), where the leaf is attached. They
            // are drawn before the cherries, which cover their lower ends.
            using var stems = Svg("M50 104 C54 70 70 40 92 24 M110 100 C104 70 98 44 92 24");
            c.DrawPath(stems, s);
        }
        LeafAt(c, 92, 24, 30, -20);
        using (var a = Circle(50, 110, 28)) Body(c, a, Palette.Hex(0xE8203C), 5);
        using (var b = Circle(110, 106, 28)) Body(c, b, Palette.Hex(0xE8203C), 5);
    }

    private static void Lollipop(SKCanvas c)
    {
        // The stick starts at y 90, behind the disc that reaches down to y 112, so no gap can show
        // between them.
        using (var stick = RoundRect(new SKRect(74, 90, 86, 152), 6)) Body(c, stick, Palette.White, 3, false, Palette.Hex(0xC9B6E8));
        using var disc = Circle(80, 64, 48);
        Body(c, disc, Palette.Hex(0xFF7EB6), 5);
        using var swirl = new SKPathBuilder();
        swirl.MoveTo(80, 64);
        // The radius grows 0.36 per step of 0.16 radians, about 14 px a turn, so an 8 px white
        // line leaves about 6 px of pink between its turns. The last point has radius 42.84, which
        // with half the line's width stays inside the disc's 48.
        for (int i = 1; i < 120; i++)
        {
            float a = i * 0.16f, r = i * 0.36f;
            swirl.LineTo(80 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
        }
        using var spiral = swirl.Detach();
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var s = Stroke(SKColors.White.WithAlpha(230), 8)) c.DrawPath(spiral, s);
        c.Restore();
        // Comes after the spiral so that the gloss lies over the white line too.
        Gloss(c, disc);
    }

    private static void Marshmallow(SKCanvas c)
    {
        // The pink one is drawn first because the white one stands on it: the white side ends at y
        // 96, below the pink top that starts at y 86.
        foreach (var (y, col) in new[] { (86f, Palette.Hex(0xFFC4DC)), (38f, Palette.Hex(0xFFFFFF)) })
        {
            using var side = RoundRect(new SKRect(34, y + 8, 126, y + 58), 18);
            Body(c, side, col, 4, true, Palette.Hex(0xE3A3C0));
            using var top = Oval(new SKRect(34, y, 126, y + 24));
            Body(c, top, Palette.Lighten(col, 0.3f), 4, false, Palette.Hex(0xE3A3C0));
        }
    }

    private static void Chocolate(SKCanvas c)
    {
        using var bar = RoundRect(new SKRect(34, 18, 126, 142), 12);
        Body(c, bar, Choc, 5);
        using var cell = Fill(Palette.Lighten(Choc, 0.12f));
        using var edge = Stroke(Palette.Darken(Choc, 0.3f), 2.5f);
        // Two rows of squares are enough: they end at y 90, and the wrapper, drawn next, covers
        // the bar from between y 88 and 96 downwards.
        for (int r = 0; r < 2; r++)
        for (int col = 0; col < 2; col++)
        {
            var rr = new SKRect(44 + col * 38, 28 + r * 34, 76 + col * 38, 56 + r * 34);
            c.DrawRoundRect(rr, 6, 6, cell);
            c.DrawRoundRect(rr, 6, 6, edge);
        }
        using var wrapper = Svg("M30 96 L130 88 L130 146 L30 146 Z");
        Body(c, wrapper, Palette.Berry, 5);
        using (var foil = Fill(Palette.Hex(0xFFD54A))) c.DrawRect(30, 108, 100, 10, foil);
    }

    private static void GummyBear(SKCanvas c)
    {
        var red = Palette.Hex(0xFF5A4E).WithAlpha(235);
        // Ears, head and limbs form one closed path, so no outline runs across the bear where they
        // join.
        using var bear = Svg("M58 30 A10 10 0 1 1 66 44 A26 24 0 0 1 94 44 A10 10 0 1 1 102 30 A28 26 0 0 1 104 70 C116 74 124 80 118 92 C112 98 106 96 104 96 C108 108 112 118 112 128 C112 144 94 146 90 136 L70 136 C66 146 48 144 48 128 C48 118 52 108 56 96 C54 96 48 98 42 92 C36 80 44 74 56 70 A28 26 0 0 1 58 30 Z");
        Body(c, bear, red, 5);
        using var eye = Fill(Palette.Darken(red, 0.5f));
        c.DrawCircle(70, 54, 3.5f, eye);
        c.DrawCircle(90, 54, 3.5f, eye);
        using (var belly = Fill(SKColors.White.WithAlpha(70))) c.DrawOval(new SKRect(66, 92, 94, 122), belly);
    }

    private static void Macaron(SKCanvas c)
    {
        var mint = Palette.Hex(0x8FE3C5);
        // Lower shell, cream, then upper shell. The cream ends at y 94 and the upper shell's edge
        // dips to y 90 in the middle, so a thin strip of cream stays visible between the shells.
        using var bottom = RoundRect(new SKRect(28, 86, 132, 126), 22);
        Body(c, bottom, mint, 4);
        using (var cream = RoundRect(new SKRect(32, 74, 128, 94), 10)) Body(c, cream, Palette.Cream, 3, false, Palette.Hex(0xE6CFAF));
        using var top = Svg("M28 84 C28 44 132 44 132 84 Q80 96 28 84 Z");
        Body(c, top, mint, 4);
        using (var foot = Stroke(Palette.Darken(mint, 0.25f), 3)) c.DrawLine(34, 86, 126, 86, foot);
    }

    private static void IceCream(SKCanvas c)
    {
        using var cone = Poly(P(50, 84), P(110, 84), P(80, 152));
        Body(c, cone, Palette.Hex(0xF2B45A), 5);
        c.Save();
        c.ClipPath(cone, SKClipOperation.Intersect, true);
        using (var s = Stroke(Palette.Hex(0xC9863A), 3))
            for (int i = -3; i <= 3; i++) { c.DrawLine(50 + i * 14, 84, 110 + i * 14, 152, s); c.DrawLine(110 - i * 14, 84, 50 - i * 14, 152, s); }
        // The clip must end before the scoops are drawn, since they are wider than the cone and
        // would be cut to its outline.
        c.Restore();
        using (var low = Circle(80, 78, 32)) Body(c, low, Palette.Hex(0x9BE7C4), 5);
        using (var high = Circle(80, 46, 28)) Body(c, high, Palette.Hex(0xFF9EC4), 5);
        using (var cherry = Circle(84, 16, 10)) Body(c, cherry, Palette.Hex(0xE8203C), 3);
    }

    private static void Pudding(SKCanvas c)
    {
        using (var plate = Oval(new SKRect(16, 122, 144, 150))) Body(c, plate, Palette.White, 4, false, Palette.Hex(0xC9B6E8));
        using var body = Svg("M44 60 L116 60 L128 128 Q80 142 32 128 Z");
        Body(c, body, Palette.Hex(0xFFD966), 5);
        // Drawn after the body so that it hides the body's top edge at y 60, with its scalloped
        // lower edge running down over the sides.
        using var caramel = Svg("M42 62 C42 40 118 40 118 62 L118 76 Q112 90 106 76 Q98 92 90 74 Q80 90 70 74 Q62 92 54 76 Q48 88 42 76 Z");
        Body(c, caramel, Palette.Hex(0xA0522D), 4);
    }

    private static void CandiedHaws(SKCanvas c)
    {
        using (var stick = Stroke(Palette.Hex(0xD9B07A), 7)) c.DrawLine(36, 150, 124, 12, stick);
        // Goes from the top fruit to the bottom one, so each lower ball overlaps the one above it.
        for (int i = 3; i >= 0; i--)
        {
            // The share of the way along the stick, from (36, 150) up to (124, 12): i = 0 gives
            // 0.22 and a centre near (55, 120), i = 3 gives 0.82 and one near (108, 37).
            // Neighbours are about 33 px apart against a diameter of 42, so they overlap.
            float t = 0.22f + i * 0.2f;
            using var ball = Circle(36 + (124 - 36) * t, 150 - 138 * t, 21);
            Body(c, ball, Palette.Hex(0xE8203C), 4);
            Shine(c, 30 + (124 - 36) * t, 142 - 138 * t, 5);
        }
    }

    private static void Jelly(SKCanvas c)
    {
        // The plate is drawn first so that the jelly stands on it and covers the middle of its
        // rim.
        using (var plate = Oval(new SKRect(18, 122, 142, 150))) Body(c, plate, Palette.White, 4, false, Palette.Hex(0xC9B6E8));
        var berry = Palette.Hex(0xFF4F8B).WithAlpha(230);
        using var body = Svg("M30 134 C26 96 36 80 44 78 C40 58 56 42 80 40 C104 42 120 58 116 78 C124 80 134 96 130 134 Q80 146 30 134 Z");
        Body(c, body, berry, 5);
        using (var s = Stroke(SKColors.White.WithAlpha(120), 4)) { c.DrawLine(40, 100, 120, 100, s); }
        Shine(c, 60, 60, 9);
    }

    private static void RainbowCake(SKCanvas c)
    {
        using var slice = Poly(P(20, 70), P(140, 40), P(140, 136), P(20, 136));
        var layers = new[] { Palette.Hex(0xFF6B6B), Palette.Hex(0xFFB347), Palette.Hex(0xFFE45C), Palette.Hex(0x7ED957), Palette.Hex(0x6EC6FF), Palette.Hex(0xB892FF) };
        c.Save();
        c.ClipPath(slice, SKClipOperation.Intersect, true);
        // Bands are 15 px tall but only 14 px apart; the overlap leaves no seam between the
        // colours. The last one ends at 56 + 5 * 14 + 15 = 141, past the slice's bottom at 136,
        // and the clip trims the rest.
        for (int i = 0; i < layers.Length; i++)
            using (var f = Fill(layers[i])) c.DrawRect(0, 56 + i * 14, 160, 15, f);
        c.Restore();
        // Drawn after Restore, because inside the clip the outer half of this line would be cut
        // away.
        using (var s = Stroke(Palette.Darken(Palette.Pink, 0.3f), 5)) c.DrawPath(slice, s);
        using var cream = Svg("M16 72 L144 38 L144 52 Q136 62 128 52 Q120 64 110 56 Q100 68 90 60 Q80 72 70 64 Q60 76 50 68 Q40 80 30 72 Q22 82 16 78 Z");
        Body(c, cream, Palette.Cream, 4, false, Palette.Hex(0xE6CFAF));
        using (var cherry = Circle(118, 34, 11)) Body(c, cherry, Palette.Hex(0xE8203C), 3);
    }

    private static void ChocolateCake(SKCanvas c)
    {
        using var body = RoundRect(new SKRect(24, 60, 136, 138), 14);
        Body(c, body, Palette.Hex(0x8B4A2B), 5);
        using (var cream = Fill(Palette.Cream)) c.DrawRect(26, 98, 108, 9, cream);
        // The drips look longer in the path than on the cake: a control point at y 98 between ends
        // at y 76 gives a lowest point of 87, so the cream stripe at y 98 stays uncovered.
        using var drip = Svg("M22 62 C22 44 138 44 138 62 L138 74 Q132 90 126 74 Q118 96 108 76 Q98 90 90 76 Q80 98 70 76 Q60 90 50 76 Q42 94 34 76 Q28 86 22 76 Z");
        Body(c, drip, Palette.Hex(0x5A2E1A), 4);
        using (var berry = Svg("M80 56 C66 48 62 32 70 26 C74 24 78 26 80 28 C82 26 86 24 90 26 C98 32 94 48 80 56 Z")) Body(c, berry, Palette.Hex(0xFF3B55), 3);
    }

    private static void Nougat(SKCanvas c)
    {
        using var wrap = Svg("M20 56 L44 66 L44 104 L20 114 Z M140 56 L116 66 L116 104 L140 114 Z");
        Body(c, wrap, Palette.Hex(0xDDEBFF), 3, false, Palette.Hex(0x9DB8E8));
        using var block = RoundRect(new SKRect(40, 54, 120, 116), 12);
        Body(c, block, Palette.Hex(0xFFFBF0), 4, true, Palette.Hex(0xD9C7A6));
        var rng = new Rng(3);
        for (int i = 0; i < 10; i++)
        {
            // The ranges stand in for a clip: centres lie in x 50 to 107 and y 64 to 105, so even
            // with the bit's half size of 4 by 3 the pieces stay inside the block.
            float x = 50 + rng.Next(58), y = 64 + rng.Next(42);
            using var bit = Fill(i % 3 == 0 ? Palette.Hex(0xD2143A) : Palette.Hex(0xC98A4A));
            c.DrawOval(new SKRect(x - 4, y - 3, x + 4, y + 3), bit);
        }
    }

    private static void Cookie(SKCanvas c)
    {
        using var round = Circle(80, 82, 58);
        using var bite = Circle(134, 42, 22);
        // The bite is centred about 67 px from the cookie's centre, so with radii 58 and 22 it
        // cuts about 13 px deep. If the path operation returns null the cookie is drawn whole,
        // from a copy, so that the two using variables own separate paths.
        using var cookie = round.Op(bite, SKPathOp.Difference) ?? new SKPath(round);
        Body(c, cookie, Palette.Hex(0xE8B06A), 5);
        using var chip = Fill(Choc);
        float[][] chips = [[56, 60], [86, 56], [60, 96], [94, 90], [76, 120], [108, 112], [40, 84]];
        foreach (var p in chips) c.DrawRoundRect(new SKRect(p[0] - 6, p[1] - 5, p[0] + 6, p[1] + 5), 4, 4, chip);
    }

    private static void Wrapped(SKCanvas c, SKColor body, SKColor stripe)
    {
        using var ends = Svg("M46 80 L14 54 Q8 80 14 106 Z M114 80 L146 54 Q152 80 146 106 Z");
        Body(c, ends, stripe, 4);
        using var candy = Oval(new SKRect(40, 48, 120, 112));
        Body(c, candy, body, 5, true, Palette.Darken(stripe, 0.3f));
        c.Save();
        c.ClipPath(candy, SKClipOperation.Intersect, true);
        using (var s = Stroke(stripe, 9)) for (int i = -2; i <= 2; i++) c.DrawLine(60 + i * 22, 40, 100 + i * 22, 120, s);
        c.Restore();
        // The stripes were painted up to the edge of the candy and over the inner part of its
        // outline, so the outline is drawn again here.
        using (var s = Stroke(Palette.Darken(stripe, 0.3f), 5)) c.DrawPath(candy, s);
        Gloss(c, candy);
    }

    private static void HardCandy(SKCanvas c)
    {
        // The yellow gem comes last because it rests on the other two: its centre is about 50 px
        // from theirs, less than the 64 px of two radii.
        var colours = new[] { (48f, 98f, Palette.Hex(0xFF4F5E)), (112f, 98f, Palette.Hex(0x56D36B)), (80f, 60f, Palette.Hex(0xFFC93C)) };
        foreach (var (x, y, col) in colours)
        {
            using var gem = Circle(x, y, 32);
            Body(c, gem, col, 4);
            // Save and Restore are paired inside the loop because clips intersect: if one were
            // left in place, the next gem would show only where it overlaps this one.
            c.Save();
            c.ClipPath(gem, SKClipOperation.Intersect, true);
            // Six arcs of 30 degrees start 60 degrees apart, so strokes and gaps are equally long.
            using (var s = Stroke(SKColors.White.WithAlpha(200), 5))
                for (int k = 0; k < 6; k++) c.DrawArc(new SKRect(x - 18, y - 18, x + 18, y + 18), k * 60, 30, false, s);
            c.Restore();
            Shine(c, x - 12, y - 14, 6);
        }
    }

    private static void Fries(SKCanvas c)
    {
        var fry = Palette.Hex(0xFFD54A);
        // Each entry holds the centre x, the top y and the tilt in degrees. A fry turns about its
        // own foot, 90 px below its top; the feet lie between y 100 and 118, where the box drawn
        // later hides them.
        float[][] sticks = [[46, 24, -8], [62, 14, -3], [80, 10, 0], [98, 16, 4], [114, 26, 9], [70, 26, -2], [92, 28, 3]];
        foreach (var s in sticks)
            using (var stick = RoundRect(new SKRect(s[0] - 8, s[1], s[0] + 8, s[1] + 90), 4))
            using (var turned = Turned(stick, s[2], s[0], s[1] + 90))
                Body(c, turned, fry, 3.5f, false, Palette.Hex(0xD99A1A));
        using var box = Svg("M30 70 L130 70 L118 148 L42 148 Z");
        Body(c, box, Palette.Hex(0xFF4F5E), 5);
        using (var wave = Svg("M30 70 Q55 92 80 70 Q105 92 130 70 L128 82 Q105 104 80 82 Q55 104 32 82 Z")) Body(c, wave, Palette.Hex(0xD92E45), 0, false);
        using var star = Star(80, 116, 16, 7);
        using (var f = Fill(Palette.Hex(0xFFD54A))) c.DrawPath(star, f);
    }

    private static void Drumstick(SKCanvas c, float cx, float cy, float degrees)
    {
        c.Save();
        // Everything below is plotted relative to (cx, cy), so the rotation turns bone and meat as
        // one piece. Restore at the end keeps it from affecting later drawing; Draw passes 0,
        // which leaves the leg as plotted.
        c.RotateDegrees(degrees, cx, cy);
        using (var bone = Stroke(Palette.Cream, 14)) c.DrawLine(cx + 20, cy + 20, cx + 48, cy + 48, bone);
        using (var knob = Fill(Palette.Cream))
        using (var edge = Stroke(Palette.Hex(0xD9C7A6), 3))
        {
            foreach (var (x, y) in new[] { (cx + 44, cy + 60), (cx + 60, cy + 44) })
            {
                c.DrawCircle(x, y, 11, knob);
                c.DrawCircle(x, y, 11, edge);
            }
        }
        // Comes after the bone, whose upper end starts inside the meat and is hidden by it.
        using var meat = Svg($"M{cx - 50} {cy - 20} C{cx - 50} {cy - 60} {cx + 2} {cy - 70} {cx + 22} {cy - 34} C{cx + 34} {cy - 14} {cx + 34} {cy + 10} {cx + 26} {cy + 26} C{cx + 10} {cy + 34} {cx - 14} {cy + 34} {cx - 34} {cy + 22} C{cx - 46} {cy + 14} {cx - 50} {cy} {cx - 50} {cy - 20} Z");
        Body(c, meat, Palette.Hex(0xE8913A), 5);
        Crumbs(c, meat, 12, 11);
        c.Restore();
    }

    private static void Nuggets(SKCanvas c)
    {
        (float X, float Y, float R, int Seed)[] ns = [(50, 96, 0, 1), (110, 100, 0, 2), (80, 58, 0, 3)];
        foreach (var n in ns)
        {
            using var nug = Blob(P(n.X - 34, n.Y), P(n.X - 18, n.Y - 26), P(n.X + 14, n.Y - 28), P(n.X + 34, n.Y - 4), P(n.X + 22, n.Y + 26), P(n.X - 16, n.Y + 26));
            Body(c, nug, Fried, 5);
            // A different seed for each nugget gives it its own crumb pattern; with one shared
            // seed the three, being the same shape, would look alike.
            Crumbs(c, nug, 8, n.Seed);
        }
    }

    private static void Burger(SKCanvas c)
    {
        // Stacked from the bottom up, each layer lying over the edge of an earlier one: the patty
        // ends at y 122, over the lower bun that starts at 116, and the upper bun ends at y 88,
        // over the tops of the lettuce waves.
        using (var bottom = RoundRect(new SKRect(22, 116, 138, 142), 12)) Body(c, bottom, Palette.Hex(0xF2A64A), 4);
        using (var patty = RoundRect(new SKRect(18, 96, 142, 122), 13)) Body(c, patty, Palette.Hex(0x7A3E22), 4);
        using (var cheese = Poly(P(22, 96), P(138, 96), P(128, 110), P(110, 98), P(96, 114), P(80, 98), P(40, 110))) Body(c, cheese, Palette.Hex(0xFFC93C), 3, false);
        using (var lettuce = Svg("M14 92 Q26 80 38 92 Q50 80 62 92 Q74 80 86 92 Q98 80 110 92 Q122 80 134 92 Q146 84 146 96 L14 96 Q10 88 14 92 Z")) Body(c, lettuce, Palette.Hex(0x6FD35A), 3, false);
        using var bun = Svg("M18 88 C18 30 142 30 142 88 Z");
        Body(c, bun, Palette.Hex(0xF5A94E), 5);
        using var seed = Fill(Palette.Cream);
        float[][] seeds = [[52, 56], [76, 46], [100, 54], [64, 70], [90, 68], [116, 72], [40, 74]];
        foreach (var s in seeds) c.DrawOval(new SKRect(s[0] - 5, s[1] - 2.5f, s[0] + 5, s[1] + 2.5f), seed);
    }

    private static void Wings(SKCanvas c)
    {
        var glaze = Palette.Hex(0xD9702A);
        foreach (var (x, y, d) in new[] { (60f, 86f, -20f), (100f, 80f, 25f) })
        {
            using var wing = Svg($"M{x - 36} {y + 10} C{x - 40} {y - 30} {x - 4} {y - 40} {x + 10} {y - 20} C{x + 30} {y - 36} {x + 46} {y - 6} {x + 30} {y + 16} C{x + 14} {y + 40} {x - 30} {y + 40} {x - 36} {y + 10} Z");
            using var turned = Turned(wing, d, x, y);
            Body(c, turned, glaze, 5);
            // The crumbs use the turned path, so they are clipped to the wing as it is shown; its
            // x, 60 or 100, serves as the seed and makes the two patterns differ.
            Crumbs(c, turned, 6, (int)x);
        }
        using var sesame = Fill(Palette.Cream);
        c.DrawOval(new SKRect(56, 70, 64, 74), sesame);
        c.DrawOval(new SKRect(96, 66, 104, 70), sesame);
    }

    private static void OnionRings(SKCanvas c)
    {
        foreach (var (x, y) in new[] { (56f, 100f), (104f, 100f), (80f, 60f) })
        {
            using var ring = Circle(x, y, 32);
            using var hole = Circle(x, y, 15);
            // Cutting the hole out of the path, instead of painting over it, keeps the middle
            // transparent and lets the clip in Crumbs leave it free of crumbs.
            using var donut = ring.Op(hole, SKPathOp.Difference) ?? new SKPath(ring);
            Body(c, donut, Palette.Hex(0xF2B447), 4);
            // Seeded by y, so the two lower rings at y 100 share one crumb pattern and the upper
            // ring has another.
            Crumbs(c, donut, 8, (int)y);
        }
    }

    private static void Shrimp(SKCanvas c)
    {
        // The tail comes first so that the body covers the place where they join.
        using var tail = Svg("M112 34 L140 14 L146 44 L126 50 Z");
        Body(c, tail, Palette.Hex(0xFF5A3C), 4);
        using var body = Svg("M122 44 C136 90 104 140 56 140 C32 140 18 120 28 104 C40 90 60 110 78 100 C96 90 100 66 96 48 C100 32 118 32 122 44 Z");
        Body(c, body, Palette.Hex(0xF2B040), 5);
        Crumbs(c, body, 12, 5);
    }

    private static void SpringRolls(SKCanvas c)
    {
        foreach (var (y, d) in new[] { (62f, -18f), (100f, -18f) })
        {
            using var roll = RoundRect(new SKRect(22, y - 20, 138, y + 20), 20);
            using var turned = Turned(roll, d, 80, y);
            Body(c, turned, Palette.Hex(0xEDA23C), 5);
            c.Save();
            // The wrap lines run the full height of the canvas, so the clip is needed to keep them
            // on this roll; Restore then frees the next one from it.
            c.ClipPath(turned, SKClipOperation.Intersect, true);
            using (var s = Stroke(Palette.Hex(0xC9782A), 3))
                for (int i = 0; i < 5; i++) c.DrawLine(40 + i * 22, 0, 30 + i * 22, 160, s);
            c.Restore();
        }
    }

    private static void Popcorn(SKCanvas c)
    {
        var rng = new Rng(11);
        for (int i = 0; i < 9; i++)
        {
            // Steps of 10.5 spread the nine puffs from x 38 to 122, and y lies between 35 and 60.
            // The lower puffs reach behind the bucket's rim at y 62, which is why the bucket is
            // drawn after them.
            float x = 38 + i * 10.5f, y = 44 + (i % 3) * 8 - rng.Next(10);
            using var puff = Blob(P(x - 14, y), P(x - 8, y - 14), P(x + 6, y - 14), P(x + 14, y - 2), P(x + 6, y + 12), P(x - 8, y + 12));
            Body(c, puff, Palette.Hex(0xFFF6D8), 3, false, Palette.Hex(0xE6C27A));
        }
        using var bucket = Svg("M30 62 L130 62 L116 150 L44 150 Z");
        c.Save();
        c.ClipPath(bucket, SKClipOperation.Intersect, true);
        // White fills the bucket first, then red bars 11 px wide every 22 px make equal stripes.
        // Both are plain rectangles, and the clip gives them the bucket's slanted sides.
        using (var w = Fill(SKColors.White)) c.DrawRect(0, 0, 160, 160, w);
        using (var r = Fill(Palette.Hex(0xFF4F5E))) for (int i = 0; i < 5; i++) c.DrawRect(34 + i * 22, 60, 11, 100, r);
        c.Restore();
        using (var s = Stroke(Palette.Hex(0xC22E45), 5)) c.DrawPath(bucket, s);
    }

    private static void Youtiao(SKCanvas c)
    {
        foreach (var dx in new[] { -10f, 10f })
        {
            // The two sticks are centred at x 60 and 80 and are 26 px wide, so they overlap by 6
            // px. Turning both about the same point, (80, 80), keeps them parallel and pressed
            // together.
            using var stick = RoundRect(new SKRect(70 + dx - 13, 10, 70 + dx + 13, 150), 13);
            using var turned = Turned(stick, 28, 80, 80);
            Body(c, turned, Palette.Hex(0xE8A03A), 5);
            Crumbs(c, turned, 7, (int)dx + 20);
        }
    }

    private static void Donut(SKCanvas c)
    {
        using var ring = Circle(80, 82, 60);
        using var hole = Circle(80, 82, 20);
        using var dough = ring.Op(hole, SKPathOp.Difference) ?? new SKPath(ring);
        Body(c, dough, Palette.Hex(0xE8A85A), 5);
        using var icing = Svg("M80 30 C112 30 132 50 132 78 C132 92 124 88 118 98 C112 108 102 100 94 112 C84 120 74 110 64 114 C52 118 44 104 36 100 C28 94 28 84 28 78 C28 50 48 30 80 30 Z");
        // The icing is cut with the same hole as the dough, so both edges line up; if the cut
        // returns null, a copy of the uncut icing is used.
        using var iced = icing.Op(hole, SKPathOp.Difference) ?? new SKPath(icing);
        Body(c, iced, Palette.Hex(0xFF8FC0), 4);
        var colours = new[] { Palette.Sun, Palette.Ocean, Palette.Mint, SKColors.White };
        var rng = new Rng(5);
        for (int i = 0; i < 16; i++)
        {
            float a = i * 0.39f + rng.Next(10) * 0.02f, r = 30 + rng.Next(16);
            // Multiplying the angle by 2.6 puts successive sprinkles about one radian apart, so
            // the 16 of them go round the ring about two and a half times. The radius runs from 30
            // to 45 and is flattened to 0.9 vertically.
            float x = 80 + r * MathF.Cos(a * 2.6f), y = 74 + r * 0.9f * MathF.Sin(a * 2.6f);
            using var s = Stroke(colours[i % colours.Length], 4);
            c.DrawLine(x - 3, y - 2, x + 3, y + 2, s);
        }
    }

    private static void Cutlet(SKCanvas c)
    {
        using var cutlet = Blob(P(20, 90), P(34, 48), P(84, 30), P(134, 46), P(144, 90), P(110, 128), P(54, 130));
        Breaded(c, cutlet, Palette.Hex(0xE99A35), 16);
        using var lemon = Svg("M112 122 A26 26 0 0 1 150 96 L112 122 Z");
        Body(c, lemon, Palette.Hex(0xFFE03C), 3);
    }

    /// <summary>
    /// Disposes the shape it is given, so a caller must not draw with that path afterwards.
    /// </summary>
    private static void Breaded(SKCanvas c, SKPath shape, SKColor colour, int seed)
    {
        using (shape)
        {
            Body(c, shape, colour, 5);
            Crumbs(c, shape, 22, seed);
        }
    }

    /// <summary>Little crumbs of batter: deterministic flecks clipped to the shape.</summary>
    private static void Crumbs(SKCanvas c, SKPath shape, int count, int seed)
    {
        // Crumbs are scattered over the shape's bounding box, and those that miss the shape are
        // clipped away, so count is an upper limit on what shows. For the hash brown, 26 to 134 by
        // 44 to 124, centres fall in x 26 to 133 and y 44 to 123.
        var b = shape.Bounds;
        var rng = new Rng(seed);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var dark = Fill(Palette.Hex(0xB8661E, 170));
        using var light = Fill(Palette.Hex(0xFFE29A, 200));
        for (int i = 0; i < count; i++)
        {
            float x = b.Left + rng.Next((int)b.Width), y = b.Top + rng.Next((int)b.Height);
            c.DrawOval(new SKRect(x - 3, y - 2, x + 3, y + 2), i % 2 == 0 ? dark : light);
        }
        c.Restore();
    }

    private static void Bomb(SKCanvas c)
    {
        using var body = Circle(76, 92, 52);
        Body(c, body, Palette.Hex(0x3A3550), 5, true, Palette.Hex(0x1C1A28));
        // The cap is turned about its own centre, (100, 44), which tilts it without moving it off
        // the top right of the body.
        using (var cap = RoundRect(new SKRect(84, 34, 116, 54), 6))
        using (var turned = Turned(cap, 40, 100, 44))
            Body(c, turned, Palette.Hex(0x6C6788), 4, false, Palette.Hex(0x1C1A28));
        using (var fuse = Stroke(Palette.Hex(0xC9A16B), 5)) { using var f = Svg("M108 36 Q120 16 136 22"); c.DrawPath(f, fuse); }
        // Drawn after the fuse, so that it covers the fuse's end at (136, 22).
        using var spark = Star(138, 20, 16, 7, 8);
        using (var f = Fill(Palette.Hex(0xFFC93C))) c.DrawPath(spark, f);
        using (var f = Fill(Palette.Hex(0xFF6A3C))) c.DrawCircle(138, 20, 5, f);
    }

    private static void Badge(SKCanvas c, string type)
    {
        // Type "1", which Build also uses when the column is missing, has no arm of its own: it
        // shares the red of the default arm with any unknown type.
        var colour = type switch { "2" => Palette.Pink, "3" => Fried, _ => Palette.Hex(0xFF4D5E) };
        using var disc = Circle(80, 80, 56);
        Body(c, disc, colour, 5);
    }

    /// <summary>A small fixed-seed generator, so scattered details are the same on every build.</summary>
    private struct Rng(int seed)
    {
        /// <summary>
        /// Spreads small neighbouring seeds far apart and relies on uint arithmetic wrapping
        /// around. The start depends on nothing but the seed, so changing a seed, or the number or
        /// order of Next calls, moves the details drawn from it.
        /// </summary>
        private uint _state = (uint)seed * 2654435761u + 12345u;

        /// <summary>
        /// Returns a value from 0 to bound - 1, or 0 when bound is zero or negative, as when Crumbs
        /// gets a shape less than a pixel wide; the state moves on in either case. This is a
        /// struct, so a copy would repeat the same sequence: keep one generator in a local
        /// variable.
        /// </summary>
        public int Next(int bound)
        {
            _state = _state * 1664525u + 1013904223u;
            // Drops the low 8 bits, which in this kind of generator repeat after short cycles.
            // Seed 0 starts at 12345, the next state is 87628868, shifting gives 342300, and a
            // bound of 68 returns 56.
            return bound <= 0 ? 0 : (int)((_state >> 8) % (uint)bound);
        }
    }
}
