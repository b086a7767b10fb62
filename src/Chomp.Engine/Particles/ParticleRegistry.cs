/*
 * Maps each scene world to a list of systems that Add creates on first use.
 */
using System.Runtime.CompilerServices;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Particles;

/// <summary>The enabled particle systems of each scene world.</summary>
internal static class ParticleRegistry
{
    /// <summary>
    /// Keys are held weakly, so an entry does not by itself keep its world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<SceneWorld, List<ParticleSystem>> s_byWorld = new();

    public static void Add(SceneWorld world, ParticleSystem system)
    {
        var list = s_byWorld.GetOrCreateValue(world);
        if (!list.Contains(system)) list.Add(system);
    }

    public static void Remove(SceneWorld world, ParticleSystem system)
    {
        if (s_byWorld.TryGetValue(world, out var list)) list.Remove(system);
    }

    /// <summary>
    /// Returns the live list, not a copy; null if nothing was ever added.
    /// </summary>
    public static List<ParticleSystem>? Get(SceneWorld world) => s_byWorld.TryGetValue(world, out var list) ? list : null;
}
