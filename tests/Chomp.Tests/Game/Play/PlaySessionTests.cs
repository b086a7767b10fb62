using Xunit;
using Xunit.Abstractions;

namespace Chomp.Tests.Game.Play;

/// <summary>
/// Ten minutes of seeded random play on the real home screen: lip taps, the food list, pieces
/// dragged into the mouth or tapped back, videos for empty foods, long idles. The ledger the
/// session kept must match the player's saved state, and nothing may fail along the way.
/// </summary>
public sealed class PlaySessionTests(ITestOutputHelper output)
{
    public const double SessionSeconds = 10 * 60;

    // One seed keeps the run near ten seconds; change it to explore other sessions.
    [Fact]
    public void Ten_minutes_of_random_play_leave_a_consistent_state()
    {
        const int seed = 20260301;
        using var s = new PlaySessionFixture(seed);
        s.Play(SessionSeconds);
        // Let the last piece finish and the reward chain settle before reading the books.
        s.Wait(40);

        var data = s.Data;
        int fullBars = data.FullCount - s.StartFullCount;
        output.WriteLine($"seed {seed}: {s.Seconds:F0} s, eaten {s.EatenTotal}, full bars {fullBars}, grants {s.Granted.Values.Sum()}, " +
                         $"lip taps {s.LipTaps}, drops {s.Drops}, taps back {s.TapsBack}, snores {s.Snores}, gold {s.StartGold}->{data.Gold}, " +
                         $"purchases {s.Purchases}, shop rewards {s.ShopRewards}, chests {s.ChestsOpened}, chest fill {data.ChestFill}");

        Assert.Empty(s.Errors);
        Assert.Empty(s.GameErrors());
        Assert.True(s.EatenTotal > 0, "nothing was eaten");
        Assert.True(s.Snores > 0, "the mouth never fell asleep");
        Assert.True(s.Purchases > 0 && s.ChestsOpened > 0, $"the shop saw {s.Purchases} purchases and {s.ChestsOpened} chests");
        Assert.Equal(s.StartGold + 100 * fullBars - 100 * s.Purchases, data.Gold);
        Assert.Equal(MathF.Round(0.15f * s.ShopRewards - s.ChestsOpened, 2), data.ChestFill, 3);

        foreach (var f in data.Foods)
        {
            int expected = s.StartStock.GetValueOrDefault(f.Id) - s.Eaten.GetValueOrDefault(f.Id) + 3 * s.Granted.GetValueOrDefault(f.Id)
                + s.ShopGranted.GetValueOrDefault(f.Id);
            Assert.True(expected == f.Count, $"food {f.Id}: stock {f.Count}, ledger says {expected}");
        }

        // Every piece the controller counts is a live piece on the table, and no other is.
        var counted = s.LoosePieces();
        var shown = s.PiecesInScene();
        Assert.Equal(counted.Count, s.Data.Foods.Sum(f => s.Eat.GetCreatedFoodCount(f.Id)));
        Assert.Equal(counted.OrderBy(p => p.GameObject.InstanceId), shown.OrderBy(p => p.GameObject.InstanceId));

        // Each cell shows its stock less the pieces out of it.
        s.List.OnBtnFood();
        foreach (var cell in s.List.Fooditems)
            Assert.True(cell.count == data.GetFood(cell.Id).Count - s.Eat.GetCreatedFoodCount(cell.Id),
                $"cell {cell.Id} shows {cell.count}, stock {data.GetFood(cell.Id).Count}, out {s.Eat.GetCreatedFoodCount(cell.Id)}");
    }
}
