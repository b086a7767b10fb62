/*
 * Follows the party clock from start to result: the countdown, the spawning of pieces, the single
 * crossing of the golden lips, the freeze after a catch, golden time and the time-up banner.
 * PartyGameFixture starts a game; RunClockTo moves it to a given remaining second, while Wait
 * passes real time that goes on when GameTime.TimeScale is 0. Waits come in pairs just short of
 * and just past a deadline, so both an early and a late change fail.
 */
using System.Numerics;
using Chomp.Core.Timer;
using Chomp.Engine.Time;
using Chomp.Game.Party;
using Xunit;

namespace Chomp.Tests.Game.Party;

public class PartyClockTests
{
    private const string Normal = PartyPaths.MusicNormal, Golden = PartyPaths.MusicGolden;

    /// <summary>
    /// The list holds other sounds too, so it is filtered to the two tracks. Last throws if neither
    /// was asked for, which fails the test.
    /// </summary>
    private static string LastMusic(PartyGameFixture f) => f.Sounds.Last(s => s == Normal || s == Golden);

    /// <summary>
    /// Looks through the direct children of the play area and counts those that carry a GoldenLips
    /// component.
    /// </summary>
    private static int GoldenLipsMade(PartyGameFixture f) =>
        Enumerable.Range(0, f.PlayArea.ChildCount).Count(i => f.PlayArea.GetChild(i).GameObject.GetComponent<GoldenLips>() != null);

    [Fact]
    public void A_game_counts_down_from_forty_on_picture_digits_and_spawns_five_a_second()
    {
        using var f = new PartyGameFixture();
        f.Start();
        Assert.True(f.Core.isPartyStart);
        Assert.Equal(40, f.Core.remainTime);
        Assert.Equal((4, 0), f.Core.mPNTime!.Shown);
        Assert.Equal(Normal, LastMusic(f));
        // Start leaves a second from 20 to 25 here, so a test that needs a fixed one has to write
        // it after Start.
        Assert.InRange(f.Core.GoldenLipsShow, 20, 25);

        f.Wait(1.0);
        Assert.Equal(39, f.Core.remainTime);
        Assert.Equal((3, 9), f.Core.mPNTime.Shown);
        // At five a second the fifth piece falls due right at the end of this wait, so four is
        // accepted as well.
        Assert.InRange(f.LivePieces.Count(), 4, 5);
    }

    [Fact]
    public void The_golden_lips_cross_once_in_the_step_that_reaches_their_second()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.GoldenLipsShow = 20;
        f.RunClockTo(21);
        // Nothing at 21 and one at 20 pin the crossing to its own second; the later check at 8
        // shows that it does not repeat.
        Assert.Equal(0, GoldenLipsMade(f));
        f.RunClockTo(20);
        Assert.Equal(1, GoldenLipsMade(f));
        // `true` takes in inactive objects as well, and Single throws if there is more than one.
        var lips = f.PlayArea.GetComponentsInChildren<GoldenLips>(true).Single();
        Assert.Equal(PartyPaths.TagGoldenLips, lips.GameObject.Tag);
        Assert.Equal(PartyCore.GoldenLipsScale, lips.Transform.LocalScale.X, 3);
        Assert.True(lips.Mover!.IsMoving);
        f.RunClockTo(8);
        Assert.Equal(1, GoldenLipsMade(f));
    }

    // Seconds left at the catch → left after the freeze, and when golden time ends (null: the game ends golden).
    public static TheoryData<int, int, int?> Catches => new()
    {
        { 18, 21, 11 },
        { 6, 9, null },
    };

    /// <summary>
    /// A catch adds three seconds and golden time lasts ten on the clock. A catch at 18 gives 21
    /// and ends at 11; one at 6 gives 9 and would end at -1, which the clock does not reach, so
    /// that game finishes golden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catches))]
    public void Catching_the_golden_lips_freezes_two_real_seconds_then_runs_ten_golden_clock_seconds(int catchAt, int afterFreeze, int? goldenEnds)
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.GoldenLipsShow = 22;
        f.RunClockTo(catchAt);
        f.Touch(PartyPaths.TagGoldenLips);

        Assert.Equal(afterFreeze, f.Core.remainTime);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(f.Core.isPartyStart);
        Assert.Contains(PartyPaths.SoundKiss, f.Sounds);

        // Frozen: no clock step, no spawn, no contact; the glow rises on real time.
        f.LipsCatch(true);
        // Keeps the pieces and their positions from the start of the freeze, to be compared after
        // 0.9 s.
        var pieces = f.LivePieces.ToList();
        // This piece is the one extra in the count below. With contacts halted it must not change
        // the score.
        f.Place(PartyPaths.TagFood);
        int score = f.Core.CurScore;
        var at = pieces.Select(p => p.RectTransform!.AnchoredPosition).ToList();
        f.Wait(0.9);
        Assert.Equal(afterFreeze, f.Core.remainTime);
        Assert.Equal(pieces.Count + 1, f.LivePieces.Count());
        Assert.Equal(at, pieces.Select(p => p.RectTransform!.AnchoredPosition).ToList());
        Assert.Equal(score, f.Core.CurScore);
        f.LipsCatch(false);
        // 0.9 s into a freeze of 2 s is 0.45 of the way, so the glow should be a little under half
        // full.
        Assert.InRange(f.Core.mImgPartyBG!.FillAmount, 0.4f, 0.5f);
        Assert.Equal(Normal, LastMusic(f));

        f.Wait(0.2); // 1 s of real time: the golden music
        Assert.Equal(Golden, LastMusic(f));
        Assert.Equal(0f, GameTime.TimeScale);

        f.Wait(1.0); // 2 s: golden time
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(f.Core.isPartyStart);
        Assert.Equal(2, f.Core.GameType);
        Assert.Equal(PartyCore.GoldenInterval, f.Core.interval);
        // Holds the clock reading at which golden time ends, not a length: 21 - 10 = 11, or 9 - 10
        // = -1 in the row with no end.
        Assert.Equal(afterFreeze - 10, f.Core.EndGoldenLipsTime);
        Assert.True(f.Core.mGoldenFx!.IsEmitting);
        Assert.False(f.Core.FreezePending);

        if (goldenEnds is { } end)
        {
            // Still golden one second earlier and normal at the second itself, so the change is
            // tied to that exact reading.
            f.RunClockTo(end + 1);
            Assert.Equal(2, f.Core.GameType);
            f.RunClockTo(end);
            Assert.Equal(1, f.Core.GameType);
            Assert.Equal(PartyCore.NormalInterval, f.Core.interval);
            Assert.Equal(Normal, LastMusic(f));
            Assert.False(f.Core.mGoldenFx.IsEmitting);
        }
        else
        {
            // No end comes before time up, so the game type is still 2 when the banner shows, and
            // the result follows after the usual second and a half.
            f.RunClockTo(0);
            Assert.Equal(2, f.Core.GameType);
            Assert.True(f.Core.mGoTimeUp!.ActiveSelf);
            f.Wait(1.4);
            Assert.False(f.Panel.PartyEnd!.ActiveSelf);
            f.Wait(0.2);
            Assert.True(f.Panel.PartyEnd.ActiveSelf);
        }
    }

    [Fact]
    public void A_frame_of_half_a_second_spawns_one_piece()
    {
        using var f = new PartyGameFixture();
        f.Start();
        int before = f.LivePieces.Count();
        // At five a second, half a second would be worth two pieces. Just one appears, so a long
        // frame is not made up for.
        f.Core.Step(0.5f);
        Assert.Equal(before + 1, f.LivePieces.Count());
    }

    [Fact]
    public void With_time_scale_zero_nothing_ticks_or_spawns_and_contacts_wait()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Wait(1.0);
        int remain = f.Core.remainTime, pieces = f.LivePieces.Count();
        // Stops a running game directly, without a catch, so no freeze routine is there to set the
        // scale back during the wait.
        GameTime.TimeScale = 0f;
        f.Wait(3.0);
        Assert.Equal(remain, f.Core.remainTime);
        Assert.Equal(pieces, f.LivePieces.Count());
    }

    [Fact]
    public void Time_up_shows_the_banner_then_the_result_a_second_and_a_half_later()
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.GoldenLipsShow = 99; // never
        f.RunClockTo(0);
        Assert.False(f.Core.isPartyStart);
        Assert.True(f.Core.mGoTimeUp!.ActiveSelf);
        Assert.False(f.Core.ClockRunning);
        int pieces = f.LivePieces.Count();
        f.Wait(1.4);
        Assert.True(f.Panel.PartyGame!.ActiveSelf);
        f.Wait(0.2);
        Assert.True(f.Panel.PartyEnd!.ActiveSelf);
        Assert.False(f.Panel.PartyGame.ActiveSelf);
        // The result panel offers two videos, and each must report its button as shown exactly
        // once.
        Assert.Equal(1, f.Home.Events.Count("ad_button_show", Chomp.Game.Party.Party.PlacementDouble));
        Assert.Equal(1, f.Home.Events.Count("ad_button_show", Chomp.Game.Party.Party.PlacementAgain));
        // The play area still holds at least as many children as there were live pieces at time
        // up; showing the result does not empty it.
        Assert.True(pieces <= f.PlayArea.ChildCount);
    }

    [Theory]
    [InlineData(40, 4, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(105, 0, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(99, 9, 9)]
    public void PicNum_shows_the_last_two_digits(int n, int tens, int units)
    {
        using var f = new PartyGameFixture(open: false);
        var pn = f.Core.mPNTime!;
        // Sets both digits to 7 first, a digit that no row expects, so one left unchanged is
        // caught. 105 then shows 0 and 5.
        pn.SetNum(77);
        pn.SetNum(n);
        Assert.Equal((tens, units), pn.Shown);
    }
}
