/*
 * Checks that a party game leaves nothing behind, whether it is closed by hand during play, freeze
 * or the time-up tail, or played to the end twenty times in a row. The first test notes gold,
 * record and music before closing, waits past the pending deadlines, compares them again and
 * starts a new game. The second watches the object pool and the play area, which the games share,
 * for growth and for parked pieces that still move.
 */
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Framework.Pool;
using Chomp.Game.Party;
using Xunit;

namespace Chomp.Tests.Game.Party;

public class PartyCloseTests
{
    public enum Phase { Play, Freeze, Tail }

    [Theory]
    [InlineData(Phase.Play)]
    [InlineData(Phase.Freeze)]
    [InlineData(Phase.Tail)]
    public void Closing_leaves_at_once_pays_nothing_and_leaves_nothing_running(Phase phase)
    {
        using var f = new PartyGameFixture();
        f.Data.PartyFreeCount = 1;
        f.Start();
        // Out of reach for a clock that starts at 40, so the lips do not cross on their own; the
        // freeze case makes its contact by hand.
        f.Core.GoldenLipsShow = 99;
        switch (phase)
        {
            case Phase.Play: f.Wait(3); break;
            // Half a second into the two-second freeze the time scale is 0 and the golden music is
            // still to come, so closing has to restore the one and cancel the other.
            case Phase.Freeze: f.Wait(3); f.Touch(PartyPaths.TagGoldenLips); f.Wait(0.5); break;
            case Phase.Tail: f.RunClockTo(0); f.Wait(0.5); break;
        }
        f.Touch(PartyPaths.TagFood);
        int gold = f.Data.Gold, record = f.Data.HighScore;
        int musicAsked = f.Sounds.Count(s => s == PartyPaths.MusicGolden);

        f.Core.OnBtnClose();
        // A second press must be harmless, as the panel is already closed.
        f.Core.OnBtnClose();

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(f.Panel.GameObject.ActiveSelf);
        Assert.True(f.Main.mIsMainUITop);
        Assert.True(f.Main.MyCoin!.GameObject.ActiveSelf);
        Assert.False(f.Core.isPartyStart);
        Assert.False(f.Core.ClockRunning || f.Core.EndPending || f.Core.FreezePending);
        Assert.False(TweenManager.IsTweening(f.Core.mImgPartyBG!));

        // Longer than the two seconds of the freeze and the second and a half of the tail, so a
        // routine that survived closing would show its effect by now.
        f.Wait(3);
        Assert.Equal(gold, f.Data.Gold);
        Assert.Equal(record, f.Data.HighScore);
        // The single play given above was spent by starting, and closing does not give it back.
        Assert.Equal(0, f.Data.PartyFreeCount);
        Assert.Equal(musicAsked, f.Sounds.Count(s => s == PartyPaths.MusicGolden));
        Assert.False(f.Panel.PartyEnd!.ActiveSelf);

        // A game started at once runs normally.
        f.Main.OnBtnParty();
        f.Panel.StartParty();
        f.Wait(2.5);
        Assert.Equal(1, f.Core.GameType);
        Assert.Equal(PartyCore.NormalInterval, f.Core.interval);
        // Two full seconds off 40 in a wait of 2.5 s: the new game has its own clock, with no rest
        // of the old one speeding it up.
        Assert.Equal(38, f.Core.remainTime);
    }

    [Fact]
    public void Twenty_games_keep_the_pool_and_the_play_area_bounded_and_parked_pieces_still()
    {
        using var f = new PartyGameFixture();
        int most = 0;
        for (int game = 0; game < 20; game++)
        {
            f.Panel.StartParty();
            f.Core.GoldenLipsShow = 22;
            // The catch turns 19 into 22 and golden time runs down to 12. That makes 21 + 12 = 33
            // normal seconds and 10 golden ones, about 165 + 200 = 365 pieces.
            f.RunClockTo(19);
            f.Touch(PartyPaths.TagGoldenLips);
            f.RunClockTo(0);
            // Keeps the highest count of the twenty games. Pieces carried over from one game to
            // the next would push it past 500 by the second game.
            most = Math.Max(most, f.PlayArea.ChildCount);
            f.Wait(1.6);
            Assert.True(f.Panel.PartyEnd!.ActiveSelf);
        }
        // One game: about 5 a second for 33 s and 20 a second for 10 s.
        Assert.InRange(most, 100, 500);
        var pool = ObjectManager.Instance;
        int parked = pool.ParkedCount(PartyPaths.PartyFood);
        // Parked and live pieces together may exceed the preload by one game's worth at most; a
        // pool that failed to reuse pieces would grow with each game.
        Assert.InRange(parked + f.PlayArea.ChildCount, PartyCore.PreloadCount, PartyCore.PreloadCount + 500);
        var recycled = pool.RecyclePoolTrs!;
        for (int i = 0; i < recycled.ChildCount; i++)
        {
            var piece = recycled.GetChild(i).GameObject.GetComponent<PartyPiece>();
            // The recycle parent can hold other kinds of object, hence the null check. A piece
            // without a mover counts as still.
            if (piece != null) Assert.False(piece.Mover?.IsMoving ?? false);
        }
        Assert.Equal(0, f.Player.LiveExplosions);
    }
}
