using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>
/// The orthographic world view of one frame: which world point sits at the screen centre and how
/// many window pixels a world unit covers. World space is y up; window pixels are the logical
/// (letterboxed) screen's, y down from its top-left corner.
/// </summary>
public readonly record struct WorldViewport(Vector2 ScreenSize, float OrthographicSize, Vector2 Centre)
{
    /// <summary>Window pixels per world unit: the screen height shows twice the orthographic size.</summary>
    public float PixelsPerUnit => OrthographicSize > 0 && ScreenSize.Y > 0 ? ScreenSize.Y / (2f * OrthographicSize) : 1f;

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            float ppu = PixelsPerUnit;
            return new Vector2(ScreenSize.X * 0.5f / ppu, ScreenSize.Y * 0.5f / ppu);
        }
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(ScreenSize.X * 0.5f + (world.X - Centre.X) * ppu,
                           ScreenSize.Y * 0.5f - (world.Y - Centre.Y) * ppu);
    }

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(new Vector3(world, 0));

    public Vector2 ScreenToWorld(Vector2 windowPixels)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(Centre.X + (windowPixels.X - ScreenSize.X * 0.5f) / ppu,
                           Centre.Y + (ScreenSize.Y * 0.5f - windowPixels.Y) / ppu);
    }
}

/// <summary>
/// The one place where world space meets window pixels. The main camera is aligned with the canvas:
/// its x and y are the world point at the screen centre, and its orthographic size is half the
/// visible height in world units. Without a camera the view is centred on the origin, 5 units high each way.
/// </summary>
public static class WorldView
{
    public const float DefaultOrthographicSize = 5f;

    /// <summary>The view of the running host's main camera on its logical screen.</summary>
    public static WorldViewport Current => Of(GameHost.Current);

    /// <summary>The view of <paramref name="host"/>'s main camera on its logical screen.</summary>
    public static WorldViewport Of(GameHost host) => For(host.World.MainCamera, host.Backend.ScreenSize);

    /// <summary>The view of <paramref name="camera"/> on a screen of <paramref name="screenSize"/> pixels.</summary>
    public static WorldViewport For(Camera? camera, Vector2 screenSize)
    {
        if (camera is null || camera.IsDestroyed) return new WorldViewport(screenSize, DefaultOrthographicSize, Vector2.Zero);
        var p = camera.Transform.Position;
        return new WorldViewport(screenSize, camera.OrthographicSize, new Vector2(p.X, p.Y));
    }

    /// <summary>The world point (z = 0 plane) under a logical-screen pixel, such as the pointer position.</summary>
    public static Vector2 ScreenToWorld(Vector2 windowPixels) => Current.ScreenToWorld(windowPixels);

    /// <summary>The logical-screen pixel where a world point is drawn (z is ignored: the view is orthographic).</summary>
    public static Vector2 WorldToScreen(Vector3 world) => Current.WorldToScreen(world);
}
