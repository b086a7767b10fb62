namespace Chomp.Engine.Archives;

/// <summary>
/// Layout of a pack, little-endian:
/// magic "CHPK", u16 version, u16 reserved (0), u32 entry count,
/// then per entry: u16 name length, name (UTF-8), u8 kind length, kind (ASCII), u32 offset, u32 length,
/// then the data. Offsets count from the start of the pack and point past the index.
/// </summary>
public static class PackFormat
{
    public static ReadOnlySpan<byte> Magic => "CHPK"u8;
    public const ushort Version = 1;
    public const int HeaderSize = 12;

    /// <summary>Smallest possible index entry: empty kind, one-byte name.</summary>
    public const int MinEntrySize = 2 + 1 + 1 + 4 + 4;

    public const int MaxNameBytes = 1024;
    public const int MaxKindBytes = 32;
}
