using Chomp.Engine.Scene;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>The sticker cell: the lipstick cell's look with a sticker in the frame.</summary>
public static class DecorateItemTemplate
{
    public static GameObject Build(Transform parent)
    {
        var parts = LockedCellParts.Build("DecorateItem", parent);
        var cell = parts.Root.AddComponent<DecorateItem>();
        cell.imgIcon = parts.Icon;
        cell.txtCount = parts.Text;
        cell.Lock = parts.Lock;
        cell.imgLockBg = parts.LockBg;
        cell.btnGold = parts.Gold;
        cell.btnVideo = parts.Video;
        cell.mBtnChoose = parts.Choose;
        return parts.Root;
    }
}
