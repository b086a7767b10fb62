using Chomp.Ads;
using Chomp.Core.Audio;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Main;

namespace Chomp.Game.Shop;

/// <summary>
/// The food reward popup: the food won, its count and the chest share it added. A video doubles
/// the reward it was started for, once, even when its verdict comes after the popup moved on.
/// </summary>
public class GetFood : Behaviour
{
    public const string Placement = "shop_getfood_double";
    public const string GetSound = "Assets/Sound/UI_Sound/ShopGet.mp3";
    public const string SharePlain = "+15%";
    public const string ShareDoubled = "+30%";

    public Action? DelDouble;
    public Button? mBtnDouble;
    public Text? mTxtChestFill;
    public int FoodId;
    public int Count;
    public MainUI? mainUI;
    public ShopGetItem? shopGetItem;

    /// <summary>The shop that buys again.</summary>
    public Shop? shop;

    private DoublingVideo<FoodReward>? mDouble;

    private DoublingVideo<FoodReward> Double => mDouble ??= new DoublingVideo<FoodReward>(Placement, () => OnRewardHandler(this, true));

    public RewardedAdButton Video => Double.Video;

    /// <summary>The reward on show.</summary>
    public FoodReward? Shown => Double.Shown;

    /// <summary>Shows the stored reward <paramref name="reward"/>.</summary>
    public void Open(FoodReward reward)
    {
        Double.Shown = reward;
        FoodId = reward.FoodId;
        Count = reward.Count;
        shopGetItem?.RefreshItem(Shop.FoodSprite(mainUI, FoodId), Count);
        if (mTxtChestFill != null) mTxtChestFill.Value = SharePlain;
        AudioManager.Instance?.PlayUISound(GetSound);
        mBtnDouble?.GameObject.SetActive(true);
        Video.ReportShown();
    }

    public void OnBtnDouble() => Double.Press();

    /// <summary>The doubling video's outcome: a watched one adds the count again, once.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s || Double.TakeWatched() is not { } reward) return;
        DataManager.Instance.AddFood(reward.FoodId, reward.Count);
        DelDouble?.Invoke();
        if (reward != Double.Shown) return;
        shopGetItem?.RefreshCount(2 * reward.Count);
        if (mTxtChestFill != null) mTxtChestFill.Value = ShareDoubled;
        mBtnDouble?.GameObject.SetActive(false);
    }

    public void OnBtnAgain()
    {
        OnBtnFoodClose();
        shop?.OnBtnGold();
    }

    public void OnBtnFoodClose() => GameObject.SetActive(false);
}
