/*
 * Follows an atlas from bytes to usable sprites: loading, lookup by name, refusal and destruction.
 * Most tests feed bytes from the format tests' helpers to a headless renderer, so no graphics
 * device is needed. Where texture ownership matters, a counting renderer wraps the headless one
 * and records each release. The last test takes the whole route through an archive and a
 * registered factory.
 */
using System.Numerics;
using Chomp.Engine.Archives;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Xunit;

// Not "...Tests.Rendering": that name would hide Chomp.Engine.Rendering from the other test folders.
namespace Chomp.Engine.Tests.Atlases;

public class SpriteAtlasTests
{
    [Fact]
    public void Loaded_atlas_gives_named_sprites_over_one_texture()
    {
        var atlas = SpriteAtlas.Load("Food1", SpriteAtlasFormatTests.Sample(), new HeadlessRenderer(), out var error);
        Assert.True(atlas != null, error);
        Assert.Equal(["apple", "炸弹", "panel"], atlas!.SpriteNames);
        var bomb = atlas.GetSprite("炸弹")!;
        Assert.Same(atlas.Texture, bomb.Texture);
        Assert.Equal(new Rect(32, 0, 16, 16), bomb.Rect);
        // UVs are the pixel rectangle over the 64 x 32 page: 32/64 and 0/32 here, then 48/64 and
        // 16/32 for the far corner.
        Assert.Equal(new Vector2(0.5f, 0f), bomb.UvMin);
        Assert.Equal(new Vector2(0.75f, 0.5f), bomb.UvMax);
        Assert.Equal(new Vector4(4, 3, 5, 6), atlas.GetSprite("panel")!.Border);
        Assert.Null(atlas.GetSprite("pear"));
        Assert.Null(atlas.GetSprite(null));
    }

    [Fact]
    public void A_page_whose_size_differs_from_its_index_is_refused_and_freed()
    {
        var renderer = new CountingRenderer();
        // The image itself is readable, so a texture already exists when the sizes are compared,
        // and the refusal must release it.
        var bytes = SpriteAtlasFormat.Write(64, 32, [new("a", 0, 0, 8, 8)], SpriteAtlasFormatTests.FakePng(32, 32));
        Assert.Null(SpriteAtlas.Load("x", bytes, renderer, out var error));
        Assert.Contains("index says 64x32", error);
        Assert.Equal(1, renderer.Disposed);
    }

    [Fact]
    public void A_page_that_does_not_decode_is_refused()
    {
        var bytes = SpriteAtlasFormat.Write(8, 8, [new("a", 0, 0, 8, 8)], [1, 2, 3]);
        Assert.Null(SpriteAtlas.Load("x", bytes, new HeadlessRenderer(), out var error));
        Assert.Equal("page image does not decode", error);
    }

    [Fact]
    public void Destroying_the_atlas_frees_its_texture_once()
    {
        var renderer = new CountingRenderer();
        var atlas = SpriteAtlas.Load("x", SpriteAtlasFormatTests.Sample(), renderer, out _)!;
        EngineObject.DestroyImmediate(atlas);
        // The second call must do nothing: the count below stays at 1.
        EngineObject.DestroyImmediate(atlas);
        Assert.Equal(1, renderer.Disposed);
        Assert.Null(atlas.Texture);
        Assert.Null(atlas.GetSprite("apple"));
    }

    [Fact]
    public void Atlas_entries_of_an_archive_load_through_a_registered_factory()
    {
        var registry = new AssetFactoryRegistry();
        var renderer = new HeadlessRenderer();
        // The factory passes on the null that a refused atlas gives and drops the reason.
        registry.Register(SpriteAtlas.KindName, s => SpriteAtlas.Load(s.Name, s.Bytes.Span, renderer, out _));
        var w = new ArchiveWriter();
        w.Add("Assets/GameRes/UI/Atlas/Food1.spriteatlas", SpriteAtlas.KindName, SpriteAtlasFormatTests.Sample());
        var archive = ArchiveReader.Open(w.ToArray(), out _, "ui", registry)!;
        var atlas = archive.LoadAsset<SpriteAtlas>("Assets/GameRes/UI/Atlas/Food1.spriteatlas");
        Assert.NotNull(atlas!.GetSprite("apple"));
        // Passing true also destroys the assets loaded from the archive, which the next line
        // checks on the atlas.
        archive.Unload(true);
        Assert.True(atlas.IsDestroyed);
    }

    /// <summary>A headless renderer that counts texture releases.</summary>
    private sealed class CountingRenderer : Fakes.DrawNothingRenderer
    {
        private readonly HeadlessRenderer _inner = new();
        public int Disposed;

        public override Vector2 ScreenSize => _inner.ScreenSize;
        /// <summary>
        /// A null from the inner renderer stays null, so an undecodable image is not mistaken for a
        /// texture.
        /// </summary>
        public override ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => _inner.LoadTexture(encoded) is { } t ? new Counted(t, this) : null;
        public override ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new Counted(_inner.CreateTexture(width, height, rgba), this);

        private sealed class Counted(ITexture inner, CountingRenderer owner) : ITexture
        {
            public int Width => inner.Width;
            public int Height => inner.Height;
            /// <summary>
            /// Counts every call without ignoring repeats, so a double release would show as 2.
            /// </summary>
            public void Dispose() => owner.Disposed++;
        }
    }
}
