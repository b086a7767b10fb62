using System.Buffers.Binary;

namespace Chomp.Engine.Rendering;

/// <summary>
/// Reads what the UI needs from an OpenType or TrueType file: the code points it maps (its cmap
/// table, so the font file itself is the one list of what it can draw) and its line height.
/// </summary>
public static class OpenTypeFontInfo
{
    /// <summary>(ascender - descender) / units per em from 'hhea' and 'head'; 1 when unreadable.
    /// The renderer fits that span into the size it is given, so an em of size s needs s times this.</summary>
    public static float ReadLineHeightPerEm(ReadOnlySpan<byte> font)
    {
        try
        {
            int head = FindTable(font, "head"), hhea = FindTable(font, "hhea");
            if (head < 0 || hhea < 0) return 1f;
            int upem = U16(font, head + 18);
            int ascender = (short)U16(font, hhea + 4), descender = (short)U16(font, hhea + 6);
            if (upem <= 0 || ascender - descender <= 0) return 1f;
            return (ascender - descender) / (float)upem;
        }
        catch (ArgumentOutOfRangeException) { return 1f; }
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12) return -1;
        int numTables = U16(font, 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    /// <summary>The mapped code points in ascending order; empty when the data is not a font.</summary>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var set = new SortedSet<int>();
        try { Collect(font, set); }
        catch (ArgumentOutOfRangeException) { set.Clear(); }
        catch (IndexOutOfRangeException) { set.Clear(); }
        set.Remove(0);
        return set.ToArray();
    }

    private static void Collect(ReadOnlySpan<byte> font, SortedSet<int> set)
    {
        int cmap = FindTable(font, "cmap");
        if (cmap < 0) return;

        // Prefer the full Unicode subtable (format 12) and fall back to the BMP one (format 4).
        int n = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int sub = cmap + (int)U32(font, rec + 4);
            int format = U16(font, sub);
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) return;
        if (bestFormat == 12) ReadFormat12(font, best, set);
        else ReadFormat4(font, best, set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int sub, SortedSet<int> set)
    {
        int segCount = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, offsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int roAt = offsets + s * 2, ro = U16(f, roAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(f, roAt + ro + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int sub, SortedSet<int> set)
    {
        long groups = U32(f, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (end < start || end > 0x10FFFF) continue;
            for (long c = start; c <= end; c++, glyph++)
                if (glyph != 0) set.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
