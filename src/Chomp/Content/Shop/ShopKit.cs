/*
 * Builds the labelled buttons and the popup shade that the shop's screens share, and pins
 * rectangles to an anchor point. Pictures come by name from HomeSprites and may be missing, so a
 * fallback colour is passed along with them. Each helper creates its widget under the given parent
 * and returns it, leaving click handlers to the caller.
 */
using System.Numerics;
using Chomp.Content.Home;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Content.Shop;

/// <summary>The shop's widget shapes, over the home screen's kit.</summary>
internal static class ShopKit
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Anchor(RectTransform rt, Vector2 anchor, Vector2 at)
    {
        // Setting both anchors to one point fixes the size, so the position is an offset from that
        // point of the parent.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }

    /// <summary>A button of the shop look with a label (a language key) and, when given, an icon before it.</summary>
    public static Button LabelButton(string name, Transform parent, Vector2 at, Vector2 size, string sprite, Color fallback, string langKey,
        string? icon = null, string? iconText = null)
    {
        var button = HomeKit.Button(name, parent, at, size, HomeSprites.Common(sprite), fallback);
        // Slicing needs a picture, so a button on its fallback colour keeps its type.
        if (button.TargetGraphic is Image img && img.Sprite != null) img.Type = ImageType.Sliced;
        var pressed = HomeSprites.Common(sprite + "_pressed");
        // Without a "_pressed" picture the button keeps the transition it was created with.
        if (pressed != null)
        {
            button.Transition = SelectableTransition.SpriteSwap;
            button.PressedSprite = pressed;
        }
        float textX = 0;
        if (icon != null)
        {
            // On a button 520 wide the icon's centre is at -260 + 62 = -198.
            var pic = HomeKit.Image("Icon", button.Transform, new Vector2(-size.X / 2 + 62, 0), new Vector2(72, 72), HomeSprites.Common(icon), HomeKit.Sun);
            pic.RaycastTarget = false;
            pic.PreserveAspect = true;
            textX = 36;
        }
        string text = iconText ?? LanguageConfig.Instance.GetLang(langKey);
        // With an icon, a 520 wide button leaves 520 - 40 - 36 = 444 for the text, shifted right
        // by 36.
        var label = HomeKit.Label("Text", button.Transform, text, 44, new Vector2(textX, 0), new Vector2(size.X - 40 - textX, size.Y - 16), Color.White);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A full-screen shade that takes every tap under a popup.</summary>
    public static Image Backdrop(string name, Transform parent, float alpha)
    {
        var shade = UiFactory.CreateImage(name, parent, Vector2.Zero, Vector2.Zero, HomeKit.Ink.WithAlpha(alpha));
        // Stretching replaces the zero size given above.
        shade.RectTransform.Stretch();
        return shade;
    }
}
