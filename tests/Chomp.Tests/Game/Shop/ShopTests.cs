/*
 * Drives the shop panel through its button handlers and checks coins, food stock, chest fill,
 * popups and reported events. A test builds its own ShopFixture, sets gold, fill and the
 * roulette's winner, opens the shop and then taps. Rewards are stored at the tap or the video's
 * verdict, while the roulette, the rising bar and the chest effect only show them later, so many
 * tests assert once before waiting and again after. Fills are mostly compared as exact floats: a
 * purchase adds 0.15 and opening the chest takes 1.
 */
using Chomp.Game.Shop;
using Chomp.Framework.Ui;
using Xunit;
using ShopPanel = Chomp.Game.Shop.Shop;

namespace Chomp.Tests.Game.Shop;

public sealed class ShopTests
{
    [Fact]
    public void The_shop_opens_on_fried_food_with_its_percentage_unspaced_and_the_halo_off()
    {
        using var f = new ShopFixture();
        f.Data.Gold = 300;
        f.Data.ChestFill = 0.3f;
        f.Open();
        var shop = f.Shop;
        Assert.True(shop.GameObject.ActiveInHierarchy);
        Assert.Equal(2, shop.ShownIndex);
        Assert.Equal(13, shop.mShopItems.Count);
        Assert.All(shop.mShopItems, i => Assert.Equal("3", Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][i.FoodID.ToString()]["type"]));
        Assert.True(shop.btnYouZha!.Transform.Find("Select")!.GameObject.ActiveSelf);
        Assert.False(shop.btnShuiGuo!.Transform.Find("Select")!.GameObject.ActiveSelf);
        Assert.Equal("30%", shop.txtChestFill!.Value);
        Assert.Equal("300", shop.txtGold!.Value);
        Assert.False(shop.mImgChestHalo!.GameObject.ActiveSelf);
        Assert.Equal(1, f.Events.Count("click_shop_Friedfood"));
        Assert.False(f.Lips.Main.MyMouth!.mIsDisplay);
        // The home screen's gear would show through the counter's strip without answering there.
        Assert.False(f.Lips.Main.btnSetting!.GameObject.ActiveSelf);

        // A copy of the shown items, kept to compare with the shelf after the switch of category.
        var fried = shop.mShopItems.ToList();
        shop.OnBtnShuiGuo();
        Assert.Equal(15, shop.mShopItems.Count);
        Assert.Subset(shop.mShopItems.ToHashSet(), fried.ToHashSet()); // the pool hands the same items out again
        Assert.True(shop.btnShuiGuo.Transform.Find("Select")!.GameObject.ActiveSelf);
        Assert.False(shop.btnYouZha.Transform.Find("Select")!.GameObject.ActiveSelf);
        // Nothing is left parked: the 13 fried items are all in use again among the 15 now shown,
        // beside two more.
        Assert.Equal(0, f.Lips.Pool.ParkedCount(ShopPanel.ShopItemPath));

        shop.OnBtnHome();
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(f.Lips.Main.MyMouth!.mIsDisplay);
        Assert.True(f.Lips.Main.btnSetting.GameObject.ActiveSelf);
        Assert.Equal(1, f.Events.Count("shop_back"));
    }

    /// <summary>
    /// With 99 coins the free button is reported once at opening and again at the refusal, hence 2.
    /// With 100 or more the coin button is up at opening, so nothing is reported, even when the
    /// purchase leaves 0.
    /// </summary>
    [Theory]
    [InlineData(99, 99, false, 2)]   // refused: the shake, the video button, its show reported again
    [InlineData(100, 0, true, 0)]    // the last coins: the video button replaces the coin button, no report
    [InlineData(250, 150, true, 0)]
    public void Buying_with_coins(int gold, int after, bool bought, int showEvents)
    {
        using var f = new ShopFixture { Winner = 4 };
        f.Data.Gold = gold;
        f.Open();
        // Winner is 4, so the item at index 4 is the one a purchase grants. Its stock is read
        // before the tap.
        int foodId = f.Shop.mShopItems[4].FoodID;
        int stock = f.Stock(foodId);
        f.Shop.OnBtnGold();

        Assert.Equal(after, f.Data.Gold);
        Assert.Equal(bought ? 0.15f : 0f, f.Data.ChestFill);
        int count = int.Parse(Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][foodId.ToString()]["defaultcount"]);
        Assert.Equal(stock + (bought ? count : 0), f.Stock(foodId)); // stored before the roulette shows it
        Assert.Equal(bought, f.Shop.IsRouletteRunning);
        Assert.Equal(after >= 100, f.Shop.btnGold!.ActiveSelf);
        Assert.Equal(after < 100, f.Shop.btnFree!.ActiveSelf);
        Assert.Equal(showEvents, f.Events.Count("ad_button_show", ShopPanel.FreePlacement));
        // The coin label shows the change only when coins were taken; a refusal leaves it empty.
        Assert.Equal(bought ? "-100" : "", f.Lips.Main.MyCoin!.mTxtCoinChange!.Value);
        if (bought) Assert.Contains("RefreshUI(False)", f.Lips.Main.Calls);
    }

    /// <summary>
    /// Pairs of item count and winning index: a short shelf, a single item that is lit on every
    /// step, and the full fried shelf ending on its last item.
    /// </summary>
    public static TheoryData<int, int> Roulettes => new() { { 6, 2 }, { 1, 0 }, { 13, 12 } };

    [Theory]
    [MemberData(nameof(Roulettes))]
    public void The_roulette_laps_three_times_slowing_to_the_winner_and_the_popup_follows_0_6_s_after_its_highlight(int c, int k)
    {
        using var f = new ShopFixture { Winner = k };
        f.Data.Gold = 1000;
        f.Open();
        var shop = f.Shop;
        // Trims the shelf from its end to c items, handing each object back to the pool before
        // dropping it from the list. With c = 13 nothing is removed.
        while (shop.mShopItems.Count > c)
        {
            f.Lips.Pool.ReleaseObject(shop.mShopItems[^1].GameObject);
            shop.mShopItems.RemoveAt(shop.mShopItems.Count - 1);
        }

        // The highlighted item in every 1/100 s frame, until the popup opens.
        shop.OnBtnGold();
        Assert.True(shop.mGoRamdomMask!.ActiveSelf);
        var lit = new List<int>();
        // Index of the highlighted item, or -1 when none is lit.
        int Lit() => shop.mShopItems.FindIndex(i => i.Kuang!.ActiveSelf);
        // The first item is already lit when the tap returns, so this sample counts as the first
        // frame.
        lit.Add(Lit());
        // The limit of 2000 samples, 20 s of game time, ends the loop if the popup never opens.
        while (!f.Food.GameObject.ActiveSelf && lit.Count < 2000)
        {
            f.Wait(0.01);
            // The frame that opens the popup is not sampled, because the highlight is gone by
            // then.
            if (!f.Food.GameObject.ActiveSelf) lit.Add(Lit());
        }
        Assert.False(shop.mGoRamdomMask.ActiveSelf);
        Assert.Equal(-1, Lit());

        int total = k + 3 * c;
        // Pins the formula with a literal for the six-item row: 2 + 3 * 6 = 20.
        Assert.Equal(c == 6 && k == 2 ? 20 : total, total);
        var expected = new List<int>();
        // Step i lights item i % c, so the last step, k + 3 * c, lands on k. It is held for 0.6 s
        // instead of its StepWait. For c = 6 and k = 2 the frames are 5 * 2 + 5 * 5 + 7 * 10 + 3 *
        // 30 + 60 = 255.
        for (int i = 0; i <= total; i++)
        {
            // Rounding matters: 0.02f * 100 is slightly below 2 as a double, and a bare cast would
            // give 1 frame.
            int frames = (int)Math.Round((i == total ? 0.6 : ShopPanel.StepWait(i, total)) * 100);
            for (int n = 0; n < frames; n++) expected.Add(i % c);
        }
        Assert.Equal(expected, lit);
        Assert.Equal(shop.mShopItems[k].FoodID, f.Food.FoodId);
        Assert.Equal(GetFood.SharePlain, f.Food.mTxtChestFill!.Value);
        Assert.True(f.Food.mBtnDouble!.GameObject.ActiveSelf);
        Assert.Equal(1, f.Events.Count("ad_button_show", GetFood.Placement));
    }

    /// <summary>
    /// For 20 steps the waits change at steps 5, 10 and 17. The last range has four entries because
    /// step 20 itself is included.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 0.02f, 0.05f, 0.1f, 0.3f)]
    public void Roulette_waits_by_step(int c, int k, float first, float fifth, float tenth, float last)
    {
        int total = k + 3 * c;
        Assert.Equal(20, total);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(first, ShopPanel.StepWait(i, total)));
        Assert.All(Enumerable.Range(5, 5), i => Assert.Equal(fifth, ShopPanel.StepWait(i, total)));
        Assert.All(Enumerable.Range(10, 7), i => Assert.Equal(tenth, ShopPanel.StepWait(i, total)));
        Assert.All(Enumerable.Range(17, 4), i => Assert.Equal(last, ShopPanel.StepWait(i, total)));
    }

    /// <summary>
    /// 700 coins pay for exactly seven purchases, and 7 * 0.15 = 1.05.
    /// </summary>
    [Fact]
    public void Seven_rewards_fill_the_chest_to_1_05_the_halo_blinks_from_0_99_and_opening_leaves_0_05()
    {
        using var f = new ShopFixture();
        f.Data.Gold = 700;
        f.Open();
        var shop = f.Shop;
        float[] fills = [0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1.05f];
        bool haloBeforeBar = false;
        foreach (var fill in fills)
        {
            shop.OnBtnGold();
            // The stored fill is final right after the tap; the bar on screen climbs to it only
            // after the roulette.
            Assert.Equal(fill, f.Data.ChestFill);
            f.WaitRoulettes();
            for (int i = 0; i < 200 && shop.mIsRisingFill; i++)
            {
                f.Wait(0.01);
                // Remembers whether the halo was ever lit while the displayed fill was still below
                // 0.99.
                haloBeforeBar |= shop.mImgChestHalo!.GameObject.ActiveSelf && shop.mFillAmount < 0.99f;
            }
            f.Food.OnBtnFoodClose();
        }
        Assert.False(haloBeforeBar);
        Assert.True(shop.isGetChest);
        Assert.True(shop.mImgChestHalo!.GameObject.ActiveSelf);
        // The text shows the real fill, 105, while the bar beneath it stops at 1.
        Assert.Equal("105 %", shop.txtChestFill!.Value);
        Assert.Equal(1f, shop.ChestBar!.FillAmount);

        shop.OnBtnChest();
        Assert.Equal(0.05f, f.Data.ChestFill);
        Assert.False(shop.isGetChest);
        Assert.False(shop.mImgChestHalo.GameObject.ActiveSelf);
        Assert.Equal(1, f.Events.Count("click_shop_box"));
        f.Chest.OnBtnGetChestClose();

        // The seven purchases used up the gold. The remainder counts towards the next chest: 0.05
        // + 0.15 = 0.2.
        f.Data.Gold = 100;
        shop.OnBtnGold();
        Assert.Equal(0.2f, f.Data.ChestFill);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.99f, false)]
    public void A_chest_at_exactly_full_opens(float fill, bool opens)
    {
        using var f = new ShopFixture();
        f.Data.ChestFill = fill;
        f.Open();
        Assert.Equal(opens, f.Shop.isGetChest);
        // Tapped in both rows: at 0.99 the tap must leave the fill alone and the popup closed.
        f.Shop.OnBtnChest();
        Assert.Equal(opens ? 0f : fill, f.Data.ChestFill);
        Assert.Equal(opens, f.Chest.GameObject.ActiveSelf);
    }

    /// <summary>
    /// NaN, infinity and a negative fill count as 0, so the purchase ends at 0.15. A huge fill
    /// counts as ChestFillValue.Max and stays there, since the sum is capped too.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(1e30f, ChestFillValue.Max)]
    public void A_bad_stored_chest_fill_reads_safe_and_a_purchase_never_throws(float stored, float reads)
    {
        using var f = new ShopFixture();
        f.Data.ChestFill = stored;
        f.Data.Gold = 100;
        f.Open();
        f.Shop.OnBtnGold();
        Assert.Equal(0, f.Data.Gold);
        Assert.Equal(Math.Min(reads + 0.15f, ChestFillValue.Max), f.Data.ChestFill, 2);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(2024)]
    public void Seeded_chest_draws_give_three_different_foods_stored_at_once_and_a_doubling_adds_one_more_each(int seed)
    {
        using var f = new ShopFixture(seed);
        f.Data.ChestFill = 1.2f;
        f.Open();
        // Counts are copied out before the draw. A food missing from the list counts as 0 in the
        // comparisons below.
        var before = f.Data.Foods.ToDictionary(x => x.Id, x => x.Count);
        f.Shop.OnBtnChest();
        var ids = f.Chest.Shown!.Ids;
        Assert.Equal(3, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(before.GetValueOrDefault(id) + 1, f.Stock(id))); // before the effect ends
        Assert.Equal(0.2f, f.Data.ChestFill);
        // While the opening effect plays, the three items stay hidden.
        Assert.False(f.Chest.ShopItemRoot!.ActiveSelf);
        Assert.True(f.Chest.OpenChest!.ActiveSelf);
        Assert.Equal(1, f.Events.Count("click_shop_getpro_success"));

        // Just past the end of the effect: the items replace it, and only now is the doubling
        // button reported.
        f.Wait(1.21);
        Assert.True(f.Chest.ShopItemRoot.ActiveSelf);
        Assert.False(f.Chest.OpenChest.ActiveSelf);
        Assert.Equal("x1", f.Chest.shopGetItem2!.txtCount!.Value);
        Assert.Equal(1, f.Events.Count("ad_button_show", GetChest.Placement));

        f.Ads.RewardedReady = true;
        f.Chest.OnBtnDouble();
        f.Chest.OnBtnDouble(); // a second tap while the video runs pays nothing more
        f.WatchVideo();
        // Two more than before the chest: one from the draw and one from the doubling, despite the
        // two taps.
        Assert.All(ids, id => Assert.Equal(before.GetValueOrDefault(id) + 2, f.Stock(id)));
        Assert.Equal("x2", f.Chest.shopGetItem1!.txtCount!.Value);
        Assert.False(f.Chest.mBtnDouble!.GameObject.ActiveSelf);
        // Once doubled, a further tap and video change nothing.
        f.Chest.OnBtnDouble();
        f.WatchVideo();
        Assert.All(ids, id => Assert.Equal(before.GetValueOrDefault(id) + 2, f.Stock(id)));
    }

    [Fact]
    public void With_fewer_than_three_foods_the_chest_stays_closed_and_keeps_its_fill()
    {
        using var f = new ShopFixture();
        var foods = f.Data.Foods;
        foods.RemoveAll(x => x.Id != 1 && x.Id != 2);
        // The list now has three entries, but only foods 1 and 2 can be drawn, one short of the
        // three a chest needs.
        foods.Add(new Chomp.Data.Player.Food { Id = 999, Count = 1, Lock = 1 }); // no food row: skipped
        f.Data.Foods = foods;
        f.Data.ChestFill = 1.5f;
        f.Open();
        f.Shop.OnBtnChest();
        Assert.Equal(1.5f, f.Data.ChestFill);
        Assert.False(f.Chest.GameObject.ActiveSelf);
        // The chest still counts as full, so no progress is lost.
        Assert.True(f.Shop.isGetChest);
    }

    [Fact]
    public void Doubling_a_food_reward_shows_twice_the_count_and_adds_its_share_once()
    {
        using var f = new ShopFixture { Winner = 0 };
        f.Data.Gold = 100;
        f.Open();
        f.Shop.OnBtnGold();
        f.WaitRoulettes();
        var reward = f.Food.Shown!;
        // Read after the purchase, so it already holds the first reward.Count; the doubling adds
        // the same amount once more.
        int stock = f.Stock(reward.FoodId);
        f.Ads.RewardedReady = true;
        f.Food.OnBtnDouble();
        f.Food.OnBtnDouble();
        f.WatchVideo();
        Assert.Equal(stock + reward.Count, f.Stock(reward.FoodId));
        // One share for the purchase and one for the doubling: 0.15 + 0.15.
        Assert.Equal(0.3f, f.Data.ChestFill);
        Assert.Equal("x" + 2 * reward.Count, f.Food.shopGetItem!.txtCount!.Value);
        Assert.Equal(GetFood.ShareDoubled, f.Food.mTxtChestFill!.Value);
        Assert.False(f.Food.mBtnDouble!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_doubling_verdict_after_the_popup_moved_on_doubles_the_reward_it_was_for()
    {
        using var f = new ShopFixture { Winner = 1 };
        f.Data.Gold = 200;
        f.Open();
        f.Shop.OnBtnGold();
        f.WaitRoulettes();
        var first = f.Food.Shown!;
        int firstStock = f.Stock(first.FoodId);
        f.Ads.RewardedReady = true;
        f.Food.OnBtnDouble();
        // The video closes before its reward; within the verdict's grace the player buys again.
        f.Ads.RewardedHidden();
        // A different winner, so the second purchase does not touch the first food's stock.
        f.Winner = 3;
        f.Food.OnBtnAgain();
        // Closing the video does not double anything by itself; the reward has to arrive.
        Assert.False(first.Doubled);
        f.Ads.RewardedReward();
        f.Wait(0.8);
        // The verdict belongs to the reward on show when the video was requested, not to the one
        // the popup shows next.
        Assert.True(first.Doubled);
        Assert.Equal(firstStock + first.Count, f.Stock(first.FoodId));
        f.WaitRoulettes();
        var second = f.Food.Shown!;
        Assert.NotSame(first, second);
        Assert.False(second.Doubled);
        Assert.True(f.Food.mBtnDouble!.GameObject.ActiveSelf);
        Assert.Equal(GetFood.SharePlain, f.Food.mTxtChestFill!.Value);
        // Three shares: two purchases and one doubling.
        Assert.Equal(0.45f, f.Data.ChestFill);
    }

    [Fact]
    public void One_roulette_at_a_time_rapid_taps_pay_once_and_a_video_reward_meanwhile_is_stored_and_plays_next()
    {
        using var f = new ShopFixture { Winner = 2 };
        f.Data.Gold = 500;
        f.Open();
        f.Shop.OnBtnGold();
        f.Shop.OnBtnGold();
        f.Shop.OnBtnGold();
        // The first tap starts the roulette and pays 100; the next two are ignored while it runs.
        Assert.Equal(400, f.Data.Gold);
        Assert.Equal(0.15f, f.Data.ChestFill);

        f.Shop.OnRewardHandler(f.Shop, true); // a free video's verdict lands mid-roulette
        Assert.Equal(0.3f, f.Data.ChestFill);
        Assert.Equal(1, f.Shop.QueuedRoulettes);
        // Stops at the first popup, before the queued roulette has finished, so the next checks
        // see both at once.
        for (int i = 0; i < 600 && !f.Food.GameObject.ActiveSelf; i++) f.Wait(0.01);
        Assert.True(f.Food.GameObject.ActiveSelf);
        Assert.True(f.Shop.IsRouletteRunning); // the stored one plays next
        f.WaitRoulettes();
        Assert.False(f.Shop.mGoRamdomMask!.ActiveSelf);
    }

    [Fact]
    public void The_free_video_subscribes_once_and_a_verdict_after_leaving_is_stored_without_a_mask_left_behind()
    {
        using var f = new ShopFixture { Winner = 0 };
        f.Data.Gold = 0;
        f.Open();
        Assert.True(f.Shop.btnFree!.ActiveSelf);
        Assert.Equal(1, f.Events.Count("ad_button_show", ShopPanel.FreePlacement));
        f.Ads.RewardedReady = true;
        f.Shop.OnBtnFree();
        f.Shop.OnBtnFree();
        // Two taps leave a single reward handler, so one video cannot pay twice.
        Assert.Equal(1, Chomp.Ads.VNAdClient.Instance.RewardHandlerCount);
        int food = f.Shop.mShopItems[0].FoodID, stock = f.Stock(food);
        f.Ads.RewardedReward();
        f.Ads.RewardedHidden();
        // The player goes home right after the video closes. The food and the fill are kept, but
        // no roulette or mask may remain on the closed shop.
        f.Shop.OnBtnHome();
        f.Wait(0.8);
        Assert.True(f.Stock(food) > stock);
        Assert.Equal(0.15f, f.Data.ChestFill);
        Assert.False(f.Shop.IsRouletteRunning);
        Assert.False(f.Shop.mGoRamdomMask!.ActiveSelf);
        // The handler is released once the verdict is in.
        Assert.Equal(0, Chomp.Ads.VNAdClient.Instance.RewardHandlerCount);
    }

    [Fact]
    public void Nothing_on_show_or_an_unreadable_defaultcount_charges_nothing()
    {
        using var f = new ShopFixture { Winner = 0 };
        f.Data.Gold = 300;
        f.Open();
        var row = Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][f.Shop.mShopItems[0].FoodID.ToString()];
        // A count that is not a number must stop the purchase before any coins are taken.
        row["defaultcount"] = "many";
        f.Shop.OnBtnGold();
        Assert.Equal(300, f.Data.Gold);
        Assert.False(f.Shop.IsRouletteRunning);

        // With the shelf emptied there is nothing to win, so the tap must change neither gold nor
        // fill.
        f.Shop.ClearItem();
        f.Shop.OnBtnGold();
        Assert.Equal(300, f.Data.Gold);
        Assert.Equal(0f, f.Data.ChestFill);
    }
}
