using System.Numerics;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>
/// One texture and its named sprites. Destroying the atlas frees the texture, so sprites taken
/// from it are drawn only while it is held.
/// </summary>
public sealed class SpriteAtlas : LoadedAsset
{
    public const string KindName = "atlas";

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private ITexture? _texture;

    public SpriteAtlas(string name, ITexture texture, IEnumerable<SpriteAtlasEntry> entries) : base(name, KindName)
    {
        _texture = texture;
        foreach (var e in entries)
        {
            if (_sprites.ContainsKey(e.Name)) continue;
            _sprites[e.Name] = new Sprite(texture, new Rect(e.X, e.Y, e.Width, e.Height), e.Name)
            {
                Border = new Vector4(e.BorderLeft, e.BorderBottom, e.BorderRight, e.BorderTop),
            };
            _names.Add(e.Name);
        }
    }

    /// <summary>Decodes an atlas asset with the renderer; null (with a reason) for bad bytes or a page that does not match its index.</summary>
    public static SpriteAtlas? Load(string name, ReadOnlySpan<byte> data, IRenderer renderer, out string error)
    {
        var index = SpriteAtlasFormat.Read(data, out error);
        if (index is null) return null;
        var texture = renderer.LoadTexture(data.Slice(index.PngOffset, index.PngLength));
        if (texture is null) { error = "page image does not decode"; return null; }
        if (texture.Width != index.Width || texture.Height != index.Height)
        {
            texture.Dispose();
            error = $"page image is {texture.Width}x{texture.Height}, index says {index.Width}x{index.Height}";
            return null;
        }
        return new SpriteAtlas(name, texture, index.Entries);
    }

    /// <summary>The index read and the page decoded, with no window needed, so on any thread; null when the
    /// bytes are bad or the renderer decodes only as it uploads (<see cref="Load(string, ReadOnlySpan{byte}, IRenderer, out string)"/> then says why).</summary>
    public static PreparedAtlas? Prepare(ReadOnlySpan<byte> data, IRenderer renderer)
    {
        var index = SpriteAtlasFormat.Read(data, out _);
        if (index is null) return null;
        var image = renderer.PrepareImage(data.Slice(index.PngOffset, index.PngLength));
        return image is null ? null : new PreparedAtlas(index, image);
    }

    /// <summary>Uploads a prepared atlas on the frame thread; its pixels are freed either way.</summary>
    public static SpriteAtlas? Load(string name, PreparedAtlas prepared, IRenderer renderer, out string error)
    {
        error = "";
        var index = prepared.Index;
        var texture = prepared.TakeImage() is { } image ? renderer.LoadTexture(image) : null;
        if (texture is null) { error = "page image does not decode"; return null; }
        if (texture.Width != index.Width || texture.Height != index.Height)
        {
            texture.Dispose();
            error = $"page image is {texture.Width}x{texture.Height}, index says {index.Width}x{index.Height}";
            return null;
        }
        return new SpriteAtlas(name, texture, index.Entries);
    }

    /// <summary>The page texture; null once released.</summary>
    public ITexture? Texture => _texture;

    public int SpriteCount => _sprites.Count;

    /// <summary>Sprite names in index order.</summary>
    public IReadOnlyList<string> SpriteNames => _names;

    /// <summary>The sprite of that name, or null (unknown name, or the atlas was released).</summary>
    public Sprite? GetSprite(string? name) =>
        name != null && !IsDestroyed && _sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    protected override void OnRelease()
    {
        _texture?.Dispose();
        _texture = null;
        _sprites.Clear();
        _names.Clear();
    }
}
