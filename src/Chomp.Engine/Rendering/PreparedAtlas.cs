namespace Chomp.Engine.Rendering;

/// <summary>An atlas's index and its decoded first page, waiting for the frame thread to upload it.</summary>
public sealed class PreparedAtlas : IDisposable
{
    private IPreparedImage? _image;
    private readonly object _lock = new();

    public PreparedAtlas(SpriteAtlasIndex index, IPreparedImage image)
    {
        Index = index;
        _image = image;
    }

    public SpriteAtlasIndex Index { get; }

    /// <summary>The PNGs of the pages after the first, made only when a sprite on them is asked for.</summary>
    public IReadOnlyList<byte[]> LaterPngs { get; init; } = [];

    /// <summary>The page, once; null after it was taken or disposed.</summary>
    public IPreparedImage? TakeImage()
    {
        lock (_lock)
        {
            var image = _image;
            _image = null;
            return image;
        }
    }

    public void Dispose() => TakeImage()?.Dispose();
}
