/*
 * Compares the code points read from the shipped font file with the characters found in the game's
 * texts. Two tests walk a directory tree, one through content files and one through the literals
 * in C# sources, and hand each text to Collect. It records uncovered characters in a sorted map,
 * which AssertNoneMissing turns into one failure message. A third test checks the licence file and
 * printable ASCII directly.
 */
using System.Text;
using System.Text.RegularExpressions;
using Chomp.Engine.Rendering;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Content;

/// <summary>Every character a table, a language file or a literal can show must be in the shipped font.</summary>
public sealed partial class FontCoverageTests
{
    private static readonly string Root = RepoPaths.Root;
    /// <summary>
    /// Must stay below Root: static initialisers run in textual order, and FontPath would otherwise
    /// combine a null Root.
    /// </summary>
    private static readonly HashSet<int> Covered = new(OpenTypeFontInfo.ReadCodepoints(File.ReadAllBytes(FontPath)));

    private static string FontPath => Path.Combine(Root, "content", "font", "ChompSans.otf");

    [Fact]
    public void Font_ships_with_its_licence_and_maps_printable_ascii()
    {
        Assert.True(File.Exists(Path.Combine(Root, "content", "font", "OFL.txt")), "the font's licence must sit beside it");
        var missing = Enumerable.Range(0x20, 0x7F - 0x20).Where(c => !Covered.Contains(c)).Select(c => (char)c).ToArray();
        Assert.True(missing.Length == 0, $"ASCII missing from the font: {new string(missing)}");
    }

    [Fact]
    public void Every_character_of_the_content_texts_is_in_the_font()
    {
        var contentDir = Path.Combine(Root, "content");
        // The trailing separator keeps the prefix test below from also skipping a sibling whose
        // name merely starts with "font".
        var fontDir = Path.Combine(contentDir, "font") + Path.DirectorySeparatorChar;
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories))
        {
            if (file.StartsWith(fontDir, StringComparison.Ordinal) || !TryReadText(file, out var text)) continue;
            Collect(text, file, missing);
        }
        AssertNoneMissing(missing);
    }

    [Fact]
    public void Every_character_of_the_source_literals_is_in_the_font()
    {
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var source = File.ReadAllText(file);
            foreach (Match m in Literal().Matches(source)) Collect(m.Value, file, missing);
        }
        AssertNoneMissing(missing);
    }

    [GeneratedRegex("""@?\$?"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)'""")]
    private static partial Regex Literal();

    private static void Collect(string text, string file, SortedDictionary<int, string> missing)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // A surrogate pair is two chars but one code point, so ++i steps over its second half:
            // D83D DE00 is looked up once, as U+1F600.
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            // Control codes such as line breaks need no glyph, and a byte order mark survives
            // GetString as U+FEFF.
            if (cp < 0x20 || cp == 0xFEFF || cp == 0x7F) continue;
            // TryAdd keeps the first file in which a character was met, as the message promises.
            if (!Covered.Contains(cp)) missing.TryAdd(cp, Path.GetRelativePath(Root, file));
        }
    }

    private static void AssertNoneMissing(SortedDictionary<int, string> missing)
    {
        if (missing.Count == 0) return;
        var sb = new StringBuilder($"{missing.Count} characters are not in content/font/ChompSans.otf; run tools/font/make-font-subset.sh:");
        foreach (var (cp, file) in missing.Take(40)) sb.Append($"\n  U+{cp:X4} '{char.ConvertFromUtf32(cp)}' first in {file}");
        Assert.Fail(sb.ToString());
    }

    /// <summary>
    /// Tells text from binary by content, not extension: a zero byte or invalid UTF-8 gives false
    /// and leaves the text empty. The strict decoder matters, since a lenient one would return
    /// replacement characters instead of throwing.
    /// </summary>
    private static bool TryReadText(string file, out string text)
    {
        text = "";
        var bytes = File.ReadAllBytes(file);
        if (Array.IndexOf(bytes, (byte)0) >= 0) return false;
        try { text = new UTF8Encoding(false, true).GetString(bytes); return true; }
        catch (DecoderFallbackException) { return false; }
    }

}
