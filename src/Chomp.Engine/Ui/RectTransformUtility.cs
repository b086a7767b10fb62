using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Conversions between window pixels and a UI rectangle's own space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// A window point (pixels, y down, as the pointer reports it) in <paramref name="rect"/>'s local
    /// space (y up, the pivot at the origin). Screen-space canvases are laid out in window pixels, so
    /// <paramref name="cam"/> adds no transform of its own; it is taken for callers that pass the UI camera.
    /// False when the rectangle is gone or flattened to nothing.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform? rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        if (rect is null || rect.IsDestroyed)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, rect.Host.Backend.ScreenSize.Y, out localPoint);
    }

    /// <summary>As above, for a window <paramref name="screenHeight"/> pixels high.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform? rect, Vector2 screenPoint, float screenHeight, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect is null || rect.IsDestroyed) return false;
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var toLocal)) return false;
        var canvasPoint = ScreenSpace.FromWindow(screenPoint, screenHeight);
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), toLocal);
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }
}
