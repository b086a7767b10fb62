/*
 * Paints the player portrait and puts it in an atlas of its own. Build registers the single
 * sprite, and Player1 draws it from back to front: the disc, then the hair, ears and face inside
 * one shadow call, then the fringe and the features on top. Later shapes cover earlier ones, so
 * the order of the calls matters.
 */
using SkiaSharp;
using static Chomp.ContentBuilder.Art.Kit;

namespace Chomp.ContentBuilder.Art;

/// <summary>The role portraits of the account panel: "player1", a round young face with a topknot on a soft disc.</summary>
public static class RoleArt
{
    public const string RoleAtlas = "Assets/GameRes/Role/Player1/Role.spriteatlas";
    public const int Size = 440;

    private static readonly SKColor Skin = Palette.Hex(0xFFE0C4);
    private static readonly SKColor SkinDeep = Palette.Hex(0xF7C7A4);
    private static readonly SKColor Hair = Palette.Hex(0x3A2A3E);
    private static readonly SKColor HairLight = Palette.Hex(0x5C4560);

    public static GeneratedAtlas Build()
    {
        var a = new AtlasBuilder(RoleAtlas);
        a.Add("player1", Size, Size, Player1);
        return a.Build();
    }

    internal static void Player1(SKCanvas c)
    {
        // The disc and all x positions follow this centre, but the y positions of the head are
        // plain numbers, so a new Size would pull the portrait apart.
        const float cx = Size / 2f;
        // The backdrop disc.
        using (var disc = Circle(cx, cx, 212))
        using (var fill = Radial(new SKPoint(cx, cx - 40), 240, Palette.PinkLight, Palette.Hex(0xFF9DB8)))
            c.DrawPath(disc, fill);

        Shadowed(c, 6, 8, () =>
        {
            // Topknot with its ribbon, hair behind the face.
            Body(c, Circle(cx, 92, 46), Hair, 0, gloss: false);
            using (var ribbon = Rounded(6, P(cx - 40, 128), P(cx + 40, 128), P(cx + 34, 146), P(cx - 34, 146)))
                Flat(c, ribbon, Palette.Berry);
            Body(c, Oval(new SKRect(cx - 150, 120, cx + 150, 390)), Hair, 0, gloss: false);
            // Face and ears.
            Body(c, Circle(cx - 132, 262, 26), SkinDeep, 0, gloss: false);
            Body(c, Circle(cx + 132, 262, 26), SkinDeep, 0, gloss: false);
            // Drawn after the ears, whose centres sit on its side edges, so it hides their inner
            // halves.
            using var face = Oval(new SKRect(cx - 132, 150, cx + 132, 384));
            using (var skin = Vertical(new SKRect(0, 150, 0, 384), Skin, SkinDeep)) c.DrawPath(face, skin);
        });

        // Fringe: three rounded locks over the brow.
        using (var fringe = Svg($"M {cx - 140} 250 C {cx - 130} 150 {cx + 130} 150 {cx + 140} 250 C {cx + 100} 200 {cx + 50} 196 {cx + 20} 214 C {cx - 10} 190 {cx - 60} 196 {cx - 80} 220 C {cx - 100} 206 {cx - 124} 220 {cx - 140} 250 Z"))
            Flat(c, fringe, Hair);
        // The path text is built from numbers, and a fraction would be written with the current
        // culture's decimal sign. Whole offsets from cx avoid that.
        using (var shine = Svg($"M {cx - 60} 176 C {cx - 30} 164 {cx + 20} 164 {cx + 46} 174"))
            c.DrawPath(shine, Stroke(HairLight, 8));

        // Eyes with a glint, brows, cheeks and a small open smile.
        foreach (float ex in new[] { cx - 54, cx + 54 })
        {
            Flat(c, Oval(new SKRect(ex - 17, 262, ex + 17, 302)), Hair);
            // Offset to the right in both eyes, not mirrored, so the light seems to come from one
            // side.
            Shine(c, ex + 6, 274, 6);
            using var brow = Svg($"M {ex - 18} 244 Q {ex} 234 {ex + 18} 244");
            c.DrawPath(brow, Stroke(Hair, 6));
            using var cheek = Fill(Palette.Pink.WithAlpha(90));
            // Shifts each cheek 16 pixels outwards from its eye: the left spans x 120 to 180, the
            // right 260 to 320.
            c.DrawOval(new SKRect(ex - 30 + (ex < cx ? -16 : 16), 312, ex + 30 + (ex < cx ? -16 : 16), 338), cheek);
        }
        // A quadratic curve reaches only halfway to its control point, so the smile's lowest point
        // is y 349, not 364.
        using (var mouth = Svg($"M {cx - 24} 334 Q {cx} 364 {cx + 24} 334 Z"))
            Flat(c, mouth, Palette.PinkDeep);
    }
}
