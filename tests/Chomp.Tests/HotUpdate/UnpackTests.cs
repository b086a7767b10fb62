/*
 * Checks the copying of shipped archives to the "Origin" folder that phones do before play. Ship
 * writes archives and a digest list, and Init reads that list. ComputeUnPackFile then compares it
 * with the copies in Origin and reports whether any work is needed, and StartUnackFile copies over
 * several frames. The other tests cover an archive that cannot be read, a missing or garbled list,
 * and a list with bad names.
 */
using Chomp.Engine.Platform;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Xunit;

namespace Chomp.Tests.HotUpdate;

/// <summary>Phones copy the shipped archives to "Origin" when a copy is missing or differs.</summary>
public sealed class UnpackTests
{
    /// <summary>
    /// Together with Ui this gives sizes that are easy to tell apart: about 2.93 KB here against
    /// exactly 2048 KB.
    /// </summary>
    private static readonly byte[] Csv = PatchRig.Bytes(3000, 1);
    private static readonly byte[] Ui = PatchRig.Bytes(2048 * 1024, 2);

    public sealed record Case(string Name, DeviceKind Device, string Origin, bool Unpacks, string[] Listed)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Origin describes the folder before the launch, and Listed names the archives expected to be
    /// copied, in list order.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("desktop reads in place", DeviceKind.Desktop, "none", false, []),
        new Case("first launch on a phone", DeviceKind.Android, "none", true, ["csv", "ui"]),
        new Case("every copy matches", DeviceKind.Ios, "all", false, []),
        new Case("a truncated copy", DeviceKind.Android, "truncated ui", true, ["ui"]),
        new Case("a missing copy", DeviceKind.Ios, "csv only", true, ["ui"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_missing_or_differing_copies_are_unpacked(Case c)
    {
        await using var rig = new PatchRig(c.Device);
        rig.Ship(("csv", Csv), ("ui", Ui));
        if (c.Origin != "none")
        {
            Directory.CreateDirectory(rig.Origin);
            // Every state except "none" starts with a good csv. "csv only" matches neither check
            // below, so its ui stays missing.
            File.WriteAllBytes(Path.Combine(rig.Origin, "csv"), Csv);
            if (c.Origin == "all") File.WriteAllBytes(Path.Combine(rig.Origin, "ui"), Ui);
            if (c.Origin == "truncated ui") File.WriteAllBytes(Path.Combine(rig.Origin, "ui"), Ui[..1000]);
        }
        rig.Init();

        Assert.Equal(c.Unpacks, rig.Manager.ComputeUnPackFile());
        Assert.Equal(c.Listed, rig.Manager.m_UnPackedList);
        // Checked before any copying starts: on a phone the folder must exist by now even if
        // nothing needs unpacking, while a desktop must not get one.
        Assert.Equal(c.Device != DeviceKind.Desktop, Directory.Exists(rig.Origin));
        // Sizes are kilobytes: 2048 of them are 2 megabytes.
        float expectedKb = c.Listed.Sum(n => n == "ui" ? 2048f : Csv.Length / 1024f);
        Assert.Equal(expectedKb, rig.Manager.UnPackSumSize, 3);
        if (!c.Unpacks) return;

        bool done = false;
        rig.Manager.StartUnackFile(() => done = true);
        // The flag has to be up as soon as the call returns, or the wait below would end before a
        // single frame.
        Assert.True(rig.Manager.StartUnPack);
        rig.RunUntil(() => !rig.Manager.StartUnPack);

        Assert.True(done);
        Assert.Equal(rig.Manager.UnPackSumSize, rig.Manager.AlreadyUnPackSize);
        Assert.Equal(Csv, File.ReadAllBytes(Path.Combine(rig.Origin, "csv")));
        Assert.Equal(Ui, File.ReadAllBytes(Path.Combine(rig.Origin, "ui")));
        Assert.Empty(Directory.GetFiles(rig.Origin, "*.part"));
        Assert.Equal(rig.DataDir + "/Origin/", AssetBundleManager.Instance.ABLoadPath);
        // The new copies match the list, so a second check finds nothing to do.
        Assert.False(rig.Manager.ComputeUnPackFile());
    }

    [Fact]
    public async Task A_shipped_archive_that_cannot_be_read_is_left_missing_and_progress_still_moves()
    {
        await using var rig = new PatchRig(DeviceKind.Android);
        rig.Ship(("csv", Csv), ("ui", Ui));
        // Deleted after Ship, so the digest list still names it and the manager still plans to
        // copy it.
        File.Delete(Path.Combine(rig.Shipped, "csv"));
        rig.Init();
        Assert.True(rig.Manager.ComputeUnPackFile());
        rig.Manager.StartUnackFile(null);
        rig.RunUntil(() => !rig.Manager.StartUnPack);

        Assert.Contains("UnPack Error", rig.Errors);
        Assert.False(File.Exists(Path.Combine(rig.Origin, "csv")));
        Assert.True(File.Exists(Path.Combine(rig.Origin, "ui")));
        // The failed archive counts towards progress as well, so the sum reaches its total instead
        // of stopping about 2.93 KB short.
        Assert.Equal(rig.Manager.UnPackSumSize, rig.Manager.AlreadyUnPackSize);
    }

    public static TheoryData<string, byte[]?> BrokenLists => new()
    {
        { "missing", null },
        { "garbled", [1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public async Task Without_a_readable_digest_list_nothing_is_unpacked(string name, byte[]? bytes)
    {
        await using var rig = new PatchRig(DeviceKind.Android);
        // A null stands for no file at all, which is different from a file with unreadable
        // content.
        if (bytes != null) File.WriteAllBytes(Path.Combine(rig.Shipped, ABMD5Format.FileName), bytes);
        rig.Init();
        Assert.Contains("未读取到本地MD5", rig.Errors);
        // The case name is passed as the message to show if the assertion fails.
        Assert.False(rig.Manager.ComputeUnPackFile(), name);
    }

    /// <summary>
    /// The second entry of the list and the error it must cause: a name that leads out of the
    /// folder, and one already used by the first entry.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "../up", "本地MD5名字错误: ../up" },
        { "csv", "本地MD5名字重复: csv" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task A_bad_name_in_the_digest_list_stops_the_list_there(string second, string logged)
    {
        await using var rig = new PatchRig(DeviceKind.Android);
        var list = new ABMD5();
        list.ABMD5List.Add(new ABMD5Base { Name = "csv", Md5 = PatchRig.Md5(Csv), Size = 3 });
        list.ABMD5List.Add(new ABMD5Base { Name = second, Md5 = "x", Size = 1 });
        list.ABMD5List.Add(new ABMD5Base { Name = "ui", Md5 = "y", Size = 1 });
        rig.WriteDigestList(list);
        rig.Init();
        Assert.Contains(logged, rig.Errors);
        // The valid "ui" entry after the bad one is missing too, which shows that reading stops
        // there instead of skipping a single entry. What came before is kept.
        Assert.Equal(["csv"], rig.Manager.m_PackedMd5.Keys);
    }
}
