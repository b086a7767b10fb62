namespace Chomp.Engine.Input;

/// <summary>
/// Implemented by a behaviour on an object with a collider, to be pressed and dragged in the world.
/// After a press the object gets a drag every following frame while the pointer is held, wherever
/// the pointer is, and one release.
/// </summary>
public interface IWorldPointerHandler
{
    void OnWorldPointerDown(WorldPointerEvent e);
    void OnWorldPointerDrag(WorldPointerEvent e);
    void OnWorldPointerUp(WorldPointerEvent e);
}
