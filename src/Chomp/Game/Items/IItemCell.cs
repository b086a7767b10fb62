using Chomp.Engine.Rendering;

namespace Chomp.Game.Items;

/// <summary>
/// A cell of the item list: the list fills it with its item id, icon and count text (the shown
/// count for foods, the lock flag for the other lists). Lipstick, sticker and bowl cells implement it
/// to be found on their pooled objects.
/// </summary>
public interface IItemCell
{
    void RefreshItem(int id, Sprite? sp, string strcount);
}
