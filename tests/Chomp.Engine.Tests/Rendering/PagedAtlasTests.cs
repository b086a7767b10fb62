/*
 * Tests the paged sprite atlas from its byte format up to the making, freeing and remaking of page
 * textures. Sample builds a three-page atlas, and PageRenderer counts what the atlas asks of it,
 * so most tests compare those counters with LoadedPageCount. An atlas from Load makes its first
 * page at once and a later one when GetSprite needs it; one from LoadOnFirstDraw hands out
 * deferred textures and makes a page only on Resolve. Prefetch decodes on a worker thread, so
 * tests wait on the counters with SpinUntil before going on.
 */
using System.Buffers.Binary;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Xunit;

// Not "...Tests.Rendering": that name would hide Chomp.Engine.Rendering from the other test folders.
namespace Chomp.Engine.Tests.Atlases;

/// <summary>An atlas of several pages: the first made with it, each other one when a sprite on it is asked for.</summary>
public class PagedAtlasTests
{
    /// <summary>
    /// The three sizes differ, so a texture's width and height tell which page it was made from.
    /// </summary>
    private static readonly (int, int, byte[])[] Pages =
        [(16, 16, SpriteAtlasFormatTests.FakePng(16, 16)), (32, 8, SpriteAtlasFormatTests.FakePng(32, 8)), (8, 24, SpriteAtlasFormatTests.FakePng(8, 24))];

    /// <summary>
    /// Page 0 holds "gap", page 1 both reds and page 2 "blue_1". The numbers 1, 2, 3, 4 on red_2
    /// are its border. Each call builds a new array, so a test may damage its copy.
    /// </summary>
    internal static byte[] Sample() => SpriteAtlasFormat.Write(Pages,
    [
        new("gap", 0, 0, 16, 8),
        new("red_1", 0, 0, 16, 8, Page: 1),
        new("red_2", 16, 0, 16, 8, 1, 2, 3, 4, Page: 1),
        new("blue_1", 0, 0, 8, 24, Page: 2),
    ]);

    [Fact]
    public void Pages_round_trip_with_their_sprites()
    {
        var index = SpriteAtlasFormat.Read(Sample(), out var error);
        Assert.True(index != null, error);
        Assert.Equal([(16, 16), (32, 8), (8, 24)], index!.Pages.Select(p => (p.Width, p.Height)));
        // The index's own Width and Height are those of the first page.
        Assert.Equal((16, 16), (index.Width, index.Height));
        Assert.Equal(new SpriteAtlasEntry("red_2", 16, 0, 16, 8, 1, 2, 3, 4, 1), index.Entries[2]);
        var bytes = Sample();
        // 0x89 is the first byte of every PNG, so each offset points at the start of an image.
        foreach (var p in index.Pages) Assert.Equal(0x89, bytes[p.PngOffset]);
        // The last image ends exactly where the data ends, with no bytes left over.
        Assert.Equal(bytes.Length, index.Pages[^1].PngOffset + index.Pages[^1].PngLength);
    }

    [Fact]
    public void One_page_writes_the_same_bytes_as_the_single_page_form()
    {
        var png = SpriteAtlasFormatTests.FakePng(64, 32);
        SpriteAtlasEntry[] entries = [new("apple", 0, 0, 32, 32), new("panel", 32, 16, 32, 16, 4, 3, 5, 6)];
        Assert.Equal(SpriteAtlasFormat.Write(64, 32, entries, png), SpriteAtlasFormat.Write([(64, 32, png)], entries));
    }

    // Offsets: header 12, page table 3 x 8 from 12, first entry's name length at 36 and its page byte at 40.
    public static TheoryData<string, Func<byte[], byte[]>> Broken => new()
    {
        { "bad page count", b => { b[6] = 0; b[7] = 0; return b; } },
        { "bad page size", b => { b[14] = 0; b[15] = 0; return b; } },
        { "truncated page table", b => b[..20] },
        { "image length exceeds the data", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 100000); return b; } },
        { "sprite 'gap' names a page the atlas lacks", b => { b[40] = 3; return b; } },
        { "sprite 'gap' lies outside its page", b => { b[40] = 2; return b; } },
        { "sprite count exceeds the data", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), 1_000_000); return b; } },
    };

    /// <summary>
    /// Each row damages one field of a fresh sample. Cutting at 20 ends the data inside the page
    /// table, which runs from 12 to 36. Page byte 3 is refused because the pages are 0 to 2. Page
    /// byte 2 exists, but "gap" is 16 wide and that page only 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Malformed_paged_atlases_are_refused_with_a_reason(string reason, Func<byte[], byte[]> damage)
    {
        Assert.Null(SpriteAtlasFormat.Read(damage(Sample()), out var error));
        // Only the start is compared, so a message may go on with details after the reason.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void A_later_page_is_made_when_one_of_its_sprites_is_first_asked_for()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.Load("Zui", Sample(), renderer, out var error)!;
        Assert.True(atlas != null, error);
        // Three pages known, one loaded, one texture made: the first page comes with the load.
        Assert.Equal((3, 1, 1), (atlas.PageCount, atlas.LoadedPageCount, renderer.Made));
        Assert.True(atlas.Contains("blue_1"));
        Assert.Equal(4, atlas.SpriteCount);

        var red = atlas.GetSprite("red_2")!;
        // The total is two, so Contains and SpriteCount above were answered from the index without
        // making a page.
        Assert.Equal((2, 2), (atlas.LoadedPageCount, renderer.Made));
        Assert.Equal((32, 8), (red.Texture.Width, red.Texture.Height));
        // red_2 starts at x = 16 on a page 32 wide, and 16 / 32 = 0.5.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), red.UvMin);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), red.Border);
        // Another sprite of the same page, and the same sprite again, make nothing more.
        Assert.Same(red.Texture, atlas.GetSprite("red_1")!.Texture);
        Assert.Same(red, atlas.GetSprite("red_2"));
        Assert.Equal(2, renderer.Made);
    }

    [Fact]
    public void Releasing_frees_the_pages_not_kept_and_a_later_ask_makes_them_again()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.Load("Zui", Sample(), renderer, out _)!;
        var red = atlas.GetSprite("red_1")!;
        var blue = atlas.GetSprite("blue_1")!;
        atlas.ReleasePagesExcept("blue_1");
        // Three pages were made: the first, the reds' and the blue one. Keeping blue_1's page
        // frees only the reds'.
        Assert.Equal((2, 1), (atlas.LoadedPageCount, renderer.Disposed));
        Assert.Same(blue, atlas.GetSprite("blue_1"));
        // The first page is never released.
        atlas.ReleasePagesExcept();
        Assert.Equal((1, 2), (atlas.LoadedPageCount, renderer.Disposed));
        Assert.NotNull(atlas.GetSprite("gap"));
        var again = atlas.GetSprite("red_1")!;
        // The old sprite's texture was freed with its page, so the atlas must build a new sprite
        // and not hand out the old one.
        Assert.NotSame(red, again);
        // Three pages plus the reds' page made a second time.
        Assert.Equal(4, renderer.Made);
        EngineObject.DestroyImmediate(atlas);
        // Two pages went in the releases above; destroying the atlas frees the remaining two, the
        // first page and the remade one.
        Assert.Equal(4, renderer.Disposed);
        Assert.Null(atlas.GetSprite("red_1"));
    }

    [Fact]
    public void A_prefetched_page_is_decoded_off_the_frame_and_only_uploaded_when_asked_for()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.Load("Zui", Sample(), renderer, out _)!;
        // The unknown name is passed over, and the second request for the same page starts no
        // second decode: Prepared still ends at 1.
        atlas.Prefetch("blue_1", "nothing");
        atlas.Prefetch("blue_1");
        Assert.True(SpinWait.SpinUntil(() => renderer.Prepared == 1, TimeSpan.FromSeconds(10)));
        // Decoded pixels alone do not count as a loaded page; only a texture does.
        Assert.Equal(1, atlas.LoadedPageCount);
        var blue = atlas.GetSprite("blue_1")!;
        Assert.Equal((8, 24), (blue.Texture.Width, blue.Texture.Height));
        // Uploaded at 1 shows that the sprite used the pixels decoded ahead. Decoding again would
        // have gone through the other LoadTexture and left it at 0.
        Assert.Equal((1, 1), (renderer.Prepared, renderer.Uploaded));
    }

    [Fact]
    public void A_later_page_that_does_not_decode_gives_no_sprites_and_is_not_tried_again()
    {
        // The second page's three bytes are no PNG. Neither writing nor loading the atlas objects,
        // as a later page is decoded only when needed.
        var bytes = SpriteAtlasFormat.Write([(16, 16, SpriteAtlasFormatTests.FakePng(16, 16)), (32, 8, [1, 2, 3])],
            [new("gap", 0, 0, 16, 8), new("red_1", 0, 0, 16, 8, Page: 1)]);
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.Load("Zui", bytes, renderer, out _)!;
        Assert.Null(atlas.GetSprite("red_1"));
        Assert.Null(atlas.GetSprite("red_1"));
        // The first page only: a load that returns null is not counted in Made.
        Assert.Equal(1, renderer.Made);
        Assert.NotNull(atlas.GetSprite("gap"));
    }

    [Fact]
    public void A_prepared_atlas_keeps_its_later_pages_for_when_they_are_asked_for()
    {
        var renderer = new PageRenderer();
        // Prepare decodes the first page ahead, and the Load below turns that result into an
        // atlas.
        var prepared = SpriteAtlas.Prepare(Sample(), renderer)!;
        var atlas = SpriteAtlas.Load("Zui", prepared, renderer, out var error)!;
        Assert.True(atlas != null, error);
        Assert.Equal(1, atlas.LoadedPageCount);
        Assert.Equal(8, atlas.GetSprite("blue_1")!.Texture.Width);
    }

    [Fact]
    public void An_atlas_made_on_first_draw_makes_a_page_only_when_one_of_its_sprites_is_drawn()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.LoadOnFirstDraw("Food1", Sample(), renderer, out var error)!;
        Assert.True(atlas != null, error);
        var red = atlas.GetSprite("red_2")!;
        var gap = atlas.GetSprite("gap")!;
        // Here even the first page is not made yet, though the sprites already exist.
        Assert.Equal((0, 0), (atlas.LoadedPageCount, renderer.Made));
        // Size and UVs come from the index, so they are right before any pixels are decoded.
        Assert.Equal((32, 8), (red.Texture.Width, red.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), red.UvMin);

        var drawn = Assert.IsAssignableFrom<IDeferredTexture>(red.Texture).Resolve();
        Assert.NotNull(drawn);
        // A second Resolve returns the texture already made.
        Assert.Same(drawn, ((IDeferredTexture)red.Texture).Resolve());
        Assert.Equal((1, 1), (atlas.LoadedPageCount, renderer.Made));

        // Freed pages come back on the next draw; the sprites handed out stay good.
        atlas.ReleasePagesExcept();
        // In this kind of atlas the first page can be released as well, which leaves none loaded.
        // Only the reds' page had been made, so one texture is freed.
        Assert.Equal((0, 1), (atlas.LoadedPageCount, renderer.Disposed));
        Assert.Same(red, atlas.GetSprite("red_2"));
        Assert.NotNull(((IDeferredTexture)gap.Texture).Resolve());
        // The same red sprite resolves again because it holds a deferred texture that asks the
        // atlas for its page, not the freed texture itself.
        Assert.NotNull(((IDeferredTexture)red.Texture).Resolve());
        Assert.Equal(3, renderer.Made);

        EngineObject.DestroyImmediate(atlas);
        // One texture from the release and two from the destruction. After that a deferred texture
        // resolves to null.
        Assert.Equal(3, renderer.Disposed);
        Assert.Null(((IDeferredTexture)red.Texture).Resolve());
    }

    [Fact]
    public void An_atlas_made_on_first_draw_decodes_ahead_when_asked_and_then_only_uploads()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.LoadOnFirstDraw("Food1", Sample(), renderer, out _)!;
        atlas.PrefetchAll();
        Assert.True(SpinWait.SpinUntil(() => renderer.Prepared == 3, TimeSpan.FromSeconds(10)));
        foreach (var name in atlas.SpriteNames) ((IDeferredTexture)atlas.GetSprite(name)!.Texture).Resolve();
        // Four sprites lie on three pages, so there are three uploads. Made equals Uploaded, so no
        // page was decoded during a draw.
        Assert.Equal((3, 3), (renderer.Uploaded, renderer.Made));
    }

    private static void Draw(SpriteAtlas atlas, params string[] names)
    {
        // Resolve stands for a draw: it makes the page if needed and marks it as used for the next
        // look by ReleaseIdlePages.
        foreach (var name in names) Assert.NotNull(((IDeferredTexture)atlas.GetSprite(name)!.Texture).Resolve());
    }

    // The game looks for idle pages once a second; this counts the looks from a page's last draw to its release.
    private static int LooksUntilReleased(SpriteAtlas atlas, ref double now, double idle)
    {
        // Advances the caller's clock one second per look, by ref, so a test can carry on from the
        // same time. The cap of 100 ends the loop if the pages are never released, and the
        // caller's comparison then fails.
        int looks = 0;
        while (atlas.LoadedPageCount > 0 && looks < 100)
        {
            now += 1;
            looks++;
            atlas.ReleaseIdlePages(now, idle);
        }
        return looks;
    }

    [Fact]
    public void Open_and_close_cycles_let_the_pages_go_once_not_drawn_for_the_idle_time_and_make_them_again_on_the_next_draw()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.LoadOnFirstDraw("Food1", Sample(), renderer, out _)!;
        var red = atlas.GetSprite("red_2");
        double now = 0;
        for (int cycle = 1; cycle <= 3; cycle++)
        {
            // Shown for ten seconds: drawn every frame, so never idle.
            for (int s = 0; s < 10; s++)
            {
                Draw(atlas, "red_2", "blue_1");
                // ReleaseIdlePages returns the bytes freed, so 0 means that no page went.
                Assert.Equal(0, atlas.ReleaseIdlePages(now += 1, 20));
            }
            Assert.Equal(2, atlas.LoadedPageCount);
            // Closed: the idle time counts from the last look that saw a draw, and twenty seconds on the pages go.
            Assert.Equal(20, LooksUntilReleased(atlas, ref now, 20));
            // In the first cycle the last look that saw a draw is at 10 s and the pages go at 30
            // s, on the 20th look. The next cycle starts at 30 s and makes both pages again, so
            // each cycle adds two to both counts.
            Assert.Equal((2 * cycle, 2 * cycle), (renderer.Made, renderer.Disposed));
        }
        Assert.Same(red, atlas.GetSprite("red_2"));
        // Asking for the sprite above made no page, so even 100 s later there is nothing to free.
        Assert.Equal(0, atlas.ReleaseIdlePages(now += 100, 20));
    }

    [Fact]
    public void A_release_frees_the_pages_bytes_and_a_reopening_within_the_idle_time_makes_nothing_again()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.LoadOnFirstDraw("Food1", Sample(), renderer, out _)!;
        Draw(atlas, "red_1", "blue_1");
        double now = 1;
        // This look at 1 s sees the draw and starts the idle time. At 16 s only 15 s have passed,
        // so both pages stay.
        atlas.ReleaseIdlePages(now, 20);
        atlas.ReleaseIdlePages(now += 15, 20);
        // Reopened after 15 s: drawn from the pages still made.
        Draw(atlas, "red_1", "blue_1");
        atlas.ReleaseIdlePages(now += 1, 20);
        // The look at 17 s saw the second draw. At 36.5 s the idle time is 19.5 s, just short; at
        // 37 s it reaches 20 and the pages go.
        Assert.Equal(0, atlas.ReleaseIdlePages(now += 19.5, 20));
        Assert.Equal((2, 2, 0), (atlas.LoadedPageCount, renderer.Made, renderer.Disposed));
        // Four bytes a pixel: (256 + 192) * 4 = 1792. The first page was never drawn, so it adds
        // nothing.
        Assert.Equal((32 * 8 + 8 * 24) * 4, atlas.ReleaseIdlePages(now += 0.5, 20));
        Assert.Equal((0, 2), (atlas.LoadedPageCount, renderer.Disposed));
    }

    [Fact]
    public void Pixels_decoded_ahead_for_a_panel_never_opened_go_too_and_a_press_after_a_release_decodes_ahead_again()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.LoadOnFirstDraw("Food1", Sample(), renderer, out _)!;
        atlas.PrefetchAll();
        Assert.True(SpinWait.SpinUntil(() => renderer.Prepared == 3, TimeSpan.FromSeconds(10)));
        double now = 0;
        // Nothing was drawn, so the idle time starts at the first look, at 1 s. The 21st look, at
        // 21 s, is the first to find 20 s passed.
        for (int s = 0; s < 21; s++) atlas.ReleaseIdlePages(now += 1, 20);
        Assert.True(SpinWait.SpinUntil(() => renderer.PreparedFreed == 3, TimeSpan.FromSeconds(10)));

        Draw(atlas, "blue_1");
        // One more look than in the cycle test: this draw came after the look at 21 s, so it is
        // first seen at 22 s and the page goes at 42 s.
        Assert.Equal(21, LooksUntilReleased(atlas, ref now, 20));
        atlas.Prefetch("blue_1");
        Assert.True(SpinWait.SpinUntil(() => renderer.Prepared == 4, TimeSpan.FromSeconds(10)));
        int uploaded = renderer.Uploaded;
        Draw(atlas, "blue_1");
        // The draw took the pixels decoded ahead: one more upload than just before it.
        Assert.Equal(uploaded + 1, renderer.Uploaded);
    }

    [Fact]
    public void An_atlas_decoded_with_its_load_keeps_its_pages_whatever_the_idle_time()
    {
        var renderer = new PageRenderer();
        var atlas = SpriteAtlas.Load("Zui", Sample(), renderer, out _)!;
        var blue = atlas.GetSprite("blue_1")!;
        Assert.Equal(0, atlas.ReleaseIdlePages(1, 20));
        // 999 s after the first look nothing is freed. Sprites of this kind of atlas hold the
        // page's texture itself, so freeing it would break those already handed out.
        Assert.Equal(0, atlas.ReleaseIdlePages(1000, 20));
        Assert.Equal((2, 0), (atlas.LoadedPageCount, renderer.Disposed));
        Assert.Same(blue, atlas.GetSprite("blue_1"));
    }

    // A source over the atlas's own bytes that counts what it is asked for; empty once turned off.
    private sealed class Source(byte[] bytes)
    {
        public readonly List<(int Offset, int Length)> Asked = new();
        public bool Gone;

        public ReadOnlyMemory<byte> Read(int offset, int length)
        {
            // Recorded before Gone is checked, so a read that gives nothing counts as asked too.
            Asked.Add((offset, length));
            return Gone ? ReadOnlyMemory<byte>.Empty : bytes.AsMemory(offset, length);
        }
    }

    /// <summary>
    /// Cuts one page's PNG out of the atlas bytes, as the expected value for what the renderer was
    /// given.
    /// </summary>
    private static byte[] PagePng(byte[] atlas, int page)
    {
        var p = SpriteAtlasFormat.Read(atlas, out _)!.Pages[page];
        return atlas.AsSpan(p.PngOffset, p.PngLength).ToArray();
    }

    public static TheoryData<string> SourcedLoads => new() { "decoded now", "prepared", "made on first draw" };

    [Theory, MemberData(nameof(SourcedLoads))]
    public void With_a_source_a_page_holds_no_bytes_until_made_and_each_making_reads_its_own_png_again(string load)
    {
        var bytes = Sample();
        var renderer = new PageRenderer();
        var source = new Source(bytes);
        var atlas = load switch
        {
            "decoded now" => SpriteAtlas.Load("Zui", bytes, renderer, out _, source.Read),
            "prepared" => SpriteAtlas.Load("Zui", SpriteAtlas.Prepare(bytes, renderer, keepLaterPages: false)!, renderer, out _, source.Read),
            _ => SpriteAtlas.LoadOnFirstDraw("Zui", bytes, renderer, out _, source.Read),
        };
        Assert.NotNull(atlas);
        // Loading never touches the source, whichever way the atlas is made: a first page made
        // with the load comes from the bytes passed in.
        Assert.Empty(source.Asked);
        // Gives the real texture for each kind of load: a deferred one is resolved, any other is
        // returned as it is, and a missing sprite gives null.
        ITexture? Make(string name) => atlas!.GetSprite(name)?.Texture is { } t ? (t as IDeferredTexture)?.Resolve() ?? t : null;

        Assert.Equal((8, 24), (Make("blue_1")!.Width, Make("blue_1")!.Height));
        var blue = SpriteAtlasFormat.Read(bytes, out _)!.Pages[2];
        // Make ran twice above, yet there is one read: the second call found the page made. The
        // read covers that page's PNG and not the whole atlas.
        Assert.Equal([(blue.PngOffset, blue.PngLength)], source.Asked);
        Assert.Equal(PagePng(bytes, 2), renderer.Encoded[^1]);

        // Freed and made again: read again, the same bytes as the first time.
        atlas!.ReleasePagesExcept();
        Assert.NotNull(Make("blue_1"));
        Assert.Equal(2, source.Asked.Count);
        Assert.Equal(PagePng(bytes, 2), renderer.Encoded[^1]);

        // Decoded ahead: read at the ask, on the asking thread; the worker only decodes.
        atlas.ReleasePagesExcept();
        atlas.Prefetch("blue_1");
        // Checked right after Prefetch without waiting, which proves that the read is done before
        // the call returns.
        Assert.Equal(3, source.Asked.Count);
        // The "prepared" load already counted one decode for its first page, so there the wait is
        // for 2; the other two loads wait for 1.
        Assert.True(SpinWait.SpinUntil(() => renderer.Prepared >= 1 + (load == "prepared" ? 1 : 0), TimeSpan.FromSeconds(10)));
        Assert.NotNull(Make("blue_1"));
        // Still three reads: the page was made from the pixels decoded ahead.
        Assert.Equal(3, source.Asked.Count);
    }

    [Fact]
    public void A_page_its_source_can_no_longer_give_draws_nothing_and_is_not_asked_for_again()
    {
        var bytes = Sample();
        var renderer = new PageRenderer();
        var source = new Source(bytes) { Gone = true };
        var atlas = SpriteAtlas.Load("Zui", bytes, renderer, out _, source.Read)!;
        Assert.Null(atlas.GetSprite("red_1"));
        Assert.Null(atlas.GetSprite("red_2"));
        // Both reds lie on the same page. The first ask found the source empty, and the second
        // gave up without reading again.
        Assert.Single(source.Asked);
        // The first page was made from the bytes given to Load, so the missing source does not
        // affect it.
        Assert.NotNull(atlas.GetSprite("gap"));
    }

    /// <summary>Decodes the fake PNGs' sizes, and counts textures made, decoded ahead, uploaded and freed.</summary>
    private sealed class PageRenderer : Fakes.DrawNothingRenderer, IRenderer
    {
        private readonly Backends.Headless.HeadlessRenderer _inner = new();
        public int Made, Disposed, Uploaded;
        /// <summary>
        /// PrepareImage can run on a worker thread, so these two are changed with Interlocked and
        /// read with Volatile. The plain counters above are not touched by decoding ahead.
        /// </summary>
        private int _prepared, _preparedFreed;
        public int Prepared => Volatile.Read(ref _prepared);
        public int PreparedFreed => Volatile.Read(ref _preparedFreed);

        /// <summary>The encoded bytes of every texture made from them, decoded ahead or now, in order.</summary>
        public readonly List<byte[]> Encoded = new();

        public override ITexture? LoadTexture(ReadOnlySpan<byte> encoded)
        {
            // Locked because a worker in PrepareImage may add to the list at the same time.
            lock (Encoded) Encoded.Add(encoded.ToArray());
            return _inner.LoadTexture(encoded) is { } t ? Count(t) : null;
        }
        public override ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => Count(_inner.CreateTexture(width, height, rgba));

        public IPreparedImage? PrepareImage(ReadOnlySpan<byte> encoded)
        {
            lock (Encoded) Encoded.Add(encoded.ToArray());
            if (_inner.LoadTexture(encoded) is not { } t) return null;
            // Comes after the bytes were added to Encoded, so a test that has seen the new count
            // also finds them there. An image that does not decode returns earlier and is not
            // counted.
            Interlocked.Increment(ref _prepared);
            return new Image(t.Width, t.Height, this);
        }

        public ITexture? LoadTexture(IPreparedImage prepared)
        {
            Uploaded++;
            // Taken must be set before Dispose, or the upload would be counted in PreparedFreed as
            // pixels let go unused.
            if (prepared is Image image) image.Taken = true;
            prepared.Dispose();
            return Count(_inner.CreateTexture(prepared.Width, prepared.Height, new byte[prepared.Width * prepared.Height * 4]));
        }

        private Counted Count(ITexture t)
        {
            // Every texture handed to the atlas passes through here, whether decoded, uploaded or
            // created. The wrapper reports its Dispose, so Made minus Disposed is the number still
            // alive.
            Made++;
            return new Counted(t, this);
        }

        // Freed without an upload counts as pixels let go.
        private sealed record Image(int Width, int Height, PageRenderer Owner) : IPreparedImage
        {
            public bool Taken;
            public void Dispose()
            {
                if (!Taken) Interlocked.Increment(ref Owner._preparedFreed);
            }
        }

        private sealed class Counted(ITexture inner, PageRenderer owner) : ITexture
        {
            public int Width => inner.Width;
            public int Height => inner.Height;
            /// <summary>
            /// Counts each call, so a page freed twice would show up as too high a number.
            /// </summary>
            public void Dispose() => owner.Disposed++;
        }
    }
}
