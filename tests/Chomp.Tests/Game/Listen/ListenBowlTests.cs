/*
 * Plays the listening bowl in a booted game. Foods are added through the list, kept in a store and
 * dropped as pieces into the bowl; play walks through them from the last added to the first,
 * hiding each food's parts in timed steps, then refills the bowl and begins again after a pause.
 * Tests press the real buttons, advance the game clock and compare the store, the pieces and the
 * foods heard, which must agree once the bowl is at rest. Some boot the game again on the same
 * folder to see what was kept.
 */
using Chomp.Engine;
using Chomp.Game.Eating;
using Xunit;

namespace Chomp.Tests.Game.Listen;

/// <summary>The bowl in the booted game: filled through its list, heard, stopped, left and found again.</summary>
public sealed class ListenBowlTests
{
    /// <summary>
    /// Food ids. The tests use them in the stored list, in the bowl and in the record of foods
    /// heard.
    /// </summary>
    private const int Apple = 1, Banana = 2, IceCream = 21;

    [Fact]
    public void Three_foods_play_newest_first_then_the_bowl_refills_and_starts_over_after_two_seconds()
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Add(Apple, Banana, IceCream);
        Assert.Equal(new[] { Apple, Banana, IceCream }, f.Stored());
        Assert.Equal(new[] { Apple, Banana, IceCream }, f.InBowl());
        Assert.Equal("3/20", f.Listen.mTxtFoodCount!.Value);

        f.Tap(f.Listen.btnPlay);
        Assert.True(f.Listen.IsPlaying);
        // The count label and its background are hidden while the bowl plays.
        Assert.False(f.Listen.mTxtFoodCount.GameObject.ActiveSelf);
        Assert.False(f.Listen.mCountBg!.ActiveSelf);
        // The length of one full round, without the pause that follows it.
        double round = BootedGame.WalkSeconds(Apple) + BootedGame.WalkSeconds(Banana) + BootedGame.WalkSeconds(IceCream);
        f.Wait(round - 0.5);
        // Half a second before the round ends all three have started, in reverse order of adding.
        Assert.Equal(new[] { IceCream, Banana, Apple }, f.Heard());
        f.Wait(1.0);
        // The last food is done: the bowl is whole again and waits.
        Assert.Equal(new[] { Apple, Banana, IceCream }, f.InBowl());
        Assert.Null(f.Eat.EatFood);
        // A refill timer other than -1 means that the pause before the next round is running.
        Assert.NotEqual(-1, f.Eat.RefillTimer);
        f.Wait(1.2);
        // 0.5 + 1.2 = 1.7 s into the 2 s pause, so nothing new is heard yet.
        Assert.Equal(3, f.Heard().Count);
        f.Wait(0.5);
        // At 2.2 s the next round has begun, again with the food added last.
        Assert.Equal(new[] { IceCream, Banana, Apple, IceCream }, f.Heard());
        // Listening changes neither the store nor the stock.
        Assert.Equal(new[] { Apple, Banana, IceCream }, f.Stored());
        Assert.Equal(3, f.Data.GetFood(Apple).Count);
        Assert.Empty(f.Errors);
        Assert.True(f.GameErrors().Count == 0, string.Join("\n", f.GameErrors()));
    }

    [Fact]
    public void A_food_being_heard_hides_its_parts_one_step_at_a_time_where_it_was_lifted()
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Add(Apple);
        // Gives the dropped piece time to come down before it is lifted.
        f.Wait(1.5);
        f.Tap(f.Listen.btnPlay);
        // The last piece in the bowl is the one that play lifts first.
        var piece = f.Eat.WanFoods[^1].GetComponent<FoodCtr>()!;
        f.Wait(0.7);
        Assert.True(System.Numerics.Vector3.Distance(f.Eat.ListenRoot!.Position, piece.Transform.Position) < 1e-3f, $"{f.Eat.ListenRoot!.Position} {piece.Transform.Position}");
        // By 0.7 s the piece has reached the listening place and has lost its first part.
        Assert.Equal(new[] { false, true, true }, piece.FoodStepObj.Select(p => p.ActiveSelf));
        f.Wait(4);
        // At 4.7 s the second part is gone too, while the last is still showing.
        Assert.Equal(new[] { false, false, true }, piece.FoodStepObj.Select(p => p.ActiveSelf));
    }

    /// <summary>
    /// Points in a round at which the bowl is interrupted. The two DueFrame values aim at the very
    /// frame in which a timer runs out.
    /// </summary>
    public enum Moment { Lift, MidStep, StepDueFrame, Pause, RefillDueFrame }

    public enum Leave { Stop, Close, Clear }

    public static TheoryData<Moment, Leave> Interruptions()
    {
        // Pairs each moment with each way of leaving: 5 times 3 gives 15 cases.
        var data = new TheoryData<Moment, Leave>();
        foreach (var m in Enum.GetValues<Moment>())
            foreach (var l in Enum.GetValues<Leave>())
                data.Add(m, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Stop_close_or_clear_at_any_moment_leaves_no_timer_sound_or_broken_piece(Moment moment, Leave leave)
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Add(Banana, IceCream);
        // The clear button belongs to the food list, so the list stays open for that case.
        if (leave != Leave.Clear) f.Tap(f.List.btnFoodClose);
        f.Wait(1.5);
        f.Tap(f.Listen.btnPlay);
        Action act = leave switch
        {
            Leave.Stop => () => f.Tap(f.Listen.btnStop),
            Leave.Close => () => f.Tap(f.Listen.btnClose),
            _ => () => f.Tap(f.List.mBtnClear),
        };
        switch (moment)
        {
            case Moment.Lift:
                f.Wait(0.2);
                act();
                break;
            case Moment.MidStep:
                f.Wait(2);
                act();
                break;
            case Moment.StepDueFrame:
                // Aims at the newest pending timer of the food now being heard.
                PressThenReleaseInDueFrame(f, f.Eat.EatFood!.GetComponent<FoodCtr>()!.Tids[^1], act);
                break;
            case Moment.Pause:
                // One second into the 2 s pause after both foods; the check below confirms that
                // the refill timer is pending.
                f.Wait(BootedGame.WalkSeconds(Banana) + BootedGame.WalkSeconds(IceCream) + 1);
                Assert.NotEqual(-1, f.Eat.RefillTimer);
                act();
                break;
            case Moment.RefillDueFrame:
                // Waits into the pause first, because the refill timer's id exists only then.
                f.Wait(BootedGame.WalkSeconds(Banana) + BootedGame.WalkSeconds(IceCream) + 0.5);
                PressThenReleaseInDueFrame(f, f.Eat.RefillTimer, act);
                break;
        }
        // Counted right after the interruption, so that a sound started later shows up as a
        // difference.
        int heard = f.Heard().Count;
        f.Wait(0.2);

        Assert.False(f.Listen.IsPlaying);
        Assert.Equal(0, f.BowlTasks());
        Assert.Equal(-1, f.Eat.RefillTimer);
        Assert.Null(f.Eat.EatFood);
        Assert.False(f.Eat.IsListening);
        Assert.False(Chomp.Core.Audio.AudioManager.Instance!.bgAudio!.IsPlaying);
        // Only clearing empties the store. Stop and close keep both foods, although close takes
        // their pieces out of the scene.
        var expected = leave == Leave.Clear ? Array.Empty<int>() : new[] { Banana, IceCream };
        Assert.Equal(expected, f.Stored());
        var pieces = f.PiecesInScene();
        if (leave == Leave.Close)
        {
            Assert.Empty(pieces);
            Assert.Empty(f.Eat.WanFoods);
        }
        else
        {
            Assert.Equal(expected, f.InBowl());
            // The bowl's list and the scene must hold the same number of pieces, so a lifted piece
            // is neither lost nor doubled.
            Assert.Equal(f.Eat.WanFoods.Count, pieces.Count);
        }
        foreach (var p in pieces)
        {
            // Pieces left in the scene must be whole: step 0, parts shown and no timer ids kept.
            Assert.Equal(0, p.StepIndex);
            Assert.All(p.FoodStepObj, part => Assert.True(part.ActiveSelf));
            Assert.Empty(p.Tids);
        }
        // Nothing wakes up later: no step, no new round, no piece left drifting up.
        f.Wait(12);
        Assert.Equal(heard, f.Heard().Count);
        // A piece that kept rising would come near the listening place; those at rest stay more
        // than 0.5 below it.
        Assert.All(f.PiecesInScene(), p => Assert.True(p.Transform.Position.Y < f.Eat.ListenRoot!.Position.Y - 0.5f));
        Assert.Empty(f.Errors);
        Assert.DoesNotContain(f.GameErrors(), e => e.Contains("Timer task", StringComparison.Ordinal));
    }

    // The press lands a frame early; the release, and so the click, in the very frame the task is due,
    // so the deleted task is still run once by that frame's tick.
    private static void PressThenReleaseInDueFrame(BootedGame f, int tid, Action tap)
    {
        // The due time is in milliseconds. A timer that is no longer pending throws, so a case
        // can't pass without hitting its frame.
        double due = f.DueOf(tid) ?? throw new InvalidOperationException("no pending task " + tid);
        // Stops two frames and a half millisecond's margin short: two frames on, the clock reads
        // due + 0.5 ms, just past due.
        f.StepTo(due - 2 * BootedGame.Frame * 1000 + 0.5);
        tap();
        // Confirms that the tap really reached the due frame; otherwise the case would test an
        // ordinary moment.
        Assert.True(f.Clock.Elapsed.TotalMilliseconds >= due);
    }

    [Fact]
    public void A_food_added_mid_walk_is_heard_next_and_the_eaten_one_leaves_the_bowl()
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Add(Apple, Banana);
        f.Tap(f.Listen.btnPlay);
        f.Wait(2);
        // Banana is being heard. The new food goes to the end of the bowl, so it is next, ahead of
        // Apple.
        f.Add(IceCream);
        Assert.Equal(new[] { Apple, Banana, IceCream }, f.Stored());
        f.Wait(BootedGame.WalkSeconds(Banana));
        Assert.Equal(new[] { Banana, IceCream }, f.Heard());
        // The heard Banana has left the bowl for this round, though the store checked above still
        // lists it.
        Assert.Equal(new[] { Apple, IceCream }, f.InBowl());
        // This ends 4.5 s after the round; less the 2 s pause, that is 2.5 s into the next one,
        // which starts with IceCream again.
        f.Wait(BootedGame.WalkSeconds(IceCream) + BootedGame.WalkSeconds(Apple) + 2.5);
        Assert.Equal(new[] { Banana, IceCream, Apple, IceCream }, f.Heard());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_count_shakes_red_on_a_full_bowl_an_empty_remove_and_an_empty_play_and_comes_home()
    {
        using var f = new BootedGame();
        f.EnterListen();
        var label = f.Listen.mTxtFoodCount!;
        // The bowl is still empty, so play is refused: the label turns red and playing doesn't
        // start.
        f.Tap(f.Listen.btnPlay);
        Assert.Equal(Color.Red, label.Color);
        // Long enough for the shake to finish; colour and position must then be back at their
        // starting values.
        f.Wait(0.6);
        Assert.Equal(f.Listen.CountColor, label.Color);
        Assert.Equal(System.Numerics.Vector2.Zero, label.RectTransform.AnchoredPosition);
        Assert.False(f.Listen.IsPlaying);

        // The bowl holds 20, so the last of these 21 adds is refused and turns the label red.
        f.Add(Enumerable.Repeat(Apple, 21).ToArray());
        Assert.Equal(20, f.Stored().Count);
        Assert.Equal("20/20", label.Value);
        Assert.Equal(Color.Red, label.Color);
        f.Wait(0.6);

        f.Tap(f.Listen.btnSubtract);
        Assert.Equal("19/20", label.Value);
        Assert.Equal(19, f.Stored().Count);
        Assert.Equal(19, f.PiecesInScene().Count);
        f.Tap(f.List.mBtnClear);
        Assert.Equal("0/20", label.Value);
        // Removing from an empty bowl only shakes the label; the count must not drop below zero.
        f.Tap(f.Listen.btnSubtract);
        Assert.Equal(Color.Red, label.Color);
        Assert.Empty(f.Stored());
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Twenty_dropped_foods_all_land_and_settle_in_the_bowl(int seed)
    {
        using var f = new BootedGame();
        // A fixed seed makes the drops repeatable, and it must be in place before foods are added.
        f.Eat.ListenRandom = new Random(seed).Next;
        f.EnterListen();
        // Cycles through the three foods, giving 7 apples, 7 bananas and 6 ice creams of different
        // shapes in the heap.
        f.Add(Enumerable.Range(0, 20).Select(i => i % 3 == 0 ? Apple : i % 3 == 1 ? Banana : IceCream).ToArray());
        f.Wait(4);
        var bowl = f.Eat.Wan!.Transform.Position;
        Assert.Equal(20, f.PiecesInScene().Count);
        foreach (var p in f.PiecesInScene())
        {
            var at = p.Transform.Position;
            Assert.InRange(at.X, bowl.X - 2.4f, bowl.X + 2.4f);
            // On the floor or heaped on others, never fallen out or still in the air above the heap.
            Assert.InRange(at.Y, bowl.Y, bowl.Y + 2.6f);
            // A piece that is still bouncing or sliding would be faster than this.
            Assert.True(p.mBody!.Velocity.Length() < 0.5f, "settled");
        }
    }

    [Fact]
    public void The_bowl_is_the_same_after_leaving_after_a_restart_and_after_clearing()
    {
        // A folder of its own lets three boots share one store without meeting another run's data.
        var dir = Path.Combine(Path.GetTempPath(), "chomp-listen-keep-" + Guid.NewGuid().ToString("N"));
        using (var f = new BootedGame(dir))
        {
            f.EnterListen();
            f.Add(IceCream, Apple);
            f.Tap(f.Listen.btnClose);
            Assert.False(f.Listen.GameObject.ActiveSelf);
            Assert.Empty(f.PiecesInScene());
            f.EnterListen();
            // Closing removed the pieces, so entering again must rebuild them from the store, in
            // the same order.
            Assert.Equal(new[] { IceCream, Apple }, f.InBowl());
            f.Tap(f.Listen.btnClose);
            f.Step();
        }
        // A new game on the same folder plays the part of a restart.
        using (var f = new BootedGame(dir))
        {
            f.EnterListen();
            Assert.Equal(new[] { IceCream, Apple }, f.InBowl());
            Assert.Equal("2/20", f.Listen.mTxtFoodCount!.Value);
            // Opens the food list, which holds the clear button.
            f.Tap(f.Listen.btnAdd);
            f.Tap(f.List.mBtnClear);
            f.Step();
        }
        using (var f = new BootedGame(dir))
        {
            f.EnterListen();
            Assert.Empty(f.InBowl());
            Assert.Empty(f.Stored());
        }
    }

    [Fact]
    public void Quick_turns_in_and_out_leave_no_timer_sound_or_loose_piece()
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Add(Banana, Apple);
        f.Tap(f.List.btnFoodClose);
        for (int i = 0; i < 4; i++)
        {
            // Play is followed at once by close, without any waiting, so each turn interrupts a
            // food that has only just been lifted.
            f.Tap(f.Listen.btnPlay);
            f.Tap(f.Listen.btnClose);
            f.EnterListen();
        }
        f.Tap(f.Listen.btnClose);
        f.Wait(0.3);
        Assert.Equal(0, f.BowlTasks());
        Assert.Empty(f.PiecesInScene());
        Assert.False(Chomp.Core.Audio.AudioManager.Instance!.bgAudio!.IsPlaying);
        Assert.True(f.Main.mIsMainUITop);
        // The home screen must be fully back: on top, at normal scale, mouth shown and bowl
        // hidden.
        Assert.Equal(System.Numerics.Vector3.One, f.Main.HomeRoot!.LocalScale);
        Assert.True(f.Eat.Zui!.ActiveSelf);
        Assert.False(f.Eat.Wan!.ActiveSelf);
        Assert.Equal(new[] { Banana, Apple }, f.Stored());
    }

    [Fact]
    public void The_device_clock_set_back_an_hour_mid_step_keeps_the_walk_on_time()
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Add(Banana);
        f.Tap(f.Listen.btnPlay);
        f.Wait(2);
        // Moves only the wall clock. A walk timed by it would stall for an hour, so the second
        // Banana below would not be heard in time.
        f.Clock.SetNow(f.Clock.Now.AddHours(-1));
        // In all the walk plus 2.5 s pass, which is 0.5 s into the second round after the 2 s
        // pause.
        f.Wait(BootedGame.WalkSeconds(Banana) - 2 + 2.5);
        Assert.Equal(new[] { Banana, Banana }, f.Heard());
    }

    [Fact]
    public void A_locked_food_offers_the_shop_and_the_prompt_leaves_listen_mode_for_it()
    {
        using var f = new BootedGame();
        f.EnterListen();
        f.Tap(f.Listen.btnAdd);
        // First throws if no food in the list is locked, so the test can't pass without one.
        var locked = f.List.ListenFooditems.OfType<Chomp.Game.Listen.ListenFoodItem>().First(c => c.Lock!.ActiveSelf);
        f.Tap(locked);
        // Tapping a locked food must not add it; it opens the shop prompt, and the log line names
        // its id.
        Assert.Empty(f.Stored());
        Assert.True(f.Main.GotoShop!.ActiveSelf);
        Assert.Contains(f.InfoLines(), l => l.Contains("跳往商店" + locked.Id, StringComparison.Ordinal));
        // Accepting closes the prompt and leaves listening too, so the mouth is showing again.
        f.Tap(f.Main.GotoShop.Transform.Find("Card/btnGotoShop"));
        Assert.False(f.Main.GotoShop.ActiveSelf);
        Assert.False(f.Listen.GameObject.ActiveSelf);
        Assert.True(f.Eat.Zui!.ActiveSelf);
    }

    /// <summary>
    /// Each case gives a name, the raw stored text, the ids that should survive and a log text to
    /// look for, null when none is checked. Unknown ids are dropped while their neighbours stay,
    /// and of 25 entries the first 20 are kept.
    /// </summary>
    public static TheoryData<string, string, int[], string?> StoredBowls => new()
    {
        { "bowl 0 missing", "{\"1\":[{\"Id\":1,\"Type\":0,\"Count\":1,\"Lock\":0}]}", [], "页签传入错误" },
        { "not JSON", "{[oops", [], null },
        { "unknown ids", "{\"0\":[{\"Id\":1,\"Type\":0,\"Count\":1,\"Lock\":0},{\"Id\":999,\"Type\":0,\"Count\":1,\"Lock\":0},{\"Id\":2,\"Type\":0,\"Count\":1,\"Lock\":0}]}", [1, 2], "路径不存在999" },
        { "over twenty", "{\"0\":[" + string.Join(",", Enumerable.Range(0, 25).Select(i => "{\"Id\":" + (i % 2 + 1) + ",\"Type\":0,\"Count\":1,\"Lock\":0}")) + "]}",
            Enumerable.Range(0, 20).Select(i => i % 2 + 1).ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(StoredBowls))]
    public void A_bad_stored_bowl_is_mended_and_count_bowl_and_store_agree_afterwards(string what, string stored, int[] expected, string? logged)
    {
        // Only names the case in the test results; the discard marks the parameter as deliberately
        // unused.
        _ = what;
        var dir = Path.Combine(Path.GetTempPath(), "chomp-listen-store-" + Guid.NewGuid().ToString("N"));
        using (var f = new BootedGame(dir))
        {
            // Written by one game and read by the next, so the bad text goes through a real load
            // at start.
            Chomp.Data.Prefs.PrefsExtend.SetStr("listenFoods", stored);
            f.Step();
        }
        using (var f = new BootedGame(dir))
        {
            f.EnterListen();
            Assert.Equal(expected, f.InBowl());
            // The store itself must be mended as well, not just what the bowl shows.
            Assert.Equal(expected, f.Stored());
            Assert.Equal(expected.Length + "/20", f.Listen.mTxtFoodCount!.Value);
            if (logged != null) Assert.Contains(f.GameErrors(), l => l.Contains(logged, StringComparison.Ordinal));
            // An add is kept, whatever the store held before.
            f.Add(IceCream);
            // In a short bowl this takes the first IceCream out again. In a full one that add was
            // refused, so this frees a place by removing the last food.
            f.Tap(f.Listen.btnSubtract);
            f.Add(IceCream);
            // From [1, 2] the result is [1, 2, 21]. From 20 foods the last gives way, leaving 19
            // and IceCream, so the count is 20 again.
            var after = expected.Length < 20 ? expected.Append(IceCream).ToArray() : expected[..19].Append(IceCream).ToArray();
            Assert.Equal(after, f.Stored());
            Assert.Equal(after, f.InBowl());
            Assert.Equal(after.Length + "/20", f.Listen.mTxtFoodCount!.Value);
        }
        // Runs after both games are disposed, so neither is still using the folder.
        Directory.Delete(dir, true);
    }
}
