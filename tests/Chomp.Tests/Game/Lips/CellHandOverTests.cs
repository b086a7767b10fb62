/*
 * Follows a tap on an item cell out of the list and into the home screen. The helper shows the
 * wanted list and returns the cell for an id; the tests then press it and look at what the home
 * screen, the task screen or the player store received. Lipsticks and stickers share the test
 * bodies but end in different places, so the checks branch on the list. Player data has to be set
 * before the helper is called, since that call shows the list.
 */
using System.Globalization;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Rendering;
using Chomp.Framework.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Lips;

public sealed class CellHandOverTests
{
    public static TheoryData<ItemList> Lists => new() { ItemList.Lipsticks, ItemList.Decorations };

    private static LockedItemCell Cell(LipsFixture f, ItemList list, int id)
    {
        if (list == ItemList.Lipsticks) f.Main.mItemList!.OnBtnKouhong();
        else f.Main.mItemList!.OnBtnDecorate();
        // The list is shown first, then read; the index id - 1 relies on ids that start at 1 and
        // have no gaps.
        var cells = list == ItemList.Lipsticks ? f.Main.mItemList!.Kouhongitems : f.Main.mItemList!.Decorateitems;
        return (LockedItemCell)cells[id - 1];
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Tapping_an_owned_cell_takes_the_item_out_onto_the_home_screen(ItemList list)
    {
        using var f = new LipsFixture();
        if (list == ItemList.Lipsticks) DataManager.Instance.AddKouhong(2, 1);
        else DataManager.Instance.AddDecorate(2, 1);
        var cell = Cell(f, list, 2);
        cell.mBtnChoose!.OnClick.Invoke();
        // A second tap takes out another copy instead of moving the first, hence the counts of two
        // below.
        cell.mBtnChoose.OnClick.Invoke();
        if (list == ItemList.Lipsticks)
        {
            Assert.Equal(2, f.Main.KouhongRoot!.ChildCount);
            Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(2, f.Main.KouhongRoot.GetChild(i).GameObject.GetComponent<KouhongItem2>()!.Id));
        }
        else
        {
            // Stickers are also kept by id in mDecorationDic, so both copies must sit under key 2.
            Assert.Equal(2, f.Main.mItemList!.mDecorationDic[2].Count);
            Assert.Equal(2, f.Main.DecorateRoot!.ChildCount);
        }
    }

    /// <summary>
    /// Stores the arguments of each Init call, so the test can compare what the cell handed over.
    /// </summary>
    private sealed class RecordingTaskScreen : UIBase, ITaskScreen
    {
        public List<(int, int, Sprite?)> Inits { get; } = new();
        public void Init(int id, int kind, Sprite? icon) => Inits.Add((id, kind, icon));
    }

    [Theory]
    [InlineData(ItemList.Lipsticks, 1)]
    [InlineData(ItemList.Decorations, 0)]
    public void A_task_cell_opens_the_task_door_which_logs_until_the_task_screen_exists(ItemList list, int kind)
    {
        using var f = new LipsFixture();
        var table = ConfigManager.Instance.CfgData[list == ItemList.Lipsticks ? "kouhong" : "decorate"];
        var owned = list == ItemList.Lipsticks
            ? DataManager.Instance.Kouhongs.Where(k => k.Lock != 0).Select(k => k.Id).ToHashSet()
            : DataManager.Instance.Decorates.Where(d => d.Lock != 0).Select(d => d.Id).ToHashSet();
        // Picks the first task row the player doesn't own; First throws if the table has none.
        int id = table.Values.Where(r => r["getkey"] == "2").Select(r => int.Parse(r["id"], CultureInfo.InvariantCulture)).First(i => !owned.Contains(i));
        var cell = Cell(f, list, id);
        Assert.False(cell.IsOwned);

        // With no task screen set, the request ends in a log line. The capture is closed before
        // the second half sets a screen.
        using (var log = new Chomp.Tests.Data.LogCapture())
        {
            cell.OnBtnUnLock();
            Assert.Contains("MainUI: no task screen yet", log.Text);
        }

        var screen = new Chomp.Engine.Scene.GameObject("taskUI").AddComponent<RecordingTaskScreen>();
        // Hidden beforehand, so finding it active afterwards proves that the unlock call showed
        // it.
        screen.GameObject.SetActive(false);
        f.Main.taskUI = screen;
        cell.OnBtnUnLock();
        Assert.True(screen.GameObject.ActiveSelf);
        // One entry only: the earlier call without a screen isn't replayed. The kind is 1 for a
        // lipstick and 0 for a sticker.
        Assert.Equal([(id, kind, cell.imgIcon!.Sprite)], screen.Inits);
    }

    [Fact]
    public void A_row_without_a_record_is_bought_stored_and_shown_open_and_rapid_taps_pay_once()
    {
        using var f = new LipsFixture();
        var table = ConfigManager.Instance.CfgData["kouhong"];
        // The next id after the table's last keeps the index rule of the helper true and has no
        // stored record, as checked below.
        int id = table.Count + 1;
        string key = id.ToString(CultureInfo.InvariantCulture);
        table[key] = new Dictionary<string, string>
        {
            ["id"] = key, ["getkey"] = "1", ["getvalue"] = "200", ["cnname"] = "x", ["chikouhong1"] = "chikouhong1_1", ["chikouhong2"] = "chikouhong1_2", ["color"] = "#FF0000",
        };
        Assert.DoesNotContain(DataManager.Instance.Kouhongs, k => k.Id == id);
        // 450 would cover two purchases at 200, so a double charge would show as 50 instead of
        // 250.
        DataManager.Instance.Gold = 450;
        var cell = Cell(f, ItemList.Lipsticks, id);
        for (int i = 0; i < 3; i++) cell.OnBtnGold();
        Assert.Equal(250, DataManager.Instance.Gold);
        Assert.True(cell.IsOwned);
        Assert.Equal(1, DataManager.Instance.Kouhongs.Single(k => k.Id == id).Lock);
    }
}
