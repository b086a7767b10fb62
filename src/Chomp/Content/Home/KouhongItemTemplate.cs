using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>
/// The lipstick cell: a framed icon and, over it when locked, a dimmed copy of the icon with a
/// coin price, a video badge, or a padlock and the task text.
/// </summary>
public static class KouhongItemTemplate
{
    public static readonly Vector2 Size = FoodItemTemplate.Size;

    public static GameObject Build(Transform parent) => LockedCellParts.Build("KouhongItem", parent).Attach<KouhongItem>();
}

/// <summary>The widgets of a lipstick or sticker cell; both cells share one look.</summary>
internal sealed record LockedCellParts(GameObject Root, Button Choose, Image Icon, GameObject Lock, Image LockBg, Text Text, GameObject Gold, GameObject Video)
{
    /// <summary>Puts the cell component on the root and hands it its widgets.</summary>
    public GameObject Attach<T>() where T : LockedItemCell, new()
    {
        var cell = Root.AddComponent<T>();
        cell.imgIcon = Icon;
        cell.txtCount = Text;
        cell.Lock = Lock;
        cell.imgLockBg = LockBg;
        cell.btnGold = Gold;
        cell.btnVideo = Video;
        cell.mBtnChoose = Choose;
        return Root;
    }

    public static LockedCellParts Build(string name, Transform parent)
    {
        var size = FoodItemTemplate.Size;
        var frame = HomeKit.Image(name, parent, Vector2.Zero, size, HomeSprites.Common("item_cell"), HomeKit.Cream, sliced: true);
        var root = frame.GameObject;
        var choose = root.AddComponent<Button>();
        choose.TargetGraphic = frame;

        var icon = HomeKit.Image("imgIcon", root.Transform, new Vector2(0, 6), new Vector2(118, 118), null, Color.Clear);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        // The overlay takes the taps of a locked cell, so the frame's button never hears them.
        var lockRoot = UiFactory.CreateRect("Lock", root.Transform, Vector2.Zero, size);
        var bg2 = HomeKit.Button(ItemLock.LockBg2Name, lockRoot, Vector2.Zero, size, HomeSprites.Common("item_cell"), HomeKit.Ink);
        // Only a task lock answers taps; the others still take them, unchanged to the eye.
        bg2.DisabledColor = bg2.NormalColor;
        if (bg2.TargetGraphic is Image shade)
        {
            // A light shade in the frame's own shape, so a locked cell reads as greyed out.
            if (shade.Sprite != null) shade.Type = ImageType.Sliced;
            shade.Color = HomeKit.Ink.WithAlpha(0.15f);
        }
        var lockBg = HomeKit.Image("imgLockBg", lockRoot, new Vector2(0, 6), new Vector2(118, 118), null, Color.Clear);
        lockBg.RaycastTarget = false;
        lockBg.PreserveAspect = true;
        // A task lock: the padlock over the dimmed icon, the task's short words on a plate along the bottom.
        var padlock = HomeKit.Image(ItemLock.LockIconName, lockRoot, new Vector2(0, 22), new Vector2(60, 60), HomeSprites.Common("lock"), HomeKit.Ink);
        padlock.RaycastTarget = false;
        var pill = HomeKit.Image(ItemLock.TaskPillName, lockRoot, new Vector2(0, -50), new Vector2(148, 46), HomeSprites.Common("btn_primary"), HomeKit.Ink.WithAlpha(0.85f), sliced: true);
        pill.RaycastTarget = false;
        pill.Color = HomeKit.Ink.WithAlpha(0.8f);
        var text = HomeKit.Label("txtCount", pill.Transform, "", 30, Vector2.Zero, new Vector2(140, 42), Color.White);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 24;
        text.ResizeTextMaxSize = 30;
        text.RaycastTarget = false;
        pill.GameObject.SetActive(false);

        var gold = HomeKit.Button("btnGold", lockRoot, new Vector2(0, -50), new Vector2(128, 48), HomeSprites.Common("btn_primary"), HomeKit.Gold);
        var coin = HomeKit.Image("coin", gold.Transform, new Vector2(-40, 0), new Vector2(36, 36), HomeSprites.Common("coin"), HomeKit.Sun);
        coin.RaycastTarget = false;
        var price = HomeKit.Label("Text", gold.Transform, "0", 30, new Vector2(18, 0), new Vector2(84, 44), Color.White);
        price.RaycastTarget = false;

        var video = HomeKit.Button("btnVideo", lockRoot, new Vector2(44, 44), new Vector2(68, 68), HomeSprites.Common("video_badge"), HomeKit.Pink);

        padlock.GameObject.SetActive(false);
        gold.GameObject.SetActive(false);
        video.GameObject.SetActive(false);
        lockRoot.GameObject.SetActive(false);
        return new LockedCellParts(root, choose, icon, lockRoot.GameObject, lockBg, text, gold.GameObject, video.GameObject);
    }
}
