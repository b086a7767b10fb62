/*
 * Takes shipped food models through a whole meal: contact with the lips starts it, the parts
 * vanish at the times in the food table, and stock, satiety, effect and pool are checked at the
 * end. Expected times and values are read from the same rows the game uses, so a table edit does
 * not break the test. The clock in RealFoodFixture is stepped to just before and just after each
 * step.
 */
using System.Globalization;
using System.Numerics;
using Chomp.Content.Prefabs.Food;
using Chomp.Data.Config;
using Chomp.Engine.Particles;
using Chomp.Engine.Rendering;
using Xunit;

namespace Chomp.Tests.Game.Eating;

/// <summary>A shipped food model dragged onto the lips and eaten bite by bite, headless.</summary>
public sealed class RealFoodEatingTests
{
    [Theory]
    [InlineData(1)]   // apple: three parts, 4, 8, 11 s
    [InlineData(39)]  // popcorn: one part, 3 s
    [InlineData(33)]  // nuggets: two parts, 3.5, 6.5 s
    public void A_real_food_touching_the_lips_loses_its_parts_on_schedule_and_is_credited(int id)
    {
        using var f = new RealFoodFixture();
        var row = ConfigManager.Instance.CfgData["food"][id.ToString(CultureInfo.InvariantCulture)];
        var times = FoodModel.ParseTimes(row["FoodStepTime"]);
        int value = int.Parse(row["eatvalue"], CultureInfo.InvariantCulture);
        // Both are read before the piece exists, as the baseline for the credit at the end.
        int stock = f.Stock(id), satiety = f.Data.CurEatValue;

        var piece = f.Root.CreateFood(id, EatingSceneParts.Cell(id))!;
        Assert.NotNull(piece);
        var parts = piece.FoodStepObj;
        Assert.Equal(times.Count, parts.Count);
        Assert.All(parts, p => Assert.NotNull(p.GetComponent<SpriteRenderer>()!.Sprite));
        f.Wait(0.1);
        Assert.False(piece.isEating);

        // Dragged up onto the lips: the trigger contact starts the eating.
        piece.Transform.Position = RealFoodFixture.MouthAt;
        f.Wait(0.05);
        Assert.True(piece.isEating);
        Assert.Same(piece.GameObject, f.Root.EatFood);
        Assert.NotNull(f.Root.Effect!.GetComponentInChildren<ParticleSystem>());
        Assert.Equal(piece.FoodStepPos[0], piece.Transform.LocalPosition);
        Assert.Equal([false, .. Enumerable.Repeat(true, parts.Count - 1)], parts.Select(p => p.ActiveSelf));

        // Seconds since the contact, starting with the 0.05 s already waited. For the apple the
        // checks fall at 3.9 and 4.1 s, then at 7.9 and 8.1 s; the 0.1 s margin absorbs the frames
        // the contact takes.
        double now = 0.05;
        for (int k = 1; k < parts.Count; k++)
        {
            f.Wait(times[k - 1] - now - 0.1);
            Assert.True(parts[k].ActiveSelf, $"part {k} stands just before {times[k - 1]} s");
            f.Wait(0.2);
            Assert.False(parts[k].ActiveSelf, $"part {k} is bitten off at {times[k - 1]} s");
            Assert.True(piece.Transform.LocalPosition.Y > piece.FoodStepPos[k - 1].Y, "the rest slides up into the mouth");
            now = times[k - 1] + 0.1;
        }
        // Losing parts costs nothing yet; the credit waits for the last step time.
        Assert.Equal(stock, f.Stock(id));
        // A one-part food skips the loop, so the popcorn waits 3 - 0.05 - 0.1 = 2.85 s here.
        f.Wait(times[^1] - now - 0.1);
        Assert.True(piece.isEating, "still chewing just before the last step time");
        f.Wait(0.2);

        Assert.False(piece.isEating);
        Assert.Null(f.Root.EatFood);
        Assert.Equal(Math.Max(0, stock - 1), f.Stock(id));
        // Satiety is capped at 100 and a full bar restarts at 0: 95 + 10 gives 100 and then 0,
        // while 50 + 10 stays 60.
        Assert.Equal(Math.Min(100, satiety + value) % 100, f.Data.CurEatValue);
        Assert.Equal(0, f.Root.GetCreatedFoodCount(id));
        Assert.False(piece.GameObject.ActiveInHierarchy);
        Assert.Null(f.Root.Effect.GetComponentInChildren<ParticleSystem>());

        // The pooled model comes back whole for the next piece.
        var again = f.Root.CreateFood(id, null)!;
        Assert.All(again.FoodStepObj, p => Assert.True(p.ActiveSelf));
        Assert.Equal(0, again.StepIndex);
    }
}
