using Chomp.Framework.Res.Formats;
using Xunit;

namespace Chomp.Tests.Framework.Cipher;

/// <summary>A stretch of an archive's pack read and decrypted from the file alone gives the pack's own bytes.</summary>
public sealed class ArchiveRangeTests : CipherFixture
{
    // Offsets and lengths around the cipher's 16-byte blocks: the first block (no block before it), block edges,
    // within one block, across several, and the last bytes (the block that carries the padding).
    public static TheoryData<int, int> Ranges => new()
    {
        { 0, 0 }, { 0, 1 }, { 0, 16 }, { 0, 17 }, { 15, 2 }, { 16, 16 }, { 17, 40 }, { 31, 1 }, { 50, 0 },
        { 64, 36 }, { 83, 17 }, { 99, 1 }, { 0, 100 },
    };

    [Theory, MemberData(nameof(Ranges))]
    public void A_range_read_alone_is_the_packs_own_bytes(int offset, int length)
    {
        var pack = Enumerable.Range(0, 100).Select(i => (byte)(i * 37 + 11)).ToArray();
        foreach (IArchiveCipher cipher in (IArchiveCipher[])[new AesArchiveCipher(Key), PassThroughArchiveCipher.Instance])
        {
            string path = WriteFile("ui", ArchiveFile.Wrap(pack, cipher));
            var read = ArchiveFile.ReadRange(path, cipher, offset, length, out string error);
            Assert.True(read != null, $"{cipher.GetType().Name}: {error}");
            Assert.Equal(pack.AsSpan(offset, length).ToArray(), read);
        }
    }

    public static TheoryData<string> Failures => new() { "missing file", "file cut short", "range past the end", "cipher without ranges" };

    [Theory, MemberData(nameof(Failures))]
    public void A_range_that_cannot_be_had_is_refused_with_the_reason(string what)
    {
        var cipher = new AesArchiveCipher(Key);
        var pack = new byte[100];
        string path = WriteFile("ui", ArchiveFile.Wrap(pack, cipher));
        IArchiveCipher use = cipher;
        int offset = 40, length = 40;
        switch (what)
        {
            case "missing file": File.Delete(path); break;
            case "file cut short": File.WriteAllBytes(path, File.ReadAllBytes(path)[..50]); break;
            case "range past the end": offset = 100; length = 40; break;
            case "cipher without ranges": use = new WholeFileCipher(); break;
        }
        Assert.Null(ArchiveFile.ReadRange(path, use, offset, length, out string error));
        Assert.NotEqual("", error);
    }

    private sealed class WholeFileCipher : IArchiveCipher
    {
        public byte[] Encrypt(byte[] data) => data;
        public byte[] Decrypt(byte[] data) => data;
    }
}
