/*
 * Collects assets with Add and lays them out with ToArray as header, index, then data, in the
 * little-endian layout ArchiveReader parses. ToArray first measures everything, then fills one
 * buffer with two cursors, one in the index and one in the data. Add enforces the name and kind
 * limits that this arithmetic relies on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Chomp.Engine.Archives;

/// <summary>
/// Builds a pack. Entries are written in ordinal name order, so the same assets give the same bytes
/// whatever order they were added in.
/// </summary>
public sealed class ArchiveWriter
{
    /// <summary>
    /// Holds the caller's arrays, not copies, so edits made before ToArray end up in the pack.
    /// </summary>
    private readonly SortedDictionary<string, (string Kind, byte[] Data)> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public void Add(string name, string kind, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(data);
        // The limit counts UTF-8 bytes, not characters: "é" takes two.
        int nameBytes = Encoding.UTF8.GetByteCount(name);
        if (nameBytes == 0 || nameBytes > PackFormat.MaxNameBytes) throw new ArgumentException($"asset name length {nameBytes} out of range", nameof(name));
        // ASCII only, so kind.Length is also its byte count, as ToArray assumes.
        if (kind.Length > PackFormat.MaxKindBytes || kind.Any(c => c > 127)) throw new ArgumentException("kind must be short ASCII", nameof(kind));
        if (!_entries.TryAdd(name, (kind, data))) throw new ArgumentException($"duplicate asset {name}", nameof(name));
    }

    public byte[] ToArray()
    {
        long indexSize = 0, dataSize = 0;
        foreach (var (name, (kind, data)) in _entries)
        {
            // Name length (2), name, kind length (1), kind, then offset and length (4 each). Name
            // "a" with kind "text" takes 2 + 1 + 1 + 4 + 8 = 16 bytes.
            indexSize += 2 + Encoding.UTF8.GetByteCount(name) + 1 + kind.Length + 8;
            dataSize += data.Length;
        }
        long total = PackFormat.HeaderSize + indexSize + dataSize;
        // The sum is a long, so an oversized pack is caught here before the buffer is allocated or
        // positions are cast to int.
        if (total > int.MaxValue) throw new InvalidOperationException("pack too large");
        var buf = new byte[total];
        var s = buf.AsSpan();
        PackFormat.Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], PackFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)_entries.Count);
        int pos = PackFormat.HeaderSize;
        // Data begins right where the index ends, so this must match the sizes summed above.
        int dataPos = (int)(PackFormat.HeaderSize + indexSize);
        foreach (var (name, (kind, data)) in _entries)
        {
            // The name goes in two bytes ahead, leaving room for its length, which is known once
            // it is encoded.
            int n = Encoding.UTF8.GetBytes(name, s[(pos + 2)..]);
            BinaryPrimitives.WriteUInt16LittleEndian(s[pos..], (ushort)n);
            pos += 2 + n;
            s[pos++] = (byte)kind.Length;
            pos += Encoding.ASCII.GetBytes(kind, s[pos..]);
            // Offsets count from the start of the pack, not from the data section.
            BinaryPrimitives.WriteUInt32LittleEndian(s[pos..], (uint)dataPos);
            BinaryPrimitives.WriteUInt32LittleEndian(s[(pos + 4)..], (uint)data.Length);
            pos += 8;
            data.CopyTo(s[dataPos..]);
            dataPos += data.Length;
        }
        return buf;
    }
}
