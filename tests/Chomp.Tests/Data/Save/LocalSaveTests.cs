/*
 * Checks how LocalSaveMgr keeps one LocalSaveData record on disk, and how SerializeUtil treats
 * types it has no codec for. Tests call Init first, which makes the Save folder, then move records
 * through SaveData, ReadData and ClearData. Failures are not thrown but logged, so the tests read
 * them from Debug's error buffer through Errors. Files live under the fixture's data folder.
 */
using Chomp.Core;
using Chomp.Data.Save;
using Chomp.Engine.Scene;
using Chomp.Tests.Core;
using Xunit;

namespace Chomp.Tests.Data.Save;

public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the fixture exists before the GameObject below
    /// is created. Keep this order.
    /// </summary>
    private readonly HeadlessFixture _fx = new();
    private readonly LocalSaveMgr _mgr = new GameObject("LocalSaveMgr").AddComponent<LocalSaveMgr>();

    public void Dispose() => _fx.Dispose();

    private static string Errors()
    {
        // The buffer is shared, so it is read under its own lock. Joining the entries lets a test
        // search for text without knowing which entry holds it.
        lock (Debug.BufferLock) return string.Concat(Debug.LogErrorBuffer.Select(l => l.LogStr));
    }

    [Fact]
    public void A_first_init_makes_the_folder_and_keeps_the_default_record_without_writing()
    {
        _mgr.Init();
        Assert.True(Directory.Exists(_fx.DataDir + "/Save"));
        // Init alone creates no file; the values below are the record's defaults.
        Assert.False(File.Exists(_mgr.FullPath));
        Assert.Equal((4, "你好"), (_mgr.Data.PTest, _mgr.Data.nh));
    }

    [Fact]
    public void A_saved_record_is_read_back_and_cleared_data_reads_back_as_the_default()
    {
        _mgr.Init();
        _mgr.Data = new LocalSaveData { PTest = -77, nh = "再见" };
        _mgr.SaveData();
        _mgr.Init();
        Assert.Equal((-77, "再见"), (_mgr.Data.PTest, _mgr.Data.nh));

        _mgr.ClearData();
        _mgr.Init();
        Assert.Equal((4, "你好"), (_mgr.Data.PTest, _mgr.Data.nh));
        Assert.Empty(Directory.GetFiles(_mgr.SavePath, "*.tmp-*"));
    }

    /// <summary>
    /// Each row turns the bytes of a good save into a bad one. The last four bytes are the
    /// checksum, so cutting three off damages it, and so does flipping the last byte. The retagged
    /// row has a correct checksum, so only a check of the tag can reject it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Corruptions => new()
    {
        { "truncated", b => b[..^3] },
        { "a flipped payload byte", b => Flip(b, 16) },
        { "a flipped checksum", b => Flip(b, b.Length - 1) },
        { "empty", _ => [] },
        { "not a record", _ => "<LocalSaveData />"u8.ToArray() },
        { "another type's tag", b => Retag(b) },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_save_is_reported_and_the_record_held_is_kept(string name, Func<byte[], byte[]> corrupt)
    {
        _mgr.Init();
        _mgr.Data = new LocalSaveData { PTest = 9, nh = "存" };
        _mgr.SaveData();
        File.WriteAllBytes(_mgr.FullPath, corrupt(File.ReadAllBytes(_mgr.FullPath)));
        // Differs from both the saved record and the defaults, so finding this same object
        // afterwards shows that ReadData replaced nothing.
        var held = new LocalSaveData { PTest = 123, nh = "held" };
        _mgr.Data = held;

        _mgr.ReadData();

        Assert.Same(held, _mgr.Data);
        Assert.Contains("存档文件已损坏", Errors());
        Assert.Contains(_mgr.FullPath, Errors());
        Assert.True(name.Length > 0);
    }

    public static TheoryData<string> WriteFailures => new() { "text too long for a record", "target is a folder" };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_save_is_reported_and_the_old_file_is_intact(string failure)
    {
        _mgr.Init();
        _mgr.SaveData();
        byte[] before = File.ReadAllBytes(_mgr.FullPath);
        if (failure == "target is a folder")
        {
            // A folder already holds this path, so the write fails at the target. The other case
            // fails earlier, while the record is being encoded.
            _mgr.FullPath = Path.Combine(_mgr.SavePath, "AFolder");
            Directory.CreateDirectory(_mgr.FullPath);
        }
        else
        {
            _mgr.Data = new LocalSaveData { nh = new string('x', 70_000) };
        }

        _mgr.SaveData();

        Assert.Contains("存档失败！", Errors());
        Assert.Contains("此类无法转换成二进制 LocalSaveData", Errors());
        // Read by its fixed name, because FullPath may point at the folder by now. The next check
        // shows that no temporary file stays behind either.
        Assert.Equal(before, File.ReadAllBytes(_mgr.SavePath + "/LocalSaveData.bytes"));
        Assert.Empty(Directory.GetFiles(_mgr.SavePath, "*.tmp-*"));
    }

    [Fact]
    public void A_type_without_a_codec_cannot_be_written_or_read()
    {
        string path = Path.Combine(_fx.DataDir, "other.bytes");
        // Init is not called in this test, so the folder has to be made by hand.
        Directory.CreateDirectory(_fx.DataDir);
        Assert.False(SerializeUtil.BinarySerilize(path, new Uri("http://x/")));
        Assert.Contains("此类无法转换成二进制 Uri", Errors());
        Assert.False(File.Exists(path));
        // The file is a valid record, so the null below comes from the requested type and not from
        // bad bytes.
        File.WriteAllBytes(path, BinaryRecord.Write(new LocalSaveData()));
        Assert.Null(SerializeUtil.BinaryDeserilizeByEditor<Version>(path));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        // XOR with a non-zero value changes the byte whatever it was. The clone keeps the caller's
        // array as it is.
        c[at] ^= 0x5A;
        return c;
    }

    // The same record under a tag of another type, with a checksum that is right for it.
    private static byte[] Retag(byte[] b)
    {
        var c = (byte[])b.Clone();
        // Byte 6 belongs to the type tag. The checksum covers everything before the last four
        // bytes and is stored there in little-endian order.
        c[6] ^= 0x01;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(c.Length - 4), Chomp.Framework.Res.Crc32.Compute(c.AsSpan(0, c.Length - 4)));
        return c;
    }
}
