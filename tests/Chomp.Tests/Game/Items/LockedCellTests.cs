/*
 * Checks that lipstick and sticker cells show the right lock for their table row and open only by
 * the right means. Each test opens the panel, prepares owned ids, gold or rows, shows the list,
 * then presses cell buttons and reads the cells, the player store and the recorded ad events.
 * Cells lie in id order starting at 1, so id n is found at index n - 1. Setup comes before the
 * list is shown, because the cells are read straight after.
 */
using Chomp.Core.Lang;
using Chomp.Data.Player;
using Chomp.Game.Items;
using Xunit;

namespace Chomp.Tests.Game.Items;

public class LockedCellTests
{
    public static TheoryData<ItemList> Lists => new() { ItemList.Lipsticks, ItemList.Decorations };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_row_shows_owned_or_how_it_unlocks(ItemList list)
    {
        using var f = LockedCells.Open();
        // Ownership is stored before the list is shown, and ids in the middle are used so that
        // owned and locked cells sit side by side.
        LockedCells.Own(list, 2);
        LockedCells.Own(list, 5);
        LockedCells.Show(f, list);

        var cells = LockedCells.Cells(f, list).Select(LockedCellView.Of).ToList();
        Assert.Equal(12, cells.Count);
        var tasks = Chomp.Data.Config.ConfigManager.Instance.CfgData["task"];
        // The owned ids are read back from the store, so the loop also holds if the player owns
        // more than 2 and 5.
        var owns = LockedCells.OwnedIds(list);
        Assert.Contains(2, owns);
        Assert.Contains(5, owns);
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            Assert.Equal(i + 1, c.Id);
            bool owned = owns.Contains(c.Id);
            Assert.Equal(owned, c.Owned);
            Assert.Equal(owned, c.Icon.GameObject.ActiveSelf);
            Assert.Equal(!owned, c.Lock.ActiveSelf);
            // The lock's inner parts are checked only for locked cells; an owned cell has its
            // whole lock hidden.
            if (owned) continue;

            int key = LockedCells.Column(list, c.Id, "getkey"), value = LockedCells.Column(list, c.Id, "getvalue");
            Assert.Equal(key == ItemLock.ByCoins, c.Gold.ActiveSelf);
            Assert.Equal(key == ItemLock.ByVideo, c.Video.ActiveSelf);
            Assert.Equal(key == ItemLock.ByTask, c.LockIcon.ActiveSelf);
            if (key == ItemLock.ByCoins) Assert.Equal(value.ToString(), c.Price);
            // For a task lock getvalue is the key of a row in the task table; for a coin lock the
            // same column is the price.
            var task = key == ItemLock.ByTask ? tasks[value.ToString()] : null;
            // The cell shows the task's short words; a tap spells them out.
            string words = task is null ? "" : LanguageConfig.Instance.GetLangReplace(task["cnname"] + "_Short", task["value"]);
            Assert.Equal(words, c.Text.Value);
            if (task != null) Assert.NotEqual("", words);
        }
        // The shipped tables hold all three kinds of lock in both lists.
        Assert.Contains(cells, c => c.Gold.ActiveSelf);
        Assert.Contains(cells, c => c.Video.ActiveSelf);
        Assert.Contains(cells, c => c.LockIcon.ActiveSelf);
        // One show event is expected for each locked video cell, so neither owned cells nor a
        // repeated show may add to the count.
        Assert.Equal(cells.Count(c => !c.Owned && c.Video.ActiveSelf), f.Events.Count("ad_button_show", ItemLock.Placement));
    }

    /// <summary>
    /// The last page index is the row count divided by 15, rounded up, less one: 16 rows give 1 and
    /// 31 give 2. It stops at 4, so 80 rows still end there.
    /// </summary>
    [Theory]
    [InlineData(ItemList.Lipsticks, 15, 0)]
    [InlineData(ItemList.Lipsticks, 16, 1)]
    [InlineData(ItemList.Decorations, 31, 2)]
    [InlineData(ItemList.Decorations, 80, 4)]
    public void Real_cells_fill_pages_of_fifteen(ItemList list, int rows, int last)
    {
        using var f = LockedCells.Open();
        LockedCells.Rows(list, rows);
        LockedCells.Show(f, list);
        var cells = LockedCells.Cells(f, list);
        Assert.Equal(rows, cells.Count);
        Assert.Equal(last, f.Panel.maxindex);
        for (int page = 0; page <= last; page++)
        {
            // GetTab is given a cell index here, so page * 15 is the first cell of the page.
            var tab = f.Panel.GetTab(page * 15)!;
            int shown = Enumerable.Range(0, tab.ChildCount).Count(k => tab.GetChild(k).GameObject.ActiveSelf);
            // At most 75 rows are shown. With 16 rows page 1 has 16 - 15 = 1 cell; with 80 rows
            // page 4 has 75 - 60 = 15.
            Assert.Equal(Math.Min(15, Math.Min(rows, 75) - page * 15), shown);
        }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Only_an_owned_cell_is_chosen(ItemList list)
    {
        using var f = LockedCells.Open();
        LockedCells.Own(list, 2);
        var chosen = new List<(ItemList, int)>();
        f.Panel.ItemChosen += (l, id) => chosen.Add((l, id));
        LockedCells.Show(f, list);
        var cells = LockedCells.Cells(f, list).Select(LockedCellView.Of).ToList();

        var locked = cells.Where(c => !c.Owned).ToList();
        // Makes sure a task lock is among the cells tapped, so the loop covers that kind too.
        Assert.Contains(locked, c => c.LockIcon.ActiveSelf);
        foreach (var c in locked)
        {
            c.Choose.OnClick.Invoke();
            c.LockBg2.OnClick.Invoke();
        }
        Assert.Empty(chosen);

        // Index 1 is id 2, the owned cell. Its single entry shows that the earlier taps on locked
        // cells left nothing behind.
        cells[1].Choose.OnClick.Invoke();
        Assert.Equal([(list, 2)], chosen);
    }

    [Theory]
    [InlineData(ItemList.Lipsticks, 2, 200)]
    [InlineData(ItemList.Decorations, 1, 100)]
    public void Coins_buy_a_locked_cell_only_when_the_balance_covers_the_price(ItemList list, int id, int price)
    {
        using var f = LockedCells.Open();
        var data = DataManager.Instance;
        // Starts 50 short, so 150 against a price of 200: the purchase must leave both gold and
        // lock as they were.
        data.Gold = price - 50;
        LockedCells.Show(f, list);
        var cell = LockedCellView.Of(LockedCells.Cells(f, list)[id - 1]);
        Assert.Equal(price.ToString(), cell.Price);

        cell.Buy();
        Assert.Equal(price - 50, data.Gold);
        Assert.True(cell.Lock.ActiveSelf);

        data.Gold = price + 50;
        cell.Buy();
        // A fresh view is needed because Owned was copied into the old one before the purchase.
        cell = LockedCellView.Of(LockedCells.Cells(f, list)[id - 1]);
        Assert.Equal(50, data.Gold);
        Assert.True(cell.Owned);
        Assert.False(cell.Lock.ActiveSelf);
        Assert.True(cell.Icon.GameObject.ActiveSelf);
        var record = list == ItemList.Lipsticks ? data.Kouhongs.Find(k => k.Id == id)!.Lock : data.Decorates.Find(d => d.Id == id)!.Lock;
        Assert.Equal(1, record);

        cell.Buy(); // owned now: no second charge
        Assert.Equal(50, data.Gold);
    }

    /// <summary>
    /// Both lists count one button click, but the expected rv_ad_show count differs: 0 for
    /// lipsticks and 1 for stickers.
    /// </summary>
    [Theory]
    [InlineData(ItemList.Lipsticks, 3, 0)]
    [InlineData(ItemList.Decorations, 2, 1)]
    public void A_watched_video_grants_a_video_cell(ItemList list, int id, int rvShows)
    {
        using var f = LockedCells.Open();
        LockedCells.Show(f, list);
        var cell = LockedCellView.Of(LockedCells.Cells(f, list)[id - 1]);
        Assert.True(cell.Video.ActiveSelf);

        f.Ads.RewardedReady = true;
        cell.WatchVideo();
        f.Ads.RewardedDisplayed();
        Assert.Equal(rvShows, f.Events.Count("rv_ad_show", ItemLock.Placement));
        Assert.Equal(1, f.Events.Count("ad_button_click", ItemLock.Placement));
        // The ad callbacks come in the order displayed, reward, hidden, and the grant is checked
        // only after the last one.
        f.Ads.RewardedReward();
        f.Ads.RewardedHidden();

        cell = LockedCellView.Of(LockedCells.Cells(f, list)[id - 1]);
        Assert.True(cell.Owned);
        Assert.False(cell.Lock.ActiveSelf);
    }
}
