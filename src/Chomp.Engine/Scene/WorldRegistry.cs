namespace Chomp.Engine.Scene;

/// <summary>
/// The enabled components of one kind in each scene world, in the order they were enabled, so a
/// frame system can walk them without searching the scene. The lists live on the world.
/// </summary>
internal static class WorldRegistry<T> where T : class
{
    public static void Add(SceneWorld world, T item)
    {
        var list = world.Part<List<T>>();
        if (!list.Contains(item)) list.Add(item);
    }

    public static void Remove(SceneWorld world, T item) => world.PartOrNull<List<T>>()?.Remove(item);

    public static List<T>? Get(SceneWorld world) => world.PartOrNull<List<T>>();
}
