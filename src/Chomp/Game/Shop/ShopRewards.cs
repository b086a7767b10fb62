using Chomp.Ads;

namespace Chomp.Game.Shop;

/// <summary>A stored shop reward that a video may double, once.</summary>
public abstract class ShopReward
{
    public bool Doubled { get; set; }
}

/// <summary>One food reward of the shop, as stored.</summary>
public sealed class FoodReward : ShopReward
{
    public required int FoodId { get; init; }
    public required int Count { get; init; }
}

/// <summary>The three foods of one opened chest, as stored.</summary>
public sealed class ChestReward : ShopReward
{
    public required int[] Ids { get; init; }
}

/// <summary>
/// A popup's doubling video: it doubles the reward on show when it was pressed, once, even when the
/// verdict comes after the popup moved on to another reward. One video at a time.
/// </summary>
public sealed class DoublingVideo<T> where T : ShopReward
{
    private T? mDoubling;

    public DoublingVideo(string placement, Action grant) => Video = new RewardedAdButton(placement, grant);

    public RewardedAdButton Video { get; }

    /// <summary>The reward on show.</summary>
    public T? Shown { get; set; }

    public void Press()
    {
        if (Shown is null || Shown.Doubled || Video.Waiting) return;
        mDoubling = Shown;
        Video.Press();
    }

    /// <summary>The reward a watched video doubles now, marked doubled; null when there is none or it was doubled already.</summary>
    public T? TakeWatched()
    {
        var reward = mDoubling;
        mDoubling = null;
        if (reward is null || reward.Doubled) return null;
        reward.Doubled = true;
        return reward;
    }
}
