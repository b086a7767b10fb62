/*
 * Checks when trigger contacts are reported: an enter on first touch, a stay on later frames, and
 * an exit when the touch ends for whatever reason. Tests place boxes around a sensor, log
 * callbacks through TriggerLog, advance frames and compare the lines. Contacts are evaluated per
 * frame while time runs, so a single frame of 1/60 s is enough to report one, though it is shorter
 * than a 0.02 s body step. Later tests cover scale, layers, canvas objects, paused time, cloning,
 * and handlers that destroy objects or throw.
 */
using System.Numerics;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// These strings must match the cases of the switch in the test below. One without a case would
    /// leave the piece touching, and the expected exit would not come.
    /// </summary>
    public static TheoryData<string> Departures() => new()
    {
        "move apart", "deactivate", "destroy", "disable collider", "park under inactive parent", "remove collider",
    };

    /// <summary>A piece touching a sensor enters once, stays while it touches, and exits once however it leaves.</summary>
    [Theory]
    [MemberData(nameof(Departures))]
    public void Enter_once_then_exit_once_whichever_way_the_piece_leaves(string departure)
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var piece = PhysicsHost.Box("piece", new Vector2(0.4f, 0));
        piece.GameObject.Tag = "food";
        var mouthLog = PhysicsHost.Log(mouth);
        var pieceLog = PhysicsHost.Log(piece);
        var park = new GameObject("pool");
        // Because the pool object is inactive, parenting a piece under it deactivates the piece as
        // well.
        park.SetActive(false);

        h.Steps(5);
        Assert.Equal(new[] { "enter:piece(food)" }, mouthLog.Lines);
        Assert.Equal(new[] { "enter:mouth(Untagged)" }, pieceLog.Lines);
        // The first of the five frames reports the enter, and the other four count as stays.
        Assert.Equal(4, mouthLog.Stays);

        switch (departure)
        {
            case "move apart": piece.Transform.Position = new Vector3(3, 0, 0); break;
            case "deactivate": piece.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(piece.GameObject); break;
            case "disable collider": piece.Enabled = false; break;
            case "park under inactive parent": piece.Transform.SetParent(park.Transform); break;
            case "remove collider": EngineObject.Destroy(piece); break;
        }
        h.Steps(3);

        Assert.Equal(new[] { "enter:piece(food)", "exit:piece(food)" }, mouthLog.Lines);
        // The piece's log sits on the destroyed object, so it is not checked in that case.
        // Removing just the collider leaves the log in place, and it must still get its exit.
        if (departure is not ("destroy"))
            Assert.Equal(new[] { "enter:mouth(Untagged)", "exit:mouth(Untagged)" }, pieceLog.Lines);
        // No contact may remain stored after the piece has left, or a later frame could report it
        // again.
        Assert.Equal(0, h.Physics.TriggerContactCount);
    }

    [Fact]
    public void A_piece_taken_back_from_the_pool_enters_again()
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var piece = PhysicsHost.Box("piece", Vector2.Zero);
        var log = PhysicsHost.Log(mouth);
        var park = new GameObject("pool");
        park.SetActive(false);

        h.Step();
        piece.Transform.SetParent(park.Transform);
        h.Step();
        // Leaving the inactive parent makes the piece active again. It still overlaps the mouth at
        // its new place, so a second enter is due.
        piece.Transform.SetParent(null);
        piece.Transform.Position = new Vector3(0.2f, 0.1f, 0);
        h.Step();

        Assert.Equal(new[] { "enter:piece(Untagged)", "exit:piece(Untagged)", "enter:piece(Untagged)" }, log.Lines);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing_and_two_triggers_report_once_each()
    {
        using var h = new PhysicsHost();
        var a = PhysicsHost.Box("a", Vector2.Zero);
        var b = PhysicsHost.Box("b", new Vector2(0.5f, 0));
        var s1 = PhysicsHost.Box("s1", new Vector2(5, 0), trigger: true);
        // The sensors overlap each other but are well clear of the two solid boxes, so the pairs
        // cannot mix.
        var s2 = PhysicsHost.Box("s2", new Vector2(5.5f, 0), trigger: true);
        var la = PhysicsHost.Log(a);
        var l1 = PhysicsHost.Log(s1);
        var l2 = PhysicsHost.Log(s2);

        h.Steps(3);

        Assert.Empty(la.Lines);
        Assert.Equal(new[] { "enter:s2(Untagged)" }, l1.Lines);
        Assert.Equal(new[] { "enter:s1(Untagged)" }, l2.Lines);
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(2f, 1f, true)]   // own scale grows the box to reach the sensor
    [InlineData(1f, 2f, true)]   // so does a parent's
    [InlineData(0.5f, 2f, false)] // a piece shrunk under an enlarged parent keeps its size
    public void Colliders_follow_the_lossy_scale(float ownScale, float parentScale, bool touches)
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var root = new GameObject("root");
        var piece = PhysicsHost.Box("piece", new Vector2(1.2f, 0), parent: root.Transform);
        var log = PhysicsHost.Log(mouth);
        // Confirms that the unscaled boxes are apart: the mouth ends at 0.5 and the piece begins
        // at 0.7.
        h.Step();
        Assert.Empty(log.Lines);

        root.Transform.LocalScale = new Vector3(parentScale);
        piece.Transform.LocalScale = new Vector3(ownScale);
        // Scaling the parent also moves its child, from 1.2 to 2.4 at scale 2, so the world
        // position is restored. Then only size decides: at a total scale of 2 the piece begins at
        // 0.2 and touches, while 0.5 × 2 = 1 leaves it at 0.7.
        piece.Transform.Position = new Vector3(1.2f, 0, 0);
        h.Step();

        Assert.Equal(touches, log.Lines.Count == 1);
    }

    [Fact]
    public void Size_divided_by_the_visual_scale_keeps_the_world_size()
    {
        using var h = new PhysicsHost();
        var piece = PhysicsHost.Box("piece", Vector2.Zero, new Vector2(2, 1));
        piece.Transform.LocalScale = new Vector3(0.7f);
        // The scale multiplies the size again, so the world box is back to 2 by 1, reaching 1 to
        // the side and 0.5 up. The two queries probe just inside and just outside it.
        piece.Size = new Vector2(2, 1) / 0.7f;
        h.Step();

        Assert.Same(piece, Physics2D.OverlapPoint(new Vector2(0.95f, 0.45f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.05f, 0)));
    }

    [Fact]
    public void Ignored_layers_and_canvas_colliders_do_not_meet_world_colliders()
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var log = PhysicsHost.Log(mouth);
        var other = PhysicsHost.Box("other", Vector2.Zero);
        other.GameObject.Layer = 5;
        // The mouth is on layer 0, so this pair of layers covers it and the other box.
        h.Physics.IgnoreLayerCollision(0, 5);
        var ui = GameObject.CreateUi("uipiece");
        ui.AddComponent<BoxCollider2D>();

        h.Steps(2);
        Assert.Empty(log.Lines);

        // Nothing has moved, so lifting the rule must be enough to report an overlap that already
        // existed. The canvas piece at the same place stays unreported.
        h.Physics.IgnoreLayerCollision(0, 5, false);
        h.Step();
        Assert.Equal(new[] { "enter:other(Untagged)" }, log.Lines);
    }

    [Fact]
    public void Canvas_colliders_meet_each_other()
    {
        using var h = new PhysicsHost();
        var canvas = GameObject.CreateUi("canvas");
        var lips = GameObject.CreateUi("lips", canvas.Transform);
        lips.AddComponent<BoxCollider2D>().Size = new Vector2(200, 100);
        var log = lips.AddComponent<TriggerLog>();
        var food = GameObject.CreateUi("food", canvas.Transform);
        food.Tag = "boom";
        var box = food.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 80);
        // The food is the trigger and the lips are solid, yet the log on the lips gets the
        // callback: one trigger in the pair is enough for both sides.
        box.IsTrigger = true;
        food.RectTransform!.AnchoredPosition = new Vector2(500, 0);
        h.Step();
        Assert.Empty(log.Lines);

        // The half widths add up to 100 + 40 = 140, more than 120, and the half heights to 90,
        // more than 20, so the boxes now overlap. At 500 they were far apart.
        food.RectTransform.AnchoredPosition = new Vector2(120, 20);
        h.Step();
        Assert.Equal(new[] { "enter:food(boom)" }, log.Lines);
    }

    [Fact]
    public void Nothing_is_reported_while_time_stands_still()
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var log = PhysicsHost.Log(mouth);
        var piece = PhysicsHost.Box("piece", new Vector2(5, 0));
        h.Step();

        h.Test.Host.Time.TimeScale = 0;
        // The overlap begins while time is stopped. It must not be lost: the first frame after
        // time resumes reports it.
        piece.Transform.Position = Vector3.Zero;
        h.Steps(3);
        Assert.Empty(log.Lines);

        h.Test.Host.Time.TimeScale = 1;
        h.Step();
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Handlers_may_destroy_and_deactivate_objects_while_contacts_are_delivered()
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var log = PhysicsHost.Log(mouth);
        var a = PhysicsHost.Box("a", new Vector2(0.1f, 0));
        var b = PhysicsHost.Box("b", new Vector2(-0.1f, 0));
        var c = PhysicsHost.Box("c", new Vector2(0, 0.1f));
        var bLog = PhysicsHost.Log(b);
        var errors = new List<Exception>();
        // Collects exceptions raised in callbacks, so that an error from touching a destroyed
        // object would show up in the assertion below.
        h.Test.Host.World.OnCallbackError = (e, _) => errors.Add(e);
        // The first contact delivered wipes out the other pieces at once, and the mouth eats deferred.
        log.OnEnter = other =>
        {
            foreach (var x in new[] { a, b, c })
                if (x != other) EngineObject.DestroyImmediate(x.GameObject);
            // Deactivates at once but destroys later, so both ways of removal happen while
            // contacts are still being handed out.
            other.GameObject.SetActive(false);
            EngineObject.Destroy(other.GameObject);
        };

        h.Steps(3);

        Assert.Empty(errors);
        Assert.Equal(0, h.Physics.TriggerContactCount);
        Assert.Equal(1, h.Physics.ColliderCount);
        // Only the piece delivered first is reported, and it leaves again; the ones destroyed
        // before their turn are never announced.
        Assert.Equal(2, log.Lines.Count);
        // Cuts off the prefix to get, for example, "a(Untagged)". The test does not depend on
        // which piece is delivered first, only on the exit naming the same one.
        var name = log.Lines[0]["enter:".Length..];
        Assert.Equal("exit:" + name, log.Lines[1]);
        if (b.IsDestroyed && name != "b(Untagged)") Assert.Empty(bLog.Lines);
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_the_others()
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var bad = PhysicsHost.Log(mouth);
        // TriggerLog calls this hook after writing its line, so the exception leaves the callback
        // itself. It must reach OnCallbackError rather than escape from the step.
        bad.OnEnter = _ => throw new InvalidOperationException("boom");
        // Sits on the same object as the failing log, so the same contact has to be delivered to
        // both.
        var good = PhysicsHost.Log(mouth);
        PhysicsHost.Box("piece", Vector2.Zero);
        int errors = 0;
        h.Test.Host.World.OnCallbackError = (_, _) => errors++;

        h.Step();

        Assert.Equal(1, errors);
        Assert.Single(good.Lines);
    }

    [Fact]
    public void A_cloned_piece_gets_a_collider_of_its_own()
    {
        using var h = new PhysicsHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var log = PhysicsHost.Log(mouth);
        var template = PhysicsHost.Box("piece", new Vector2(10, 0), new Vector2(2, 2));
        template.GameObject.SetActive(false);

        var clone = GameObject.Instantiate(template.GameObject);
        clone.SetActive(true);
        // At 1.4 the cloned 2 by 2 box begins at 0.4 and reaches the mouth's edge at 0.5, while a
        // default unit box would begin at 0.9 and miss it.
        clone.Transform.Position = new Vector3(1.4f, 0, 0);
        h.Step();

        Assert.Equal(new Vector2(2, 2), clone.GetComponent<BoxCollider2D>()!.Size);
        // The clone keeps the template's name, and the inactive template itself adds no line.
        Assert.Equal(new[] { "enter:piece(Untagged)" }, log.Lines);
    }
}
