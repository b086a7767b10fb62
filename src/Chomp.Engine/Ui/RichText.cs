/*
 * Splits a string into parallel arrays of characters and colour indices in one pass. Parse clears
 * the previous result, then offers each '<' to TryTag, which either consumes a whole tag or leaves
 * the character to be copied as it is. The exposed spans look into the reused buffers, so a later
 * Parse overwrites what they show.
 */
namespace Chomp.Engine.Ui;

/// <summary>
/// A text with its markup taken out: the characters to draw and, for each, the colour of the
/// &lt;color=…&gt; tag around it (-1: the text's own colour). &lt;b&gt;, &lt;i&gt; and &lt;size=…&gt; are
/// accepted and dropped; anything else stays literal. Buffers are reused between parses.
/// </summary>
public sealed class RichText
{
    /// <summary>
    /// Slot i here and slot i of the index array describe the same character, so both must grow
    /// together.
    /// </summary>
    private char[] _chars = new char[64];
    private int[] _colorIndex = new int[64];
    private readonly List<Color> _palette = new();
    /// <summary>
    /// Holds the index that was in force before each open colour tag, ready to be restored when it
    /// closes.
    /// </summary>
    private readonly Stack<int> _colorStack = new();

    public int Length { get; private set; }
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);
    public ReadOnlySpan<int> ColorIndices => _colorIndex.AsSpan(0, Length);
    public IReadOnlyList<Color> Palette => _palette;

    public override string ToString() => new(Chars);

    public void Parse(string? text, bool rich)
    {
        Length = 0;
        _palette.Clear();
        _colorStack.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Parsing only drops characters, so room for the input's length is enough and the loop
        // needs no further growth.
        Ensure(text.Length);
        int current = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref current, out int end))
            {
                // The loop's own increment then steps past the '>'.
                i = end;
                continue;
            }
            if (c == '\r') continue;
            _chars[Length] = c;
            _colorIndex[Length] = current;
            Length++;
        }
    }

    private bool TryTag(string text, int at, ref int current, out int end)
    {
        end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').Trim('\'');
            // Nothing is pushed until the colour parses, so a bad value leaves the state untouched
            // and its tag is drawn as text.
            if (!Color.TryParseHtml(value.ToString(), out var color)) return false;
            _colorStack.Push(current);
            _palette.Add(color);
            current = _palette.Count - 1;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (_colorStack.Count == 0) return false;
            current = _colorStack.Pop();
            return true;
        }
        return tag is "b" or "/b" or "i" or "/i" or "/size"
            || (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && int.TryParse(tag[5..].Trim('"'), out _));
    }

    private void Ensure(int n)
    {
        if (_chars.Length >= n) return;
        int size = Math.Max(n, _chars.Length * 2);
        Array.Resize(ref _chars, size);
        Array.Resize(ref _colorIndex, size);
    }
}
