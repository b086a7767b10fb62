/*
 * Follows images from packed bytes through the resource cache to textures, sprites and atlases.
 * World packs two PNGs, a good atlas and a broken one, and each test loads them by path, with the
 * requested type deciding which object is made. The cache holds an asset object, while a caller
 * may receive something inside it, such as the Sprite of a SpriteAsset. The tests therefore check
 * both what was returned and what FindCached reports.
 */
using System.Buffers.Binary;
using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;

namespace Chomp.Tests.Framework.Res;

/// <summary>Textures, sprites and atlases through the resource cache, on the headless renderer.</summary>
public class ImageAssetTests
{
    private const string Png = "Assets/GameRes/UI/Images/Bg.png";
    private const string Other = "Assets/GameRes/UI/Images/Other.png";
    private const string Atlas = "Assets/GameRes/UI/Atlas/Food1.spriteatlas";
    private const string Broken = "Assets/GameRes/UI/Atlas/Broken.spriteatlas";

    /// <summary>
    /// Builds only a header: the start of the signature, then width and height as big-endian
    /// integers at offsets 16 and 20, where PNG keeps them. There are no pixels, so it suits only a
    /// renderer that needs no more than the size.
    /// </summary>
    private static byte[] FakePng(int width, int height)
    {
        var b = new byte[33];
        b[0] = 0x89; b[1] = (byte)'P'; b[2] = (byte)'N'; b[3] = (byte)'G';
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    private static ResWorld World() => new(standard: false, extra: (ContentPacker p) =>
    {
        p.Add("ui", Png, AssetKinds.Png, FakePng(120, 80));
        p.Add("ui", Other, AssetKinds.Png, FakePng(10, 20));
        // Two named regions on one 64 by 32 page, at different places and sizes, so that a lookup
        // returning the wrong sprite would show in its Rect.
        p.Add("ui", Atlas, SpriteAtlas.KindName, SpriteAtlasFormat.Write(64, 32, [new("苹果", 0, 0, 32, 32), new("炸弹", 32, 0, 16, 16)], FakePng(64, 32)));
        p.Add("ui", Broken, SpriteAtlas.KindName, [1, 2, 3]);
    });

    [Fact]
    public void A_png_loads_as_a_whole_texture_sprite_shared_by_every_holder()
    {
        using var w = World();
        var a = w.Res.LoadResource<Sprite>(Png);
        var b = w.Res.LoadResource<Sprite>(Png);
        Assert.NotNull(a);
        Assert.Same(a, b);
        // A plain PNG has no regions, so its sprite covers the full 120 by 80 texture.
        Assert.Equal(new Chomp.Engine.Scene.Rect(0, 0, 120, 80), a!.Rect);
        Assert.Equal("Bg", a.Name);
        Assert.Equal(2, w.Res.FindCached(Png)!.RefCount);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Releasing_with_destruction_frees_the_asset_and_a_later_load_makes_a_new_one()
    {
        using var w = World();
        var first = w.Res.LoadResource<Sprite>(Png)!;
        // LoadResource returned the inner Sprite, but the object that the cache owns and destroys
        // is the SpriteAsset around it, so that one is taken for the IsDestroyed check.
        var holder = w.Res.FindCached(Png)!.m_Obj!;
        Assert.IsType<SpriteAsset>(holder);
        Assert.True(w.Res.ReleaseResouce(Png, destoryObj: true));
        Assert.True(holder.IsDestroyed);
        Assert.Null(w.Res.FindCached(Png));
        var again = w.Res.LoadResource<Sprite>(Png)!;
        Assert.NotSame(first, again);
    }

    [Fact]
    public void Releasing_without_destruction_keeps_the_asset_for_the_next_load()
    {
        using var w = World();
        var atlas = w.Res.LoadResource<SpriteAtlas>(Atlas)!;
        // Without destruction the count falls to 0 but the atlas stays cached. The next load
        // returns the same object and brings the count back to 1.
        Assert.True(w.Res.ReleaseResouce(Atlas));
        Assert.False(atlas.IsDestroyed);
        Assert.Same(atlas, w.Res.LoadResource<SpriteAtlas>(Atlas));
        Assert.Equal(1, w.Res.FindCached(Atlas)!.RefCount);
    }

    [Fact]
    public void Atlas_sprites_are_found_by_name()
    {
        using var w = World();
        var atlas = w.Res.LoadResource<SpriteAtlas>(Atlas)!;
        Assert.Equal(new Chomp.Engine.Scene.Rect(32, 0, 16, 16), atlas.GetSprite("炸弹")!.Rect);
        // An unknown name gives null.
        Assert.Null(atlas.GetSprite("梨"));
        w.Res.ReleaseResouce(Atlas, destoryObj: true);
        Assert.True(atlas.IsDestroyed);
        Assert.Null(atlas.Texture);
    }

    [Fact]
    public void The_requested_type_picks_texture_sprite_or_raw_bytes()
    {
        using var w = World();
        var texture = w.Res.LoadResource<ITexture>(Other);
        Assert.Equal((10, 20), (texture!.Width, texture.Height));
        // The first request for a path decides which asset is cached. Here it was ITexture, so a
        // TextureAsset is held, and the caller received the texture inside it.
        Assert.IsType<TextureAsset>(w.Res.FindCached(Other)!.m_Obj);
        // A second caller asking another image type of the same path shares the cached texture.
        Assert.Same(texture, w.Res.LoadResource<TextureAsset>(Other)!.Texture);
        // Uses the other path, which has not been loaded in this world, so the raw bytes are not
        // competing with a cached texture.
        Assert.NotNull(w.Res.LoadResource<RawAsset>(Png));
    }

    [Fact]
    public void An_atlas_that_does_not_decode_fails_with_the_load_error()
    {
        using var w = World();
        Assert.Null(w.Res.LoadResource<SpriteAtlas>(Broken));
        // The failed load leaves no cached item behind, and the logged error names the path.
        Assert.Null(w.Res.FindCached(Broken));
        Assert.Contains(w.Errors, e => e.Contains("ResouceLoad Fail") && e.Contains(Broken));
    }

    [Fact]
    public void Asynchronous_sprite_loads_give_the_sprite_asset()
    {
        using var w = World();
        object? got = null;
        // The asynchronous call has no type parameter, so isSprite says that a sprite is wanted.
        // The callback receives the SpriteAsset itself, whereas the synchronous load below returns
        // the Sprite inside that same asset.
        w.Res.AsyncLoadResource(Png, (path, obj, a, b, c) => got = obj, LoadResPriority.RES_HIGHT, isSprite: true);
        w.Frames(3);
        var asset = Assert.IsType<SpriteAsset>(got);
        Assert.Equal(120, asset.Sprite.Texture.Width);
        Assert.Same(asset.Sprite, w.Res.LoadResource<Sprite>(Png));
    }
}
