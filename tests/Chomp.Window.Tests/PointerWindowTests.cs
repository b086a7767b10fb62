using System.Numerics;
using Chomp.Core;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// The home screen through the X server's own pointer, the backend's real input path: a click whose
/// press and release both land between two frames, the list's cross, and a quick flick out of a cell.
/// </summary>
public sealed class PointerWindowTests
{
    private const int Banana = 2;
    private readonly ITestOutputHelper _out;

    public PointerWindowTests(ITestOutputHelper output) { _out = output; }

    [PointerFact]
    public void Clicks_between_frames_the_lists_cross_and_a_quick_flick_all_reach_the_game() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        using var w = new GameWindow("pointer", _out);
        w.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var list = main.mItemList!;
        var raylib = w.Raylib;
        var origin = Rl.GetWindowPosition() + new Vector2(raylib.RaylibRenderer.View.X, raylib.RaylibRenderer.View.Y);
        Vector2 Centre(GameObject go)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            go.RectTransform!.GetWorldCorners(c);
            return ScreenSpace.ToWindow((c[0] + c[2]) * 0.5f, raylib.ScreenSize.Y);
        }

        // A tap-to-click: press and release sent together, both reach the window before its next poll.
        x11.Move(origin + Centre(main.btnFood!.GameObject));
        w.Frames(3);
        x11.Button(true, settleMs: 0);
        x11.Button(false, settleMs: 40);
        w.Frames(6);
        Assert.True(list.FoodRoot!.GameObject.ActiveInHierarchy, "a press and release between two frames was lost");
        w.Frames(40);
        w.Shot("pointer-list-open.png");

        // The list's own cross, clicked at a person's speed.
        x11.Move(origin + Centre(list.btnFoodClose!.GameObject), 60);
        w.Frames(3);
        x11.Button(true, 120);
        w.Frames(6);
        x11.Button(false, 60);
        w.Frames(6);
        Assert.False(list.FoodRoot.GameObject.ActiveInHierarchy, "the list's cross did not close it");
        w.Frames(40);
        w.Shot("pointer-list-closed.png");

        // A quick flick from the banana's cell towards the lips: 40 pixels every 50 ms.
        x11.Move(origin + Centre(main.btnFood.GameObject), 60);
        w.Frames(3);
        x11.Button(true, 100);
        w.Frames(3);
        x11.Button(false, 60);
        w.Frames(40);
        var cell = list.Fooditems.First(c => c.Id == Banana);
        int shown = cell.count;
        var from = Centre(cell.GameObject);
        var lips = Chomp.Engine.Rendering.WorldView.WorldToScreen(Chomp.Content.Mouth.MainScreen.MouthPosition);
        x11.Move(origin + from, 60);
        w.Frames(2);
        x11.Button(true, 50);
        w.Frames(3);
        int steps = (int)MathF.Ceiling(Vector2.Distance(from, lips) / 40);
        for (int i = 1; i <= steps; i++)
        {
            x11.Move(origin + Vector2.Lerp(from, lips, i / (float)steps), 50);
            w.Frames(3);
        }
        x11.Button(false, 40);
        w.Frames(20);
        Assert.Equal(shown - 1, cell.count);
        Assert.True(EatRoot.Instance!.EatFood?.GetComponent<FoodCtr>() is { Id: Banana }, "the flicked banana is not being eaten");
        w.Shot("pointer-flicked-in-mouth.png");
    }, usesPointer: true);
}
