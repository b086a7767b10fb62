using System.Numerics;
using Chomp.Engine.Input;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Items;

/// <summary>
/// Hands a drag that began on a UI cell to the world piece it made. The UI keeps sending the drag
/// to the cell (it was pressed there), so the cell forwards each event as the world pointer events
/// the piece already understands: a press under the finger, drags, one release.
/// </summary>
public sealed class FoodDragRelay
{
    private Collider2D? mCollider;
    private Vector2 mPressWorld;
    private Vector2 mLastWorld;

    public FoodCtr? Piece { get; private set; }

    public void Begin(FoodCtr piece, PointerEventData e)
    {
        Piece = piece;
        mCollider = piece.GetComponent<Collider2D>();
        // The piece is pressed where the finger went down on the cell and dragged at once to where the finger
        // is now: however fast the flick (even one that ends in this frame), it has moved, so it is no tap.
        var press = WorldView.ScreenToWorld(e.PressScreenPosition);
        var z = piece.Transform.Position.Z;
        piece.Transform.Position = new Vector3(press, z);
        mPressWorld = mLastWorld = press;
        if (!Usable(out var c)) return;
        piece.OnWorldPointerDown(new WorldPointerEvent(c, press, Vector2.Zero, press, e.PressScreenPosition));
        Drag(e);
    }

    public void Drag(PointerEventData e)
    {
        if (!Usable(out var c)) return;
        var world = WorldView.ScreenToWorld(e.ScreenPosition);
        var ev = new WorldPointerEvent(c, world, world - mLastWorld, mPressWorld, e.ScreenPosition);
        mLastWorld = world;
        Piece!.OnWorldPointerDrag(ev);
    }

    public void End(PointerEventData e)
    {
        if (Usable(out var c))
        {
            var world = WorldView.ScreenToWorld(e.ScreenPosition);
            Piece!.OnWorldPointerUp(new WorldPointerEvent(c, world, world - mLastWorld, mPressWorld, e.ScreenPosition));
        }
        Piece = null;
        mCollider = null;
    }

    // A piece eaten or taken back to the pool meanwhile gets nothing more.
    private bool Usable(out Collider2D collider)
    {
        collider = mCollider!;
        return Piece != null && !Piece.IsDestroyed && Piece.GameObject.ActiveInHierarchy && mCollider != null && !mCollider.IsDestroyed;
    }
}
