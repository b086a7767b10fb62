/*
 * Tests the eating controller and its pieces: what an eaten food credits, when bites and part
 * changes fall, what a forced end or a clear leaves behind, and how press, drag and release move
 * and scale a piece. Some tests call StartEat or EndEatFood on the root alone, while others create
 * a pooled FoodCtr and let OnEat walk its steps. Wait advances clock and frames together, and the
 * recording main screen keeps the calls it receives as text in Calls.
 */
using Chomp.Core;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Game.Items;
using Chomp.Game.Mouth;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Game.Eating;

/// <summary>
/// Two schedules run side by side here: the mouth's bites follow ScheduleOf for the food id, while
/// the parts disappear by the piece's own FoodStepTime list.
/// </summary>
public sealed class EatingTests
{
    /// <summary>
    /// In the first row 95 + 10 passes 100: the bar is sent to 100, satiety restarts at 0 with the
    /// surplus 5 dropped, and 100 gold is paid. 90 + 10 shows that exactly 100 already counts as
    /// full. With two fulls before it, the third also grants a party play. 50 + 10 merely stores
    /// 60.
    /// </summary>
    [Theory]
    // start value, eat value, full count before → stored value, gold paid, party plays, bar call
    [InlineData(95, 10, 0, 0, 100, 0, "IncreaseBar(100, True)")]
    [InlineData(90, 10, 1, 0, 100, 0, "IncreaseBar(100, True)")]
    [InlineData(90, 10, 2, 0, 100, 1, "IncreaseBar(100, True)")]
    [InlineData(50, 10, 0, 60, 0, 0, "IncreaseBar(60, False)")]
    public void Eating_credits_satiety_stock_coins_and_party_plays(int start, int value, int fullBefore, int stored, int goldPaid, int plays, string barCall)
    {
        using var f = new EatingFixture();
        var d = f.Data;
        // The credit takes eatvalue from the table row, so the row is changed in memory before the
        // food is eaten.
        ConfigRow(1)["eatvalue"] = value.ToString();
        d.CurEatValue = start;
        d.FullCount = fullBefore;
        int gold = d.Gold, stock = Stock(d, 1), party = d.PartyFreeCount;
        // No piece is needed: EndEatFood credits whatever food CurId names.
        f.Root.CurId = 1;
        f.Root.EndEatFood(true);
        Assert.Equal(stored, d.CurEatValue);
        Assert.False(d.IsFull);
        Assert.Equal(gold + goldPaid, d.Gold);
        Assert.Equal(stock - 1, Stock(d, 1));
        Assert.Equal(party + plays, d.PartyFreeCount);
        Assert.Equal(barCall, Assert.Single(f.Main.Calls));
    }

    [Fact]
    public void Without_the_effect_the_screen_is_refreshed_at_once()
    {
        using var f = new EatingFixture();
        f.Data.CurEatValue = 95;
        ConfigRow(1)["eatvalue"] = "10";
        f.Root.CurId = 1;
        f.Root.EndEatFood(false);
        // The credit is the same as with the effect, 95 + 10 wrapping to 0, but the screen gets
        // one plain refresh in place of the bar call.
        Assert.Equal("RefreshUI(False)", Assert.Single(f.Main.Calls));
        Assert.Equal(0, f.Data.CurEatValue);
    }

    /// <summary>
    /// The first bite comes at once and the others follow at equal gaps, so food 1 bites at 0, 4
    /// and 8 s. Food 39 has a single bite and therefore a gap of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 4.0)]
    [InlineData(34, 3, 4.5)]
    [InlineData(40, 2, 5.0)]
    [InlineData(36, 2, 3.5)]
    [InlineData(35, 2, 6.0)]
    [InlineData(37, 2, 6.5)]
    [InlineData(39, 1, 0.0)]
    [InlineData(2, 2, 4.0)]
    public void Bites_follow_the_food_schedule(int food, int bites, double delta)
    {
        using var f = new EatingFixture();
        Assert.Equal((bites, (float)delta), f.Root.ScheduleOf(food));
        var go = new GameObject("Piece");
        int seen = 0;
        Assert.True(f.Root.StartEat(go, food, false));
        if (f.EatPending) seen++;
        f.ClearMouthTriggers();
        for (int k = 1; k < bites; k++)
        {
            // The first wait stops 0.05 s before a bite and the second ends 0.05 s after it. Later
            // rounds start 0.05 s past a bite, hence the shorter wait. With a 4 s gap the checks
            // fall at 3.95, 4.05, 7.95 and 8.05 s.
            f.Wait(k == 1 ? delta - 0.05 : delta - 0.1);
            Assert.False(f.EatPending);
            f.Wait(0.1);
            Assert.True(f.EatPending, $"bite {k + 1} of food {food}");
            seen++;
            f.ClearMouthTriggers();
        }
        // The extra 7 s keeps this a real wait even when the gap is 0, long enough to catch a bite
        // too many.
        f.Wait(delta + 7);
        Assert.False(f.EatPending);
        Assert.Equal(bites, seen);
    }

    [Fact]
    public void A_second_thing_is_refused_while_the_mouth_is_busy_and_only_the_guide_hears()
    {
        using var f = new EatingFixture();
        // The drag step has to be active beforehand, or the contact would have no guide step to
        // finish.
        Chomp.Tests.Game.Guide.GuideSteps.Activate(GuideManager.Instance!, 103);
        var first = new GameObject("Piece");
        Assert.True(f.Root.StartEat(first, 1, false));
        var lipstick = new GameObject("Kouhong 2");
        int gold = f.Data.Gold;
        // The refusal has to come before any state is touched: EatFood and CurId must still
        // describe the first piece.
        Assert.False(f.Root.StartEat(lipstick, 2, false));
        Assert.Same(first, f.Root.EatFood);
        Assert.Equal(1, f.Root.CurId);
        Assert.Equal(gold, f.Data.Gold);
        // Both contacts report the drag step; only the first finds it active and ends the guide.
        Assert.Equal(new[] { 103 }, GuideManager.Instance!.FinishedSteps);
        Assert.False(GuideManager.Instance.IsInGuide);
        Assert.True(Chomp.Data.Prefs.PrefsExtend.GetObj<bool>("Guide_100"));
        Assert.Contains(Debug.LogInfoBuffer, l => l.LogStr.Contains("大嘴巴已经忙不过来了，当前有正在被吃的食物"));
    }

    [Fact]
    public void Step_walk_hides_parts_on_time_and_the_piece_comes_back_whole()
    {
        // Part 0 goes at once and part 1 at 1.00 s. Part 2 is due at 1.0 s as well, but a step
        // takes at least 0.01 s, so it goes at 1.01 s. That slip carries over, and the end falls
        // at 2.51 s instead of 2.50 s.
        using var f = new EatingFixture([1.0, 1.0, 2.5]);
        var piece = f.Root.CreateFood(1, EatingSceneParts.Cell(1))!;
        int stock = Stock(f.Data, 1);
        Assert.Equal(1, f.Root.GetCreatedFoodCount(1));
        piece.OnEat();
        bool[] Visible() => piece.FoodStepObj.Select(p => p.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, true, true }, Visible());
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), piece.Transform.LocalPosition);
        Assert.False(piece.isCanDrag);

        f.Wait(0.99);
        Assert.Equal(new[] { false, true, true }, Visible());
        f.Wait(0.01); // 1.00 s
        Assert.Equal(new[] { false, false, true }, Visible());
        Assert.Equal(new System.Numerics.Vector3(0, 2, 0), piece.Transform.LocalPosition);
        f.Wait(0.01); // 1.01 s: the smallest gap between steps
        Assert.Equal(new[] { false, false, false }, Visible());
        Assert.Equal(new System.Numerics.Vector3(0, 2, 0), piece.Transform.LocalPosition); // fewer positions than parts: keeps the last
        f.Wait(1.49); // 2.50 s
        Assert.Equal(stock, Stock(f.Data, 1));
        Assert.NotNull(f.Root.EatFood);

        f.Wait(0.01); // 2.51 s
        Assert.Equal(stock - 1, Stock(f.Data, 1));
        Assert.Null(f.Root.EatFood);
        Assert.Equal(0, f.Root.GetCreatedFoodCount(1));
        Assert.False(piece.GameObject.ActiveInHierarchy); // parked in the pool

        // The pool hands back the same object, so its parts and step index must have been reset or
        // the new piece would appear half eaten.
        var again = f.Root.CreateFood(1, null)!;
        Assert.Same(piece, again);
        Assert.Equal(new[] { true, true, true }, Visible());
        Assert.Equal(0, again.StepIndex);
    }

    [Fact]
    public void Forcing_the_end_mid_schedule_credits_at_once_without_the_effect()
    {
        // After 5 s the 4 s step is done while those at 8 and 11 s are still ahead, so the forced
        // end has pending work to cancel.
        using var f = new EatingFixture([4.0, 8.0, 11.0]);
        f.Data.CurEatValue = 95;
        ConfigRow(1)["eatvalue"] = "10";
        int gold = f.Data.Gold;
        var piece = f.Root.CreateFood(1, null)!;
        piece.OnEat();
        f.Wait(5);
        // Removes the bites made so far, so a trigger found later could only have been set after
        // the forced end.
        f.ClearMouthTriggers();
        f.Root.ForceEndEat();
        Assert.Equal(gold + 100, f.Data.Gold);
        Assert.Equal("RefreshUI(False)", Assert.Single(f.Main.Calls));
        Assert.False(f.Root.isEating);
        // Reaches 15 s, past both remaining steps; a surviving timer would add a bite or a second
        // screen call.
        f.Wait(10);
        Assert.False(f.EatPending); // no late bite after the forced end
        Assert.Single(f.Main.Calls);
    }

    [Fact]
    public void Clearing_the_main_food_returns_loose_pieces_to_the_pool()
    {
        using var f = new EatingFixture();
        var a = f.Root.CreateFood(1, null)!;
        var b = f.Root.CreateFood(2, null)!;
        f.Root.ClearMainFood();
        Assert.Equal(0, f.Root.GetCreatedFoodCount(1));
        Assert.False(a.GameObject.ActiveInHierarchy);
        Assert.False(b.GameObject.ActiveInHierarchy);
        // The piece is only parked, so the pool can hand it out again.
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void A_lipstick_is_credited_as_the_lip_colour()
    {
        using var f = new EatingFixture();
        var stick = new GameObject("Kouhong 3").AddComponent<KouhongItem2>();
        Assert.True(f.Root.StartEat(stick.GameObject, 3, false));
        // Ending the meal stores the id given to StartEat as the lip colour, and the screen is
        // told by ShowZuiColor alone, with no bar or refresh call.
        f.Root.ForceEndEat();
        Assert.Equal(3, f.Data.CurKouhongId);
        Assert.Equal("ShowZuiColor", Assert.Single(f.Main.Calls));
    }

    /// <summary>
    /// Returns the live row, so a write here changes what the eating code reads next. An id missing
    /// from the table throws.
    /// </summary>
    private static Dictionary<string, string> ConfigRow(int id) => Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][id.ToString()];

    private static int Stock(Chomp.Data.Player.DataManager d, int id) => d.Foods.FirstOrDefault(x => x.Id == id)?.Count ?? 0;
}

/// <summary>
/// Events are built by hand and passed straight to the piece, so no input device or hit test takes
/// part. Scales are measured against mInitialScale: 0.7 at rest and 1.0 while held.
/// </summary>
public sealed class FoodPointerTests
{
    private static WorldPointerEventFactory Ev => new();

    [Theory]
    // guide running, bar collecting, piece eating → back to the list, scale after release
    [InlineData(false, false, false, true, 0.7f)]
    [InlineData(true, false, false, false, 0.7f)]
    [InlineData(false, true, false, true, 0.7f)]
    [InlineData(false, false, true, false, 1.0f)]
    public void A_tap_returns_the_piece_unless_the_guide_runs_or_it_is_being_eaten(bool guide, bool collecting, bool eating, bool backToList, float scale)
    {
        using var f = new EatingFixture();
        var cell = new Chomp.Engine.Scene.GameObject("Cell").AddComponent<Chomp.Game.Items.FoodItem>();
        // CreateFood leaves this count alone, so a returned piece shows as 2 + 1 = 3.
        cell.count = 2;
        var piece = f.Root.CreateFood(1, cell)!;
        if (guide) Chomp.Tests.Game.Guide.GuideSteps.Activate(GuideManager.Instance!, 103);
        f.Main.IsCollecting = collecting;
        if (eating) piece.OnEat();
        // Press and release at the same point make this a tap and not a drag.
        var at = piece.Transform.Position;
        piece.OnWorldPointerDown(Ev.At(piece, at));
        if (eating) piece.Transform.LocalScale = piece.mInitialScale; // the press does not shrink an eaten piece
        piece.OnWorldPointerUp(Ev.At(piece, at));
        Assert.Equal(backToList ? 3 : 2, cell.count);
        Assert.Equal(backToList ? 0 : 1, f.Root.GetCreatedFoodCount(1));
        Assert.Equal(backToList, !piece.GameObject.ActiveInHierarchy);
        Assert.Equal(scale, piece.Transform.LocalScale.X / piece.mInitialScale.X, 3);
    }

    /// <summary>
    /// Collecting blocks the drag and the enlarging, although the tap test above shows that it does
    /// not stop a piece going back to its cell.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Dragging_moves_and_enlarges_the_piece_except_while_the_reward_is_collected(bool collecting, bool moves)
    {
        using var f = new EatingFixture();
        var piece = f.Root.CreateFood(1, null)!;
        f.Main.IsCollecting = collecting;
        var start = piece.Transform.Position;
        piece.OnWorldPointerDown(Ev.At(piece, start));
        Assert.Equal(moves ? 1f : 0.7f, piece.Transform.LocalScale.X / piece.mInitialScale.X, 3);
        piece.OnWorldPointerDrag(Ev.At(piece, start + new System.Numerics.Vector3(1, 2, 0)));
        // The pointer moves by (1, 2), about 2.24 units. Asking only for more than 1 proves the
        // move without fixing the exact end point.
        Assert.Equal(moves, System.Numerics.Vector3.Distance(start, piece.Transform.Position) > 1);
        Assert.Equal(0f, piece.Transform.Position.Z);
        piece.OnWorldPointerUp(Ev.At(piece, piece.Transform.Position));
        Assert.Equal(0.7f, piece.Transform.LocalScale.X / piece.mInitialScale.X, 3);
    }

    [Fact]
    public void The_collider_keeps_its_world_size_at_any_scale()
    {
        using var f = new EatingFixture();
        var piece = f.Root.CreateFood(1, null)!;
        var box = piece.GetComponent<Chomp.Engine.Physics.BoxCollider2D>()!;
        // Measured at the resting scale. To keep it, the local box must grow as the scale shrinks:
        // going from 0.7 to 0.35 doubles the local size.
        var world = box.WorldSize;
        piece.SetScale(1f);
        Assert.Equal(world.X, box.WorldSize.X, 3);
        piece.SetScale(0.35f);
        Assert.Equal(world.X, box.WorldSize.X, 3);
    }
}

/// <summary>Pointer events on a piece at a world point, with the screen position the world view gives it.</summary>
internal sealed class WorldPointerEventFactory
{
    public Chomp.Engine.Input.WorldPointerEvent At(FoodCtr piece, System.Numerics.Vector3 world)
    {
        // The piece must carry a collider, because the event names it as the thing that was hit.
        var collider = piece.GetComponent<Chomp.Engine.Physics.Collider2D>()!;
        var p = new System.Numerics.Vector2(world.X, world.Y);
        return new Chomp.Engine.Input.WorldPointerEvent(collider, p, System.Numerics.Vector2.Zero, p,
            Chomp.Engine.Rendering.WorldView.WorldToScreen(world));
    }
}
