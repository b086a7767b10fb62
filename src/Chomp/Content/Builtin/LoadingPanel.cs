/*
 * Builds the loading screen with its slider and label both starting at zero, then adds LoadingUI
 * to the root. The slider sits under BG but the label directly under the root, so their paths
 * differ in depth.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Content.Builtin;

/// <summary>Template of the loading panel: a bar and its percentage.</summary>
public static class LoadingPanel
{
    public static GameObject Build(Transform parent)
    {
        var root = PanelKit.Root("LoadingUI", parent, new Color(0.49f, 0.94f, 0.99f, 1f));
        var bg = UiFactory.CreateRect("BG", root, Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        var slider = UiFactory.CreateSlider("m_Slider", bg, new Vector2(0, -650), new Vector2(840, 48),
            new Color(1f, 1f, 1f, 0.85f), PanelKit.Rose, Color.Clear, 0f, handleScale: 1f);
        // The slider only displays progress, so its handle is switched off.
        slider.Transform.Find("Handle Slide Area")!.GameObject.SetActive(false);
        UiFactory.CreateText("m_Text", root, "0%", 46, new Vector2(0, -560), new Vector2(900, 70), PanelKit.Ink);
        root.GameObject.AddComponent<LoadingUI>();
        return root.GameObject;
    }
}
