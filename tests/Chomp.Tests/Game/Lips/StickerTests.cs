/*
 * Tests where stickers end up: on the mouth, loose on the home screen, or back in the pool. A drop
 * sets the position and then calls Settle, which picks the parent by the distance to the mouth's
 * centre on the canvas. Being a child of the mouth is what makes a sticker move with it, so the
 * tests check the parent and also move the mouth. The mouth follows a body object that the tests
 * supply, and a short wait lets the follower act on it.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Lips;

public sealed class StickerTests
{
    // Drops the sticker at a canvas offset from the mouth's centre, whatever its parent is now.
    private static void DropAt(LipsFixture f, DecorateItem2 s, Vector2 fromMouth)
    {
        var home = f.Main.Zui!.Parent!;
        // The offset is in canvas units around the mouth, so it is turned into a world position
        // through the mouth's parent. That keeps it right even when the sticker already hangs
        // under the scaled mouth.
        s.Transform.Position = home.TransformPoint(new Vector3(f.Main.MouthCanvasPosition + fromMouth, 0));
        s.Settle();
    }

    /// <summary>
    /// The limit of 180 is inclusive: 180 sticks and 200 stays loose.
    /// </summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(180f, true)]
    [InlineData(200f, false)]
    public void A_sticker_sticks_to_the_mouth_within_180_and_keeps_its_place(float distance, bool sticks)
    {
        using var f = new LipsFixture();
        var s = f.Main.TakeOutDecoration(1)!;
        Assert.Equal(f.Main.DecorateRoot, s.Transform.Parent);
        Assert.Equal(new Vector3(0, -150, 0), s.Transform.LocalPosition);

        // (0.6, -0.8) has length 1, so the product is exactly the wanted distance: 150 gives (90,
        // -120).
        DropAt(f, s, new Vector2(0.6f, -0.8f) * distance);
        var before = s.Transform.Position;
        Assert.Equal(sticks ? f.Main.Zui : f.Main.DecorateRoot, s.Transform.Parent);
        Assert.True(Vector3.Distance(before, s.Transform.Position) < 1e-3f);

        // The mouth breathes: a stuck sticker goes with it, a loose one stays.
        var body = new GameObject("Body").Transform;
        var follower = f.Main.Zui!.GetComponent<ZuiFollower>()!;
        // Replacing the body lets the test move and squash the mouth by known amounts.
        follower.Body = body;
        body.Position = new Vector3(0.2f, 0.1f, 0);
        body.LocalScale = new Vector3(1.1f, 0.9f, 1);
        f.Wait(0.02);
        // A sticker under the mouth must have moved more than 5 units from where it was dropped; a
        // loose one must not.
        Assert.Equal(sticks, Vector3.Distance(before, s.Transform.Position) > 5f);
    }

    [Theory]
    [InlineData(200f, false)]
    [InlineData(150f, true)]
    public void A_stuck_sticker_dragged_again_is_judged_by_its_place_on_the_canvas(float distance, bool sticks)
    {
        using var f = new LipsFixture();
        var follower = f.Main.Zui!.GetComponent<ZuiFollower>()!;
        var body = new GameObject("Body").Transform;
        follower.Body = body;
        // The mouth mid-chew: its body moved and squashed, so local places under it differ from the canvas.
        body.Position = new Vector3(0.5f, 1.9f, 0);
        body.LocalScale = new Vector3(1.25f, 0.8f, 1);
        f.Wait(0.02);
        var s = f.Main.TakeOutDecoration(2)!;
        // The first drop, 100 below the centre, makes the mouth its parent, so the second starts
        // from inside the squashed space.
        DropAt(f, s, new Vector2(0, -100));
        Assert.Equal(f.Main.Zui, s.Transform.Parent);

        // Measured in the mouth's own scaled space the distance would come out differently; on the
        // canvas 200 must let go and 150 must hold.
        DropAt(f, s, new Vector2(0, -distance));
        Assert.Equal(sticks ? f.Main.Zui : f.Main.DecorateRoot, s.Transform.Parent);
        Assert.Equal(distance, s.DistanceToMouth(), 2f);
    }

    [Fact]
    public void Clearing_gives_the_stickers_back_to_the_pool_and_the_next_comes_from_it()
    {
        using var f = new LipsFixture();
        var list = f.Main.mItemList!;
        list.OnBtnDecorate();
        var a = f.Main.TakeOutDecoration(1)!;
        var b = f.Main.TakeOutDecoration(3)!;
        // One sticker is stuck and the other loose, so clearing has to collect them from two
        // different parents.
        DropAt(f, a, new Vector2(0, -50));
        Assert.Equal(f.Main.Zui, a.Transform.Parent);

        list.OnBtnClear();
        f.Wait(0.02);
        Assert.Empty(list.mDecorationDic);
        // Parked, not destroyed: the object is alive but inactive.
        Assert.True(a.IsAlive());
        Assert.False(a.GameObject.ActiveInHierarchy);
        Assert.False(b.GameObject.ActiveInHierarchy);
        Assert.Equal(2, f.Pool.ParkedCount(MainUI.DecorateItem2Path));
        Assert.Equal(0, f.Main.Zui!.ChildCount);

        var again = f.Main.TakeOutDecoration(4)!;
        // Either parked sticker may be handed out, so the test accepts both.
        Assert.True(again == a || again == b);
        Assert.Equal(f.Main.DecorateRoot, again.Transform.Parent);
        Assert.True(again.GameObject.ActiveInHierarchy);
        // The reused object is filed under its new id, 4, in the dictionary that clearing emptied.
        Assert.Equal([again], list.mDecorationDic[4]);
    }

    [Fact]
    public void While_the_full_bar_reward_is_on_a_sticker_cannot_be_dragged()
    {
        using var f = new LipsFixture();
        var s = f.Main.TakeOutDecoration(1)!;
        Assert.True(s.IsDraggable());
        f.Main.IsCollecting = true;
        Assert.False(s.IsDraggable());
    }
}
