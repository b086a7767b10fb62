using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Rendering;

/// <summary>
/// A font the UI draws with: the renderer's atlas plus the code points it covers.
/// Glyphs are rasterised once at <see cref="IFont.BaseSize"/> and scaled when drawn.
/// </summary>
public sealed class Font : IDisposable
{
    /// <summary>Large enough that scaled-down text stays crisp on a phone-sized window.</summary>
    public const int DefaultBaseSize = 64;

    private readonly HashSet<int> _codepoints;

    public Font(string name, IFont atlas, IReadOnlyCollection<int> codepoints, float lineHeightPerEm = 1f)
    {
        Name = name;
        Atlas = atlas;
        _codepoints = new HashSet<int>(codepoints);
        LineHeightPerEm = lineHeightPerEm > 0 ? lineHeightPerEm : 1f;
    }

    public string Name { get; }
    public IFont Atlas { get; }
    public int BaseSize => Atlas.BaseSize;
    public int CodepointCount => _codepoints.Count;

    /// <summary>A line's height for a one-unit em; texts of font size s draw with cells s times this tall.</summary>
    public float LineHeightPerEm { get; }

    public bool HasCharacter(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Loads a font file with every code point its cmap maps; null (and one log line) when it cannot.</summary>
    public static Font? Load(IRenderer renderer, string path, int baseSize = DefaultBaseSize)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[engine] font not found: {path}");
            return null;
        }
        return Load(renderer, Path.GetFileNameWithoutExtension(path), data, baseSize);
    }

    /// <summary>Starts <see cref="Load(IRenderer, string, int)"/> on a worker; <see cref="PendingFont.Finish"/> ends it on the frame thread.</summary>
    public static PendingFont BeginLoad(IRenderer renderer, string path, int baseSize = DefaultBaseSize) => new(renderer, path, baseSize);

    public static Font? Load(IRenderer renderer, string name, byte[] data, int baseSize = DefaultBaseSize)
    {
        var codepoints = OpenTypeFontInfo.ReadCodepoints(data);
        if (codepoints.Length == 0)
        {
            EngineLog.Error($"[engine] font has no characters: {name}");
            return null;
        }
        var atlas = renderer.LoadFont(data, codepoints, baseSize);
        if (atlas is null)
        {
            EngineLog.Error($"[engine] font could not be loaded: {name}");
            return null;
        }
        return new Font(name, atlas, codepoints, OpenTypeFontInfo.ReadLineHeightPerEm(data));
    }

    public void Dispose()
    {
        Atlas.Dispose();
    }
}
