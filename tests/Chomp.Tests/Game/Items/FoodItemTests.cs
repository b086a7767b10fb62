/*
 * Follows a food cell of the item list through taps, drags and rewarded videos, comparing three
 * numbers: the stock in the player data, the pieces out at the eat root, and the count in the
 * cell, which is stock minus pieces out. OpenFoods sets the stock, opens the list and returns the
 * cell with its fixture, which the calling test must dispose. Taking a piece leaves the stock
 * alone; a completed video raises it by three. The ad network is scripted, so a test fires its
 * callbacks by hand in the order a real video would.
 */
using Chomp.Data.Player;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Xunit;

namespace Chomp.Tests.Game.Items;

public class FoodItemTests
{
    /// <summary>
    /// The fixture passes to the caller, who keeps it in a using variable so that it is disposed
    /// even when an assertion fails.
    /// </summary>
    private static (ItemListFixture F, FoodItem Cell, int Id) OpenFoods(int stock)
    {
        var f = new ItemListFixture();
        var data = DataManager.Instance;
        // Cells follow the order of SortedFoodData, so row 0 belongs to cell 0.
        int id = int.Parse(data.SortedFoodData[0]["id"]);
        var food = data.GetFood(id);
        // AddFood takes a difference, so a player with 5 who should have 2 gets -3. This comes
        // before the list opens, because opening fills the cells.
        data.AddFood(id, stock - food.Count);
        f.Panel.OnBtnFood();
        return (f, f.Panel.Fooditems[0], id);
    }

    [Fact]
    public void A_tap_takes_one_piece_out_without_touching_the_stock()
    {
        var (f, cell, id) = OpenFoods(2);
        using var _ = f;
        Assert.Equal("2", cell.txtCount!.Value);
        Assert.False(cell.mBtnVideo!.GameObject.ActiveSelf);

        cell.mBtnChoose!.OnClick.Invoke();

        Assert.Equal(1, cell.count);
        Assert.Equal("1", cell.txtCount.Value);
        Assert.Equal(1, f.Eat.Root.GetCreatedFoodCount(id));
        Assert.Equal(2, DataManager.Instance.GetFood(id).Count);
        Assert.Equal(0, f.Ads.Calls.Count(c => c.StartsWith("ShowRewardedAd")));

        f.Panel.OnBtnFood(); // reopened with one piece out: still 1
        Assert.Equal(1, cell.count);

        f.Panel.ChooseFood(0); // the guide's tap
        // Index 99 must change nothing here: the count drops from 1 to 0 through index 0 alone.
        f.Panel.ChooseFood(99);
        Assert.Equal(0, cell.count);
        cell.mBtnChoose.OnClick.Invoke(); // nothing left to take
        Assert.Equal(2, f.Eat.Root.GetCreatedFoodCount(id));
    }

    [Fact]
    public void An_empty_cell_shows_the_video_and_a_watched_video_brings_three()
    {
        var (f, cell, id) = OpenFoods(0);
        using var _ = f;
        Assert.True(cell.mBtnVideo!.GameObject.ActiveSelf);
        // At least one, since each refresh of the cell may report the button again.
        Assert.True(f.Events.Count("ad_button_show", FoodItem.Placement) >= 1);

        f.Ads.RewardedReady = true;
        cell.OnBtnChoose();
        // With no stock, the tap starts a video and brings no piece out.
        Assert.Equal(0, f.Eat.Root.GetCreatedFoodCount(id));
        Assert.Equal(1, f.Ads.Calls.Count(c => c.StartsWith("ShowRewardedAd")));
        f.Ads.RewardedDisplayed();
        Assert.Equal(1, f.Events.Count("rv_ad_show", FoodItem.Placement));
        Assert.Equal(1, f.Events.Count("ad_button_click", FoodItem.Placement));

        // The reward arrives before the video closes; the three pieces are checked once both
        // callbacks have run.
        f.Ads.RewardedReward();
        f.Ads.RewardedHidden();
        Assert.Equal(3, cell.count);
        Assert.Equal("3", cell.txtCount!.Value);
        Assert.Equal(3, DataManager.Instance.GetFood(id).Count);
        Assert.False(cell.mBtnVideo.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_double_tap_on_an_empty_cell_grants_three_not_six()
    {
        var (f, cell, id) = OpenFoods(0);
        using var _ = f;
        f.Ads.RewardedReady = true;
        // Keeps the ad ready after it was shown, so the second tap is not stopped for want of a
        // video and the cell itself has to prevent a double grant.
        f.Ads.ShowConsumes = false;
        cell.OnBtnChoose();
        cell.OnBtnChoose();
        f.Ads.RewardedReward();
        f.Ads.RewardedHidden();
        Assert.Equal(3, DataManager.Instance.GetFood(id).Count);
        Assert.Equal(3, cell.count);
        // A handler left behind would grant again on a later reward.
        Assert.Equal(0, Chomp.Ads.VNAdClient.Instance.RewardHandlerCount);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_none_ready_asks_for_one()
    {
        var (f, cell, id) = OpenFoods(0);
        using var _ = f;
        f.Ads.RewardedReady = true;
        cell.OnBtnChoose();
        // The video closes without a reward callback, and the 100 frames that follow (one second)
        // give a late grant time to show up.
        f.Ads.RewardedHidden();
        f.Frames(100);
        Assert.Equal(0, DataManager.Instance.GetFood(id).Count);
        Assert.Equal(0, Chomp.Ads.VNAdClient.Instance.RewardHandlerCount);

        // Loads made earlier are counted first, so only the request caused by the next tap is
        // measured.
        int loads = f.Ads.Calls.Count(c => c.StartsWith("LoadRewardedAd"));
        cell.OnBtnChoose();
        Assert.Equal(loads + 1, f.Ads.Calls.Count(c => c.StartsWith("LoadRewardedAd")));
    }

    [Fact]
    public void A_drag_from_a_cell_takes_a_piece_that_follows_and_a_drag_that_never_moved_puts_it_back()
    {
        var (f, cell, id) = OpenFoods(2);
        using var _ = f;
        var trigger = cell.mDragTrigger!;
        // The piece is taken as soon as the drag begins, which lowers the count from 2 to 1.
        trigger.OnBeginDrag(new PointerEventData());
        Assert.NotNull(cell.DraggedPiece);
        Assert.Equal(1, cell.count);
        Assert.Equal(1, f.Eat.Root.GetCreatedFoodCount(id));
        trigger.OnDrag(new PointerEventData());
        // The pointer never moved, so ending the drag puts the piece back and the count returns to
        // 2.
        trigger.OnEndDrag(new PointerEventData());
        Assert.Null(cell.DraggedPiece);
        Assert.Equal(2, cell.count);
        Assert.Equal(0, f.Eat.Root.GetCreatedFoodCount(id));

        // Reuses the open fixture with a second cell that has no stock, where a drag has nothing
        // to take.
        var (g, empty, _) = OpenFoodsOn(f, 0);
        empty.mDragTrigger!.OnBeginDrag(new PointerEventData());
        Assert.Null(empty.DraggedPiece);
    }

    /// <summary>
    /// Works on the second sorted food and its cell, leaving the first cell's state out of it. The
    /// fixture returned is the one passed in, so there is nothing further to dispose.
    /// </summary>
    private static (ItemListFixture, FoodItem, int) OpenFoodsOn(ItemListFixture f, int stock)
    {
        var data = DataManager.Instance;
        int id = int.Parse(data.SortedFoodData[1]["id"]);
        data.AddFood(id, stock - data.GetFood(id).Count);
        f.Panel.OnBtnFood();
        return (f, f.Panel.Fooditems[1], id);
    }
}
