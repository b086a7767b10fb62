/*
 * Ties each resource path of the home screen's cells and draggable items to the method that builds
 * it. Only the method references are handed over, so registering constructs nothing, and a
 * template can be found only under the exact path constant given here.
 */
using Chomp.Framework.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;

namespace Chomp.Content.Home;

/// <summary>The home screen's pooled templates built in code, by resource path.</summary>
public static class HomeTemplates
{
    public static void RegisterTemplates(CodeTemplatePool pool)
    {
        pool.Register(ItemCellPaths.FoodItem, FoodItemTemplate.Build);
        pool.Register(ItemCellPaths.KouhongItem, KouhongItemTemplate.Build);
        pool.Register(ItemCellPaths.DecorateItem, DecorateItemTemplate.Build);
        pool.Register(ItemCellPaths.ListenFoodItem, Listen.ListenFoodItemTemplate.Build);
        pool.Register(MainUI.KouhongItem2Path, KouhongItem2Template.Build);
        pool.Register(MainUI.DecorateItem2Path, DecorateItem2Template.Build);
        pool.Register(Game.Shop.Shop.ShopItemPath, Shop.ShopItemTemplate.Build);
    }
}
