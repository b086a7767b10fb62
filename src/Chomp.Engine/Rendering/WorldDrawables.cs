using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>Something the world render system draws: sprites, particles, trails.</summary>
public interface IWorldDrawable
{
    /// <summary>Lower orders draw first; equal orders keep the order they were enabled in.</summary>
    int SortingOrder { get; }

    void DrawWorld(WorldDrawContext context);
}

/// <summary>The enabled world drawables of each scene world, in the order they were enabled.</summary>
internal static class WorldDrawables
{
    public static void Add(SceneWorld world, IWorldDrawable drawable) => WorldRegistry<IWorldDrawable>.Add(world, drawable);

    public static void Remove(SceneWorld world, IWorldDrawable drawable) => WorldRegistry<IWorldDrawable>.Remove(world, drawable);

    public static List<IWorldDrawable>? Get(SceneWorld world) => WorldRegistry<IWorldDrawable>.Get(world);
}
