/*
 * Follows a download that breaks off and is tried again. Serve offers one patch with a fault and
 * fetches the manifest; each RunPass is then one attempt. Between attempts a test looks at, or
 * damages, the "big.part" file that holds the unfinished bytes, and afterwards it reads the
 * server's log to see whether a range was asked for and how many bytes were sent. The finished
 * file must equal Body in the end, whichever way the retry went.
 */
extern alias devserver;

using devserver::Chomp.DevServer.Patches;
using Xunit;

namespace Chomp.Tests.HotUpdate;

/// <summary>A retry pass after a broken transfer: resumed when the server answers the range, started over otherwise.</summary>
public sealed class ResumeTests
{
    private static readonly byte[] Body = PatchRig.Bytes(200_000, 7);

    // The one patch served with a fault on its next request, and the manifest fetched.
    private static async Task<PatchServer> Serve(PatchRig rig, string fault)
    {
        rig.Patch("big", Body);
        var server = await rig.StartServer();
        server.Faults["big"] = FileFault.Parse(fault);
        rig.Init();
        rig.FetchManifest();
        return server;
    }

    public static TheoryData<string, string, bool> Cases => new()
    {
        // second fault, expected second status, expect the part file's bytes reused
        { "none", "206", true },
        { "range-ignored", "200", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_pass_cut_at_60_percent_is_resumed_by_the_retry(string secondFault, string status, bool resumed)
    {
        await using var rig = new PatchRig();
        var server = await Serve(rig, "cut:0.6:1");
        Assert.Equal("DownABError", rig.RunPass());
        // Read before the retry, which uses up the part file. The check accepts any length short
        // of the whole, not an exact 120,000.
        long kept = new FileInfo(Path.Combine(rig.DownLoad, "big.part")).Length;
        Assert.InRange(kept, 1, Body.Length - 1);

        if (secondFault != "none") server.Faults["big"] = FileFault.Parse(secondFault);
        Assert.Equal("DownABFinish", rig.RunPass());

        var retry = server.Log.Entries.Last(e => e.Path == "/patches/big");
        Assert.Equal(status, retry.Status.ToString());
        // If 120,000 bytes were kept, a resumed transfer sends the other 80,000, while a server
        // that ignores the range sends all 200,000.
        Assert.Equal(resumed ? Body.Length - kept : Body.Length, retry.BytesSent);
        // The range is asked for in both cases; only the server's answer decides whether the kept
        // bytes are used.
        Assert.Equal($"bytes={kept}-", retry.Range);
        Assert.Equal(Body, File.ReadAllBytes(Path.Combine(rig.DownLoad, "big")));
        Assert.False(File.Exists(Path.Combine(rig.DownLoad, "big.part")));
    }

    [Fact]
    public async Task A_corrupt_part_fails_its_digest_is_dropped_and_the_next_retry_starts_over()
    {
        await using var rig = new PatchRig();
        var server = await Serve(rig, "cut:0.6:1");
        Assert.Equal("DownABError", rig.RunPass());
        string part = Path.Combine(rig.DownLoad, "big.part");
        var bytes = File.ReadAllBytes(part);
        // Flips the bits of one byte and leaves the length alone, so the part still looks fit to
        // resume and only the digest can reveal the damage.
        bytes[10] ^= 0xFF;
        File.WriteAllBytes(part, bytes);

        Assert.Equal("DownABError", rig.RunPass());
        Assert.Contains("MD5校验失败: big", rig.Log);
        Assert.False(File.Exists(part));
        Assert.Empty(rig.UnverifiedFinalFiles());

        Assert.Equal("DownABFinish", rig.RunPass());
        // With the part gone, there is no offset to ask from, so the third request has no range.
        Assert.Null(server.Log.Entries.Last().Range);
        Assert.Equal(Body, File.ReadAllBytes(Path.Combine(rig.DownLoad, "big")));
    }

    [Fact]
    public async Task Part_files_left_by_an_earlier_run_are_deleted_not_resumed()
    {
        await using var rig = new PatchRig();
        rig.Patch("big", Body);
        Directory.CreateDirectory(rig.DownLoad);
        // These are the true first 5000 bytes of the patch. The part is dropped because it was
        // there before this run, not because its content is wrong.
        File.WriteAllBytes(Path.Combine(rig.DownLoad, "big.part"), Body[..5000]);
        File.WriteAllBytes(Path.Combine(rig.DownLoad, "old.part"), [1, 2, 3]);
        var server = await rig.StartServer();
        rig.Init();
        rig.FetchManifest();
        Assert.False(File.Exists(Path.Combine(rig.DownLoad, "old.part")));

        Assert.Equal("DownABFinish", rig.RunPass());

        Assert.Null(server.Log.Entries.Last().Range);
    }

    [Fact]
    public async Task A_restart_cancels_the_transfer_in_flight_and_one_pass_finishes()
    {
        await using var rig = new PatchRig();
        var server = await Serve(rig, "slow:100000:1");
        rig.Manager.ReStartDownLoad();
        // Waits for about 10 KB to arrive, so that the restart interrupts a transfer already under
        // way.
        rig.RunUntil(() => rig.Manager.DownLoadSize > 0.01f);

        // Two taps in a row: each replaces the pass before it.
        rig.Manager.ReStartDownLoad();
        // RunPass calls ReStartDownLoad itself, which makes it the second tap.
        string outcome = rig.RunPass();

        Assert.Equal("DownABFinish", outcome);
        // The replaced passes must raise no event of their own: a DownABError from a cancelled
        // transfer would show up in this list.
        Assert.Equal(["HotConfigCB(True)", "DownABFinish"], rig.Events);
        // The new pass took over what the cancelled one had written.
        Assert.NotNull(server.Log.Entries.Last(e => e.Status == 206).Range);
        Assert.Equal(Body, File.ReadAllBytes(Path.Combine(rig.DownLoad, "big")));
    }
}
