using System.Numerics;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>
/// Named sprites over one or more page textures. The first page is made with the atlas; any other
/// only when a sprite on it is first asked for (or decoded ahead by <see cref="Prefetch"/>), so a set
/// of pictures of which one is shown at a time holds one page, not all. An atlas loaded with
/// <see cref="LoadOnFirstDraw"/> makes no page until one of its sprites is drawn: for pictures only a
/// panel shows; such an atlas can also let a page go that nothing has drawn for a while (<see cref="ReleaseIdlePages"/>)
/// and make it again on its next draw. Destroying the atlas frees every page, so sprites taken from it are drawn only
/// while it is held.
/// </summary>
public sealed class SpriteAtlas : LoadedAsset
{
    public const string KindName = "atlas";

    private readonly Dictionary<string, SpriteAtlasEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly Page[] _pages;
    private readonly IRenderer? _renderer;
    private readonly bool _onDraw;
    private readonly AtlasBytes? _source;

    // A page: its texture once made. To make it (again, after a release): its PNG kept, or the range of the atlas's
    // bytes that the source reads again.
    private sealed class Page(int width, int height, byte[]? png, int pngOffset = 0, int pngLength = 0)
    {
        public readonly int Width = width, Height = height;
        public readonly byte[]? Png = png;
        public readonly int PngOffset = pngOffset, PngLength = pngLength;
        public ITexture? Texture;
        public Task<IPreparedImage?>? Decoding;
        public bool Failed;
        public PageOnDraw? Proxy;
        // Drawn, made or decoding since the last look for idle pages.
        public Chomp.Engine.Time.IdleMark Idle;
    }

    // What the sprites of an atlas made on first draw hold: the page's size now, its texture once drawn.
    private sealed class PageOnDraw(SpriteAtlas atlas, int index, int width, int height) : IDeferredTexture
    {
        public int Width => width;
        public int Height => height;
        public ITexture? Resolve() => atlas.IsDestroyed ? null : atlas.PageTexture(index);
        public void Dispose() { } // the atlas owns its pages
    }

    public SpriteAtlas(string name, ITexture texture, IEnumerable<SpriteAtlasEntry> entries) : this(name, texture, entries, [], null, null) { }

    private SpriteAtlas(string name, ITexture texture, IEnumerable<SpriteAtlasEntry> entries, Page[] later, IRenderer? renderer, AtlasBytes? source)
        : this(name, [new Page(texture.Width, texture.Height, null) { Texture = texture }, .. later], entries, renderer, onDraw: false, source) { }

    private SpriteAtlas(string name, Page[] pages, IEnumerable<SpriteAtlasEntry> entries, IRenderer? renderer, bool onDraw, AtlasBytes? source)
        : base(name, KindName)
    {
        _pages = pages;
        _renderer = renderer;
        _onDraw = onDraw;
        _source = source;
        if (onDraw)
            for (int i = 0; i < pages.Length; i++) pages[i].Proxy = new PageOnDraw(this, i, pages[i].Width, pages[i].Height);
        foreach (var e in entries)
        {
            if (e.Page < 0 || e.Page >= _pages.Length || !_entries.TryAdd(e.Name, e)) continue;
            _names.Add(e.Name);
        }
    }

    /// <summary>Decodes an atlas asset with the renderer; null (with a reason) for bad bytes or a page that does not match its index.
    /// With a <paramref name="source"/> the later pages are read from it when made, else their PNGs are kept.</summary>
    public static SpriteAtlas? Load(string name, ReadOnlySpan<byte> data, IRenderer renderer, out string error, AtlasBytes? source = null)
    {
        var index = SpriteAtlasFormat.Read(data, out error);
        if (index is null) return null;
        var texture = renderer.LoadTexture(data.Slice(index.PngOffset, index.PngLength));
        return Made(name, index, texture, LaterPages(index, source is null ? LaterPngs(index, data) : null), renderer, source, out error);
    }

    /// <summary>Reads the index only: every page is decoded and uploaded when a sprite on it is first drawn, so an
    /// atlas of pictures shown only in a panel costs its compressed bytes until the panel opens (nothing, with a
    /// <paramref name="source"/> to read them from then). Null (with a reason) for bad bytes; a page that then does not
    /// decode draws nothing.</summary>
    public static SpriteAtlas? LoadOnFirstDraw(string name, ReadOnlySpan<byte> data, IRenderer renderer, out string error, AtlasBytes? source = null)
    {
        var index = SpriteAtlasFormat.Read(data, out error);
        if (index is null) return null;
        var pages = new Page[index.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            var p = index.Pages[i];
            pages[i] = new Page(p.Width, p.Height, source is null ? data.Slice(p.PngOffset, p.PngLength).ToArray() : null, p.PngOffset, p.PngLength);
        }
        return new SpriteAtlas(name, pages, index.Entries, renderer, onDraw: true, source);
    }

    /// <summary>The index read and the first page decoded, with no window needed, so on any thread; null when the
    /// bytes are bad or the renderer decodes only as it uploads (<see cref="Load(string, ReadOnlySpan{byte}, IRenderer, out string)"/> then says why).</summary>
    /// <remarks>Without <paramref name="keepLaterPages"/> the later pages' PNGs are not copied: the load then reads them from its source.</remarks>
    public static PreparedAtlas? Prepare(ReadOnlySpan<byte> data, IRenderer renderer, bool keepLaterPages = true)
    {
        var index = SpriteAtlasFormat.Read(data, out _);
        if (index is null) return null;
        var image = renderer.PrepareImage(data.Slice(index.PngOffset, index.PngLength));
        return image is null ? null : new PreparedAtlas(index, image) { LaterPngs = keepLaterPages ? LaterPngs(index, data) : [] };
    }

    /// <summary>Uploads a prepared atlas on the frame thread; its pixels are freed either way. With a
    /// <paramref name="source"/> the later pages are read from it, else from the PNGs the preparation kept.</summary>
    public static SpriteAtlas? Load(string name, PreparedAtlas prepared, IRenderer renderer, out string error, AtlasBytes? source = null)
    {
        var index = prepared.Index;
        var texture = prepared.TakeImage() is { } image ? renderer.LoadTexture(image) : null;
        return Made(name, index, texture, LaterPages(index, source is null ? prepared.LaterPngs : null), renderer, source, out error);
    }

    private static SpriteAtlas? Made(string name, SpriteAtlasIndex index, ITexture? texture, Page[] later, IRenderer renderer, AtlasBytes? source,
        out string error)
    {
        error = "";
        if (texture is null) { error = "page image does not decode"; return null; }
        if (texture.Width != index.Width || texture.Height != index.Height)
        {
            texture.Dispose();
            error = $"page image is {texture.Width}x{texture.Height}, index says {index.Width}x{index.Height}";
            return null;
        }
        return new SpriteAtlas(name, texture, index.Entries, later, renderer, source);
    }

    private static byte[][] LaterPngs(SpriteAtlasIndex index, ReadOnlySpan<byte> data)
    {
        var pngs = new byte[index.Pages.Count - 1][];
        for (int i = 1; i < index.Pages.Count; i++) pngs[i - 1] = data.Slice(index.Pages[i].PngOffset, index.Pages[i].PngLength).ToArray();
        return pngs;
    }

    // Pages after the first, each with its PNG when one was kept (none for a page the bytes did not carry), and
    // where the source finds it again (with no PNGs given).
    private static Page[] LaterPages(SpriteAtlasIndex index, IReadOnlyList<byte[]>? pngs) =>
        index.Pages.Skip(1).Select((p, i) => pngs is null
            ? new Page(p.Width, p.Height, null, p.PngOffset, p.PngLength)
            : new Page(p.Width, p.Height, i < pngs.Count ? pngs[i] : null)).ToArray();

    /// <summary>The first page's texture (for an atlas made on first draw, what its sprites hold); null once released.</summary>
    public ITexture? Texture => IsDestroyed ? null : _pages[0].Proxy ?? _pages[0].Texture;

    public int SpriteCount => _entries.Count;

    public int PageCount => _pages.Length;

    /// <summary>Pages whose texture is made now.</summary>
    public int LoadedPageCount => _pages.Count(p => p.Texture != null);

    /// <summary>Whether the page holding the named sprite is a texture now (false for an unknown name).</summary>
    public bool IsPageLoaded(string name) => !IsDestroyed && _entries.TryGetValue(name, out var e) && _pages[e.Page].Texture != null;

    /// <summary>Sprite names in index order.</summary>
    public IReadOnlyList<string> SpriteNames => _names;

    /// <summary>The sprite of that name, or null (unknown name, a page that does not decode, or the atlas was released).
    /// A sprite on a page not yet made makes it now, from pixels decoded ahead when <see cref="Prefetch"/> asked for them.</summary>
    public Sprite? GetSprite(string? name)
    {
        if (name is null || IsDestroyed) return null;
        if (_sprites.TryGetValue(name, out var s)) return s;
        if (!_entries.TryGetValue(name, out var e)) return null;
        ITexture? texture = _onDraw ? _pages[e.Page].Proxy : PageTexture(e.Page);
        if (texture is null) return null;
        s = new Sprite(texture, new Rect(e.X, e.Y, e.Width, e.Height), e.Name)
        {
            Border = new Vector4(e.BorderLeft, e.BorderBottom, e.BorderRight, e.BorderTop),
        };
        _sprites[name] = s;
        return s;
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>Starts decoding, on a worker, the page that holds each named sprite, so asking for them later
    /// only uploads. Names on pages already made, or unknown, are ignored.</summary>
    public void Prefetch(params ReadOnlySpan<string> names)
    {
        if (IsDestroyed || _renderer is not { } renderer) return;
        foreach (var name in names)
        {
            if (!_entries.TryGetValue(name, out var e)) continue;
            var page = _pages[e.Page];
            if (page.Texture != null || page.Decoding != null || page.Failed) continue;
            // Read here, on the frame thread, as every load from the source is; only the decoding is the worker's.
            var png = PageBytes(page);
            // A page its source cannot give (the archive changed) was reported by the source; it is not asked for again.
            if (png.IsEmpty)
            {
                page.Failed = true;
                continue;
            }
            page.Idle.Use();
            page.Decoding = Task.Run(() => renderer.PrepareImage(png.Span));
        }
    }

    /// <summary>Decodes every page not yet made on workers (see <see cref="Prefetch"/>).</summary>
    public void PrefetchAll()
    {
        foreach (var (name, _) in _entries.DistinctBy(e => e.Value.Page)) Prefetch(name);
    }

    /// <summary>Frees every later page that holds none of the named sprites (the first page stays, unless the atlas
    /// is made on first draw). Sprites taken from a freed page draw nothing, unless made on first draw: then
    /// their next draw makes the page again; asking for them again makes it in any case.</summary>
    public void ReleasePagesExcept(params ReadOnlySpan<string> keep)
    {
        if (IsDestroyed) return;
        var kept = _onDraw ? new HashSet<int>() : new HashSet<int> { 0 };
        foreach (var name in keep)
            if (_entries.TryGetValue(name, out var e)) kept.Add(e.Page);
        for (int i = 0; i < _pages.Length; i++)
        {
            if (kept.Contains(i)) continue;
            if (!Free(_pages[i])) continue;
            // Sprites over a page made on first draw hold the page, not its texture: they stay good.
            if (_onDraw) continue;
            foreach (var (name, e) in _entries)
                if (e.Page == i) _sprites.Remove(name);
        }
    }

    /// <summary>For an atlas made on first draw: frees every page that nothing has drawn (nor made, nor decoded ahead) for
    /// <paramref name="idleSeconds"/>, as seen by the calls so far; <paramref name="now"/> is in seconds on a clock that only
    /// goes forward. Call it now and then (a page's idle time counts from the first call that finds it unused). The
    /// sprites stay good: their next draw makes the page again. Returns the pixel bytes the freed pages held.</summary>
    public long ReleaseIdlePages(double now, double idleSeconds)
    {
        if (IsDestroyed || !_onDraw) return 0;
        long freed = 0;
        foreach (var page in _pages)
        {
            if (!page.Idle.IdleFor(now, idleSeconds)) continue;
            bool made = page.Texture != null;
            if (Free(page) && made) freed += (long)page.Width * page.Height * 4;
        }
        return freed;
    }

    // Frees a page's texture and any pixels decoded ahead for it; true when it held either.
    private static bool Free(Page page)
    {
        bool held = page.Texture != null || page.Decoding != null;
        page.Decoding?.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
        page.Decoding = null;
        page.Texture?.Dispose();
        page.Texture = null;
        return held;
    }

    private ITexture? PageTexture(int index)
    {
        var page = _pages[index];
        // A draw of a made page only marks it used: this runs for every quad drawn from the page.
        page.Idle.Use();
        if (page.Texture != null || page.Failed) return page.Texture;
        if (_renderer is not { } renderer || page.Png is null && (_source is null || page.PngLength == 0)) return null;
        var decoding = page.Decoding;
        page.Decoding = null;
        // Pixels decoded ahead are only uploaded; a worker still decoding is waited for, as decoding again would take longer.
        var texture = decoding is not null && decoding.GetAwaiter().GetResult() is { } image
            ? renderer.LoadTexture(image)
            : renderer.LoadTexture(PageBytes(page).Span);
        if (texture is null || texture.Width != page.Width || texture.Height != page.Height)
        {
            texture?.Dispose();
            page.Failed = true;
            return null;
        }
        page.Texture = texture;
        return texture;
    }

    private ReadOnlyMemory<byte> PageBytes(Page page) =>
        page.Png ?? (_source is { } source && page.PngLength > 0 ? source(page.PngOffset, page.PngLength) : ReadOnlyMemory<byte>.Empty);

    protected override void OnRelease()
    {
        foreach (var page in _pages) Free(page);
        _sprites.Clear();
        _entries.Clear();
        _names.Clear();
    }
}
