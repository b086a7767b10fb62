namespace Chomp.Game.Shop;

/// <summary>One food reward of the shop, as stored: a doubling applies to it at most once.</summary>
public sealed class FoodReward
{
    public required int FoodId { get; init; }
    public required int Count { get; init; }
    public bool Doubled { get; set; }
}

/// <summary>The three foods of one opened chest, as stored: a doubling applies to it at most once.</summary>
public sealed class ChestReward
{
    public required int[] Ids { get; init; }
    public bool Doubled { get; set; }
}
