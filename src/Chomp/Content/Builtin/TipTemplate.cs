/*
 * Builds the tip's pill and its empty label for the template pool, under the path BuiltinPanels
 * registers.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Content.Builtin;

/// <summary>Template of the floating tip: a dark pill with one label.</summary>
public static class TipTemplate
{
    public const string Path = "Assets/GameRes/UI/Prefabs/Item/txtTips0.prefab";

    public static GameObject Build(Transform parent)
    {
        var pill = UiFactory.CreateImage("txtTips0", parent, Vector2.Zero, new Vector2(820, 110), new Engine.Color(0f, 0f, 0f, 0.7f),
            PanelKit.Rounded(410, 55, 27, "tip"));
        // The pill does not catch the pointer, so it does not block what lies under it.
        pill.RaycastTarget = false;
        UiFactory.CreateText("Text", pill.RectTransform, "", 44, Vector2.Zero, new Vector2(780, 100), Engine.Color.White);
        return pill.GameObject;
    }
}
