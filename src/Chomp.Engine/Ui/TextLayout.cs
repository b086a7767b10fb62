/*
 * Breaks a text into lines and single-colour runs, and gives each run its place in a box. Build
 * parses the markup, measures the characters, has BreakParagraph wrap each stretch between
 * newlines, then cuts the resulting lines into runs. Lines and runs hold indices into Text.Chars,
 * so they go with the latest Build only, and RunOrigin relies on that Build's lines. The lists and
 * the measuring buffer are reused from one Build to the next.
 */
using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Lines and colour runs of a text in a box, in the text's own units (y up, em = font size).
/// Built when something changes; drawing a built layout allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Width of each character of the current text; it never shrinks, so entries past the text's
    /// end are leftovers.
    /// </summary>
    private float[] _advance = new float[64];
    private readonly List<Line> _lines = new();
    private readonly List<Run> _runs = new();

    /// <summary>
    /// Length leaves out trailing spaces and the newline, and Width matches it.
    /// </summary>
    public readonly record struct Line(int Start, int Length, float Width);
    /// <summary>
    /// X is measured from the left edge of the run's own line, before alignment.
    /// </summary>
    public readonly record struct Run(int Start, int Length, float X, int Line, int ColorIndex);

    public RichText Text { get; } = new();
    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<Run> Runs => _runs;

    /// <summary>Height of one line's glyph cell.</summary>
    public float CellSize { get; private set; }

    /// <summary>Distance from one line's top to the next.</summary>
    public float LineHeight { get; private set; }

    public float Width { get; private set; }
    /// <summary>
    /// The last line counts as a cell, not a line step: three lines with cell 10 and step 12 are 34
    /// high.
    /// </summary>
    public float Height => _lines.Count == 0 ? 0 : (_lines.Count - 1) * LineHeight + CellSize;

    public void Build(IRenderer renderer, Font font, string? text, bool rich, float fontSize, float lineSpacing, float wrapWidth)
    {
        Text.Parse(text, rich);
        _lines.Clear();
        _runs.Clear();
        Width = 0;
        CellSize = fontSize * font.LineHeightPerEm;
        LineHeight = CellSize * lineSpacing;
        var chars = Text.Chars;
        if (_advance.Length < chars.Length) _advance = new float[Math.Max(chars.Length, _advance.Length * 2)];
        for (int i = 0; i < chars.Length; i++)
        {
            // A surrogate pair is measured as one glyph, with its width on the first half and 0 on
            // the second, so sums stay right.
            int n = char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length ? 2 : 1;
            _advance[i] = chars[i] == '\n' ? 0 : renderer.MeasureText(font.Atlas, chars.Slice(i, n), CellSize, 0).X;
            if (n == 2) _advance[++i] = 0;
        }

        int start = 0;
        // Goes one past the end, which acts as a closing newline: empty text still yields one
        // empty line, and "a\n" yields two.
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i < chars.Length && chars[i] != '\n') continue;
            BreakParagraph(chars, start, i, wrapWidth);
            start = i + 1;
        }

        var colors = Text.ColorIndices;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = 0;
            int runStart = line.Start;
            float runX = 0;
            for (int i = line.Start; i <= line.Start + line.Length; i++)
            {
                bool end = i == line.Start + line.Length;
                // A run closes at a colour change or at the line's end, which is why the loop goes
                // one past it; an empty line yields no run.
                if (!end && i > runStart && colors[i] != colors[runStart] || end && i > runStart)
                {
                    _runs.Add(new Run(runStart, i - runStart, runX, l, colors[runStart]));
                    runStart = i;
                    runX = x;
                }
                if (!end) x += _advance[i];
            }
        }
    }

    private void BreakParagraph(ReadOnlySpan<char> chars, int start, int end, float wrapWidth)
    {
        if (start >= end) { _lines.Add(new Line(start, 0, 0)); return; }
        // A zero, negative or infinite width turns wrapping off.
        bool wrap = wrapWidth > 0 && !float.IsInfinity(wrapWidth);
        int lineStart = start, lastBreak = -1;
        float x = 0;
        for (int i = start; i < end; i++)
        {
            if (i > lineStart && CanBreakBefore(chars, i)) lastBreak = i;
            float adv = _advance[i];
            // The first character of a line is exempt, so a very narrow box still advances. Spaces
            // may hang over the edge, as AddLine trims them.
            if (wrap && i > lineStart && x + adv > wrapWidth + 0.01f && chars[i] != ' ')
            {
                // Cuts at the last allowed break, else right before the character that overflows.
                // With widths of 10 and a limit of 45, "ab cde" overflows at "d" and is cut before
                // "c".
                int at = lastBreak > lineStart ? lastBreak : i;
                AddLine(chars, lineStart, at);
                lineStart = at;
                while (lineStart < end && chars[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                x = 0;
                // The characters from the break up to this one already belong to the new line, so
                // their widths are added again.
                for (int k = lineStart; k <= i; k++) x += _advance[k];
                continue;
            }
            x += adv;
        }
        AddLine(chars, lineStart, end);
    }

    private void AddLine(ReadOnlySpan<char> chars, int start, int end)
    {
        // Trailing spaces are dropped so they don't push centred or right-aligned lines sideways.
        int e = end;
        while (e > start && chars[e - 1] == ' ') e--;
        float w = 0;
        for (int i = start; i < e; i++) w += _advance[i];
        _lines.Add(new Line(start, e - start, w));
        if (w > Width) Width = w;
    }

    /// <summary>
    /// Reads the character before i, so i must be at least 1; the caller asks only past a line's
    /// start.
    /// </summary>
    private static bool CanBreakBefore(ReadOnlySpan<char> c, int i)
    {
        if (char.IsLowSurrogate(c[i])) return false;
        if (IsClosing(c[i])) return false;
        if (c[i - 1] == ' ' && c[i] != ' ') return true;
        return IsWide(c[i]) || IsWide(c[i - 1]) && !IsOpening(c[i - 1]);
    }

    /// <summary>
    /// Surrogates lie above this bound too, so characters made of pairs count as wide.
    /// </summary>
    private static bool IsWide(char c) => c >= '\u2E80';
    private static bool IsClosing(char c) => "，。、；：？！）》」』】〉…—,.;:?!)]}%".Contains(c);
    private static bool IsOpening(char c) => "（《「『【〈".Contains(c);

    /// <summary>The local top-left corner of a run inside <paramref name="box"/> for an alignment.</summary>
    public Vector2 RunOrigin(in Run run, Rect box, TextAnchor anchor)
    {
        // LowerCenter is 7, which gives column 1 and row 2.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => box.YMax,
            1 => box.Center.Y + Height * 0.5f,
            _ => box.YMin + Height,
        };
        // Each line is aligned by its own width, not the block's.
        float lineWidth = _lines[run.Line].Width;
        float left = col switch
        {
            0 => box.XMin,
            1 => box.Center.X - lineWidth * 0.5f,
            _ => box.XMax - lineWidth,
        };
        // y points up, so later lines are subtracted from the top.
        return new Vector2(left + run.X, top - run.Line * LineHeight);
    }
}
