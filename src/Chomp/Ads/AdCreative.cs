/*
 * Builds an ad card as a tree of UI images and texts under a transform the caller supplies. Build
 * lays out the parts common to the ads: hero panel, texts, star row and action label. The picture
 * itself comes from the variant's Illustrate delegate, which gets the hero as parent, so its
 * coordinates are relative to the hero and not to the card. Sprites come from the AdCreativeArt
 * passed in, which caches them, so the images work only until its Release is called.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Ads;

/// <summary>The fake product ads the simulated network shows, drawn from tinted shapes.</summary>
public static class AdCreative
{
    public static readonly Color Ink = new(0.16f, 0.17f, 0.24f);
    public static readonly Color Grey = new(0.45f, 0.47f, 0.55f);
    public static readonly Color Gold = new(1f, 0.76f, 0.16f);

    public sealed record Variant(string Title, string Tagline, string Rating, float Stars, string Action,
        Color HeroTop, Color HeroBottom, Color Accent, Action<AdCreativeArt, Transform> Illustrate);

    public static readonly Variant[] Variants =
    {
        new("Berry Blast Smoothies", "Fresh fruit in every sip!", "4.8  (12k)", 4.8f, "Order now",
            new Color(1f, 0.56f, 0.62f), new Color(1f, 0.78f, 0.45f), new Color(0.93f, 0.27f, 0.45f), Smoothie),
        new("Sunny Donut Co.", "Warm, glazed, delivered.", "4.9  (8.4k)", 4.9f, "Get 2 free",
            new Color(0.55f, 0.80f, 1f), new Color(0.74f, 0.62f, 1f), new Color(0.36f, 0.42f, 0.95f), Donut),
    };

    /// <summary>Builds the card of <paramref name="v"/> under <paramref name="card"/> (900 x 1500 canvas units).</summary>
    public static void Build(AdCreativeArt art, Transform card, Variant v)
    {
        // The gradient is made at 420 x 350 and drawn at 840 x 700. The other boxes keep the same
        // half scale, so change both sizes together.
        var hero = UiFactory.CreateImage("Hero", card, new Vector2(0, 370), new Vector2(840, 700), Color.White,
            art.Gradient(420, 350, 26, v.HeroTop, v.HeroBottom));
        hero.RaycastTarget = false;
        // Soft bubbles behind the product.
        foreach (var (x, y, d) in new[] { (-300f, 250f, 150f), (310f, 200f, 110f), (-250f, -230f, 90f), (290f, -250f, 170f), (40f, 290f, 60f) })
            Shape(hero.Transform, "Bubble", art.Circle, x, y, d, d, new Color(1, 1, 1, 0.28f));
        v.Illustrate(art, hero.Transform);

        UiFactory.CreateText("Title", card, v.Title, 68, new Vector2(0, -50), new Vector2(840, 96), Ink);
        UiFactory.CreateText("Tagline", card, v.Tagline, 42, new Vector2(0, -135), new Vector2(840, 64), Grey);

        var stars = UiFactory.CreateRect("Rating", card, new Vector2(0, -230), new Vector2(620, 72)).Transform;
        for (int i = 0; i < 5; i++)
        {
            // The share of star i that is earned, from 0 to 1. With 4.8 stars, i = 3 clamps to 1
            // and i = 4 gives 0.8, which passes the 0.75 threshold and is painted full gold; 4.5
            // would blend the last star halfway from grey.
            float fill = Math.Clamp(v.Stars - i, 0f, 1f);
            var c = fill >= 0.75f ? Gold : Color.Lerp(new Color(0.85f, 0.86f, 0.9f), Gold, fill);
            Shape(stars, "Star" + i, art.Star, -290 + i * 74, 0, 68, 68, c);
        }
        UiFactory.CreateText("Score", stars, v.Rating, 40, new Vector2(225, 0), new Vector2(240, 72), Grey, TextAnchor.MiddleLeft);

        // A radius of 31 is half the sprite's height of 62, which makes the ends fully round.
        var cta = UiFactory.CreateImage("Action", card, new Vector2(0, -390), new Vector2(640, 124), v.Accent, art.Box(320, 62, 31));
        cta.RaycastTarget = false;
        UiFactory.CreateText("Label", cta.Transform, v.Action, 54, Vector2.Zero, new Vector2(620, 110), Color.White);
    }

    private static Image Shape(Transform parent, string name, Engine.Rendering.Sprite sprite, float x, float y, float w, float h, Color c, float degrees = 0)
    {
        var img = UiFactory.CreateImage(name, parent, new Vector2(x, y), new Vector2(w, h), c, sprite);
        img.RaycastTarget = false;
        if (degrees != 0) img.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return img;
    }

    private static void Smoothie(AdCreativeArt art, Transform hero)
    {
        // Later shapes cover earlier ones, so the straw comes first to have its lower end hidden
        // by the cup.
        Shape(hero, "Straw", art.Box(18, 150, 9), 60, 150, 36, 300, new Color(0.98f, 0.36f, 0.40f), -14);
        Shape(hero, "Cup", art.Box(140, 190, 36), 0, -60, 280, 380, new Color(1, 1, 1, 0.95f));
        Shape(hero, "Juice", art.Box(120, 140, 30), 0, -95, 240, 280, new Color(0.88f, 0.22f, 0.48f));
        Shape(hero, "Shine", art.Box(14, 90, 7), -80, -60, 28, 180, new Color(1, 1, 1, 0.45f));
        Shape(hero, "Berry1", art.Circle, -70, 150, 96, 96, new Color(0.48f, 0.20f, 0.62f));
        Shape(hero, "Berry2", art.Circle, 20, 170, 84, 84, new Color(0.90f, 0.16f, 0.26f));
        Shape(hero, "Berry3", art.Circle, 95, 135, 70, 70, new Color(0.40f, 0.24f, 0.70f));
        Shape(hero, "Leaf", art.Circle, -10, 215, 70, 38, new Color(0.30f, 0.74f, 0.36f), 25);
    }

    private static void Donut(AdCreativeArt art, Transform hero)
    {
        Shape(hero, "Dough", art.Circle, 0, 0, 460, 460, new Color(0.86f, 0.60f, 0.34f));
        Shape(hero, "Frosting", art.Circle, 0, 10, 410, 410, new Color(1f, 0.47f, 0.66f));
        var sprinkle = art.Box(10, 30, 5);
        var colours = new[] { new Color(1, 1, 1), new Color(1f, 0.85f, 0.2f), new Color(0.35f, 0.8f, 1f), new Color(0.5f, 0.9f, 0.45f) };
        for (int i = 0; i < 18; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, spread the sprinkles around without
            // lining them up. The radius runs from 120 to 176; with half a sprinkle's length of 26
            // added or taken away, each stays between the hole's edge at 70 and the frosting's at
            // 205.
            float a = i * 2.4f, r = 120 + (i * 37 % 60);
            Shape(hero, "Sprinkle" + i, sprinkle, MathF.Cos(a) * r, 10 + MathF.Sin(a) * r, 18, 52, colours[i % colours.Length], i * 47 % 180);
        }
        // A disc painted over the dough, not a cut-out. Its colour is close to the midpoint of
        // this variant's two hero colours, so it must change with them.
        Shape(hero, "Hole", art.Circle, 0, 10, 140, 140, new Color(0.65f, 0.72f, 1f));
    }
}
