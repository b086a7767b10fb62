/*
 * Runs one purchase, reward or unlock per theory row against a SQLite preference store in a
 * temporary directory. The test installs that store in PrefsExtend, plays any lead-up and commits
 * it, then performs the act, snapshots the live values and commits again. A second store opened on
 * the same path supplies the snapshot to compare with. Read takes both snapshots through the
 * shared PrefsExtend.Store, so the order in which stores are swapped in and put back matters.
 */
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Preferences;
using Chomp.Game.Items;
using Xunit;

namespace Chomp.Tests.Game.Shop;

/// <summary>
/// After the frame of each tap or verdict the preference file, reopened as a killed process leaves
/// it (never closed, nothing flushed after that frame's commit), already holds the final values.
/// </summary>
public sealed class KillTableTests
{
    private sealed record Saved(int Gold, float ChestFill, Dictionary<int, int> Stock, HashSet<int> Lipsticks, HashSet<int> Stickers, int CurKouhong);

    /// <summary>
    /// Called once with the live store installed and once with the reopened one. Lipsticks and
    /// stickers shrink to the ids whose Lock is not zero, so list order does not affect the
    /// comparison.
    /// </summary>
    private static Saved Read()
    {
        var d = DataManager.Instance;
        return new Saved(d.Gold, d.ChestFill, PrefsExtend.GetObj<List<Food>>("foods")!.ToDictionary(x => x.Id, x => x.Count),
            PrefsExtend.GetObj<List<Kouhong>>("kouhongs")!.Where(k => k.Lock != 0).Select(k => k.Id).ToHashSet(),
            PrefsExtend.GetObj<List<Decorate>>("decorates")!.Where(k => k.Lock != 0).Select(k => k.Id).ToHashSet(), d.CurKouhongId);
    }

    /// <summary>
    /// The switches in the test match these names as strings, and a name without a case in a switch
    /// passes through it doing nothing. The prefix "chest" also selects the full chest fill.
    /// </summary>
    public static TheoryData<string> Acts => new()
    {
        "coin buy", "free video", "food doubling", "chest", "chest doubling", "coin unlock", "video unlock", "eaten lipstick",
    };

    [Theory]
    [MemberData(nameof(Acts))]
    public void The_frame_of_the_act_leaves_the_final_values_in_the_file(string act)
    {
        string dir = Directory.CreateTempSubdirectory("chomp-kill-").FullName;
        string path = Path.Combine(dir, "prefs.db");
        using var f = new ShopFixture { Winner = 1 };
        var store = new SqlitePreferenceStore(path);
        try
        {
            var d = DataManager.Instance;
            PrefsExtend.Store = store;
            // Assigning each list to itself runs its setter with the new store installed; Read
            // expects all three lists to be there.
            d.Foods = d.Foods;
            d.Kouhongs = d.Kouhongs;
            d.Decorates = d.Decorates;
            d.CurKouhongId = 1;
            d.Gold = 250;
            // A fill of 1.2 is enough to open the chest and leaves 0.2; the other acts start from
            // 0.
            d.ChestFill = act.StartsWith("chest", StringComparison.Ordinal) ? 1.2f : 0f;
            f.Ads.RewardedReady = true;
            f.Open();
            // Lead-ups that are not under test end before the act's frame.
            switch (act)
            {
                case "food doubling":
                    f.Shop.OnBtnGold();
                    f.WaitRoulettes();
                    f.Food.OnBtnDouble();
                    break;
                case "chest doubling":
                    f.Shop.OnBtnChest();
                    f.Wait(1.3);
                    f.Chest.OnBtnDouble();
                    break;
                case "free video":
                    f.Shop.OnBtnFree();
                    break;
            }
            store.Commit();

            // Taken after the lead-up, so "food doubling" expects 150: its purchase has already
            // spent 100 of the 250.
            var expectGold = d.Gold;
            switch (act)
            {
                case "coin buy": f.Shop.OnBtnGold(); expectGold -= 100; break;
                // No wait follows, so the reward must be stored by the time these two calls
                // return.
                case "free video" or "food doubling" or "chest doubling": f.Ads.RewardedReward(); f.Ads.RewardedHidden(); break;
                case "chest": f.Shop.OnBtnChest(); break;
                case "coin unlock":
                    f.Shop.OnBtnHome();
                    f.Lips.Main.mItemList!.OnBtnKouhong();
                    ((LockedItemCell)f.Lips.Main.mItemList.Kouhongitems[1]).OnBtnGold();
                    expectGold -= 200;
                    break;
                case "video unlock":
                    f.Shop.OnBtnHome();
                    f.Lips.Main.mItemList!.OnBtnKouhong();
                    ((LockedItemCell)f.Lips.Main.mItemList.Kouhongitems[2]).OnBtnVideo();
                    store.Commit();
                    f.Ads.RewardedReward();
                    f.Ads.RewardedHidden();
                    break;
                case "eaten lipstick":
                    f.Shop.OnBtnHome();
                    var k = f.Lips.Main.TakeOutKouhong(5)!;
                    f.Lips.TouchLips(k);
                    Assert.True(k.isEating, "eating: " + (f.Lips.Home.Eat.Root.EatFood?.Name ?? "none") + " active " + k.GameObject.ActiveInHierarchy);
                    store.Commit();
                    // Long enough for the lipstick to be used up, which moves the current id from
                    // 1 to 5.
                    f.Wait(4.5);
                    break;
            }
            var live = Read();
            store.Commit(); // the end of the act's frame

            // Opened while the first store is still open, so it sees what the commits put in the
            // file. It is disposed when the try block ends, before the directory is deleted.
            using var reopened = new SqlitePreferenceStore(path);
            PrefsExtend.Store = reopened;
            var file = Read();
            PrefsExtend.Store = store;

            Assert.Equal(expectGold, file.Gold);
            Assert.Equal(live.Gold, file.Gold);
            Assert.Equal(live.ChestFill, file.ChestFill);
            Assert.Equal(live.Stock, file.Stock);
            Assert.Equal(live.Lipsticks, file.Lipsticks);
            Assert.Equal(live.CurKouhong, file.CurKouhong);
            switch (act)
            {
                case "coin buy" or "free video": Assert.Equal(0.15f, file.ChestFill); break;
                case "food doubling": Assert.Equal(0.3f, file.ChestFill); break;
                case "chest" or "chest doubling": Assert.Equal(0.2f, file.ChestFill); break;
                case "coin unlock": Assert.Contains(2, file.Lipsticks); break;
                case "video unlock": Assert.Contains(3, file.Lipsticks); break;
                case "eaten lipstick": Assert.Equal(5, file.CurKouhong); break;
            }
        }
        finally
        {
            // The fixture's store goes back first, because the fixture is disposed after this
            // block. The test's store is closed before its directory is removed.
            PrefsExtend.Store = f.Lips.Home.Eat.Store;
            store.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
