/*
 * Keeps one list of animators per scene world: Add creates the list on first use and skips an
 * animator it already holds, and Remove does nothing for an unknown world.
 */
using System.Runtime.CompilerServices;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Animation;

/// <summary>The enabled animators of each scene world, in the order they were enabled.</summary>
internal static class AnimatorRegistry
{
    /// <summary>
    /// Keys are held weakly, so an entry does not keep its world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<SceneWorld, List<Animator>> s_byWorld = new();

    public static void Add(SceneWorld world, Animator animator)
    {
        var list = s_byWorld.GetOrCreateValue(world);
        if (!list.Contains(animator)) list.Add(animator);
    }

    public static void Remove(SceneWorld world, Animator animator)
    {
        if (s_byWorld.TryGetValue(world, out var list)) list.Remove(animator);
    }

    /// <summary>
    /// Hands out the live list, not a copy, so changing it while looping over it throws.
    /// </summary>
    public static List<Animator>? Get(SceneWorld world) => s_byWorld.TryGetValue(world, out var list) ? list : null;
}
