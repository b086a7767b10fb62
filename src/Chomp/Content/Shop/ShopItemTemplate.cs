using System.Numerics;
using Chomp.Content.Home;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Shop;

namespace Chomp.Content.Shop;

/// <summary>One food on show in the shop: a cell frame, the food, and the roulette's golden ring.</summary>
public static class ShopItemTemplate
{
    public static readonly Vector2 Size = new(164, 164);

    public static GameObject Build(Transform parent)
    {
        var frame = HomeKit.Image("ShopItem", parent, Vector2.Zero, Size, HomeSprites.Common("item_cell"), HomeKit.Cream, sliced: true);
        frame.RaycastTarget = false;
        var icon = HomeKit.Image("imgIcon", frame.Transform, Vector2.Zero, new Vector2(120, 120), null, Color.White);
        icon.PreserveAspect = true;
        // An item is for show and for the roulette: no button, so it gives no press that does nothing.
        icon.RaycastTarget = false;
        var ring = HomeKit.Image("Kuang", frame.Transform, Vector2.Zero, Size + new Vector2(24, 24), HomeSprites.Common("shop_ring"), HomeKit.Gold);
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);

        var item = frame.GameObject.AddComponent<ShopItem>();
        item.imgIcon = icon;
        item.Kuang = ring.GameObject;
        return frame.GameObject;
    }
}
