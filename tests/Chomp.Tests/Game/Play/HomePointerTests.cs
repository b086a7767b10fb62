/*
 * Drives the home screen's item list with pointer input alone where it matters: clicks on the
 * list's buttons, taps on a food cell, and drags that begin on one. Each test boots its own
 * HomePointerFixture, opens a list, runs frames until it has slid in, and works out window pixels
 * from the objects' real positions. A raycast at the same pixel shows whether something else
 * covers the target. Window y grows downwards, so a smaller y is higher on the screen.
 */
using System.Numerics;
using Chomp.Content.Mouth;
using Chomp.Engine.Input;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Game.Items;
using Xunit;

namespace Chomp.Tests.Game.Play;

/// <summary>The home screen's list and its pieces answering a pointer the way a window delivers it.</summary>
public sealed class HomePointerTests
{
    /// <summary>
    /// An empty component is enough for a decoration here, since the test only asks whether it gets
    /// destroyed.
    /// </summary>
    private sealed class Sticker : Behaviour { }

    /// <summary>
    /// The same id finds the cell in the list and is the key of the pieces taken out of it.
    /// </summary>
    private const int Apple = 1;

    /// <summary>
    /// These names choose the branches in the test below, where a name without a case of its own is
    /// treated as the clear button.
    /// </summary>
    public static TheoryData<string> ListButtons => new() { "right arrow", "left arrow", "close", "clear" };

    [Theory]
    [MemberData(nameof(ListButtons))]
    public void The_lists_own_buttons_act_on_a_click_at_their_centre(string which)
    {
        using var f = new HomePointerFixture();
        var list = f.List;
        // The clear button is reached through the decorations list, the other three through the
        // foods.
        if (which == "clear") f.Click(f.CentreOf(f.Main.btnDecorate!.GameObject));
        else f.OpenFoods();
        f.Frames(40);
        Assert.True(list.FoodRoot!.GameObject.ActiveInHierarchy, "the list did not open");
        // Put on the lips in all four cases, though only the clear button is expected to remove
        // it.
        var sticker = new GameObject("Sticker").AddComponent<Sticker>();
        list.mDecorationDic[1] = [sticker];
        // The left arrow needs a page to go back to. The step right is made by a direct call, so
        // the click under test is the only one on an arrow.
        if (which == "left arrow")
        {
            list.OnBtnRight();
            f.Frames(40);
        }
        var button = which switch
        {
            "right arrow" => list.btnFoodRight!,
            "left arrow" => list.btnFoodLeft!,
            "close" => list.btnFoodClose!,
            _ => list.mBtnClear!,
        };
        Assert.True(button.GameObject.ActiveInHierarchy, which + " is not shown");
        var at = f.CentreOf(button.GameObject);
        // The topmost graphic must be the button or a child of it; otherwise the click would go to
        // whatever lies over it.
        Assert.True(f.HitAt(at)?.Transform.IsChildOf(button.Transform) == true, $"the {which} does not take the pointer at its centre {at}");
        // Read after the preparing step right, so the left arrow is expected to end one page below
        // this.
        int pageBefore = list.index;
        f.Click(at);
        f.Frames(40);
        switch (which)
        {
            case "right arrow": Assert.Equal(pageBefore + 1, list.index); break;
            case "left arrow": Assert.Equal(pageBefore - 1, list.index); break;
            case "close":
                Assert.False(list.FoodRoot.GameObject.ActiveInHierarchy, "the list is still open");
                Assert.Equal(ItemList.None, list.ShownList);
                // What the sheet covered answers again.
                var decorate = f.Main.btnDecorate!.GameObject;
                // A closed sheet that still caught the pointer would pass the checks above, so the
                // raycast asks what really lies on top.
                Assert.True(f.HitAt(f.CentreOf(decorate))?.Transform.IsChildOf(decorate.Transform) == true, "the decorations button is still covered");
                break;
            default:
                Assert.Empty(list.mDecorationDic);
                Assert.True(sticker.IsDestroyed, "the sticker is still on the lips");
                break;
        }
    }

    [Fact]
    public void A_piece_tapped_out_of_its_cell_shows_above_the_open_list_and_can_be_picked_up()
    {
        using var f = new HomePointerFixture();
        f.OpenFoods();
        var cell = f.List.Fooditems.First(c => c.Id == Apple);
        // The tap must move one piece, not copy it: the cell's count falls by one and one piece
        // appears under the same id.
        int shown = cell.count;
        f.Click(f.CentreOf(cell.GameObject));
        Assert.Equal(shown - 1, cell.count);
        var piece = Assert.Single(f.Eat.mFoodDic[Apple]);
        f.Frames(2);

        // Wholly above the sheet's top edge, and clear of the mouth's trigger.
        Span<Vector3> c = stackalloc Vector3[4];
        // Corner 1 lies on the sheet's top edge, and its window y is the line the piece must stay
        // above.
        f.List.FoodRoot!.GameObject.RectTransform!.GetWorldCorners(c);
        float sheetTop = Chomp.Engine.Ui.ScreenSpace.ToWindow(c[1], f.ScreenSize.Y).Y;
        var box = piece.GetComponent<BoxCollider2D>()!;
        var centre = WorldView.WorldToScreen(piece.Transform.Position);
        // The orthographic size is half the visible height in world units, so screen height / (2 x
        // size) is pixels per unit; it turns half of the scaled box height into pixels.
        float halfHeight = box.Size.Y * piece.Transform.LossyScale.Y * 0.5f * (f.ScreenSize.Y / (2 * WorldView.DefaultOrthographicSize));
        Assert.True(centre.Y + halfHeight < sheetTop, $"the piece (centre {centre}, half height {halfHeight}) reaches under the sheet's top at {sheetTop}");
        var mouthBottom = WorldView.WorldToScreen(MainScreen.MouthPosition).Y;
        // With y growing downwards, centre minus half height is the piece's top edge, which has to
        // lie below the mouth's position.
        Assert.True(centre.Y - halfHeight > mouthBottom, "the piece sits on the mouth");
        Assert.False(piece.isEating, "the piece was eaten where it appeared");

        // The pointer is not released, so the capture is still there to be read; it shows that the
        // press reached the piece and not the list.
        f.Press(centre);
        Assert.Same(piece.GetComponent<Collider2D>(), f.Host.GetSystem<WorldPointerSystem>()!.Captured);
    }

    /// <summary>Pixels the pointer moves per frame, and how many frames, before the release.</summary>
    public static TheoryData<int, int> Flicks => new()
    {
        { 40, 1 },  // the whole flick between two frames: released in the frame it began to drag
        { 40, 3 },
        { 120, 1 },
        { 60, 2 },
        { 12, 10 }, // a slow drag
    };

    /// <summary>
    /// The steps go straight up. In the rows with one frame, the only move carries the release with
    /// it, so the list gets no further frame in which to notice a drag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_drag_that_begins_on_a_cell_takes_a_piece_out_whatever_its_speed(int step, int frames)
    {
        using var f = new HomePointerFixture();
        f.OpenFoods();
        var cell = f.List.Fooditems.First(c => c.Id == Apple);
        int shown = cell.count;
        var from = f.CentreOf(cell.GameObject);
        f.Press(from);
        var to = from;
        for (int i = 1; i <= frames; i++)
        {
            to = from - new Vector2(0, step * i);
            // The last move and the release arrive in the same frame, as in a quick flick.
            f.MoveTo(to, release: i == frames);
        }
        f.Frames(2);
        Assert.Equal(shown - 1, cell.count);
        var piece = Assert.Single(f.Eat.mFoodDic[Apple]);
        Assert.True(piece.GameObject.ActiveInHierarchy, "the piece went back to its cell");
        // The piece has to stay where the finger let go, to within 2 pixels, which leaves room for
        // the conversion between window and world.
        Assert.True(Vector2.Distance(WorldView.WorldToScreen(piece.Transform.Position), to) < 2, $"the piece is at {WorldView.WorldToScreen(piece.Transform.Position)}, not where the finger let go ({to})");
    }
}
