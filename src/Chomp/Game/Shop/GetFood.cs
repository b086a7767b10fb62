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

    private RewardedAdButton? mVideo;
    private FoodReward? mShown;
    private FoodReward? mDoubling;

    public RewardedAdButton Video => mVideo ??= new RewardedAdButton(Placement, () => OnRewardHandler(this, true));

    /// <summary>The reward on show.</summary>
    public FoodReward? Shown => mShown;

    /// <summary>Shows the stored reward <paramref name="reward"/>.</summary>
    public void Open(FoodReward reward)
    {
        mShown = reward;
        FoodId = reward.FoodId;
        Count = reward.Count;
        shopGetItem?.RefreshItem(Shop.FoodSprite(mainUI, FoodId), Count);
        if (mTxtChestFill != null) mTxtChestFill.Value = SharePlain;
        AudioManager.Instance?.PlayUISound(GetSound);
        mBtnDouble?.GameObject.SetActive(true);
        Video.ReportShown();
    }

    public void OnBtnDouble()
    {
        // One video at a time, for a reward not yet doubled.
        if (mShown is null || mShown.Doubled || Video.Waiting) return;
        mDoubling = mShown;
        Video.Press();
    }

    /// <summary>The doubling video's outcome: a watched one adds the count again, once.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s) return;
        var reward = mDoubling;
        mDoubling = null;
        if (reward is null || reward.Doubled) return;
        reward.Doubled = true;
        DataManager.Instance.AddFood(reward.FoodId, reward.Count);
        DelDouble?.Invoke();
        if (reward != mShown) return;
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
