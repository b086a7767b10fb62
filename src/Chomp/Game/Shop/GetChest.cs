using Chomp.Ads;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Main;

namespace Chomp.Game.Shop;

/// <summary>
/// The chest reward popup: the opening effect for 1.2 s, then the three foods. The foods are
/// stored when the chest is opened; this popup only shows them. A video doubles them, once.
/// </summary>
public class GetChest : Behaviour
{
    public const string Placement = "shop_getfood_retry";
    public const double EffectSeconds = 1.2;

    public Button? mBtnDouble;
    public GameObject? OpenChest;
    public GameObject? ShopItemRoot;
    public ShopGetItem? shopGetItem1, shopGetItem2, shopGetItem3;
    public int id1, id2, id3;
    public MainUI? mainUI;

    public int mEffTimer = -1;

    private DoublingVideo<ChestReward>? mDouble;

    private DoublingVideo<ChestReward> Double => mDouble ??= new DoublingVideo<ChestReward>(Placement, () => OnRewardHandler(this, true));

    public RewardedAdButton Video => Double.Video;

    /// <summary>The chest on show.</summary>
    public ChestReward? Shown => Double.Shown;

    /// <summary>Shows the popup for the stored chest <paramref name="reward"/>, starting with the opening effect.</summary>
    public void Show(ChestReward reward)
    {
        Double.Shown = reward;
        id1 = reward.Ids[0];
        id2 = reward.Ids[1];
        id3 = reward.Ids[2];
        GameObject.SetActive(true);
        PlayChestEff();
    }

    public void PlayChestEff()
    {
        ShopItemRoot?.SetActive(false);
        mBtnDouble?.GameObject.SetActive(false);
        if (OpenChest != null)
        {
            // Re-activation restarts the effect from its first frame.
            OpenChest.SetActive(false);
            OpenChest.SetActive(true);
        }
        var timers = TimerManager.Instance;
        if (mEffTimer != -1) timers?.DeleteTimeTask(mEffTimer);
        mEffTimer = timers?.AddTimeTask(CloseChestEff2, EffectSeconds * 1000.0, PETimeUnit.Millisecond) ?? -1;
        VarnelAnalytics.Instance.EventWithEventName("click_shop_getpro_success");
    }

    public void CloseChestEff2(int tid)
    {
        if (tid != mEffTimer) return;
        mEffTimer = -1;
        AudioManager.Instance?.PlayUISound(GetFood.GetSound);
        ShopItemRoot?.SetActive(true);
        OpenChest?.SetActive(false);
        Open();
    }

    /// <summary>The three foods, one each.</summary>
    public void Open()
    {
        if (Shown is not { } shown) return;
        for (int i = 0; i < 3; i++) Slot(i)?.RefreshItem(Shop.FoodSprite(mainUI, shown.Ids[i]), 1);
        mBtnDouble?.GameObject.SetActive(!shown.Doubled);
        if (!shown.Doubled) Video.ReportShown();
    }

    private ShopGetItem? Slot(int i) => i switch { 0 => shopGetItem1, 1 => shopGetItem2, _ => shopGetItem3 };

    public void OnBtnDouble() => Double.Press();

    /// <summary>The doubling video's outcome: a watched one adds one more of each food, once.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s || Double.TakeWatched() is not { } reward) return;
        var data = DataManager.Instance;
        foreach (var id in reward.Ids) data.AddFood(id, 1);
        if (reward != Double.Shown) return;
        shopGetItem1?.RefreshCount(2);
        shopGetItem2?.RefreshCount(2);
        shopGetItem3?.RefreshCount(2);
        mBtnDouble?.GameObject.SetActive(false);
    }

    public void OnBtnGetChestClose()
    {
        // Closing during the effect skips it; the foods are already stored.
        if (mEffTimer != -1) TimerManager.Instance?.DeleteTimeTask(mEffTimer);
        mEffTimer = -1;
        GameObject.SetActive(false);
    }
}
