using System.Numerics;

namespace Chomp.Engine.Ui;

/// <summary>
/// The one place where the game's y-up canvas space meets the window's y-down pixels.
/// Screen-space canvases put one world unit on one window pixel, the origin at the bottom-left.
/// </summary>
public static class ScreenSpace
{
    public static Vector2 ToWindow(Vector3 world, float screenHeight) => new(world.X, screenHeight - world.Y);

    public static Vector2 ToWindow(Vector2 world, float screenHeight) => new(world.X, screenHeight - world.Y);

    public static Vector2 FromWindow(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);
}
