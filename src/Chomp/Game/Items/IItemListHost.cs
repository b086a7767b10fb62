using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Game.Items;

/// <summary>The lists an item list panel can show, by the number it keeps in <see cref="ItemListPanel.mTabShowPos"/>.</summary>
public enum ItemList
{
    None = -1,
    Decorations = 1,
    Foods = 2,
    Lipsticks = 3,
    ListenFoods = 4,
}

/// <summary>
/// What the item list needs from the home screen around it: the icon atlases, the sticker parent
/// and the listen screen's bowl and add button.
/// </summary>
public interface IItemListHost
{
    /// <summary>Parent of the stickers placed on the lips.</summary>
    Transform? DecorateRoot { get; }

    /// <summary>The icon named <paramref name="name"/> from the list's atlas (foods and listen foods share one).</summary>
    Sprite? GetItemIcon(ItemList list, string name);

    /// <summary>Empties the listen bowl in the scene.</summary>
    void ClearWan();

    /// <summary>Shows the listen screen's add button (true) in place of its remove button.</summary>
    void ChangeBtnAddStatus(bool pShowAdd);
}
