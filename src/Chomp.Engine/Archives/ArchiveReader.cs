/*
 * Parses a pack's header and index and hands the result to a new Archive. ReadIndex checks the
 * size, magic, version and entry count, reads the entries one after another through the TryRead
 * helpers, and then checks each data range once the end of the index is known. The helpers share
 * one cursor, pos, and return false rather than read past the end. Any failure gives null and an
 * error text, never a partial index.
 */
using System.Buffers.Binary;
using System.Text;

namespace Chomp.Engine.Archives;

/// <summary>
/// Opens packs from memory. Every length and offset is checked against the input before use,
/// so bad bytes give an error text, never an exception or an outsized allocation.
/// </summary>
public static class ArchiveReader
{
    /// <summary>
    /// The second argument makes invalid UTF-8 throw instead of turning into replacement
    /// characters; TryReadString catches that.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Opens a pack, or returns null; the reason goes to <paramref name="error"/>. Without
    /// <paramref name="factories"/> it makes only text and raw assets.</summary>
    public static Archive? Open(byte[]? data, out string error, string name = "", AssetFactoryRegistry? factories = null)
    {
        var entries = ReadIndex(data, out error);
        // A null data array has already failed in ReadIndex, hence the "!". The archive keeps this
        // same array, so the caller must not change it afterwards.
        return entries is null ? null : new Archive(name, data!, entries, factories ?? new AssetFactoryRegistry());
    }

    public static Archive? Open(byte[]? data, string name = "") => Open(data, out _, name);

    /// <summary>Reads and checks the index alone.</summary>
    public static Dictionary<string, ArchiveEntry>? ReadIndex(byte[]? data, out string error)
    {
        error = "";
        if (data is null) { error = "no data"; return null; }
        var span = data.AsSpan();
        if (span.Length < PackFormat.HeaderSize) { error = "too short"; return null; }
        if (!span[..4].SequenceEqual(PackFormat.Magic)) { error = "bad magic"; return null; }
        // The version takes bytes 4 and 5 and the count starts at byte 8; bytes 6 and 7 are not
        // looked at.
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != PackFormat.Version) { error = $"unknown version {version}"; return null; }
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(span[8..]);
        // Each entry takes at least MinEntrySize bytes, which bounds what the count may ask for.
        if (count > (uint)(span.Length - PackFormat.HeaderSize) / PackFormat.MinEntrySize)
        {
            error = "entry count exceeds the data";
            return null;
        }

        // The cast cannot overflow, since the check above limits count to a fraction of the
        // array's length.
        var entries = new Dictionary<string, ArchiveEntry>((int)count, StringComparer.Ordinal);
        int pos = PackFormat.HeaderSize;
        // Ranges are held here unchecked, because where the data may start is known only after the
        // last entry has been read.
        var raw = new (string Name, string Kind, uint Offset, uint Length)[count];
        for (int i = 0; i < count; i++)
        {
            // A name must have at least one byte, while a kind may be empty.
            if (!TryReadU16(span, ref pos, out ushort nameLen) || nameLen == 0 || nameLen > PackFormat.MaxNameBytes
                || !TryReadString(span, ref pos, nameLen, out string? entryName))
            { error = $"bad name in entry {i}"; return null; }
            if (!TryReadU8(span, ref pos, out byte kindLen) || kindLen > PackFormat.MaxKindBytes
                || !TryReadString(span, ref pos, kindLen, out string? kind))
            { error = $"bad kind in entry {i}"; return null; }
            if (!TryReadU32(span, ref pos, out uint offset) || !TryReadU32(span, ref pos, out uint length))
            { error = $"truncated entry {i}"; return null; }
            raw[i] = (entryName!, kind!, offset, length);
        }
        int dataStart = pos;
        foreach (var (entryName, kind, offset, length) in raw)
        {
            // Mixing uint and int makes C# compare as long, so nothing wraps. With 100 bytes,
            // offset 90 and length 20, 20 exceeds the 10 left and the entry is refused; length 10
            // passes. An empty entry may sit exactly at the end.
            if (offset < dataStart || offset > span.Length || length > span.Length - offset)
            { error = $"entry {entryName} lies outside the data"; return null; }
            // Both casts fit, as the values were just shown to be at most the array's length.
            // Names differing only in case count as different entries.
            if (!entries.TryAdd(entryName, new ArchiveEntry(entryName, kind, (int)offset, (int)length)))
            { error = $"duplicate entry {entryName}"; return null; }
        }
        return entries;
    }

    private static bool TryReadU8(ReadOnlySpan<byte> s, ref int pos, out byte v)
    {
        v = 0;
        // Subtracting pos from the length, here and in the other helpers, avoids an overflow that
        // adding to pos could cause.
        if (s.Length - pos < 1) return false;
        v = s[pos++];
        return true;
    }

    private static bool TryReadU16(ReadOnlySpan<byte> s, ref int pos, out ushort v)
    {
        v = 0;
        if (s.Length - pos < 2) return false;
        v = BinaryPrimitives.ReadUInt16LittleEndian(s[pos..]);
        pos += 2;
        return true;
    }

    private static bool TryReadU32(ReadOnlySpan<byte> s, ref int pos, out uint v)
    {
        v = 0;
        if (s.Length - pos < 4) return false;
        v = BinaryPrimitives.ReadUInt32LittleEndian(s[pos..]);
        pos += 4;
        return true;
    }

    /// <summary>
    /// Advances pos only on success. A len of 0 gives an empty string, not null.
    /// </summary>
    private static bool TryReadString(ReadOnlySpan<byte> s, ref int pos, int len, out string? v)
    {
        v = null;
        if (s.Length - pos < len) return false;
        try { v = StrictUtf8.GetString(s.Slice(pos, len)); }
        catch (DecoderFallbackException) { return false; }
        pos += len;
        return true;
    }
}
