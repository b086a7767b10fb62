using Chomp.Framework.Ui;
using Chomp.Game.Items;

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
    }
}
