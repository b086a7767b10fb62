/*
 * Forwards each call to the physics of the current host, looked up anew every time, so nothing is
 * cached when hosts change. Point and ray queries sync transforms first and therefore see objects
 * moved earlier in the frame.
 */
using System.Numerics;

namespace Chomp.Engine.Physics;

/// <summary>Queries and settings of the running host's <see cref="PhysicsWorld2D"/>; without one they find nothing.</summary>
public static class Physics2D
{
    /// <summary>
    /// All 32 bits are set, so the test against any layer's bit passes.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// One list per thread, created on first use and reused to spare an allocation per query.
    /// </summary>
    [ThreadStatic] private static List<Collider2D>? t_buffer;

    /// <summary>The topmost world collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var world = PhysicsWorld2D.Current;
        if (world is null) return null;
        var buffer = t_buffer ??= new List<Collider2D>();
        world.OverlapPointAll(point, buffer, layerMask);
        var top = PhysicsWorld2D.Topmost(buffer);
        // Emptied after the pick so the list does not hold on to colliders.
        buffer.Clear();
        return top;
    }

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        var world = PhysicsWorld2D.Current;
        // Cleared here too, so old results never pass for hits.
        if (world is null) { results.Clear(); return 0; }
        return world.OverlapPointAll(point, results, layerMask);
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current?.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>
    /// Applies both ways round; layer numbers wrap at 32, so 33 means 1.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld2D.Current?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        PhysicsWorld2D.Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    public static Vector2 Gravity
    {
        get => PhysicsWorld2D.Current?.Gravity ?? new Vector2(0, -9.81f);
        set { if (PhysicsWorld2D.Current is { } w) w.Gravity = value; }
    }
}
