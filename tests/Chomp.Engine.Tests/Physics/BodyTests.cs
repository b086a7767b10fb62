/*
 * Checks how rigid bodies move: falling, resting on a bodiless collider, being driven by velocity,
 * transform or MovePosition, and switching between dynamic and kinematic. Each test builds unit
 * boxes in a fresh world, advances frames and compares positions or trigger logs. Bodies move in
 * fixed steps of 0.02 s whatever the frame length, and leftover time is carried into later frames,
 * so expected distances count whole steps.
 */
using System.Numerics;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f, 5.0f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 10.0f)]
    public void A_dynamic_body_falls_under_scaled_gravity_in_fixed_steps(float gravityScale, float expectedDrop)
    {
        using var h = new PhysicsHost();
        var piece = PhysicsHost.Box("piece", new Vector2(0, 20));
        var rb = piece.GameObject.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;

        // The drop of about 5.003 m is compared with 5.0, and 10.006 with 10.0, so the tolerance
        // of 0.1 below covers the stepwise excess.
        h.Steps(60); // one second of 50 steps of 0.02 s

        // Stepwise integration drops g·dt²·n(n+1)/2 = 5.003 m in 50 steps of 9.81 m/s².
        Assert.Equal(20f - expectedDrop, piece.Transform.Position.Y, 0.1f);
        Assert.Equal(0f, piece.Transform.Position.X, 3);
    }

    [Fact]
    public void Steps_follow_time_not_frames()
    {
        using var h = new PhysicsHost();
        var rb = PhysicsHost.Box("piece", Vector2.Zero).GameObject.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(1, 0);

        // Two steps at speed 1 give 0.04 and leave 0.01 s; the next frame of 0.01 s completes a
        // third step, giving 0.06.
        h.Steps(10, 0.005); // 0.05 s: two whole steps, the rest carried over
        Assert.Equal(0.04f, rb.Transform.Position.X, 4);
        h.Step(0.01);
        Assert.Equal(0.06f, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void A_dynamic_body_comes_to_rest_on_a_collider_without_a_body()
    {
        using var h = new PhysicsHost();
        PhysicsHost.Box("floor", Vector2.Zero, new Vector2(10, 1));
        var piece = PhysicsHost.Box("piece", new Vector2(0, 3));
        piece.GameObject.AddComponent<Rigidbody2D>();

        // The fall of 2 m takes about 0.64 s, so two seconds leave time to settle. The floor's top
        // is at 0.5 and the piece's half height is 0.5, so it rests with its centre at 1.
        h.Steps(120);

        Assert.Equal(1f, piece.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_its_velocity_moves_the_transform()
    {
        using var h = new PhysicsHost();
        var piece = PhysicsHost.Box("piece", Vector2.Zero);
        var rb = piece.GameObject.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        h.Steps(30);
        Assert.Equal(Vector3.Zero, piece.Transform.Position); // no gravity

        piece.Transform.Position = new Vector3(4, 1, 0);
        // No frame runs between the move and this query, so queries must see a changed transform
        // at once.
        Assert.Same(piece, Physics2D.OverlapPoint(new Vector2(4.3f, 1.3f)));

        rb.Velocity = new Vector2(0, -2);
        // Thirty steps of 0.02 s are 0.6 s, so the piece ends at 1 - 1.2 = -0.2.
        h.Steps(30, 0.02);
        Assert.Equal(1f - 2f * 0.6f, piece.Transform.Position.Y, 3);
        Assert.Equal(4f, piece.Transform.Position.X, 3);
    }

    [Fact]
    public void Move_position_takes_a_kinematic_body_there_in_one_step()
    {
        using var h = new PhysicsHost();
        var rb = PhysicsHost.Box("piece", Vector2.Zero).GameObject.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;

        rb.MovePosition(new Vector2(1, 2));
        h.Step(0.02);

        Assert.Equal(new Vector2(1, 2), rb.Position);
        Assert.Equal(1f, rb.Transform.Position.X, 4);
        // The move must leave no velocity behind, or the body would drift on in later steps.
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void Switching_to_dynamic_hands_the_piece_to_gravity_and_back_to_kinematic_stops_it()
    {
        using var h = new PhysicsHost();
        var rb = PhysicsHost.Box("piece", new Vector2(0, 5)).GameObject.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        h.Steps(10);
        Assert.Equal(5f, rb.Transform.Position.Y);

        rb.Velocity = Vector2.Zero;
        rb.IsKinematic = false;
        h.Steps(20);
        float fallen = rb.Transform.Position.Y;
        Assert.True(fallen < 5f);

        rb.IsKinematic = true;
        // A kinematic body still moves by its velocity, so the speed gained in the fall is cleared
        // for it to stay put.
        rb.Velocity = Vector2.Zero;
        h.Steps(20);
        Assert.Equal(fallen, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_trigger_on_a_rigid_body_meets_a_trigger_moved_by_its_transform()
    {
        using var h = new PhysicsHost();
        var sensor = PhysicsHost.Box("lips", new Vector2(0, -3), trigger: true);
        var log = PhysicsHost.Log(sensor);
        var piece = PhysicsHost.Box("food", new Vector2(0, 0), trigger: true);
        piece.GameObject.AddComponent<Rigidbody2D>();

        // In one second the food falls about 5 m. It overlaps the sensor while its centre is
        // between -2 and -4, and ends below it, so both enter and exit are due.
        h.Steps(60);

        Assert.Equal(new[] { "enter:food(Untagged)", "exit:food(Untagged)" }, log.Lines);
    }

    [Fact]
    public void Colliders_enabled_before_the_physics_is_installed_take_part()
    {
        using var t = new TestHost();
        var mouth = PhysicsHost.Box("mouth", Vector2.Zero, trigger: true);
        var log = PhysicsHost.Log(mouth);
        PhysicsHost.Box("piece", Vector2.Zero).GameObject.AddComponent<Rigidbody2D>().IsKinematic = true;

        var physics = PhysicsWorld2D.Install(t.Host);
        t.Step();

        // A second Install returns the world already there, and the counts show that existing
        // colliders were picked up once: two colliders, of which one has a body.
        Assert.Same(physics, PhysicsWorld2D.Install(t.Host));
        Assert.Equal(2, physics.ColliderCount);
        Assert.Equal(1, physics.BodyCount);
        Assert.Single(log.Lines);
    }
}
