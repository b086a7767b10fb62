using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Shop;

/// <summary>One food on show in the shop; the roulette's highlight ring is its <see cref="Kuang"/>.</summary>
public class ShopItem : Behaviour
{
    public int FoodID;
    public Image? imgIcon;
    public GameObject? Kuang;

    public void RefreshItem(int id, Sprite? sp)
    {
        FoodID = id;
        if (imgIcon != null) imgIcon.Sprite = sp;
    }

    public void SetChoosed(bool pChoosed)
    {
        if (Kuang != null && Kuang.ActiveSelf != pChoosed) Kuang.SetActive(pChoosed);
    }
}
