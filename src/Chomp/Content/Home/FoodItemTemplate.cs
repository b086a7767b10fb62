/*
 * Builds one food cell and returns its root object, with a FoodItem component holding the parts it
 * works on. The frame is both the root and the graphic of the choose button, so the whole cell is
 * the tap area. The same object carries the EventTrigger used for dragging.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>The food cell: a framed icon, its count in the corner, and a video badge shown when the stock is empty.</summary>
public static class FoodItemTemplate
{
    public static readonly Vector2 Size = new(150, 150);

    public static GameObject Build(Transform parent)
    {
        var frame = HomeKit.Image("FoodItem", parent, Vector2.Zero, Size, HomeSprites.Common("item_cell"), HomeKit.Cream, sliced: true);
        var root = frame.GameObject;
        var choose = root.AddComponent<Button>();
        choose.TargetGraphic = frame;
        root.AddComponent<EventTrigger>();

        // With no sprite yet, HomeKit.Image falls back to the clear colour, so showing a food
        // needs a visible colour as well as a sprite.
        var icon = HomeKit.Image("imgIcon", root.Transform, new Vector2(0, 6), new Vector2(118, 118), null, Color.Clear);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        var count = HomeKit.Label("txtCount", root.Transform, "0", 40, new Vector2(30, -50), new Vector2(80, 46), HomeKit.Ink, TextAnchor.MiddleRight);

        // Unlike the icon, the badge is a button of its own, so it keeps its raycast target.
        var video = HomeKit.Button("mBtnVideo", root.Transform, new Vector2(44, 44), new Vector2(68, 68), HomeSprites.Common("video_badge"), HomeKit.Pink);
        video.GameObject.SetActive(false);

        var cell = root.AddComponent<FoodItem>();
        cell.imgIcon = icon;
        cell.txtCount = count;
        cell.mBtnVideo = video;
        cell.mBtnChoose = choose;
        cell.mDragTrigger = root.GetComponent<EventTrigger>();
        return root;
    }
}
