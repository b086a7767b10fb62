/*
 * Fills in the lipstick's table, list, log words and grant, which the inherited cell code uses to
 * show, sell and unlock it.
 */
using Chomp.Data.Player;

namespace Chomp.Game.Items;

/// <summary>A lipstick cell of the item list.</summary>
public class KouhongItem : LockedItemCell
{
    public const string Table = "kouhong";

    protected override string TableName => Table;
    protected override ItemList ListKind => ItemList.Lipsticks;
    protected override string Noun => "口红";
    protected override int TaskKind => 1;
    protected override bool SendsShowEvent => false;
    protected override string? VideoPressLog => "看视频得口红";
    /// <summary>
    /// Called once coins are taken or a video is watched, just before the cell redraws as owned.
    /// </summary>
    protected override void Grant(int id) => DataManager.Instance.AddKouhong(id, 1);
}
