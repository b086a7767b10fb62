using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;

namespace Chomp.Content.Home;

/// <summary>
/// Sprites of the home screen's atlases by name. An atlas is loaded on first use and held for the
/// run (the home screen never goes away); without content every lookup is null and the widgets
/// fall back to their flat colours.
/// </summary>
public static class HomeSprites
{
    public const string CommonAtlas = "Assets/GameRes/UI/Atlas/Common.spriteatlas";
    public const string MainAtlas = "Assets/GameRes/UI/Atlas/Main.spriteatlas";
    public const string FoodAtlas = "Assets/GameRes/UI/Atlas/Food1.spriteatlas";
    public const string KouhongAtlas = "Assets/GameRes/UI/Atlas/Kouhong1.spriteatlas";
    public const string DecorateAtlas = "Assets/GameRes/UI/Atlas/Decorate1.spriteatlas";

    // Held per run: a host's atlases belong to its cache, and the next host loads its own.
    private sealed class Held
    {
        public readonly Dictionary<string, SpriteAtlas?> Atlases = new(StringComparer.Ordinal);
    }

    public static Sprite? Common(string name) => Get(CommonAtlas, name);

    public static Sprite? Home(string name) => Get(MainAtlas, name);

    public static Sprite? Get(string atlasPath, string? name)
    {
        // Before the loading routine has read the archive configuration nothing can resolve: the
        // widgets keep their flat colours for now and ask again when they are next drawn.
        if (!GameHost.HasCurrent || !AssetBundleManager.Instance.IsConfigLoaded) return null;
        var held = GameHost.Current.RunState<Held>().Atlases;
        if (!held.TryGetValue(atlasPath, out var atlas) || atlas is null || atlas.IsDestroyed)
        {
            atlas = ResourceManager.Instance.LoadResource<SpriteAtlas>(atlasPath);
            held[atlasPath] = atlas;
        }
        return atlas?.GetSprite(name);
    }

    /// <summary>Starts decoding, on workers, the pages of a held atlas not yet made (what a button is about to open).</summary>
    public static void Prefetch(string atlasPath)
    {
        if (GameHost.CurrentOrNull is { } host && host.RunState<Held>().Atlases.TryGetValue(atlasPath, out var atlas) && atlas is { IsDestroyed: false })
            atlas.PrefetchAll();
    }

    /// <summary>The same for an atlas of pages made on first draw that no screen has asked for yet: it is loaded now
    /// (its index only), so a screen built on its first opening finds its pages decoding.</summary>
    public static void LoadAndPrefetch(string atlasPath)
    {
        Get(atlasPath, null);
        Prefetch(atlasPath);
    }

    /// <summary>Forgets the atlases this run holds.</summary>
    public static void Reset()
    {
        if (GameHost.CurrentOrNull is { } host) host.RunState<Held>().Atlases.Clear();
    }
}
