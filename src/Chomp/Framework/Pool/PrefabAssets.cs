using System.Text;
using Chomp.Content.Prefabs;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Pool;

/// <summary>
/// The asset factory of kind "prefab": an archive entry names a blueprint of the
/// <see cref="PrefabRegistry"/>, and loading it builds the template hierarchy. Templates are parked
/// under an inactive, persistent holder, so nothing in them ever wakes or runs; instances are clones.
/// </summary>
public static class PrefabAssets
{
    public const string Kind = "prefab";
    public const string HolderName = "PrefabTemplates";

    /// <summary>Plugs the factory into <paramref name="registry"/>, building templates in <paramref name="world"/>.</summary>
    public static void Install(AssetFactoryRegistry registry, SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        registry.Register(Kind, source => Create(source, world));
    }

    /// <summary>The entry's bytes hold the blueprint's path; an empty entry means its own name.</summary>
    private static EngineObject? Create(AssetSource source, SceneWorld world)
    {
        string path = source.Bytes.IsEmpty ? source.Name : Encoding.UTF8.GetString(source.Bytes.Span);
        return BuildTemplate(path, world);
    }

    /// <summary>Builds the parked template of <paramref name="path"/> in the running world, or null when no blueprint has that path.</summary>
    public static GameObject? BuildTemplate(string path) => BuildTemplate(path, SceneWorld.Current);

    public static GameObject? BuildTemplate(string path, SceneWorld world)
    {
        if (!PrefabRegistry.TryGet(path, out var build)) return null;
        var holder = Holder(world);
        using (world.SuspendLifecycle())
        {
            var template = build();
            template.Transform.SetParent(holder.Transform, false);
            return template;
        }
    }

    /// <summary>The inactive holder of templates in the running world.</summary>
    public static Transform TemplateRoot => Holder(SceneWorld.Current).Transform;

    // Found by name in the world's persistent scene, so each host has its own and none outlives it.
    private static GameObject Holder(SceneWorld world)
    {
        if (world.PersistentScene.Find(HolderName) is { } found) return found;
        var holder = new GameObject(HolderName, world.ActiveScene);
        holder.SetActive(false);
        GameObject.DontDestroyOnLoad(holder);
        return holder;
    }
}
