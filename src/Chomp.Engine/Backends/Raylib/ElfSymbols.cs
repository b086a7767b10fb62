/*
 * Loads the whole library file, walks its section headers, and in each symbol table looks up every
 * symbol's name in the linked string table, keeping the values of the names asked for. A file or
 * section that fails the checks is skipped without an exception, so callers must test which names
 * are present in the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>Reads the full symbol table (local symbols too) of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>The values (offsets from the load base) of the named symbols found in the file's symbol table.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        var span = elf.AsSpan();
        // Needs the 64-byte header, the ELF magic, class 2 (64-bit) and data encoding 1
        // (little-endian).
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        // Where the section headers start, the size of one, and how many there are.
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shnum * shentsize) > (ulong)span.Length) return found;
        for (int s = 0; s < shnum; s++)
        {
            var sh = span[(int)(shoff + (ulong)(s * shentsize))..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // Index of the section holding this table's names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // A 64-bit symbol record takes 24 bytes; a smaller entry size could not hold one.
            if (link >= shnum || entsize < 24 || offset + size > (ulong)span.Length) continue;
            var strSh = span[(int)(shoff + (ulong)(link * shentsize))..];
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff + strSize > (ulong)span.Length) continue;
            var strings = span.Slice((int)strOff, (int)strSize);
            // Stops before a partial record: 240 bytes at 24 each give ten symbols, the last at
            // 216.
            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                var sym = span[(int)(offset + e)..];
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols, such as imports, have value 0 and give no usable offset.
                if (value == 0 || nameAt >= (uint)strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                // Skips empty names (0) and names with no terminator (-1).
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                // When a name occurs more than once, as local symbols may, the last one read wins.
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
