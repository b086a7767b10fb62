/*
 * Builds one cell of the listen food list and hands its parts to a ListenFoodItem component, which
 * is added last, once the widgets it refers to exist. The lock overlay is created after the icon
 * and left inactive, so a new cell looks unlocked until other code switches Lock on.
 */
using System.Numerics;
using Chomp.Content.Home;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Chomp.Game.Listen;

namespace Chomp.Content.Listen;

/// <summary>
/// The listen list's cell: a framed icon; when the food is locked, a greyed copy of it under a
/// padlock, the whole overlay a button ("LockBg2") that offers the shop.
/// </summary>
public static class ListenFoodItemTemplate
{
    public static GameObject Build(Transform parent)
    {
        var size = FoodItemTemplate.Size;
        var frame = HomeKit.Image("ListenFoodItem", parent, Vector2.Zero, size, HomeSprites.Common("item_cell"), HomeKit.Cream, sliced: true);
        var root = frame.GameObject;
        var choose = root.AddComponent<Button>();
        choose.TargetGraphic = frame;

        var icon = HomeKit.Image("imgIcon", root.Transform, new Vector2(0, 6), new Vector2(118, 118), null, Color.Clear);
        // Taking the icon out of raycasts leaves its area to the cell's own choose button.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        var lockRoot = UiFactory.CreateRect("Lock", root.Transform, Vector2.Zero, size);
        var bg2 = HomeKit.Button(ItemLock.LockBg2Name, lockRoot, Vector2.Zero, size, HomeSprites.Common("item_cell"), HomeKit.Ink);
        if (bg2.TargetGraphic is Image shade)
        {
            if (shade.Sprite != null) shade.Type = ImageType.Sliced;
            shade.Color = HomeKit.Ink.WithAlpha(0.15f);
        }
        // Same offset and size as imgIcon, so the copy lies exactly over it; both have no sprite
        // and a clear colour until the item fills them in.
        var lockBg = HomeKit.Image("imgLockBg", lockRoot, new Vector2(0, 6), new Vector2(118, 118), null, Color.Clear);
        lockBg.RaycastTarget = false;
        lockBg.PreserveAspect = true;
        var padlock = HomeKit.Image(ItemLock.LockIconName, lockRoot, new Vector2(40, -40), new Vector2(52, 62), HomeSprites.Common("lock"), HomeKit.Ink);
        padlock.RaycastTarget = false;
        lockRoot.GameObject.SetActive(false);

        var cell = root.AddComponent<ListenFoodItem>();
        cell.imgIcon = icon;
        cell.imgLockBg = lockBg;
        cell.Lock = lockRoot.GameObject;
        cell.mBtnChoose = choose;
        return root;
    }
}
