/*
 * Builds the debug console and, separately, the log lines shown in it. Build makes the filters,
 * the list area and the stack text, then adds DebugUI to the root. BuildLine is registered once
 * for each kind of line with its own name and colour, so a line can be pooled without the panel.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Content.Builtin;

/// <summary>Templates of the console panel and of its three kinds of line.</summary>
public static class DebugConsole
{
    private static readonly Color Panel = new(0.08f, 0.10f, 0.12f, 0.92f);

    public static GameObject Build(Transform parent)
    {
        var root = PanelKit.Root("DebugUI", parent, new Color(0, 0, 0, 0.3f));
        var land = UiFactory.CreateRect("Landscape", root, Vector2.Zero, Vector2.Zero);
        land.Stretch();
        UiFactory.CreateImage("Frame", land, Vector2.Zero, new Vector2(1040, 1800), Panel);
        UiFactory.CreateText("txtTitle", land, "Console", 52, new Vector2(-300, 840), new Vector2(400, 80), Color.White);
        Check("CheckLogInfo", land, "Info", new Vector2(-380, 740), Color.White);
        Check("CheckLogWarning", land, "Warning", new Vector2(-60, 740), new Color(1f, 0.85f, 0.3f));
        Check("CheckLogError", land, "Error", new Vector2(260, 740), new Color(1f, 0.4f, 0.4f));
        PanelKit.Button("btnClose", land, "X", new Vector2(440, 840), new Vector2(110, 90), PanelKit.Rose);
        PanelKit.Button("btnClear", land, "Clear", new Vector2(220, 840), new Vector2(220, 90), PanelKit.Ink);

        // The list spans 700 down to -340 and the stack box below it -370 down to -870, both
        // inside the 1800 high frame; a change to one height has to leave the other its room.
        var logRoot = UiFactory.CreateRect("LogRoot", land, new Vector2(0, 180), new Vector2(1000, 1040));
        var bg1 = UiFactory.CreateImage("BG1", logRoot, Vector2.Zero, new Vector2(1000, 1040), new Color(1, 1, 1, 0.06f));
        var content = UiFactory.CreateRect("Content", bg1.RectTransform, Vector2.Zero, new Vector2(0, 0));
        // Anchored across the top edge of BG1 with its pivot at the top centre, so added height
        // extends the content downwards while its top stays put.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);

        var bg2 = UiFactory.CreateImage("BG2", land, new Vector2(0, -620), new Vector2(1000, 500), new Color(1, 1, 1, 0.06f));
        var stack = UiFactory.CreateText("txtStack", bg2.RectTransform, "", 24, Vector2.Zero, new Vector2(980, 480), Color.White, TextAnchor.UpperLeft);
        // A long stack trace is cut at the box instead of running over the frame.
        stack.VerticalOverflow = VerticalWrapMode.Truncate;

        root.GameObject.AddComponent<DebugUI>();
        return root.GameObject;
    }

    /// <summary>
    /// The line is made 96 high with no width of its own; its text stretches with it, so the width
    /// is settled by whoever places the line.
    /// </summary>
    public static GameObject BuildLine(Transform parent, string name, Color color)
    {
        var line = UiFactory.CreateImage(name, parent, Vector2.Zero, new Vector2(0, 96), new Color(1, 1, 1, 0.04f));
        line.GameObject.AddComponent<Button>().TargetGraphic = line;
        var txt = UiFactory.CreateText("Text", line.RectTransform, "", 26, Vector2.Zero, new Vector2(980, 92), color, TextAnchor.UpperLeft);
        txt.RectTransform.Stretch();
        txt.VerticalOverflow = VerticalWrapMode.Truncate;
        return line.GameObject;
    }

    private static void Check(string name, Transform parent, string label, Vector2 at, Color color)
    {
        var box = UiFactory.CreateImage(name, parent, at, new Vector2(280, 80), new Color(1, 1, 1, 0.12f));
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        // Every filter starts on, set without notifying so that no change handler runs while the
        // panel is being built.
        toggle.SetIsOnWithoutNotify(true);
        UiFactory.CreateText("Label", box.RectTransform, label, 38, Vector2.Zero, new Vector2(260, 70), color);
    }
}
