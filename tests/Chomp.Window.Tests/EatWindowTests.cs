using System.Globalization;
using System.Numerics;
using Chomp.Content;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Backends;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// The game in a real window: a piece of food is pressed and dragged by the X server's own pointer
/// from the table up into the mouth, and eaten there bite by bite until the player's state is credited.
/// </summary>
public sealed class EatWindowTests
{
    private const int AppleId = 1;
    private readonly ITestOutputHelper _out;

    public EatWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [PointerFact]
    public void An_apple_dragged_into_the_mouth_is_eaten_and_credited() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        {
            using var w = new GameWindow("eat", _out);
            var host = w.Host;
            var raylib = w.Raylib;
            void Frames(int n) => w.Frames(n);
            string Shot(string name) => w.Shot(name);

            // The pointer in the window's own pixels: the X server wants root coordinates.
            Vector2 origin = Vector2.Zero;
            void PointerTo(Vector2 screen)
            {
                x11.Move(origin + screen);
                Frames(2);
            }
            void Press(bool down)
            {
                x11.Button(down);
                Frames(2);
            }

            Frames(90);
            var main = GameStart.Instance!.MainUI!;
            Assert.True(main.GameObject.ActiveInHierarchy, "the main screen took over from the start-up screen");
            origin = Rl.GetWindowPosition() + new Vector2(raylib.RaylibRenderer.View.X, raylib.RaylibRenderer.View.Y);

            var player = DataManager.Instance;
            int satietyBefore = player.CurEatValue;
            int stockBefore = player.GetFood(AppleId).Count;
            int eatValue = int.Parse(ConfigManager.Instance.CfgData["food"]["1"]["eatvalue"], CultureInfo.InvariantCulture);
            _out.WriteLine($"before: satiety {satietyBefore}, apples in stock {stockBefore}, an apple is worth {eatValue}");

            // Taken from a cell, as a player does, so it comes out of the stock.
            var cell = new GameObject("AppleCell").AddComponent<Chomp.Game.Items.FoodItem>();
            cell.Id = AppleId;
            var piece = EatRoot.Instance!.CreateFood(AppleId, cell);
            Assert.NotNull(piece);
            Frames(10);
            Shot("eat-idle.png");

            // Press on the piece where it waits on the table.
            var start = WorldView.WorldToScreen(piece!.Transform.Position);
            PointerTo(start);
            Press(true);
            var pointer = host.GetSystem<WorldPointerSystem>()!;
            Assert.True(pointer.Captured?.GameObject == piece.GameObject,
                $"the press at {start} did not take the piece (input at {host.Input.PointerPosition}, held {host.Input.PointerHeld}, captured {pointer.Captured?.GameObject.Name ?? "nothing"})");

            // Drag it up to the lips in steps, as a hand would, until the mouth takes it.
            var lips = WorldView.WorldToScreen(MainScreen.MouthPosition);
            const int steps = 24;
            int contactStep = -1;
            for (int i = 1; i <= steps && contactStep < 0; i++)
            {
                PointerTo(Vector2.Lerp(start, lips, i / (float)steps));
                if (piece.isEating) contactStep = i;
            }
            Assert.True(piece.isEating, $"the piece reached {WorldView.WorldToScreen(piece.Transform.Position)} (lips at {lips}) without being eaten");
            _out.WriteLine($"eating began {contactStep} of {steps} drag steps in, the piece at {WorldView.WorldToScreen(piece.Transform.Position)}, the lips at {lips}");
            Press(false);
            Assert.Same(piece.GameObject, EatRoot.Instance.EatFood);
            var mouth = main.MyMouth!;

            // A quarter second into the first bite (2 frames went to the release): the mouth wide open on the apple.
            Frames(13);
            Assert.Equal("Eat", mouth.mMouthAC!.CurrentStateName);
            Shot("eat-open.png");
            _out.WriteLine($"while bitten the piece is drawn at {WorldView.WorldToScreen(piece.Transform.Position)}, the lips at {lips}");
            // The second bite, at 4 s: a third of the apple left, the mouth wide open again.
            Frames(60 * 4);
            Assert.True(piece.isEating, "the apple was finished before its last bite");
            Assert.True(piece.StepIndex >= 2, $"only {piece.StepIndex} parts bitten off after four seconds");
            Assert.Equal("Eat", mouth.mMouthAC.CurrentStateName);
            Shot("eat-half.png");

            for (int i = 0; i < 60 * 10 && EatRoot.Instance.EatFood != null; i++) Frames(1);
            Assert.Null(EatRoot.Instance.EatFood);
            Assert.False(piece.GameObject.ActiveInHierarchy, "the eaten apple is still on screen");
            Frames(30);
            Shot("eat-done.png");

            Assert.Equal(satietyBefore + eatValue, player.CurEatValue);
            Assert.Equal(stockBefore - 1, player.GetFood(AppleId).Count);
            _out.WriteLine($"after: satiety {player.CurEatValue}, apples in stock {player.GetFood(AppleId).Count}");
        }
    }, usesPointer: true);
}
