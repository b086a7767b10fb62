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

    /// <summary>Window pixels to canvas units (y up, from the bottom-left) of a canvas of <paramref name="scaleFactor"/>.</summary>
    public static Vector2 WindowToCanvas(Vector2 window, float screenHeight, float scaleFactor) =>
        FromWindow(window, screenHeight) / (scaleFactor > 0 ? scaleFactor : 1f);

    /// <summary>A movement in window pixels (y down) as canvas units (y up).</summary>
    public static Vector2 WindowDeltaToCanvas(Vector2 delta, float scaleFactor) =>
        new Vector2(delta.X, -delta.Y) / (scaleFactor > 0 ? scaleFactor : 1f);

    public static Vector2 CanvasToWindow(Vector2 canvas, float screenHeight, float scaleFactor) =>
        ToWindow(canvas * (scaleFactor > 0 ? scaleFactor : 1f), screenHeight);
}
