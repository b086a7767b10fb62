/*
 * Holds the asset paths from which ItemListPanel has its pool build cells, and the sounds played
 * on taps.
 */
namespace Chomp.Game.Items;

/// <summary>The pooled templates of the item list's cells.</summary>
public static class ItemCellPaths
{
    public const string FoodItem = "Assets/GameRes/UI/Prefabs/Item/FoodItem.prefab";
    public const string KouhongItem = "Assets/GameRes/UI/Prefabs/Item/KouhongItem.prefab";
    public const string DecorateItem = "Assets/GameRes/UI/Prefabs/Item/DecorateItem.prefab";
    public const string ListenFoodItem = "Assets/GameRes/UI/Prefabs/Item/ListenFoodItem.prefab";

    /// <summary>
    /// FoodItem plays this when a piece leaves the cell; the panel's buttons use ClickSound.
    /// </summary>
    public const string ItemSound = "Assets/Sound/UI_Sound/ItemSound.mp3";
    public const string ClickSound = "Assets/Sound/UI_Sound/UI1.mp3";
}
