/*
 * Builds the question panel over a shade that covers the screen and returns its ConfirmUI
 * component. Title and text start empty; the component is added last, when they and the buttons
 * exist.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Content.Builtin;

/// <summary>The built-in question panel "ConfirmUI": a card with a title, a text and two buttons.</summary>
public static class ConfirmDialog
{
    public const string Name = UIManager.ConfirmUIName;

    public static ConfirmUI Build(Transform parent)
    {
        var root = PanelKit.Root(Name, parent, PanelKit.Shade);
        // Card is a sibling of the texts and buttons, not their parent, so their paths start at
        // the root; being made first, it lies behind them.
        UiFactory.CreateImage("Card", root, new Vector2(0, 40), new Vector2(900, 640), PanelKit.Card, PanelKit.Rounded(450, 320, 50, "card"));
        UiFactory.CreateText("txtTitle", root, "", 64, new Vector2(0, 270), new Vector2(820, 100), PanelKit.Rose);
        var content = UiFactory.CreateText("txtContent", root, "", 44, new Vector2(0, 70), new Vector2(800, 280), PanelKit.Ink);
        content.LineSpacing = 1.2f;
        PanelKit.Button("btnSure", root, "OK", new Vector2(200, -170), new Vector2(320, 120), PanelKit.Rose);
        PanelKit.Button("btnCancle", root, "Cancel", new Vector2(-200, -170), new Vector2(320, 120), PanelKit.Ink);
        return root.GameObject.AddComponent<ConfirmUI>();
    }
}
