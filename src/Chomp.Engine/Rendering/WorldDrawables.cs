using System.Runtime.CompilerServices;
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
    private static readonly ConditionalWeakTable<SceneWorld, List<IWorldDrawable>> s_byWorld = new();

    public static void Add(SceneWorld world, IWorldDrawable drawable)
    {
        var list = s_byWorld.GetOrCreateValue(world);
        if (!list.Contains(drawable)) list.Add(drawable);
    }

    public static void Remove(SceneWorld world, IWorldDrawable drawable)
    {
        if (s_byWorld.TryGetValue(world, out var list)) list.Remove(drawable);
    }

    public static List<IWorldDrawable>? Get(SceneWorld world) => s_byWorld.TryGetValue(world, out var list) ? list : null;
}
