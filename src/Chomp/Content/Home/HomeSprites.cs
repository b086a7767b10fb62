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

    private static readonly Dictionary<string, SpriteAtlas?> s_atlases = new(StringComparer.Ordinal);

    public static Sprite? Common(string name) => Get(CommonAtlas, name);

    public static Sprite? Home(string name) => Get(MainAtlas, name);

    public static Sprite? Get(string atlasPath, string name)
    {
        // Before the loading routine has read the archive configuration nothing can resolve: the
        // widgets keep their flat colours for now and ask again when they are next drawn.
        if (!GameHost.HasCurrent || !AssetBundleManager.Instance.IsConfigLoaded) return null;
        if (!s_atlases.TryGetValue(atlasPath, out var atlas) || atlas is null || atlas.IsDestroyed)
        {
            atlas = ResourceManager.Instance.LoadResource<SpriteAtlas>(atlasPath);
            s_atlases[atlasPath] = atlas;
        }
        return atlas?.GetSprite(name);
    }

    /// <summary>Starts decoding, on workers, the pages of a held atlas not yet made (what a button is about to open).</summary>
    public static void Prefetch(string atlasPath)
    {
        if (s_atlases.TryGetValue(atlasPath, out var atlas) && atlas is { IsDestroyed: false }) atlas.PrefetchAll();
    }

    /// <summary>Forgets the held atlases (a new host, a test).</summary>
    public static void Reset() => s_atlases.Clear();
}
