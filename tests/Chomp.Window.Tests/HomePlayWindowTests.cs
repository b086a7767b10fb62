using System.Numerics;
using Chomp.Content;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// A player's round on the home screen through the X server's pointer: open the food list, drag an
/// apple from its cell into the mouth, and watch the full bar pay its coins.
/// </summary>
public sealed class HomePlayWindowTests
{
    private readonly ITestOutputHelper _out;

    public HomePlayWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [PointerFact]
    public void Food_from_the_list_fills_the_bar_and_the_reward_flies_in() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        {
            using var w = new GameWindow("play", _out);
            var host = w.Host;
            var raylib = w.Raylib;
            void Frames(int n) => w.Frames(n);
            void Shot(string name) => w.Shot(name);

            Frames(90);
            var main = GameStart.Instance!.MainUI!;
            var origin = Rl.GetWindowPosition() + new Vector2(raylib.RaylibRenderer.View.X, raylib.RaylibRenderer.View.Y);
            void PointerTo(Vector2 screen) { x11.Move(origin + screen); Frames(2); }
            void Press(bool down) { x11.Button(down); Frames(2); }

            // Where on screen a widget takes the pointer: the first window point whose hit is it (or inside it).
            Vector2 Find(GameObject target)
            {
                var events = UiEventSystem.Current!;
                var size = raylib.ScreenSize;
                for (int y = 8; y < size.Y; y += 8)
                for (int x = 8; x < size.X; x += 8)
                {
                    var hit = events.Raycast(host.World, new Vector2(x, y), size);
                    if (hit != null && hit.Transform.IsChildOf(target.Transform)) return new Vector2(x + 8, y + 8);
                }
                throw new InvalidOperationException(target.Name + " takes the pointer nowhere on screen");
            }

            Shot("play-home.png");
            var player = DataManager.Instance;
            player.CurEatValue = 90; // one apple fills the bar
            int gold = player.Gold;
            int apples = player.GetFood(1).Count;

            PointerTo(Find(main.btnFood!.GameObject));
            Press(true);
            Press(false);
            Frames(40);
            var list = main.mItemList!;
            Assert.True(list.FoodRoot!.GameObject.ActiveInHierarchy, "the food list did not open");
            Shot("play-list.png");

            // Take the apple out of its cell and drag it up to the lips.
            var cell = list.Fooditems.First(c => c.Id == 1);
            var from = Find(cell.GameObject);
            PointerTo(from);
            Press(true);
            var lips = WorldView.WorldToScreen(MainScreen.MouthPosition);
            for (int i = 1; i <= 24 && EatRoot.Instance!.EatFood is null; i++) PointerTo(Vector2.Lerp(from, lips, i / 24f));
            Press(false);
            Assert.NotNull(EatRoot.Instance!.EatFood);

            for (int i = 0; i < 60 * 14 && EatRoot.Instance.EatFood != null; i++) Frames(1);
            Assert.Null(EatRoot.Instance.EatFood);
            Assert.Equal(gold + 100, player.Gold); // stored at once, before the coins fly
            Assert.Equal(apples - 1, player.GetFood(1).Count);

            // The bar fills for a second, then the coins fly from the mouth to the counter.
            for (int i = 0; i < 120 && !main.IsCollecting; i++) Frames(1);
            Frames(80);
            Shot("play-reward.png");
            for (int i = 0; i < 60 * 5 && main.IsCollecting; i++) Frames(1);
            Assert.False(main.IsCollecting, "the reward never let go of the screen");
            Assert.Equal(0, player.CurEatValue);
        }
    }, usesPointer: true);
}
