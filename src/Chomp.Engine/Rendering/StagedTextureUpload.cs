namespace Chomp.Engine.Rendering;

/// <summary>
/// Puts a large picture on the graphics card a band of rows a frame, so no single frame carries the
/// whole copy. Where the renderer cannot take rows, the texture is made whole at once.
/// </summary>
public sealed class StagedTextureUpload : IDisposable
{
    /// <summary>About this many bytes go up in one step (1 MiB: a 2048-wide picture in 128-row bands).</summary>
    public const int BytesPerStep = 1 << 20;

    private readonly IRenderer _renderer;
    private readonly int _width, _height;
    private readonly byte[] _rgba;
    private readonly int _rowsPerStep;
    private ITexture? _texture;
    private int _next;

    public StagedTextureUpload(IRenderer renderer, int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("rgba holds fewer than width * height pixels");
        _renderer = renderer;
        _width = width;
        _height = height;
        _rgba = rgba;
        _rowsPerStep = Math.Max(1, BytesPerStep / Math.Max(1, width * 4));
        _texture = height > _rowsPerStep ? renderer.CreateBlankTexture(width, height) : null;
        if (_texture is null)
        {
            _texture = renderer.CreateTexture(width, height, rgba);
            _next = height;
        }
    }

    /// <summary>Every row is up.</summary>
    public bool IsDone => _next >= _height;

    /// <summary>Sends the next band; true once every row is up.</summary>
    public bool Step()
    {
        if (IsDone || _texture is null) return true;
        int rows = Math.Min(_rowsPerStep, _height - _next);
        if (!_renderer.UpdateTextureRows(_texture, _next, rows, _rgba.AsSpan(_next * _width * 4, rows * _width * 4)))
        {
            // The renderer stopped taking rows: the rest goes whole.
            _texture.Dispose();
            _texture = _renderer.CreateTexture(_width, _height, _rgba);
            _next = _height;
            return true;
        }
        _next += rows;
        return IsDone;
    }

    /// <summary>The finished texture, now the caller's; null before it is done or once taken.</summary>
    public ITexture? Take()
    {
        if (!IsDone) return null;
        var t = _texture;
        _texture = null;
        return t;
    }

    /// <summary>Gives up an unfinished or untaken texture.</summary>
    public void Dispose()
    {
        _texture?.Dispose();
        _texture = null;
    }
}
