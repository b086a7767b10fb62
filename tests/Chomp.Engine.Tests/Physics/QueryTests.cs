/*
 * Checks point and ray queries against colliders, and the exact overlap of boxes and circles.
 * QueryTests asks Physics2D right after placing shapes, without advancing a frame.
 * ShapeOverlapTests instead runs one frame and reads the outcome from a trigger log.
 */
using System.Numerics;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(0f, 0f, "box")]
    [InlineData(0.99f, 0.49f, "box")]
    [InlineData(1.01f, 0f, null)]
    [InlineData(5.4f, 0f, "circle")]
    [InlineData(5.4f, 0.4f, null)] // inside the circle's square, outside the circle
    [InlineData(20f, 0f, null)]
    public void Overlap_point_finds_the_shape_under_the_point(float x, float y, string? expected)
    {
        using var h = new PhysicsHost();
        // The box reaches 1 to the side and 0.5 up. The point (5.4, 0.4) is about 0.57 from the
        // circle's centre, beyond its radius of 0.5.
        PhysicsHost.Box("box", Vector2.Zero, new Vector2(2, 1));
        var circle = new GameObject("circle");
        circle.Transform.Position = new Vector3(5, 0, 0);
        circle.AddComponent<CircleCollider2D>().Radius = 0.5f;

        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y))?.GameObject.Name);
    }

    [Fact]
    public void Overlap_point_honours_the_layer_mask_and_ignores_canvas_and_disabled_colliders()
    {
        using var h = new PhysicsHost();
        var box = PhysicsHost.Box("box", Vector2.Zero);
        box.GameObject.Layer = 3;
        GameObject.CreateUi("ui").AddComponent<BoxCollider2D>();
        var off = PhysicsHost.Box("off", Vector2.Zero);
        off.Enabled = false;

        // The mask has one bit per layer, so 1 << 3 selects the box's layer 3 and 1 << 4 misses
        // it.
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero, 1 << 3));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, 1 << 4));
        var all = new List<Collider2D>();
        // Three colliders lie at the origin, but the canvas one and the disabled one must not
        // count.
        Assert.Equal(1, Physics2D.OverlapPointAll(Vector2.Zero, all));
    }

    [Fact]
    public void Overlap_point_prefers_the_nearest_then_the_latest()
    {
        using var h = new PhysicsHost();
        var back = PhysicsHost.Box("back", Vector2.Zero);
        var front = PhysicsHost.Box("front", Vector2.Zero);
        Assert.Same(front, Physics2D.OverlapPoint(Vector2.Zero));

        // A smaller Z counts as nearer and outranks creation order, which decides only between
        // equal depths.
        back.Transform.Position = new Vector3(0, 0, -1);
        Assert.Same(back, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_along_the_ray()
    {
        using var h = new PhysicsHost();
        PhysicsHost.Box("far", new Vector2(10, 0));
        PhysicsHost.Box("near", new Vector2(4, 0));
        PhysicsHost.Box("aside", new Vector2(2, 5));

        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0));
        Assert.True(hit);
        Assert.Equal("near", hit.Collider!.GameObject.Name);
        // The ray stops at the box's near face, 4 - 0.5 = 3.5, with the normal pointing back at
        // the origin. The 3 m ray below ends short of it.
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), 3f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(-1, 0)));
    }
}

public class ShapeOverlapTests
{
    /// <summary>
    /// The numbers fit unit boxes and circles of radius 0.5. A turned box reaches 0.707 to its
    /// corner, so contact ends at 1.207. A circle at (0.85, 0.85) is 0.495 from the box's corner,
    /// and at (0.9, 0.9) it is 0.566 away.
    /// </summary>
    [Theory]
    [InlineData("box", "box45", 1.15f, 0f, true)]   // the turned box's corner reaches in
    [InlineData("box", "box45", 1.25f, 0f, false)]
    [InlineData("box", "circle", 0.85f, 0.85f, true)] // near the corner
    [InlineData("box", "circle", 0.9f, 0.9f, false)]
    [InlineData("box", "circle", 0.95f, 0.2f, true)]  // against a face
    [InlineData("box", "circle", 1.05f, 0.2f, false)]
    [InlineData("circle", "circle", 0.95f, 0f, true)]
    [InlineData("circle", "circle", 0.75f, 0.75f, false)]
    public void Sensors_meet_shapes_exactly(string sensorShape, string pieceShape, float x, float y, bool touches)
    {
        using var h = new PhysicsHost();
        var sensor = Make("sensor", sensorShape, Vector2.Zero);
        ((Collider2D)sensor).IsTrigger = true;
        var log = PhysicsHost.Log(sensor);
        Make("piece", pieceShape, new Vector2(x, y));

        h.Step();

        Assert.Equal(touches, log.Lines.Count == 1);
    }

    /// <summary>
    /// Leaves the collider at its default size; a shape name other than circle or box45 gives an
    /// unturned box.
    /// </summary>
    private static Collider2D Make(string name, string shape, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (shape == "circle") return go.AddComponent<CircleCollider2D>();
        if (shape == "box45") go.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        return go.AddComponent<BoxCollider2D>();
    }
}
