/*
 * Builds one row of the zone list, used both as a pooled template and as the row AccountPanel puts
 * in its list. Its two labels start empty, and the zoneitem component is added once they exist.
 */
using System.Numerics;
using Chomp.Content.Builtin;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Net;

namespace Chomp.Content.Account;

/// <summary>The zone row at <see cref="Core.ConStr.ZoneItem"/>: a tappable bar with the zone's number, name and status.</summary>
public static class ZoneRow
{
    /// <summary>
    /// The width equals the list's 700 less its padding of 10 on either side.
    /// </summary>
    public static readonly Vector2 Size = new(680, 96);

    public static GameObject Build(Transform parent)
    {
        var bar = UiFactory.CreateImage("ZoneItem", parent, Vector2.Zero, Size, new Color(1f, 0.93f, 0.95f), PanelKit.Rounded(340, 48, 24, "row"));
        var button = bar.GameObject.AddComponent<Button>();
        button.TargetGraphic = bar;
        // Gives a layout that reads preferred heights the same 96 as the rectangle itself.
        bar.GameObject.AddComponent<LayoutElement>().PreferredHeight = Size.Y;
        var number = UiFactory.CreateText("Text", bar.RectTransform, "", 46, new Vector2(-210, 0), new Vector2(200, 90), PanelKit.Rose);
        number.Alignment = TextAnchor.MiddleLeft;
        var info = UiFactory.CreateText("txtInfo", bar.RectTransform, "", 40, new Vector2(90, 0), new Vector2(440, 90), PanelKit.Ink);
        info.Alignment = TextAnchor.MiddleRight;
        bar.GameObject.AddComponent<zoneitem>();
        return bar.GameObject;
    }
}
