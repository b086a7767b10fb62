/*
 * Checks how the lips react to the pieces that touch them and to the finger that drags them. Each
 * test opens its own PartyGameFixture and presses start, then either hands a piece straight to the
 * trigger callback or feeds Drag with press, hold and release flags and a window position. The
 * lips' own trigger stays off unless a test turns it on, so pieces spawned by the running game
 * cannot change the score or the size by chance. Positions are written in canvas units and turned
 * into window pixels by Window.
 */
using System.Numerics;
using Chomp.Core;
using Chomp.Engine.Time;
using Chomp.Framework.Pool;
using Chomp.Game.Party;
using Xunit;

namespace Chomp.Tests.Game.Party;

public class PartyPlayerTests
{
    // The window is 540 x 960 over a 1080 x 1920 canvas: one window pixel is two canvas units.
    private static Vector2 Window(Vector2 canvas) => new(270 + canvas.X / 2, 480 - canvas.Y / 2);

    /// <summary>
    /// The lips start at 0.3 and gain 0.01 per food, so 120 foods reach the 1.5 limit and the last
    /// 10 of the 130 add only score: 130 x 10 = 1300.
    /// </summary>
    [Fact]
    public void Foods_score_ten_and_grow_the_lips_up_to_their_limit()
    {
        using var f = new PartyGameFixture();
        f.Start();
        Assert.Equal(0.3f, f.Player.Scale, 4);
        for (int i = 0; i < 130; i++) f.Touch(PartyPaths.TagFood);
        Assert.Equal(1300, f.Core.CurScore);
        Assert.Equal(1.5f, f.Player.Scale, 4);
        Assert.Equal(1.5f, f.Player.Transform.LocalScale.X, 4);
        Assert.Equal(130, f.Sounds.Count(s => s == PartyPaths.SoundCatch));
        // No frame runs inside the loop, so the game adds no pieces meanwhile and an active one
        // here would be a caught food that was not put away.
        Assert.Empty(f.LivePieces);
    }

    [Fact]
    public void A_bomb_shakes_explodes_blinks_and_shrinks_the_lips()
    {
        using var f = new PartyGameFixture();
        f.Start();
        // Twenty foods bring the lips to 0.5 and the score to 200, so the shrink to 0.3 is visible
        // and an untouched score can be told from a reset one.
        for (int i = 0; i < 20; i++) f.Touch(PartyPaths.TagFood);
        int shakes = NativeTool.ShortShakeRequests;
        // Counted before Place takes a piece out, so an equal count after the hit means the bomb
        // went back to the pool.
        int parked = ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood);
        var bomb = f.Place(PartyPaths.TagBoom);
        // Read before the hit, because the piece returns to the pool with it and need not stay at
        // that spot.
        var at = bomb.Transform.Position;
        f.Player.OnTriggerEnter2D(bomb.GetComponent<Chomp.Engine.Physics.Collider2D>()!);

        Assert.Equal(shakes + 1, NativeTool.ShortShakeRequests);
        Assert.Equal(0.3f, f.Player.Scale, 4);
        Assert.Equal(200, f.Core.CurScore);
        Assert.Equal(parked, ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood));
        Assert.Contains(PartyPaths.SoundBoom, f.Sounds);
        Assert.Equal(1, f.Player.LiveExplosions);
        var fx = f.PlayArea.GetComponentsInChildren<Chomp.Engine.Particles.ParticleSystem>().First();
        Assert.Equal(at, fx.Transform.Position);

        // Ten frames of 0.02 s reach the faint part of the blink and ten more the opaque part; the
        // ranges leave room for the exact frame.
        f.Wait(0.2);
        Assert.InRange(f.Player.mImage!.Color.A, 0f, 0.15f);
        f.Wait(0.2);
        Assert.InRange(f.Player.mImage.Color.A, 0.9f, 1f);
        f.Wait(1.7);
        Assert.Equal(0, f.Player.LiveExplosions);

        // The next bomb reuses the finished explosion.
        int children = f.PlayArea.ChildCount;
        // The touched piece joins the play area and leaves it again, so only a newly made
        // explosion could raise the child count.
        f.Touch(PartyPaths.TagBoom);
        Assert.Equal(children, f.PlayArea.ChildCount);
        Assert.Equal(1, f.Player.LiveExplosions);
    }

    [Fact]
    public void The_golden_lips_start_golden_time_without_changing_the_size_and_other_tags_do_nothing()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Touch(PartyPaths.TagFood);
        var other = f.Touch("Untagged");
        Assert.True(other.ActiveSelf);
        Assert.Equal(10, f.Core.CurScore);
        f.Touch(PartyPaths.TagGoldenLips);
        // 0.31 is the starting 0.3 plus the one food, so the golden lips added nothing.
        Assert.Equal(0.31f, f.Player.Scale, 4);
        // The time scale is static and stands at zero here; the fixture's Dispose puts it back to
        // 1 for the tests that follow.
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void A_piece_crossing_the_lips_is_caught_by_the_trigger()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.isPartyStart = false; // no spawns in the way
        f.LipsCatch(true);
        f.Place(PartyPaths.TagFood);
        // Nothing calls the callback by hand here: the frames let the physics find the overlap and
        // raise it.
        f.Steps(2);
        Assert.Equal(10, f.Core.CurScore);
    }

    // Where the lips stand, pointer down and up (canvas units) → where they end.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> Drags => new()
    {
        { new(0, -520), new(300, 300), new(340, 100), new(40, -720) },       // by the displacement, not to the finger
        { new(480, 0), new(480, 0), new(-20, 0), new(-20, 0) },              // 500 to the left
        { new(-400, 0), new(0, 0), new(-500, 0), new(-540, 0) },             // stops at the left bound
        { new(0, -800), new(0, 0), new(0, -400), new(0, -920) },             // never below 40 over the bottom
        { new(0, 900), new(0, 0), new(200, 200), new(200, 960) },            // nor above the top
    };

    /// <summary>
    /// The third row asks for -400 - 500 = -900 and is held at -540; the fourth asks for -800 - 400
    /// = -1200 and is held at -920, 40 above the bottom edge at -960.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_lips_by_the_finger_displacement_within_the_canvas(Vector2 from, Vector2 down, Vector2 up, Vector2 end)
    {
        using var f = new PartyGameFixture();
        f.Start();
        var p = f.Player;
        // A drag adds its displacement to OldPlayerPos, so setting it gives the lips their
        // starting place without an earlier drag.
        p.OldPlayerPos = from;
        p.Drag(true, true, false, Window(down));
        Assert.Equal(from, p.GameObject.RectTransform!.AnchoredPosition);
        // The stop halfway shows that the displacement counts from the press: adding it afresh on
        // each hold would overshoot the end.
        p.Drag(false, true, false, Window((down + up) / 2));
        p.Drag(false, true, false, Window(up));
        p.Drag(false, false, true, Window(up));
        AssertNear(end, p.GameObject.RectTransform!.AnchoredPosition);
        // The release stores where the lips ended, which is the base of the next drag.
        AssertNear(end, p.OldPlayerPos);
    }

    [Fact]
    public void A_hold_seen_without_its_press_starts_the_drag_where_the_finger_is()
    {
        using var f = new PartyGameFixture();
        f.Start();
        var p = f.Player;
        p.OldPlayerPos = new Vector2(0, -500);
        // With no press seen, the first hold becomes the origin and moves nothing; the second is
        // 40 units further right and moves the lips by just that.
        p.Drag(false, true, false, Window(new Vector2(300, 300)));
        AssertNear(new Vector2(0, -500), p.GameObject.RectTransform!.AnchoredPosition);
        p.Drag(false, true, false, Window(new Vector2(340, 300)));
        AssertNear(new Vector2(40, -500), p.GameObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_press_without_the_last_release_first_ends_the_old_drag()
    {
        using var f = new PartyGameFixture();
        f.Start();
        var p = f.Player;
        p.OldPlayerPos = new Vector2(0, -500);
        p.Drag(true, true, false, Window(new Vector2(0, 0)));
        p.Drag(false, true, false, Window(new Vector2(100, 0)));
        // The release was lost (focus went away); the next press is far off.
        p.Drag(true, true, false, Window(new Vector2(-400, 600)));
        // The lips keep the 100 units already gained and the new press becomes the origin, so the
        // finger's jump to (-400, 600) is not added to them.
        AssertNear(new Vector2(100, -500), p.GameObject.RectTransform!.AnchoredPosition);
        p.Drag(false, true, false, Window(new Vector2(-380, 600)));
        AssertNear(new Vector2(120, -500), p.GameObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void The_lips_follow_the_real_pointer_only_while_the_game_runs()
    {
        using var f = new PartyGameFixture();
        f.Start();
        var input = f.Home.Eat.World.Host.Input;
        var start = f.Player.GameObject.RectTransform!.AnchoredPosition;
        // The pointer goes through the host's input, so the player's own frame update has to read
        // it. The window's centre is canvas zero, and 100 canvas units are 50 pixels to the right.
        input.PointerPosition = Window(Vector2.Zero);
        input.SetPointer(true);
        f.Steps(1);
        input.PointerPosition = Window(new Vector2(100, 0));
        f.Steps(1);
        AssertNear(start + new Vector2(100, 0), f.Player.GameObject.RectTransform!.AnchoredPosition);
        // The pointer is still down when the game stops, so the next move would drag the lips if
        // only the press were checked.
        f.Core.isPartyStart = false;
        input.PointerPosition = Window(new Vector2(300, 0));
        f.Steps(1);
        AssertNear(start + new Vector2(100, 0), f.Player.GameObject.RectTransform!.AnchoredPosition);
        input.SetPointer(false);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Canvas units go to pixels and back in floats, so positions are compared by distance and
        // not for equality.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
