/*
 * Creates the images, buttons and labels shared by the home screen templates, along with their
 * common colours. Button builds on Image, so both treat a missing sprite alike: the widget still
 * appears, as a patch of its fallback colour. Callers can therefore pass an atlas lookup straight
 * in without checking it for null.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Content.Home;

/// <summary>The few widget shapes the home screen's parts are made of.</summary>
internal static class HomeKit
{
    public static readonly Color Ink = new(0x5B / 255f, 0x2A / 255f, 0x4A / 255f);
    public static readonly Color Cream = new(1f, 0xF8 / 255f, 0xEE / 255f);
    public static readonly Color Pink = new(1f, 0x6F / 255f, 0x96 / 255f);
    public static readonly Color Sun = new(1f, 0xC9 / 255f, 0x3C / 255f);
    public static readonly Color Gold = new(1f, 0xD5 / 255f, 0x4A / 255f);

    /// <summary>An image of the sprite when the atlas has it, else a flat patch of <paramref name="fallback"/>.</summary>
    public static Image Image(string name, Transform parent, Vector2 at, Vector2 size, Sprite? sprite, Color fallback, bool sliced = false)
    {
        // A sprite gets white so its own colours show untinted; the fallback colour is used only
        // without one.
        var img = UiFactory.CreateImage(name, parent, at, size, sprite != null ? Color.White : fallback, sprite);
        // Slicing is skipped for a flat patch, which has no sprite borders to keep.
        if (sliced && sprite != null) img.Type = ImageType.Sliced;
        return img;
    }

    public static Button Button(string name, Transform parent, Vector2 at, Vector2 size, Sprite? sprite, Color fallback)
    {
        var img = Image(name, parent, at, size, sprite, fallback);
        var button = img.GameObject.AddComponent<Button>();
        // The button's graphic is the image on the same object, so a sprite swap such as
        // HomeScreen's pressed icons changes that picture.
        button.TargetGraphic = img;
        return button;
    }

    public static Text Label(string name, Transform parent, string value, int size, Vector2 at, Vector2 box, Color color,
        TextAnchor align = TextAnchor.MiddleCenter) =>
        UiFactory.CreateText(name, parent, value, size, at, box, color, align);
}
