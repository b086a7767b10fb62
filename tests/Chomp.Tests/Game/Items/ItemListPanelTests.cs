/*
 * Checks the item list panel: how cells are spread over pages, how the strip slides, what carries
 * over between lists and what the clear button empties. The lipstick list is filled with recording
 * cells, so LipstickRows can set any length, but it must run before OnBtnKouhong, which builds the
 * cells. The page number is index, bounded by maxindex; targetv2 is where the strip is heading,
 * while its anchored position is where it is now. Calls that leave the panel are read from the
 * recording host and the recorded events.
 */
using Chomp.Data.Player;
using Chomp.Game.Items;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Game.Items;

public class ItemListPanelTests
{
    /// <summary>
    /// The last page is (cells - 1) / 15, kept within 0 and 4: 15 cells give 0, 16 give 1, and 76
    /// would give 5 but stay at 4. An empty list still has page 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(75, 4)]
    [InlineData(76, 4)]
    public void Cells_fill_pages_of_fifteen_and_the_arrows_stop_on_the_last(int cells, int last)
    {
        using var f = new ItemListFixture();
        f.LipstickRows(cells);
        var p = f.Panel;
        p.OnBtnKouhong();

        Assert.Equal(last, p.maxindex);
        for (int i = 0; i < p.SpotTranses.Length; i++) Assert.Equal(i <= last, p.SpotTranses[i].GameObject.ActiveSelf);
        // Ten presses are more than the four moves possible, so the arrow has to stop by itself.
        for (int k = 0; k < 10; k++) p.OnBtnRight();
        Assert.Equal(last, p.index);
        // Each page lies one tab width further left, so page 4 is at FirstPageX minus four widths.
        Assert.Equal(ItemListPanel.FirstPageX - last * ItemListPanel.TAB_WIDTH, p.targetv2.X);
        Assert.True(p.SpotTranses[last].GetChild(0).GameObject.ActiveSelf);

        var shown = p.Kouhongitems.Cast<RecordingCell>().ToList();
        Assert.Equal(cells, shown.Count);
        // Five pages of fifteen hold 75 cells. The 76th is still built, but it stays hidden and
        // belongs to no tab.
        for (int i = 0; i < shown.Count; i++)
        {
            Assert.Equal(i < 75, shown[i].GameObject.ActiveSelf);
            if (i < 75) Assert.Same(p.GetTab(i), shown[i].Transform.Parent);
        }
    }

    [Fact]
    public void The_strip_slides_to_the_page_in_half_a_second()
    {
        using var f = new ItemListFixture();
        // 40 cells make three pages, so there is one to slide to.
        f.LipstickRows(40);
        var p = f.Panel;
        p.OnBtnKouhong();
        var strip = (Chomp.Engine.Scene.RectTransform)p.TabParent!;
        Assert.Equal(ItemListPanel.FirstPageX, strip.AnchoredPosition.X);
        p.OnBtnRight();
        // 25 frames are a quarter of a second, half of the slide, so the strip must have left the
        // first page without reaching the second.
        f.Frames(25);
        Assert.InRange(strip.AnchoredPosition.X, ItemListPanel.FirstPageX - ItemListPanel.TAB_WIDTH + 1, ItemListPanel.FirstPageX - 1);
        // Together with the first 25 this makes 0.55 s, just past the end of the slide.
        f.Frames(30);
        Assert.Equal(ItemListPanel.FirstPageX - ItemListPanel.TAB_WIDTH, strip.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void Another_list_keeps_the_page_but_never_past_its_own_last_page_and_closing_goes_to_page_one()
    {
        using var f = new ItemListFixture();
        // 60 cells give a last index of 3, so two presses reach page 2 without being stopped by
        // the end.
        f.LipstickRows(60);
        var p = f.Panel;
        p.OnBtnKouhong();
        p.OnBtnRight();
        p.OnBtnRight();
        Assert.Equal(2, p.index);

        p.OnBtnFood(); // the shipped foods fill more than two pages
        Assert.Equal(Math.Min(2, p.maxindex), p.index);

        // 16 cells end at index 1, so the remembered page 2 has to be pulled back to 1, and the
        // strip's target with it.
        f.LipstickRows(16);
        p.Kouhongitems.Clear(); // a new table: the cells are built again
        p.OnBtnKouhong();
        Assert.Equal(1, p.index);
        Assert.Equal(ItemListPanel.FirstPageX - ItemListPanel.TAB_WIDTH, p.targetv2.X);

        p.OnBtnFoodClose();
        Assert.Equal(0, p.index);
        Assert.False(p.FoodRoot!.GameObject.ActiveSelf);
        // A value of -1 means that no list is open.
        Assert.Equal(-1, p.mTabShowPos);
    }

    [Fact]
    public void Each_list_reports_its_opening_and_shows_the_clear_button_where_it_clears()
    {
        using var f = new ItemListFixture();
        var p = f.Panel;
        p.OnBtnFood();
        Assert.False(p.mBtnClear!.GameObject.ActiveSelf);
        Assert.True(p.FoodRoot!.GameObject.ActiveSelf);
        p.OnBtnDecorate();
        Assert.True(p.mBtnClear.GameObject.ActiveSelf);
        p.OnBtnKouhong();
        Assert.False(p.mBtnClear.GameObject.ActiveSelf);
        p.OnBtnListenFood();
        Assert.True(p.mBtnClear.GameObject.ActiveSelf);
        // Four lists were opened but three events are expected: the bowl's list reports no click
        // event.
        Assert.Equal(["click_food", "click_Decoration", "click_Lipsticks"], f.Events.Sent.Where(e => e.Name.StartsWith("click_")).Select(e => e.Name));
        p.OnBtnFoodClose();
        Assert.False(p.mBtnClear.GameObject.ActiveSelf);
        // Closing tells the host to show its add button again, and this is the only call the host
        // gets in the whole run.
        Assert.Equal(["ChangeBtnAddStatus(True)"], f.Host.Calls);
    }

    [Fact]
    public void Clear_removes_every_sticker_or_empties_the_stored_bowl()
    {
        using var f = new ItemListFixture();
        var p = f.Panel;
        var a = new Chomp.Engine.Scene.GameObject("s1").AddComponent<RecordingCell>();
        var b = new Chomp.Engine.Scene.GameObject("s2").AddComponent<RecordingCell>();
        p.AddDecoration(3, a);
        // Adding the same sticker under the same id again must not list it twice.
        p.AddDecoration(3, a);
        p.AddDecoration(4, b);
        Assert.Single(p.mDecorationDic[3]);
        Assert.Same(f.Host.DecorateRoot, a.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0, -150, 0), a.Transform.LocalPosition);

        p.OnBtnFood();
        p.OnBtnClear(); // nothing to clear in the food list
        Assert.Equal(2, p.mDecorationDic.Count);

        p.OnBtnDecorate();
        p.OnBtnClear();
        // Destroyed objects go away with the next frame, so the sticker's end is checked only
        // after one has run.
        f.Frames(1);
        Assert.Empty(p.mDecorationDic);
        Assert.False(a.GameObject.IsAlive());

        var data = DataManager.Instance;
        var bowls = data.ListenFoods;
        // The first bowl gets two foods, and assigning the collection back below stores them.
        bowls[0] = [new Food { Id = 1, Count = 1 }, new Food { Id = 2, Count = 1 }];
        data.ListenFoods = bowls;
        p.OnBtnListenFood();
        p.OnBtnClear();
        Assert.Contains("ClearWan", f.Host.Calls);
        // Read from the preferences and not from the player data, to show that the emptied bowl
        // was also saved.
        Assert.Empty(Chomp.Data.Prefs.PrefsExtend.GetObj<Dictionary<int, List<Food>>>("listenFoods")![0]);
    }
}
