using System.Buffers.Binary;
using System.Text;

namespace Chomp.Engine.Rendering;

/// <summary>One named region of an atlas page, in pixels from that page's top-left corner.</summary>
public readonly record struct SpriteAtlasEntry(string Name, int X, int Y, int Width, int Height,
    int BorderLeft = 0, int BorderBottom = 0, int BorderRight = 0, int BorderTop = 0, int Page = 0);

/// <summary>One page of an atlas: its size and where its PNG sits in the asset.</summary>
public readonly record struct SpriteAtlasPage(int Width, int Height, int PngOffset, int PngLength);

/// <summary>An atlas as stored: the first page's size, the regions, where the first page's PNG sits, and every page.</summary>
public sealed record SpriteAtlasIndex(int Width, int Height, IReadOnlyList<SpriteAtlasEntry> Entries, int PngOffset, int PngLength)
{
    public IReadOnlyList<SpriteAtlasPage> Pages { get; init; } = [new(Width, Height, PngOffset, PngLength)];
}

/// <summary>
/// An atlas in one asset, little-endian:
/// magic "CHAT", u16 version, u16 reserved (0), u16 page width, u16 page height, u32 sprite count, u32 PNG length,
/// then per sprite: u8 name length, name (UTF-8), u16 x, y, width, height, u16 border left, bottom, right, top,
/// then the page's PNG, which ends the asset.
/// Version 2 holds several pages, so a picture set can be loaded a page at a time:
/// magic "CHAT", u16 version, u16 page count, u32 sprite count, then per page: u16 width, u16 height, u32 PNG length,
/// then per sprite: u8 name length, name (UTF-8), u8 page, u16 x, y, width, height, u16 border left, bottom, right, top,
/// then the pages' PNGs in page order, which end the asset. Every field is checked before use.
/// </summary>
public static class SpriteAtlasFormat
{
    public static ReadOnlySpan<byte> Magic => "CHAT"u8;
    public const ushort Version = 1;
    public const ushort PagedVersion = 2;
    public const int HeaderSize = 20;
    public const int PagedHeaderSize = 12;
    public const int PageRecordSize = 8;
    public const int MaxPages = 255;

    /// <summary>Smallest entry: a one-byte name and eight u16 fields.</summary>
    public const int MinEntrySize = 1 + 1 + 16;
    public const int MaxNameBytes = 255;
    public const int MaxPageSize = 8192;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static byte[] Write(int width, int height, IReadOnlyList<SpriteAtlasEntry> entries, ReadOnlySpan<byte> png)
    {
        CheckPage(width, height);
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[HeaderSize];
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[8..], (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(b[10..], (ushort)height);
        BinaryPrimitives.WriteUInt32LittleEndian(b[12..], (uint)entries.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], (uint)png.Length);
        ms.Write(b);
        Span<byte> f = stackalloc byte[16];
        foreach (var e in entries)
        {
            var name = Encoding.UTF8.GetBytes(e.Name);
            if (name.Length is 0 or > MaxNameBytes) throw new ArgumentException($"sprite name '{e.Name}' must take 1 to {MaxNameBytes} bytes");
            if (!names.Add(e.Name)) throw new ArgumentException($"sprite '{e.Name}' named twice");
            if (!Fits(e, width, height)) throw new ArgumentException($"sprite '{e.Name}' lies outside the {width}x{height} page");
            ms.WriteByte((byte)name.Length);
            ms.Write(name);
            ReadOnlySpan<int> v = [e.X, e.Y, e.Width, e.Height, e.BorderLeft, e.BorderBottom, e.BorderRight, e.BorderTop];
            for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(f[(i * 2)..], (ushort)v[i]);
            ms.Write(f);
        }
        ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>One page as version 1 (the same bytes as <see cref="Write(int, int, IReadOnlyList{SpriteAtlasEntry}, ReadOnlySpan{byte})"/>), more as version 2.</summary>
    public static byte[] Write(IReadOnlyList<(int Width, int Height, byte[] Png)> pages, IReadOnlyList<SpriteAtlasEntry> entries)
    {
        if (pages.Count is 0 or > MaxPages) throw new ArgumentException($"an atlas holds 1 to {MaxPages} pages");
        if (pages.Count == 1)
        {
            if (entries.Any(e => e.Page != 0)) throw new ArgumentException("a sprite names a page the atlas lacks");
            return Write(pages[0].Width, pages[0].Height, entries, pages[0].Png);
        }
        foreach (var p in pages) CheckPage(p.Width, p.Height);
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[PagedHeaderSize];
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], PagedVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(b[6..], (ushort)pages.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(b[8..], (uint)entries.Count);
        ms.Write(b);
        Span<byte> f = stackalloc byte[16];
        foreach (var p in pages)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)p.Width);
            BinaryPrimitives.WriteUInt16LittleEndian(f[2..], (ushort)p.Height);
            BinaryPrimitives.WriteUInt32LittleEndian(f[4..], (uint)p.Png.Length);
            ms.Write(f[..PageRecordSize]);
        }
        foreach (var e in entries)
        {
            var name = Encoding.UTF8.GetBytes(e.Name);
            if (name.Length is 0 or > MaxNameBytes) throw new ArgumentException($"sprite name '{e.Name}' must take 1 to {MaxNameBytes} bytes");
            if (!names.Add(e.Name)) throw new ArgumentException($"sprite '{e.Name}' named twice");
            if (e.Page < 0 || e.Page >= pages.Count) throw new ArgumentException($"sprite '{e.Name}' names page {e.Page} of {pages.Count}");
            if (!Fits(e, pages[e.Page].Width, pages[e.Page].Height)) throw new ArgumentException($"sprite '{e.Name}' lies outside its page");
            ms.WriteByte((byte)name.Length);
            ms.Write(name);
            ms.WriteByte((byte)e.Page);
            ReadOnlySpan<int> v = [e.X, e.Y, e.Width, e.Height, e.BorderLeft, e.BorderBottom, e.BorderRight, e.BorderTop];
            for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(f[(i * 2)..], (ushort)v[i]);
            ms.Write(f);
        }
        foreach (var p in pages) ms.Write(p.Png);
        return ms.ToArray();
    }

    /// <summary>Reads and checks the index; null with a reason for anything malformed.</summary>
    public static SpriteAtlasIndex? Read(ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        if (data.Length < HeaderSize) { error = "too short"; return null; }
        if (!data[..4].SequenceEqual(Magic)) { error = "bad magic"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version == PagedVersion) return ReadPaged(data, out error);
        if (version != Version) { error = $"unknown version {version}"; return null; }
        int width = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(data[10..]);
        if (width is 0 or > MaxPageSize || height is 0 or > MaxPageSize) { error = "bad page size"; return null; }
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(data[12..]);
        uint pngLength = BinaryPrimitives.ReadUInt32LittleEndian(data[16..]);
        if (pngLength > (uint)(data.Length - HeaderSize)) { error = "image length exceeds the data"; return null; }
        int indexEnd = data.Length - (int)pngLength;
        // Each entry takes at least MinEntrySize bytes, which bounds what the count may ask for.
        if (count > (uint)(indexEnd - HeaderSize) / MinEntrySize) { error = "sprite count exceeds the data"; return null; }

        var entries = ReadEntries(data, HeaderSize, indexEnd, count, [(width, height)], paged: false, out error);
        if (entries is null) return null;
        return new SpriteAtlasIndex(width, height, entries, indexEnd, (int)pngLength);
    }

    private static SpriteAtlasIndex? ReadPaged(ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        if (data.Length < PagedHeaderSize) { error = "too short"; return null; }
        int pageCount = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(data[8..]);
        if (pageCount is 0 or > MaxPages) { error = "bad page count"; return null; }
        int pos = PagedHeaderSize;
        if (data.Length - pos < pageCount * PageRecordSize) { error = "truncated page table"; return null; }
        var sizes = new (int W, int H, uint Png)[pageCount];
        long pngTotal = 0;
        for (int p = 0; p < pageCount; p++, pos += PageRecordSize)
        {
            int w = BinaryPrimitives.ReadUInt16LittleEndian(data[pos..]), h = BinaryPrimitives.ReadUInt16LittleEndian(data[(pos + 2)..]);
            uint png = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            if (w is 0 or > MaxPageSize || h is 0 or > MaxPageSize) { error = "bad page size"; return null; }
            sizes[p] = (w, h, png);
            pngTotal += png;
        }
        if (pngTotal > data.Length - pos) { error = "image length exceeds the data"; return null; }
        int indexEnd = data.Length - (int)pngTotal;
        if (count > (uint)(indexEnd - pos) / (MinEntrySize + 1)) { error = "sprite count exceeds the data"; return null; }

        var entries = ReadEntries(data, pos, indexEnd, count, sizes.Select(p => (p.W, p.H)).ToArray(), paged: true, out error);
        if (entries is null) return null;
        var pages = new SpriteAtlasPage[pageCount];
        for (int p = 0, at = indexEnd; p < pageCount; at += (int)sizes[p].Png, p++) pages[p] = new(sizes[p].W, sizes[p].H, at, (int)sizes[p].Png);
        return new SpriteAtlasIndex(pages[0].Width, pages[0].Height, entries, pages[0].PngOffset, pages[0].PngLength) { Pages = pages };
    }

    // The sprite records from pos up to where the images start; a paged atlas's carry their page after the name.
    private static List<SpriteAtlasEntry>? ReadEntries(ReadOnlySpan<byte> data, int pos, int indexEnd, uint count, (int W, int H)[] pages, bool paged, out string error)
    {
        error = "";
        int fields = paged ? 17 : 16;
        var entries = new List<SpriteAtlasEntry>((int)count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (uint i = 0; i < count; i++)
        {
            if (pos + 1 > indexEnd) { error = "truncated index"; return null; }
            int nameLength = data[pos++];
            if (nameLength == 0 || pos + nameLength + fields > indexEnd) { error = "truncated index"; return null; }
            string name;
            try { name = StrictUtf8.GetString(data.Slice(pos, nameLength)); }
            catch (DecoderFallbackException) { error = "sprite name is not UTF-8"; return null; }
            pos += nameLength;
            int page = paged ? data[pos++] : 0;
            if (page >= pages.Length) { error = $"sprite '{name}' names a page the atlas lacks"; return null; }
            var f = data.Slice(pos, 16);
            pos += 16;
            var e = new SpriteAtlasEntry(name, U16(f, 0), U16(f, 1), U16(f, 2), U16(f, 3), U16(f, 4), U16(f, 5), U16(f, 6), U16(f, 7), page);
            if (!Fits(e, pages[page].W, pages[page].H)) { error = $"sprite '{name}' lies outside {(paged ? "its" : "the")} page"; return null; }
            if (!names.Add(name)) { error = $"sprite '{name}' named twice"; return null; }
            entries.Add(e);
        }
        if (pos != indexEnd) { error = "index and image do not meet"; return null; }
        return entries;
    }

    private static int U16(ReadOnlySpan<byte> fields, int k) => BinaryPrimitives.ReadUInt16LittleEndian(fields[(k * 2)..]);

    private static bool Fits(in SpriteAtlasEntry e, int width, int height) =>
        e.Width > 0 && e.Height > 0 && e.X >= 0 && e.Y >= 0
        && e.X + e.Width <= width && e.Y + e.Height <= height
        && e.BorderLeft >= 0 && e.BorderRight >= 0 && e.BorderBottom >= 0 && e.BorderTop >= 0
        && e.BorderLeft + e.BorderRight <= e.Width && e.BorderBottom + e.BorderTop <= e.Height;

    private static void CheckPage(int width, int height)
    {
        if (width is <= 0 or > MaxPageSize || height is <= 0 or > MaxPageSize)
            throw new ArgumentException($"page {width}x{height} is outside 1..{MaxPageSize}");
    }
}
