/*
 * Takes lipsticks out onto the home screen and follows them through being eaten, cut short,
 * refused and reused. Touching the lips' zone starts a walk: timed steps hide the parts one after
 * another, and the end stores the id as the current lipstick and parks the object in the pool. The
 * tests drive this with the fixture's contact and wait helpers, since the steps depend on physics
 * frames and game time. Most of the timing checks use a three-part template in place of the stock
 * one.
 */
using System.Numerics;
using Chomp.Content.Home;
using Chomp.Data.Player;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Lips;

public sealed class LipstickTests
{
    private static readonly Vector3[] ThreeSteps = [new(0, 10, 0), new(0, 20, 0), new(0, 30, 0)];

    // A lipstick of three parts vanishing at 1, 2 and 3 s.
    private static GameObject ThreePartLipstick(Transform parent)
    {
        // The stock lipstick brings two parts, so one extra image makes three. Times and places
        // are refilled to three entries as well, keeping one of each per part.
        var root = KouhongItem2Template.Build(parent);
        var item = root.GetComponent<KouhongItem2>()!;
        var extra = UiFactory.CreateImage("Bite2", root.Transform, Vector2.Zero, KouhongItem2Template.Size, Chomp.Engine.Color.White);
        item.FoodStepObj.Add(extra.GameObject);
        item.FoodStepTime.Clear();
        item.FoodStepTime.AddRange([1.0, 2.0, 3.0]);
        item.FoodStepPos.Clear();
        item.FoodStepPos.AddRange(ThreeSteps);
        return root;
    }

    /// <summary>
    /// A part is hidden by switching off its Image, so its Enabled flag is read and not the
    /// object's active state.
    /// </summary>
    private static bool[] PartsShown(KouhongItem2 k) => k.FoodStepObj.Select(p => p.GetComponent<Image>()!.Enabled).ToArray();

    [Fact]
    public void A_taken_out_lipstick_pops_out_above_the_list_and_rides_above_the_finger_on_a_drag()
    {
        using var f = new LipsFixture();
        var k = f.Main.TakeOutKouhong(2)!;
        Assert.NotNull(k);
        Assert.Equal(f.Main.KouhongRoot, k.Transform.Parent);
        Assert.Equal(new Vector3(0, -150, 0), k.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), k.Transform.LocalScale);
        Assert.Contains("Kouhong", k.GameObject.Name);
        Assert.Equal("chikouhong2_1", k.imgIcon1!.Sprite!.Name);
        Assert.False(k.imgIcon2!.GameObject.ActiveSelf);
        Assert.True(k.IsDraggable());
        Assert.Equal(new Vector3(0, 0.5f, 0), k.mVisualOffset);

        // Above the open list sheet (at the bottom of the 1920-high canvas) and clear of the lips' zone.
        var home = f.Main.Zui!.Parent!;
        var at = home.InverseTransformPoint(k.Transform.Position);
        // The lipstick is scaled by 2, so half its height on the canvas is the full Size.Y, and
        // the tip's offset doubles too.
        float bottom = at.Y - KouhongItem2Template.Size.Y, tip = at.Y + KouhongItem2Template.TipAboveCentre * 2;
        // The canvas origin is its centre, so the lower edge of a 1920-high canvas is at -960 and
        // the sheet's top is that plus its height.
        Assert.True(bottom > -960 + ItemListTemplate.SheetSize.Y, $"lipstick bottom {bottom} under the sheet");
        Assert.True(tip < LipsLayout.MouthOnCanvas.Y - LipsLayout.ZoneSize.Y / 2, $"lipstick tip {tip} in the lips' zone");
        f.Wait(0.1);
        // Game time has passed, so a contact with the lips' zone at the starting place would have
        // begun the eating by now.
        Assert.False(k.isEating);

        // Collecting the full-bar reward freezes it.
        f.Main.IsCollecting = true;
        Assert.False(k.IsDraggable());
    }

    [Fact]
    public void Three_parts_vanish_on_their_times_moving_to_the_next_place_and_the_lips_take_the_colour()
    {
        using var f = new LipsFixture(ThreePartLipstick);
        var k = f.Main.TakeOutKouhong(3)!;
        f.TouchLips(k);
        Assert.True(k.isEating);
        Assert.False(k.IsDraggable());
        // The first part goes at the contact itself, the second after 1 s and the third after 2 s;
        // the walk ends at 3 s.
        Assert.Equal([false, true, true], PartsShown(k));
        // Hiding a part also moves the lipstick to the next place, so after the first step it is
        // at index 1 of the list.
        Assert.Equal(ThreeSteps[1], k.Transform.LocalPosition);
        Assert.True(k.imgIcon2!.GameObject.ActiveSelf);
        Assert.Contains(KouhongItem2.EatSound, f.Home.Eat.Sounds.Asked);

        f.Wait(1.0);
        Assert.Equal([false, false, true], PartsShown(k));
        Assert.Equal(ThreeSteps[2], k.Transform.LocalPosition);
        f.Wait(1.0);
        Assert.Equal([false, false, false], PartsShown(k));
        Assert.Equal(ThreeSteps[2], k.Transform.LocalPosition); // the last step does not move
        // All parts are hidden by now, but the last second is still running, so the stored id is
        // still the old one.
        Assert.Equal(1, DataManager.Instance.CurKouhongId);
        f.Wait(1.0);

        Assert.False(k.GameObject.ActiveInHierarchy); // back in the pool
        // The parts are shown again as it is parked, so the next user of the object gets it whole.
        Assert.Equal([true, true, true], PartsShown(k));
        Assert.Equal(3, DataManager.Instance.CurKouhongId);
        Assert.Null(f.Home.Eat.Root.EatFood);
        Assert.Contains("ShowZuiColor", f.Main.Calls);
    }

    [Fact]
    public void Forced_end_part_way_credits_the_lipstick_and_the_pool_hands_it_out_whole_again()
    {
        using var f = new LipsFixture(ThreePartLipstick);
        var k = f.Main.TakeOutKouhong(4)!;
        f.TouchLips(k);
        f.Wait(1.0);
        // Ends the walk after 1 of its 3 seconds. The lipstick still counts as worn: its id is
        // stored as after a full walk.
        f.Home.Eat.Root.ForceEndEat();
        Assert.Equal(4, DataManager.Instance.CurKouhongId);
        Assert.False(k.GameObject.ActiveInHierarchy);
        // -1 means that no step timer is pending.
        Assert.Equal(-1, k.mCurTimer);
        f.Wait(3); // no step timer is left to fire on the parked lipstick
        Assert.Equal([true, true, true], PartsShown(k));

        var again = f.Main.TakeOutKouhong(2)!;
        // The same object comes back for another id, so anything left over from the first walk
        // would show in the checks below.
        Assert.Same(k, again);
        Assert.Equal(0, again.StepIndex);
        Assert.False(again.isEating);
        Assert.True(again.IsDraggable());
        Assert.False(again.imgIcon2!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -150, 0), again.Transform.LocalPosition);
        // A second contact must start a new walk, which proves the reused lipstick is not stuck in
        // its ended state.
        f.TouchLips(again);
        Assert.True(again.isEating);
    }

    [Fact]
    public void A_busy_mouth_refuses_a_lipstick_which_stays_loose_and_a_lipstick_being_eaten_ignores_more_contacts()
    {
        using var f = new LipsFixture(ThreePartLipstick);
        var first = f.Main.TakeOutKouhong(2)!;
        var second = f.Main.TakeOutKouhong(3)!;
        Assert.NotSame(first, second);
        f.TouchLips(first);
        // The first lipstick still holds the mouth, so this contact is turned down and must change
        // nothing on the second.
        f.TouchLips(second);
        Assert.True(first.isEating);
        Assert.False(second.isEating);
        Assert.True(second.IsDraggable());
        Assert.Equal([true, true, true], PartsShown(second));

        // Leaving the zone and coming back does not restart the eating lipstick.
        var zone = f.Main.Zui!.Parent!.Find("LipsZone")!.GetComponent<Collider2D>()!;
        // Calls the contact handler directly. StepIndex is already 1 from the first contact and
        // must not advance or return to 0.
        first.OnTriggerEnter2D(zone);
        Assert.Equal(1, first.StepIndex);
        // Just past the 3 s walk: the first lipstick is credited, and the refused one is neither
        // credited nor parked.
        f.Wait(3.1);
        Assert.Equal(2, DataManager.Instance.CurKouhongId);
        Assert.True(second.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Only_the_lips_zone_starts_eating()
    {
        using var f = new LipsFixture();
        var k = f.Main.TakeOutKouhong(2)!;
        var other = new GameObject("Other").AddComponent<BoxCollider2D>();
        // The handler gets a collider that is not the lips' zone, so it must leave the lipstick
        // loose and the mouth free.
        k.OnTriggerEnter2D(other);
        Assert.False(k.isEating);
        Assert.Null(f.Home.Eat.Root.EatFood);
    }

    [Fact]
    public void A_lipstick_without_its_stick_picture_is_not_taken_out_and_is_logged()
    {
        using var f = new LipsFixture();
        // The atlas lacks just the first stick picture of lipstick 3, so 3 must fail while 2 still
        // works.
        f.Main.spatlas4 = LipsFixture.StickAtlas(n => n != "chikouhong3_1");
        using var log = new Chomp.Tests.Data.LogCapture();
        Assert.Null(f.Main.TakeOutKouhong(3));
        Assert.NotNull(f.Main.TakeOutKouhong(2));
        Assert.Contains("lipstick 3 has no stick picture: chikouhong3_1", log.Text);
        // Only lipstick 2 is under the root; the failed attempt leaves no half-made object there.
        Assert.Equal(1, f.Main.KouhongRoot!.ChildCount);
    }

    [Fact]
    public void Stored_lipstick_without_lip_pictures_wears_the_first()
    {
        using var f = new LipsFixture();
        // Two sets of five lip pictures exist, for lipsticks 1 and 2 only.
        var names = Enumerable.Range(1, 5).Select(n => $"zuichun1_{n}").Concat(Enumerable.Range(1, 5).Select(n => $"zuichun2_{n}"));
        f.Main.spatlas5 = new Chomp.Engine.Rendering.SpriteAtlas("Zui", new Chomp.Engine.Backends.Headless.HeadlessRenderer().CreateTexture(8, 8, []),
            names.Select((n, i) => new Chomp.Engine.Rendering.SpriteAtlasEntry(n, i, 0, 1, 1)));
        var shang = f.Main.shang = new GameObject("shang").AddComponent<Chomp.Engine.Rendering.SpriteRenderer>();
        DataManager.Instance.CurKouhongId = 2;
        f.Main.ShowZuiColor();
        Assert.Equal("zuichun2_2", shang.Sprite!.Name);
        // No picture set exists for 99, so the upper lip falls back to set 1 and keeps its own
        // picture number, 2.
        DataManager.Instance.CurKouhongId = 99;
        f.Main.ShowZuiColor();
        Assert.Equal("zuichun1_2", shang.Sprite!.Name);
    }
}
