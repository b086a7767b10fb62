/*
 * Pins down the binary atlas format by writing atlases, damaging the bytes and reading them again.
 * Valid input must round-trip; bad input makes the writer throw ArgumentException, while the
 * reader returns null with a reason. The damage tests patch fixed byte offsets, so a change to the
 * header or record layout must be carried into them. Two random tests then check that the reader
 * never throws and that its memory use stays bounded by the input length.
 */
using System.Buffers.Binary;
using Chomp.Engine.Rendering;
using CsCheck;
using Xunit;

// Not "...Tests.Rendering": that name would hide Chomp.Engine.Rendering from the other test folders.
namespace Chomp.Engine.Tests.Atlases;

public class SpriteAtlasFormatTests
{
    /// <summary>Just enough of a PNG for the headless renderer to read its size.</summary>
    internal static byte[] FakePng(int width, int height)
    {
        // 33 bytes is the 8-byte PNG signature plus one complete 25-byte IHDR chunk. Width sits at
        // offset 16 and height at 20, both big-endian, unlike the atlas's own little-endian
        // fields.
        var b = new byte[33];
        b[0] = 0x89; b[1] = (byte)'P'; b[2] = (byte)'N'; b[3] = (byte)'G';
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    /// <summary>
    /// Returns a new array per call, so a test may damage it in place. The panel's four borders all
    /// differ, so a swapped pair would show, and one name is not ASCII, so its byte length differs
    /// from its character count.
    /// </summary>
    internal static byte[] Sample() => SpriteAtlasFormat.Write(64, 32,
    [
        new("apple", 0, 0, 32, 32),
        new("炸弹", 32, 0, 16, 16),
        new("panel", 32, 16, 32, 16, 4, 3, 5, 6),
    ], FakePng(64, 32));

    /// <summary>
    /// Keeps to entries the writer accepts. Names are made distinct, and positions stay below 200
    /// and 100 with sizes up to 40, so sprites end by 239 and 139, inside the 256 x 160 page. A
    /// 1-wide sprite with border 2 would get a right border of -1, which the filter drops.
    /// </summary>
    private static readonly Gen<SpriteAtlasEntry[]> GenEntries =
        Gen.Select(Gen.Int[1, 40], Gen.Int[1, 40], Gen.Int[0, 2], Gen.String[Gen.Char.AlphaNumeric, 1, 12])
            .Array[0, 12]
            .Select(raw => raw
                .DistinctBy(r => r.Item4)
                .Select((r, i) => new SpriteAtlasEntry(r.Item4, (i * 41) % 200, (i * 17) % 100, r.Item1, r.Item2,
                    r.Item3, r.Item3, Math.Min(r.Item3, r.Item1 - r.Item3), Math.Min(r.Item3, r.Item2 - r.Item3)))
                .Where(e => e.BorderRight >= 0 && e.BorderTop >= 0)
                .ToArray());

    [Fact]
    public void Written_atlases_read_back_the_same()
    {
        // The image is random bytes, possibly none, so the reader must hand back its range without
        // decoding it.
        Gen.Select(GenEntries, Gen.Byte.Array[0, 64]).Sample((entries, png) =>
        {
            var bytes = SpriteAtlasFormat.Write(256, 160, entries, png);
            var index = SpriteAtlasFormat.Read(bytes, out var error);
            Assert.True(index != null, error);
            Assert.Equal(256, index!.Width);
            Assert.Equal(160, index.Height);
            Assert.Equal(entries, index.Entries);
            Assert.Equal(png, bytes.AsSpan(index.PngOffset, index.PngLength).ToArray());
        }, iter: 500);
    }

    /// <summary>
    /// Each label is also the start of the error the reader must give. For example, lowering the
    /// count from 3 to 2 ends the index one record before the image begins.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Broken => new()
    {
        { "bad magic", b => { b[0] = (byte)'X'; return b; } },
        { "unknown version", b => { b[4] = 9; return b; } },
        { "bad page size", b => { b[8] = 0; b[9] = 0; return b; } },
        { "image length exceeds the data", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 100000); return b; } },
        { "sprite count exceeds the data", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), 1_000_000); return b; } },
        { "index and image do not meet", b => { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), 2); return b; } },
        { "too short", b => b[..10] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Malformed_atlases_are_refused_with_a_reason(string reason, Func<byte[], byte[]> damage)
    {
        Assert.Null(SpriteAtlasFormat.Read(damage(Sample()), out var error));
        Assert.StartsWith(reason, error);
    }

    [Theory]
    [InlineData(60, 0, 8, 8)]    // past the right edge
    [InlineData(0, 30, 8, 8)]    // past the bottom
    [InlineData(0, 0, 0, 8)]     // empty
    public void Sprites_outside_the_page_are_refused_by_writer_and_reader(int x, int y, int w, int h)
    {
        var bad = new SpriteAtlasEntry("s", x, y, w, h);
        Assert.Throws<ArgumentException>(() => SpriteAtlasFormat.Write(64, 32, [bad], []));
        // Forge it past the writer: rewrite the first sprite of a good atlas.
        var b = SpriteAtlasFormat.Write(64, 32, [new SpriteAtlasEntry("s", 0, 0, 1, 1)], []);
        // Skips the name's length byte and its single letter, landing on the record's x field.
        int f = SpriteAtlasFormat.HeaderSize + 2;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(f), (ushort)x);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(f + 2), (ushort)y);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(f + 4), (ushort)w);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(f + 6), (ushort)h);
        Assert.Null(SpriteAtlasFormat.Read(b, out var error));
        Assert.Contains("outside the page", error);
    }

    [Fact]
    public void Duplicate_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SpriteAtlasFormat.Write(8, 8, [new("a", 0, 0, 1, 1), new("a", 1, 1, 1, 1)], []));
        var b = SpriteAtlasFormat.Write(8, 8, [new("a", 0, 0, 1, 1), new("b", 1, 1, 1, 1)], []);
        // Steps over the first record (length byte, letter, 16 bytes of numbers) and the second's
        // length byte, turning "b" into a second "a".
        b[SpriteAtlasFormat.HeaderSize + 1 + 1 + 16 + 1] = (byte)'a';
        Assert.Null(SpriteAtlasFormat.Read(b, out var error));
        Assert.Contains("named twice", error);
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        Gen.Byte.Array[0, 300].Sample(bytes => { SpriteAtlasFormat.Read(bytes, out _); }, iter: 5000);
    }

    [Fact]
    public void Mutated_atlases_never_throw_and_allocate_in_proportion_to_the_input()
    {
        var good = Sample();
        // There are always six values for at most six positions, so the lookup by i stays in
        // range.
        Gen.Select(Gen.Int[0, good.Length - 1].Array[1, 6], Gen.Byte.Array[6], Gen.Int[0, good.Length])
            .Sample((positions, values, cut) =>
            {
                var b = (byte[])good.Clone();
                for (int i = 0; i < positions.Length; i++) b[positions[i]] = values[i];
                b = b[..cut];
                // The counter covers this thread only, so work on other threads does not disturb
                // it. The limit grows with the input, so a forged sprite count cannot cause a huge
                // allocation up front.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var index = SpriteAtlasFormat.Read(b, out _);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.InRange(spent, 0, 4096 + 200L * b.Length);
                if (index is null) return;
                // Widened to long so that a huge offset and length cannot wrap round and pass.
                Assert.InRange((long)index.PngOffset + index.PngLength, 0, b.Length);
                foreach (var e in index.Entries)
                {
                    Assert.InRange(e.X + e.Width, 1, index.Width);
                    Assert.InRange(e.Y + e.Height, 1, index.Height);
                }
            }, iter: 5000);
    }
}
