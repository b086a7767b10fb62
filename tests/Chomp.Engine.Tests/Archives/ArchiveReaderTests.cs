/*
 * Exercises packing named assets into one byte array and reading them back. Most tests build a
 * pack with the writer, open it with the reader, and compare names, kinds, bytes or loaded assets.
 * The damaged-input tests patch known positions in a good pack or feed random bytes, and expect a
 * null archive with an error text rather than an exception. Those positions depend on the index
 * layout, so a change to the format must be matched in the offset sums here.
 */
using System.Buffers.Binary;
using System.Text;
using Chomp.Engine.Archives;
using CsCheck;
using Xunit;

namespace Chomp.Engine.Tests.Archives;

public class ArchiveReaderTests
{
    /// <summary>
    /// Names are added out of alphabetical order on purpose, and one entry has neither kind nor
    /// bytes, so sorting and blank fields are covered by each test that uses the pack.
    /// </summary>
    private static byte[] SamplePack()
    {
        var w = new ArchiveWriter();
        w.Add("b.csv", AssetKinds.Text, "id,name\r\n1,苹果\r\n"u8.ToArray());
        w.Add("a.bin", AssetKinds.Bytes, [1, 2, 3]);
        w.Add("empty", "", []);
        return w.ToArray();
    }

    [Fact]
    public void Round_trip_keeps_names_kinds_and_bytes()
    {
        var archive = ArchiveReader.Open(SamplePack(), out var error, "sample");
        Assert.NotNull(archive);
        Assert.Equal("", error);
        Assert.Equal(3, archive!.Count);
        Assert.Equal([1, 2, 3], archive.GetBytes("a.bin").ToArray());
        Assert.Empty(archive.GetBytes("empty").ToArray());
        var text = Assert.IsType<TextAsset>(archive.LoadAsset("b.csv"));
        Assert.Equal("id,name\r\n1,苹果\r\n", text.Text);
        // A second load must hand back the same object, not a fresh copy.
        Assert.Same(text, archive.LoadAsset("b.csv"));
        Assert.IsType<RawAsset>(archive.LoadAsset("a.bin"));
        Assert.Null(archive.LoadAsset("missing"));
    }

    [Fact]
    public void Order_of_adding_does_not_change_the_bytes()
    {
        // The exact reverse of the order in SamplePack; equal output shows that the writer puts
        // entries in an order of its own.
        var w = new ArchiveWriter();
        w.Add("empty", "", []);
        w.Add("a.bin", AssetKinds.Bytes, [1, 2, 3]);
        w.Add("b.csv", AssetKinds.Text, "id,name\r\n1,苹果\r\n"u8.ToArray());
        Assert.Equal(SamplePack(), w.ToArray());
    }

    public static TheoryData<string, byte[]?> BadPacks()
    {
        var good = SamplePack();
        // Each case patches its own clone, so one kind of damage can't leak into the next.
        byte[] With(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        // Finds the offset field of the first index entry, which is "a.bin" once sorted. Before it
        // come a 2-byte name length, the 5 name bytes, a 1-byte kind length and the kind itself.
        // The data length sits 4 bytes further on.
        int firstOffsetAt = PackFormat.HeaderSize + 2 + "a.bin".Length + 1 + AssetKinds.Bytes.Length;
        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", [] },
            { "short header", good[..8] },
            { "bad magic", With(b => b[0] = (byte)'X') },
            { "unknown version", With(b => b[4] = 9) },
            { "count beyond data", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), uint.MaxValue)) },
            { "offset past end", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(firstOffsetAt), (uint)good.Length + 1)) },
            { "offset inside index", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(firstOffsetAt), 0)) },
            { "length past end", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(firstOffsetAt + 4), uint.MaxValue)) },
            { "bad utf-8 name", With(b => b[PackFormat.HeaderSize + 2] = 0xFF) },
            { "truncated index", good[..(PackFormat.HeaderSize + 5)] },
            { "duplicate name", DuplicatePack() },
        };
    }

    /// <summary>
    /// The duplicate is patched into the finished bytes, after the writer has accepted two distinct
    /// names of the same length, so no other field has to change.
    /// </summary>
    private static byte[] DuplicatePack()
    {
        var w = new ArchiveWriter();
        w.Add("aa", "", [1]);
        w.Add("ab", "", [2]);
        var b = w.ToArray();
        // The first entry takes 2 + 2 + 1 + 8 = 13 bytes: name length, "aa", an empty kind's
        // length, then offset and data length. Skipping the second entry's 2-byte name length and
        // its first letter lands on the "b", 16 bytes after the header.
        b[PackFormat.HeaderSize + 2 + 2 + 1 + 8 + 2 + 1] = (byte)'a'; // "ab" becomes "aa"
        return b;
    }

    [Theory]
    [MemberData(nameof(BadPacks))]
    public void Bad_bytes_give_an_error_not_an_exception(string why, byte[]? data)
    {
        var archive = ArchiveReader.Open(data, out var error);
        Assert.Null(archive);
        Assert.False(string.IsNullOrEmpty(error), why);
    }

    [Fact]
    public void Unload_with_assets_destroys_what_was_loaded()
    {
        var archive = ArchiveReader.Open(SamplePack())!;
        var text = (TextAsset)archive.LoadAsset("b.csv")!;
        // Passing true also destroys assets already handed out, so the reference held here turns
        // into a destroyed object with no bytes.
        archive.Unload(true);
        Assert.True(text.IsDestroyed);
        Assert.Empty(text.Bytes);
        Assert.Null(archive.LoadAsset("b.csv"));
    }

    [Fact]
    public void A_registered_factory_makes_its_kind_and_a_failing_one_gives_null()
    {
        var factories = new AssetFactoryRegistry();
        // The added "!" proves that this factory made the asset, since a built-in route would keep
        // the plain name.
        factories.Register("shape", s => new RawAsset(s.Name + "!", "shape", s.Bytes.ToArray()));
        factories.Register("broken", _ => throw new InvalidDataException());
        var w = new ArchiveWriter();
        w.Add("s", "shape", [7]);
        w.Add("x-broken", "broken", [7]);
        var archive = ArchiveReader.Open(w.ToArray(), out _, "t", factories)!;
        var errors = new List<string>();
        // The log event is static and tests in other classes may log from other threads, hence the
        // lock around the list.
        void Capture(Diagnostics.LogLevel level, string line) { if (level == Diagnostics.LogLevel.Error) lock (errors) errors.Add(line); }
        Diagnostics.EngineLog.LineWritten += Capture;
        var oldErr = Diagnostics.EngineLog.ErrorOut;
        // Keeps the expected error out of the test output; the finally block puts the shared
        // writer back even when an assertion fails.
        Diagnostics.EngineLog.ErrorOut = TextWriter.Null;
        try
        {
            Assert.Equal("s!", archive.LoadAsset("s")!.Name);
            Assert.Null(archive.LoadAsset("x-broken"));
        }
        finally
        {
            Diagnostics.EngineLog.LineWritten -= Capture;
            Diagnostics.EngineLog.ErrorOut = oldErr;
        }
        // The failure is said once, with the asset's name and the exception's stack (other tests may log meanwhile).
        var line = Assert.Single(errors, l => l.Contains("'x-broken'", StringComparison.Ordinal));
        Assert.Contains("InvalidDataException", line);
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        // Input of 0 to 200 bytes will rarely open, so the loop over entries matters only for the
        // odd array that passes as a pack.
        Gen.Byte.Array[0, 200].Sample(bytes =>
        {
            var archive = ArchiveReader.Open(bytes, out _);
            if (archive != null) foreach (var e in archive.Entries) archive.GetBytes(e.Name);
        }, iter: 5000);
    }

    [Fact]
    public void Mutated_packs_never_throw_and_only_expose_bytes_inside_the_input()
    {
        var good = SamplePack();
        // Between 1 and 6 positions are drawn but always 6 values, so values[i] exists for each
        // position. The cut may be 0, leaving nothing, or the full length, leaving only the
        // changed bytes as damage.
        Gen.Select(Gen.Int[0, good.Length - 1].Array[1, 6], Gen.Byte.Array[6], Gen.Int[0, good.Length])
            .Sample((positions, values, cut) =>
            {
                var b = (byte[])good.Clone();
                for (int i = 0; i < positions.Length; i++) b[positions[i]] = values[i];
                b = b[..cut];
                var archive = ArchiveReader.Open(b, out _);
                if (archive is null) return;
                foreach (var e in archive.Entries)
                {
                    // Widened to long before adding, so that a huge offset and length can't wrap
                    // round to a sum that looks in range.
                    Assert.InRange((long)e.Offset + e.Length, 0, b.Length);
                    archive.LoadAsset(e.Name);
                }
            }, iter: 5000);
    }

    [Fact]
    public void Asset_names_are_kept_exactly()
    {
        var w = new ArchiveWriter();
        string name = "Assets/GameRes/UI/Prefabs/Item/FoodItem.prefab";
        w.Add(name, AssetKinds.Bytes, Encoding.UTF8.GetBytes("x"));
        var archive = ArchiveReader.Open(w.ToArray())!;
        Assert.True(archive.Contains(name));
        // Lookup is case-sensitive: the same path in lower case is a different name.
        Assert.False(archive.Contains(name.ToLowerInvariant()));
    }
}
