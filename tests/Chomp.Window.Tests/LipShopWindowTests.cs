/*
 * Plays one long session with the real pointer: a lipstick is bought and eaten, two stickers are
 * placed, and the shop is followed from purchase to chest. Each part starts from the coins, chest
 * fill and open panels the part before it left, so steps cannot be moved or dropped without
 * changing the later numbers. To, Click and Drag turn window points into pointer events and step
 * frames in between, because the game sees input only when a frame runs. Slow outcomes are awaited
 * with Until, which has a frame limit.
 */
using System.Numerics;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using ShopPanel = Chomp.Game.Shop.Shop;

namespace Chomp.Window.Tests;

/// <summary>
/// Lipsticks, stickers and the shop through the X server's pointer, with videos that play to the end
/// by themselves: buy and feed a lipstick, stick stickers, buy a food, double it, open the chest.
/// </summary>
public sealed class LipShopWindowTests
{
    private readonly ITestOutputHelper _out;

    public LipShopWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [PointerFact]
    public void Lipstick_stickers_roulette_doubling_and_chest_through_the_pointer() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        using var w = new GameWindow("lipshop", _out, configure: s => s.Set("ads:Mode", "auto-close"));
        w.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var data = DataManager.Instance;
        // The coins cover all purchases: 500 - 200 for the lipstick = 300, - 100 for the sticker =
        // 200, - 100 in the shop = 100.
        data.Gold = 500;
        // Each of two steps adds 0.15: the purchase makes it 1.05 and the doubling 1.2. Opening
        // the chest takes off 1 and leaves 0.2.
        data.ChestFill = 0.9f;
        main.RefreshUI(false);
        w.Frames(2);

        void To(Vector2 p) { x11.Move(w.ScreenOrigin + p); w.Frames(2); }
        // The button stays down for three frames, so press and release fall in different frames.
        void Click(GameObject target)
        {
            To(w.PointOn(target));
            x11.Button(true);
            w.Frames(3);
            x11.Button(false);
            w.Frames(6);
        }
        // Moves in equal parts with two frames each, so 20 steps take 40 frames. The cast to float
        // matters: integer division would give 0 for every step but the last.
        void Drag(Vector2 from, Vector2 to, int steps)
        {
            To(from);
            x11.Button(true);
            w.Frames(3);
            for (int i = 1; i <= steps; i++) To(Vector2.Lerp(from, to, i / (float)steps));
            x11.Button(false);
            w.Frames(4);
        }
        bool Until(Func<bool> done, int frames) => w.FramesUntil(done, frames);
        var list = main.mItemList!;

        // A lipstick bought for coins, taken out and fed to the lips.
        Click(main.btnKouhong!.GameObject);
        var cell = (LockedItemCell)list.Kouhongitems[1];
        Click(cell.btnGold!);
        Assert.Equal(300, data.Gold);
        Assert.True(cell.IsOwned);
        Click(cell.GameObject);
        var lipstick = main.KouhongRoot!.GetComponentsInChildren<KouhongItem2>().Single();
        var at = w.PointOn(lipstick.GameObject);
        var lips = Chomp.Engine.Rendering.WorldView.WorldToScreen(Chomp.Content.Mouth.MainScreen.MouthPosition);
        // The drag ends 70 pixels below the mouth position, as y grows downwards in the window.
        Drag(at, lips + new Vector2(0, 70), 20);
        Assert.True(lipstick.isEating, "the lipstick did not reach the lips");
        w.Frames(30);
        w.Shot("lips-lipstick-bitten.png");
        // Once eaten, the lipstick becomes the current one; the cell at index 1 holds id 2.
        Assert.True(Until(() => data.CurKouhongId == 2, 60 * 6), "the lipstick was not eaten");
        w.Frames(20);
        w.Shot("lips-coloured.png");

        // Two stickers: one dropped on the lips rides on the mouth, one far off stays put.
        Click(list.btnFoodClose!.GameObject);
        Click(main.btnDecorate!.GameObject);
        var bow = (LockedItemCell)list.Decorateitems[0];
        Click(bow.btnGold!);
        Assert.True(bow.IsOwned);
        Assert.Equal(200, data.Gold);
        Click(bow.GameObject);
        var first = main.DecorateRoot!.GetComponentsInChildren<DecorateItem2>().Single();
        Drag(w.PointOn(first.GameObject), lips + new Vector2(40, -10), 16);
        // A sticker that lands on the lips is moved under Zui, so it follows the mouth.
        Assert.Same(main.Zui, first.Transform.Parent);
        Click(bow.GameObject);
        // Single works again only because the first sticker has left DecorateRoot; if it were
        // still there, two would be found and this would throw.
        var second = main.DecorateRoot.GetComponentsInChildren<DecorateItem2>().Single();
        Drag(w.PointOn(second.GameObject), new Vector2(70, 560), 6);
        Assert.Same(main.DecorateRoot, second.Transform.Parent);
        Click(list.btnFoodClose!.GameObject);
        w.Frames(20);
        w.Shot("lips-stickers.png");

        // The shop: a food for coins, its roulette and popup, a doubling, then the full chest.
        Click(main.btnShop!.GameObject);
        var shop = (ShopPanel)main.shopUI!;
        Assert.True(shop.GameObject.ActiveInHierarchy);
        Click(shop.btnGold!);
        Assert.Equal(100, data.Gold);
        Assert.Equal(1.05f, data.ChestFill);
        Assert.True(shop.IsRouletteRunning);
        w.Frames(60);
        w.Shot("shop-roulette.png");
        Assert.True(Until(() => shop.getFood!.GameObject.ActiveSelf, 60 * 6), "the food popup never opened");
        w.Frames(20);
        w.Shot("shop-food-popup.png");
        var reward = shop.getFood!.Shown!;
        // Read before the doubling, so only the extra food is measured: with 4 in stock and a
        // reward of 3, the count must become 7.
        int stock = data.GetFood(reward.FoodId).Count;
        Click(shop.getFood.mBtnDouble!.GameObject);
        Assert.True(Until(() => reward.Doubled, 60 * 12), "the doubling video never paid");
        Assert.Equal(stock + reward.Count, data.GetFood(reward.FoodId).Count);
        Assert.Equal(1.2f, data.ChestFill);
        w.Frames(30);
        w.Shot("shop-food-doubled.png");
        Click(shop.getFood.Transform.Find("Frame/btnClose")!.GameObject);
        // The chest is clicked only once isGetChest holds, which may take up to 120 frames, or two
        // seconds, after the popup is closed.
        Assert.True(Until(() => shop.isGetChest, 120));
        Click(shop.btnChest!);
        // Compared to three decimals, because 1.2f minus 1 is not exactly 0.2f.
        Assert.Equal(0.2f, data.ChestFill, 3);
        w.Frames(40);
        w.Shot("shop-chest-opening.png");
        Assert.True(Until(() => shop.getChest!.ShopItemRoot!.ActiveSelf, 120));
        w.Frames(10);
        w.Shot("shop-chest-popup.png");
        // Distinct drops repeated ids, so the chest must show exactly three different ones.
        Assert.Equal(3, shop.getChest!.Shown!.Ids.Distinct().Count());
    }, usesPointer: true);
}
