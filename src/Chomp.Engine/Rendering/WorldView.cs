using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>Stand-in: window pixels (y down) to world units (y up) through the orthographic main camera.</summary>
public static class WorldView
{
    public static Vector2 ScreenToWorld(Vector2 windowPixels)
    {
        var size = GameHost.Current.Backend.ScreenSize;
        float upp = UnitsPerPixel(size);
        return new Vector2((windowPixels.X - size.X / 2) * upp, (size.Y / 2 - windowPixels.Y) * upp);
    }

    public static Vector2 WorldToScreen(Vector3 world)
    {
        var size = GameHost.Current.Backend.ScreenSize;
        float upp = UnitsPerPixel(size);
        return new Vector2(world.X / upp + size.X / 2, size.Y / 2 - world.Y / upp);
    }

    private static float UnitsPerPixel(Vector2 size)
    {
        float half = Camera.Main?.OrthographicSize ?? 5f;
        return size.Y > 0 ? 2 * half / size.Y : 1f;
    }
}
