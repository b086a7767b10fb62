using System.Numerics;
using Chomp.Core;
using Chomp.Data;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Game.Party;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>
/// A party game through the X server's pointer: the party button, start, the lips steered by where
/// the pieces are to catch foods, hit a bomb and catch the golden lips, the clock run out, the coins
/// doubled by a video that closes itself, and home.
/// </summary>
public sealed class PartyWindowTests
{
    private readonly ITestOutputHelper _out;

    public PartyWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [PointerFact]
    public void A_party_game_played_with_the_pointer_pays_and_doubles_its_coins() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        using var w = new GameWindow("party", _out, configure: s => s.Set("ads:Mode", "auto-close"));
        w.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var data = DataManager.Instance;
        var origin = w.ScreenOrigin;
        var screen = w.Raylib.ScreenSize;
        Vector2 pointer = screen / 2;
        void PointerTo(Vector2 at, int settle = 30) { pointer = at; x11.Move(origin + at, settle); }
        void Click(GameObject target)
        {
            PointerTo(w.PointOn(target));
            w.Frames(2);
            x11.Button(true);
            w.Frames(3);
            x11.Button(false);
            w.Frames(3);
        }

        Click(main.mPartyBtn!.GameObject);
        w.Frames(20);
        var panel = Assert.IsType<Chomp.Game.Party.Party>(main.partyUI);
        var core = panel.GetComponent<PartyCore>()!;
        var lips = core.player!;
        Assert.True(panel.PartyStart!.ActiveInHierarchy, "the party did not open");
        w.Shot("party-start.png");
        int plays = data.PartyFreeCount;
        // Bombs are one spawn in as many as there are foods: some games had none the lips could reach. With
        // these draws the first comes two seconds in, and the spawns are the same every run.
        RandomHelper.Source = new SeededRandom(2);
        Click(panel.btnStart!.GameObject);
        Assert.True(core.isPartyStart);
        Assert.Equal(plays - 1, data.PartyFreeCount);

        Vector2 Window(Transform t) => ScreenSpace.ToWindow(t.Position, screen.Y);
        bool held = false;
        void Hold(bool down) { x11.Button(down, 4); held = down; }

        // One steering step: the pointer moves the lips by its own displacement, at most 18 px a step.
        void SteerTo(Vector2 target)
        {
            var step = target - Window(lips.Transform);
            if (step.Length() > 18) step = Vector2.Normalize(step) * 18;
            var next = pointer + step;
            if (next.X < 12 || next.Y < 12 || next.X > screen.X - 12 || next.Y > screen.Y - 12)
            {
                // Out of room: lift the finger and put it down again in the middle, as a person does.
                Hold(false);
                w.Frames(2);
                PointerTo(screen / 2, 4);
                w.Frames(2);
                Hold(true);
                w.Frames(2);
                return;
            }
            if (!held) { Hold(true); w.Frames(1); }
            PointerTo(next, 4);
            w.Frames(2);
        }

        IEnumerable<GameObject> Pieces(string tag)
        {
            var area = core.PartyFoodRoot!;
            for (int i = 0; i < area.ChildCount; i++)
            {
                var go = area.GetChild(i).GameObject;
                if (go.ActiveSelf && go.Tag == tag && go.GetComponent<PartyPiece>() is { Mover.IsMoving: true }) yield return go;
            }
        }

        GameObject? Nearest(string tag)
        {
            var at = Window(lips.Transform);
            GameObject? best = null;
            float bestD = float.MaxValue;
            foreach (var p in Pieces(tag))
            {
                var pos = Window(p.Transform);
                if (pos.X < 20 || pos.Y < 60 || pos.X > screen.X - 20 || pos.Y > screen.Y - 20) continue;
                float d = Vector2.Distance(pos, at);
                if (d < bestD) { bestD = d; best = p; }
            }
            return best;
        }

        // A whole game as a player plays it: the golden lips when they show, a bomb (once, to see
        // it), otherwise the nearest food. Screenshots at the moments worth seeing.
        int shakes = NativeTool.ShortShakeRequests;
        bool playShot = false, bombShot = false, freezeShot = false, goldenShot = false;
        int bombAt = -1, freezeAt = -1, goldenAt = -1;
        for (int step = 0; step < 60 * 60 && (core.isPartyStart || GameTime.TimeScale == 0f); step++)
        {
            bool bombHit = NativeTool.ShortShakeRequests > shakes;
            if (GameTime.TimeScale == 0f)
            {
                if (freezeAt < 0) freezeAt = step;
                w.Frames(2);
                if (!freezeShot && step - freezeAt >= 30) { w.Shot("party-freeze.png"); freezeShot = true; }
                continue;
            }
            var target = (core.GameType == 1 && core.isGoldenLisps ? Nearest(PartyPaths.TagGoldenLips) : null)
                ?? (bombHit ? null : Nearest(PartyPaths.TagBoom))
                ?? Nearest(PartyPaths.TagFood);
            if (target != null) SteerTo(Window(target.Transform));
            else w.Frames(2);

            if (!playShot && core.CurScore >= 60) { w.Shot("party-play.png"); playShot = true; }
            if (bombHit && bombAt < 0)
            {
                bombAt = step;
                // Shrunk back (a food caught in the same frame may add its bit).
                Assert.InRange(lips.Scale, lips.InitialScale, lips.InitialScale + 0.021f);
            }
            if (!bombShot && bombAt >= 0 && step - bombAt >= 4)
            {
                w.Shot("party-bomb.png");
                bombShot = true;
            }
            if (core.GameType == 2 && goldenAt < 0) goldenAt = step;
            if (!goldenShot && goldenAt >= 0 && step - goldenAt >= 90) { w.Shot("party-golden.png"); goldenShot = true; }
        }
        Hold(false);
        Assert.True(playShot, "the lips caught too little: " + core.CurScore);
        Assert.True(bombShot, "no bomb was hit");
        Assert.True(freezeShot, "the golden lips were not caught");
        Assert.True(goldenShot, "no golden time");
        Assert.True(core.CurScore > 100, "score " + core.CurScore);

        // The clock has run out.
        Assert.False(core.isPartyStart);
        w.Frames(20);
        Assert.True(core.mGoTimeUp!.ActiveInHierarchy);
        w.Shot("party-timeup.png");
        int before = data.Gold;
        for (int i = 0; i < 200 && !panel.PartyEnd!.ActiveInHierarchy; i++) w.Frames(1);
        Assert.True(panel.PartyEnd!.ActiveInHierarchy, "no result");
        int pay = panel.goldcount;
        Assert.InRange(pay, 100, 300);
        Assert.Equal(before + pay, data.Gold);
        w.Frames(10);
        w.Shot("party-result.png");

        // Double the coins with the video; it closes by itself.
        Click(panel.mBtnDouble!.GameObject);
        for (int i = 0; i < 60 * 20 && panel.mBtnDouble.GameObject.ActiveSelf; i++) w.Frames(1);
        w.Frames(30);
        Assert.Equal(before + 2 * pay, data.Gold);
        Assert.Equal("+" + 2 * pay, panel.txtGold!.Value);
        w.Shot("party-doubled.png");

        Click(panel.btnHome!.GameObject);
        w.Frames(20);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(main.mIsMainUITop);
        Assert.Equal(1f, GameTime.TimeScale);
        _out.WriteLine($"score {core.CurScore}, paid {pay} twice");
    }, usesPointer: true, timeout: TimeSpan.FromMinutes(6));
}
