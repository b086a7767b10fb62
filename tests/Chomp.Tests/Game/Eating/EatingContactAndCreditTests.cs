/*
 * Pins down two rules of eating: a piece starts on contact with the mouth but not with another
 * piece, and its credit lands once, taking stock only when the piece came out of a cell. The
 * contact test moves pieces about in RealFoodFixture, where position decides. The others call
 * OnEat directly on EatingFixture and step its clock to the moment that matters, then compare
 * stock and satiety with what they were.
 */
using System.Numerics;
using Chomp.Data.Player;
using Xunit;

namespace Chomp.Tests.Game.Eating;

/// <summary>What may start eating, and that one eaten piece is credited once and only from stock it came from.</summary>
public sealed class EatingContactAndCreditTests
{
    /// <summary>
    /// A food with no entry in the list counts as zero, so the result is the same whether a used-up
    /// food keeps its entry or not.
    /// </summary>
    private static int Stock(DataManager d, int id) => d.Foods.FirstOrDefault(x => x.Id == id)?.Count ?? 0;

    [Fact]
    public void Pieces_touching_each_other_are_not_eaten_only_the_mouth_admits_one()
    {
        using var f = new RealFoodFixture();
        // Two pieces made at one spot overlap from the start.
        var a = f.Root.CreateFood(1, EatingSceneParts.Cell(1))!;
        var b = f.Root.CreateFood(2, EatingSceneParts.Cell(2))!;
        // Frames have to run before the check, because a contact caused by the overlap could only
        // show once the physics has stepped.
        f.Wait(0.1);
        Assert.False(a.isEating);
        Assert.False(b.isEating);

        // B dragged across A on the table.
        b.Transform.Position = a.Transform.Position + new Vector3(0.3f, 0, 0);
        f.Wait(0.05);
        b.Transform.Position = a.Transform.Position;
        f.Wait(0.05);
        Assert.False(a.isEating);
        Assert.False(b.isEating);
        Assert.Null(f.Root.EatFood);

        b.Transform.Position = RealFoodFixture.MouthAt;
        f.Wait(0.05);
        Assert.True(b.isEating);
        Assert.False(a.isEating);
        Assert.Same(b.GameObject, f.Root.EatFood);
    }

    [Theory]
    // from a cell, stock before → stock after
    [InlineData(true, 3, 2)]
    [InlineData(false, 3, 3)] // the desktop key's piece came from no cell
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 0)]  // never below zero, whatever the caller
    public void An_eaten_piece_takes_stock_only_when_it_came_from_a_cell_and_never_below_zero(bool fromCell, int before, int after)
    {
        // Step times count from OnEat, so this schedule ends at about 1.0 s and the 1.2 s wait
        // below runs past it.
        using var f = new EatingFixture([0.5, 0.5, 1.0]);
        var food = f.Data.GetFood(1);
        food.Count = before;
        f.Data.Foods = f.Data.Foods;
        var piece = f.Root.CreateFood(1, fromCell ? EatingSceneParts.Cell(1) : null)!;
        piece.OnEat();
        f.Wait(1.2);
        Assert.Null(f.Root.EatFood);
        Assert.Equal(after, Stock(f.Data, 1));
    }

    [Fact]
    public void The_desktop_key_piece_leaves_the_stock_as_it_was()
    {
        using var f = new EatingFixture([0.5, 0.5, 1.0]);
        int stock = Stock(f.Data, 1);
        f.Main.CreateNextDebugFood();
        var piece = Assert.Single(f.Root.mFoodDic[1]);
        piece.OnEat();
        f.Wait(1.2);
        Assert.Equal(stock, Stock(f.Data, 1));
    }

    [Fact]
    public void Forcing_the_end_in_the_frame_a_step_falls_due_credits_the_food_once()
    {
        using var f = new EatingFixture([1.0, 2.0, 3.0]);
        f.Data.CurEatValue = 0;
        var piece = f.Root.CreateFood(1, EatingSceneParts.Cell(1))!;
        int stock = Stock(f.Data, 1);
        piece.OnEat();
        // Stops one frame short of the first step at 1.0 s.
        f.Wait(0.99);
        int value = int.Parse(Chomp.Data.Config.ConfigManager.Instance.CfgData["food"]["1"]["eatvalue"], System.Globalization.CultureInfo.InvariantCulture);

        // The step is due in the next frame; a screen covering the main one ends the eating first.
        f.World.Clock.AdvanceSeconds(0.02);
        // The clock reads 1.01 s but no frame has run, so the 1.0 s step is overdue and still
        // unfired when the end is forced. The next frame is where a leftover timer could credit
        // again.
        f.Root.ForceEndEat();
        f.World.Frames(1);
        Assert.Equal(stock - 1, Stock(f.Data, 1));
        Assert.Equal(value, f.Data.CurEatValue);

        // Five more seconds also pass the 2.0 and 3.0 s steps, so any timer still alive would show
        // up as a second credit.
        f.Wait(5);
        Assert.Equal(stock - 1, Stock(f.Data, 1));
        Assert.Equal(value, f.Data.CurEatValue);
        Assert.Null(f.Root.EatFood);
        Assert.False(piece.isEating);
        Assert.False(piece.GameObject.ActiveInHierarchy);
        Assert.All(piece.FoodStepObj, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void A_step_that_is_not_the_pending_one_does_nothing()
    {
        using var f = new EatingFixture([1.0, 2.0, 3.0]);
        var piece = f.Root.CreateFood(1, EatingSceneParts.Cell(1))!;
        piece.OnEat();
        // Read while the first step is waiting; adding 1000 gives an id that is not this piece's
        // pending one.
        int pending = piece.mCurTimer;
        Assert.True(piece.IsPendingStep(pending));
        Assert.False(piece.IsPendingStep(pending + 1000));
        Assert.False(piece.IsPendingStep(-1));
        int step = piece.StepIndex;
        piece.EatQueue(pending + 1000);
        Assert.Equal(step, piece.StepIndex);
        Assert.Equal(pending, piece.mCurTimer);
    }
}
