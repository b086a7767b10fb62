/*
 * Checks how WorldPointerSystem turns pointer input into down, drag and up events on pieces in the
 * world. Piece makes a box that carries a PointerLog; Press, MoveTo and Release each queue one
 * input change on the backend and step one frame, so one helper call stands for one frame.
 * Positions are given in world units and converted to pixels by Px. The constructor installs the
 * pointer system and a camera before a test makes its pieces.
 */
using System.Numerics;
using Chomp.Engine.Input;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tests.Physics;
using Xunit;

namespace Chomp.Engine.Tests.Input;

public class WorldPointerTests : IDisposable
{
    private readonly PhysicsHost _h = new();
    private readonly WorldPointerSystem _pointer;

    public WorldPointerTests()
    {
        _pointer = WorldPointerSystem.Install(_h.Test.Host);
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.OrthographicSize = 5;
    }

    public void Dispose() => _h.Dispose();

    private static Vector2 Px(float x, float y) => WorldView.WorldToScreen(new Vector3(x, y, 0));

    private void Press(float x, float y)
    {
        // Worked out before the step, so the queued input carries a fixed pixel position.
        var at = Px(x, y);
        _h.Test.Backend.Enqueue(i => { i.PointerPosition = at; i.SetPointer(true); });
        _h.Step();
    }

    private void MoveTo(float x, float y)
    {
        var at = Px(x, y);
        _h.Test.Backend.Enqueue(i => i.PointerPosition = at);
        _h.Step();
    }

    private void Release()
    {
        _h.Test.Backend.Enqueue(i => i.SetPointer(false));
        _h.Step();
    }

    private static PointerLog Piece(string name, Vector2 at, float z = 0)
    {
        var box = PhysicsHost.Box(name, at);
        // Box places the piece in the plane only; setting the position again adds the depth that
        // the overlap test needs.
        box.Transform.Position = new Vector3(at, z);
        return box.GameObject.AddComponent<PointerLog>();
    }

    [Fact]
    public void Press_drag_off_the_collider_and_release_go_to_the_pressed_piece()
    {
        var piece = Piece("piece", new Vector2(1, 1));
        piece.FollowPointer = true;

        Press(1.2f, 1.1f);
        MoveTo(3, -2);  // far off where the piece was
        MoveTo(-4, 3);
        Release();

        // Four frames give four events: the frame of the press brings no drag, and the frame of
        // the release brings only the up.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, piece.Kinds);
        Assert.Equal(new Vector2(1.2f, 1.1f), piece.Events[0].WorldPosition, new Near());
        Assert.Equal(new Vector2(3, -2), piece.Events[1].WorldPosition, new Near());
        // The delta is measured from the previous frame, not from the press: (-4, 3) - (3, -2) =
        // (-7, 5).
        Assert.Equal(new Vector2(-7, 5), piece.Events[2].WorldDelta, new Near());
        // The point of the press stays with the event up to the release, although pointer and
        // piece have both moved.
        Assert.Equal(new Vector2(1.2f, 1.1f), piece.Events[3].PressWorldPosition, new Near());
        Assert.Equal(-4f, piece.Transform.Position.X, 2);
        Assert.Null(_pointer.Captured);
    }

    [Fact]
    public void Holding_still_drags_every_frame()
    {
        var piece = Piece("piece", Vector2.Zero);
        Press(0, 0);
        _h.Steps(3);
        Release();

        // Three steps without new input give three drags, each with a delta of zero; handlers must
        // not take a drag as proof of movement.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, piece.Kinds);
        Assert.Equal(Vector2.Zero, piece.Events[2].WorldDelta);
    }

    [Fact]
    public void A_press_on_empty_space_delivers_nothing()
    {
        var piece = Piece("piece", Vector2.Zero);
        Press(3, 3);
        MoveTo(0, 0); // dragging onto the piece does not pick it up
        Release();

        Assert.Empty(piece.Kinds);
    }

    /// <summary>
    /// A smaller z is nearer to the camera, so a piece at -1 beats one at 0. Depth comes first, and
    /// the order of enabling only settles a tie.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "second")]   // same depth: the one enabled last is on top
    [InlineData(0f, 1f, "first")]    // the second lies further from the camera
    [InlineData(-1f, 0f, "first")]
    public void Of_two_overlapping_pieces_the_topmost_is_pressed(float firstZ, float secondZ, string expected)
    {
        var first = Piece("first", Vector2.Zero, firstZ);
        var second = Piece("second", new Vector2(0.3f, 0), secondZ);

        // 0.1 has to lie inside both boxes, which are centred at 0 and 0.3, or the choice between
        // them would not be tested.
        Press(0.1f, 0);
        Release();

        // The chosen piece gets down and up, two events; the other gets none, so a press is not
        // passed on to what lies beneath.
        Assert.Equal(expected == "first" ? 2 : 0, first.Kinds.Count);
        Assert.Equal(expected == "second" ? 2 : 0, second.Kinds.Count);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_a_press_and_a_release()
    {
        var piece = Piece("piece", Vector2.Zero);
        var at = Px(0, 0);
        // Both changes sit in one queued action and so fall in the same frame. Comparing only the
        // state at the end of frames would miss the tap.
        _h.Test.Backend.Enqueue(i => { i.PointerPosition = at; i.SetPointer(true); i.SetPointer(false); });
        _h.Step();

        Assert.Equal(new[] { "down", "up" }, piece.Kinds);
    }

    [Fact]
    public void A_piece_destroyed_while_dragged_gets_nothing_more()
    {
        var piece = Piece("piece", Vector2.Zero);
        Press(0, 0);
        EngineObject.Destroy(piece.GameObject);
        MoveTo(1, 1);
        MoveTo(2, 2);
        Release();

        // The frame that asked for the destroy still has the piece; after it, silence.
        Assert.Equal(new[] { "down", "drag" }, piece.Kinds);
        Assert.Null(_pointer.Captured);
    }

    [Fact]
    public void A_disabled_handler_is_not_told_and_a_pooled_piece_is_not_picked()
    {
        var parked = Piece("parked", Vector2.Zero);
        var pool = new GameObject("pool");
        pool.SetActive(false);
        // The piece is inactive only through its parent, as its own active flag is never touched.
        parked.Transform.SetParent(pool.Transform);
        var quiet = Piece("quiet", new Vector2(3, 0));
        // Disables the handler alone; the object and its collider stay active.
        quiet.Enabled = false;

        Press(0, 0);
        Release();
        Press(3, 0);
        Release();

        Assert.Empty(parked.Kinds);
        Assert.Empty(quiet.Kinds);
    }

    /// <summary>
    /// Compares positions to within 0.001, since they go from world to pixels and back and pick up
    /// rounding on the way.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// assures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>Records the pointer events a piece gets; can follow the pointer as a dragged piece does.</summary>
internal sealed class PointerLog : Behaviour, IWorldPointerHandler
{
    /// <summary>
    /// Runs in step with Kinds: each handler adds to both lists, so the same index in each is the
    /// same event.
    /// </summary>
    public List<WorldPointerEvent> Events { get; } = new();
    public List<string> Kinds { get; } = new();
    public bool FollowPointer { get; set; }

    public void OnWorldPointerDown(WorldPointerEvent e) { Events.Add(e); Kinds.Add("down"); }

    public void OnWorldPointerDrag(WorldPointerEvent e)
    {
        Events.Add(e);
        Kinds.Add("drag");
        // Puts the centre of the piece on the pointer, without keeping the offset of the grab, and
        // resets its depth to 0.
        if (FollowPointer) Transform.Position = new Vector3(e.WorldPosition, 0);
    }

    public void OnWorldPointerUp(WorldPointerEvent e) { Events.Add(e); Kinds.Add("up"); }
}
