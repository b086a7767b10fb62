/*
 * Gives the lock tests one view over lipstick and sticker cells, so a single test body can run
 * against both lists. A test opens the item list with the real cell templates registered, may
 * change the owned ids or the config table, then shows a list and wraps its cells in views. The
 * list choice selects the panel method, the player store and the table name. Player data and
 * config are reached through shared singletons, so set them up before the list is shown.
 */
using System.Globalization;
using Chomp.Content.Home;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Items;

namespace Chomp.Tests.Game.Items;

/// <summary>One lipstick or sticker cell's parts, whichever list it sits in.</summary>
internal sealed record LockedCellView(int Id, bool Owned, Image Icon, Text Text, Engine.Scene.GameObject Lock,
    Engine.Scene.GameObject Gold, Engine.Scene.GameObject Video, Button Choose, Action Buy, Action WatchVideo)
{
    /// <summary>
    /// Found by child name on each read; a lock without that child makes the test throw here.
    /// </summary>
    public Engine.Scene.GameObject LockIcon => Lock.Transform.Find(ItemLock.LockIconName)!.GameObject;
    public Button LockBg2 => Lock.Transform.Find(ItemLock.LockBg2Name)!.GameObject.GetComponent<Button>()!;
    public string Price => Gold.GetComponentInChildren<Text>(true)!.Value;

    /// <summary>
    /// Id and Owned are copied when the view is made, while the scene objects are live references.
    /// After a purchase, Lock on an old view shows the change but Owned doesn't, so build a new
    /// view.
    /// </summary>
    public static LockedCellView Of(IItemCell cell) => cell switch
    {
        KouhongItem k => new(k.Id, k.IsOwned, k.imgIcon!, k.txtCount!, k.Lock!, k.btnGold!, k.btnVideo!, k.mBtnChoose!, k.OnBtnGold, k.OnBtnVideo),
        DecorateItem d => new(d.Id, d.IsOwned, d.imgIcon!, d.txtCount!, d.Lock!, d.btnGold!, d.btnVideo!, d.mBtnChoose!, d.OnBtnGold, d.OnBtnVideo),
        _ => throw new ArgumentException("not a lipstick or sticker cell"),
    };
}

/// <summary>The item list with the real lipstick and sticker templates in place of recording cells.</summary>
internal static class LockedCells
{
    public static ItemListFixture Open()
    {
        var f = new ItemListFixture();
        var pool = (CodeTemplatePool)f.Panel.CellPool!;
        pool.Register(ItemCellPaths.KouhongItem, KouhongItemTemplate.Build);
        pool.Register(ItemCellPaths.DecorateItem, DecorateItemTemplate.Build);
        return f;
    }

    public static string TableOf(ItemList list) => list == ItemList.Lipsticks ? "kouhong" : "decorate";

    public static void Show(ItemListFixture f, ItemList list)
    {
        if (list == ItemList.Lipsticks) f.Panel.OnBtnKouhong();
        else f.Panel.OnBtnDecorate();
    }

    public static List<IItemCell> Cells(ItemListFixture f, ItemList list) =>
        list == ItemList.Lipsticks ? f.Panel.Kouhongitems : f.Panel.Decorateitems;

    public static void Own(ItemList list, int id)
    {
        if (list == ItemList.Lipsticks) DataManager.Instance.AddKouhong(id, 1);
        else DataManager.Instance.AddDecorate(id, 1);
    }

    /// <summary>
    /// A record alone doesn't mean owned: its Lock must be nonzero.
    /// </summary>
    public static HashSet<int> OwnedIds(ItemList list) => list == ItemList.Lipsticks
        ? DataManager.Instance.Kouhongs.Where(k => k.Lock != 0).Select(k => k.Id).ToHashSet()
        : DataManager.Instance.Decorates.Where(d => d.Lock != 0).Select(d => d.Id).ToHashSet();

    /// <summary>Replaces the list's table with <paramref name="rows"/> rows, each unlocked by video.</summary>
    public static void Rows(ItemList list, int rows)
    {
        var table = new Dictionary<string, Dictionary<string, string>>();
        for (int i = 1; i <= rows; i++)
        {
            // Ids run from 1 without gaps, as text keys in invariant digits; zero rows give an
            // empty table.
            string id = i.ToString(CultureInfo.InvariantCulture);
            table[id] = new() { ["id"] = id, ["cnname"] = "c" + id, ["getkey"] = "3", ["getvalue"] = "0" };
        }
        ConfigManager.Instance.CfgData[TableOf(list)] = table;
    }

    /// <summary>
    /// Throws when the row or column is missing or the value is not a whole number.
    /// </summary>
    public static int Column(ItemList list, int id, string column) =>
        int.Parse(ConfigManager.Instance.CfgData[TableOf(list)][id.ToString(CultureInfo.InvariantCulture)][column], CultureInfo.InvariantCulture);
}
