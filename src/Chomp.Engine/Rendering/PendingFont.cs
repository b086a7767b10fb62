using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Rendering;

/// <summary>
/// A font load split in two: reading and rasterising on a worker (started at once), the atlas upload
/// in <see cref="Finish"/> on the frame thread. Finishes to the same font, and the same log lines,
/// as <see cref="Font.Load(IRenderer, string, int)"/>.
/// </summary>
public sealed class PendingFont
{
    private readonly IRenderer _renderer;
    private readonly int _baseSize;
    private readonly Task<Prepared> _work;

    private sealed record Prepared(string Name, byte[]? Data, int[] Codepoints, float LineHeightPerEm, IPreparedFont? Atlas, string? Error);

    internal PendingFont(IRenderer renderer, string path, int baseSize)
    {
        _renderer = renderer;
        _baseSize = baseSize;
        _work = Task.Run(() => Prepare(path));
    }

    private Prepared Prepare(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(name, null, [], 1f, null, $"[engine] font not found: {path}");
        }
        var codepoints = OpenTypeFontInfo.ReadCodepoints(data);
        if (codepoints.Length == 0) return new(name, data, codepoints, 1f, null, $"[engine] font has no characters: {name}");
        var atlas = _renderer.PrepareFont(data, codepoints, _baseSize);
        return new(name, data, codepoints, OpenTypeFontInfo.ReadLineHeightPerEm(data), atlas, null);
    }

    /// <summary>Waits for the worker and uploads the atlas; null (and one log line) when the font cannot be had.</summary>
    public Font? Finish()
    {
        var p = _work.GetAwaiter().GetResult();
        if (p.Error != null)
        {
            EngineLog.Error(p.Error);
            return null;
        }
        var atlas = p.Atlas != null ? _renderer.LoadFont(p.Atlas) : _renderer.LoadFont(p.Data!, p.Codepoints, _baseSize);
        if (atlas is null)
        {
            EngineLog.Error($"[engine] font could not be loaded: {p.Name}");
            return null;
        }
        return new Font(p.Name, atlas, p.Codepoints, p.LineHeightPerEm);
    }
}
