using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Res;

/// <summary>A PNG decoded into a texture of the running renderer; released with the asset.</summary>
public sealed class TextureAsset : LoadedAsset
{
    public TextureAsset(string name, ITexture texture) : base(name, ImageAssets.TextureKind) => Texture = texture;

    public ITexture Texture { get; }

    protected override void OnRelease() => Texture.Dispose();
}

/// <summary>A PNG as one sprite covering its whole texture; the texture goes with the asset.</summary>
public sealed class SpriteAsset : LoadedAsset
{
    public SpriteAsset(string name, Sprite sprite) : base(name, AssetKinds.Sprite) => Sprite = sprite;

    public Sprite Sprite { get; }

    protected override void OnRelease() => Sprite.Texture.Dispose();
}

/// <summary>
/// Factories for images in the archives (texture, sprite and atlas kinds), and which kind a
/// requested type asks for. A PNG entry can be loaded as either of the first two.
/// </summary>
public static class ImageAssets
{
    public const string TextureKind = "texture";
    public const string SpriteKind = AssetKinds.Sprite;
    public const string AtlasKind = SpriteAtlas.KindName;

    public static void Register(AssetFactoryRegistry registry, Func<IRenderer?> renderer)
    {
        registry.Register(TextureKind, s => renderer()?.LoadTexture(s.Bytes.Span) is { } t ? new TextureAsset(s.Name, t) : null);
        registry.Register(SpriteKind, s => renderer()?.LoadTexture(s.Bytes.Span) is { } t ? new SpriteAsset(s.Name, Sprite.Create(t, SpriteName(s.Name))) : null);
        registry.Register(AtlasKind, s => renderer() is { } r ? LoadAtlas(s, r) : null);
    }

    // A page decoded ahead on a worker is only uploaded here; a panel's atlas, and the food parts (pages come and go
    // with the foods in play), wait for their first draw, and a panel's lets its pages go again once they are not drawn
    // for a while; any other is decoded now. Pages not made now are read from the archive again when they are, rather
    // than kept as copies of their PNGs.
    private static SpriteAtlas? LoadAtlas(AssetSource source, IRenderer renderer)
    {
        // The name alone is captured, not the source, whose bytes are the pack's.
        string name = source.Name;
        AtlasBytes? again = source.Archive is { } archive ? (offset, length) => archive.GetBytes(name, offset, length) : null;
        if (AssetBundleManager.Instance.TakePreparedAtlas(source.Archive, source.Name) is { } prepared)
            return SpriteAtlas.Load(source.Name, prepared, renderer, out _, again);
        bool panel = Chomp.Content.Home.PanelAtlases.Paths.Contains(source.Name);
        if (!panel && source.Name != Chomp.Content.Prefabs.Food.FoodModel.PartsAtlas)
            return SpriteAtlas.Load(source.Name, source.Bytes.Span, renderer, out _, again);
        if (panel && GameHost.CurrentOrNull is { } host) Chomp.Content.Home.PanelAtlases.ReleaseWhenIdle(host);
        return SpriteAtlas.LoadOnFirstDraw(source.Name, source.Bytes.Span, renderer, out _, again);
    }

    /// <summary>The kind to load as for a requested type, or null to take the entry's own kind.</summary>
    public static string? KindFor(Type requested)
    {
        if (requested == typeof(Sprite) || requested == typeof(SpriteAsset)) return SpriteKind;
        if (requested == typeof(ITexture) || requested == typeof(TextureAsset)) return TextureKind;
        if (requested == typeof(SpriteAtlas)) return AtlasKind;
        return null;
    }

    /// <summary>The cached object as the requested type: image wrappers give their sprite or texture.</summary>
    public static T? As<T>(EngineObject? obj) where T : class
    {
        if (obj is null || obj.IsDestroyed) return null;
        if (obj is T t) return t;
        return obj switch
        {
            SpriteAsset s => (s.Sprite as T) ?? (s.Sprite.Texture as T),
            TextureAsset x => x.Texture as T,
            _ => null,
        };
    }

    /// <summary>A sprite's name is its file name without the extension, as atlas names are.</summary>
    private static string SpriteName(string path)
    {
        int slash = path.LastIndexOf('/');
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
