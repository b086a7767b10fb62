/*
 * Supplies the sticker's own answers to the shared locked cell, including how one is granted.
 */
using Chomp.Data.Player;

namespace Chomp.Game.Items;

/// <summary>A sticker cell of the item list.</summary>
public class DecorateItem : LockedItemCell
{
    public const string Table = "decorate";

    protected override string TableName => Table;
    protected override ItemList ListKind => ItemList.Decorations;
    protected override string Noun => "饰品";
    /// <summary>
    /// Matches the objtype that TaskUI.Init maps to the decorate table.
    /// </summary>
    protected override int TaskKind => 0;
    protected override bool SendsShowEvent => true;
    protected override void Grant(int id) => DataManager.Instance.AddDecorate(id, 1);
}
