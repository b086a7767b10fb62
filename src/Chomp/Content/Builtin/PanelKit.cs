/*
 * Supplies the colours, rounded sprites, full-screen roots and labelled buttons that the built-in
 * and account panels share. Root and Button build objects through UiFactory, and Button takes its
 * shape from Rounded, which keeps its sprites in one static cache.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Content.Builtin;

/// <summary>The few shapes the built-in panels are made of.</summary>
internal static class PanelKit
{
    public static readonly Color Rose = new(0.93f, 0.36f, 0.52f);
    public static readonly Color Ink = new(0.16f, 0.33f, 0.40f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Card = new(1f, 1f, 1f, 0.96f);

    /// <summary>
    /// Keyed by renderer as well as by whole-number size and radius. Entries stay for the life of
    /// the process and are shared, so a panel must not dispose of a sprite it got here. There is no
    /// lock, so calls must not overlap between threads.
    /// </summary>
    private static readonly Dictionary<(IRenderer, int, int, int), Sprite> s_rounded = new();

    /// <summary>A white rounded rectangle, made once per size: dialogs are built again at every opening.</summary>
    public static Sprite? Rounded(float w, float h, float r, string name)
    {
        // With no host there is no renderer to draw with; callers pass the null on as an image
        // without a sprite.
        if (!GameHost.HasCurrent) return null;
        var renderer = GameHost.Current.Backend.Renderer;
        var key = (renderer, (int)w, (int)h, (int)r);
        if (!s_rounded.TryGetValue(key, out var sprite))
            s_rounded[key] = sprite = ProceduralSprites.RoundedRect(renderer, (int)w, (int)h, r, Color.White, name);
        return sprite;
    }

    /// <summary>A full-screen root with a dimming backdrop that also catches the pointer.</summary>
    public static RectTransform Root(string name, Transform parent, Color backdrop)
    {
        var root = UiFactory.CreateRect(name, parent, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var shade = UiFactory.CreateImage("Shade", root, Vector2.Zero, Vector2.Zero, backdrop);
        shade.RectTransform.Stretch();
        return root;
    }

    /// <summary>
    /// The sprite has half the button's size and a radius of half its own height, which gives round
    /// ends: 640 by 140 becomes 320 by 70 with radius 35.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Vector2 at, Vector2 size, Color fill)
    {
        var img = UiFactory.CreateImage(name, parent, at, size, fill, Rounded(size.X / 2, size.Y / 2, size.Y / 4, "button"));
        var btn = img.GameObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        UiFactory.CreateText("Text", img.RectTransform, label, 48, Vector2.Zero, size, Color.White);
        return btn;
    }
}
