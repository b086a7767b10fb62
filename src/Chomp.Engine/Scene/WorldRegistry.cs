using System.Runtime.CompilerServices;

namespace Chomp.Engine.Scene;

/// <summary>
/// The enabled components of one kind in each scene world, in the order they were enabled, so a
/// frame system can walk them without searching the scene.
/// </summary>
internal static class WorldRegistry<T> where T : class
{
    private static readonly ConditionalWeakTable<SceneWorld, List<T>> s_byWorld = new();

    public static void Add(SceneWorld world, T item)
    {
        var list = s_byWorld.GetOrCreateValue(world);
        if (!list.Contains(item)) list.Add(item);
    }

    public static void Remove(SceneWorld world, T item)
    {
        if (s_byWorld.TryGetValue(world, out var list)) list.Remove(item);
    }

    public static List<T>? Get(SceneWorld world) => s_byWorld.TryGetValue(world, out var list) ? list : null;
}
