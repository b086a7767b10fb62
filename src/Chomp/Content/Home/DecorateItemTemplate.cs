using Chomp.Engine.Scene;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>The sticker cell: the lipstick cell's look with a sticker in the frame.</summary>
public static class DecorateItemTemplate
{
    public static GameObject Build(Transform parent) => LockedCellParts.Build("DecorateItem", parent).Attach<DecorateItem>();
}
