/*
 * Maps each scene world to a live list of its canvases, keyed weakly so that an entry does not
 * keep its world alive, even when the canvases in it refer back to that world.
 */
using System.Runtime.CompilerServices;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>The enabled canvases of each scene world, in the order they were enabled.</summary>
internal static class CanvasRegistry
{
    private static readonly ConditionalWeakTable<SceneWorld, List<Canvas>> s_byWorld = new();

    public static void Add(SceneWorld world, Canvas canvas)
    {
        var list = s_byWorld.GetOrCreateValue(world);
        if (!list.Contains(canvas)) list.Add(canvas);
    }

    public static void Remove(SceneWorld world, Canvas canvas)
    {
        if (s_byWorld.TryGetValue(world, out var list)) list.Remove(canvas);
    }

    /// <summary>
    /// Hands out the stored list itself, so an Add or Remove that changes it during a foreach makes
    /// the loop throw.
    /// </summary>
    public static List<Canvas>? Get(SceneWorld world) => s_byWorld.TryGetValue(world, out var list) ? list : null;
}
