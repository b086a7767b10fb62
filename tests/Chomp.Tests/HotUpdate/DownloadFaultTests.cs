/*
 * Runs whole download passes against a local patch server and checks the ending event, the log,
 * the requests made and the files left behind. Each test registers its patches, starts the server,
 * then calls Init and FetchManifest before RunPass, which returns the name of the event that ended
 * the pass. Faults are set on the server before the pass, keyed by patch name.
 */
extern alias devserver;

using devserver::Chomp.DevServer.Patches;
using Xunit;

namespace Chomp.Tests.HotUpdate;

/// <summary>Download passes against a real patch server, one scripted fault on the middle file each.</summary>
public sealed class DownloadFaultTests
{
    private static readonly byte[] A = PatchRig.Bytes(20_000, 1);
    private static readonly byte[] B = PatchRig.Bytes(120_000, 2);
    private static readonly byte[] C = PatchRig.Bytes(30_000, 3);

    /// <summary>
    /// Logged is text that must appear in the log, CRequested says whether the pass went on to the
    /// file after the faulty one, and PartKept whether b.part stays on disk. ToString gives the
    /// fault so that test names stay readable.
    /// </summary>
    public sealed record Case(string Fault, string Outcome, string Logged, bool CRequested, bool PartKept)
    {
        public override string ToString() => Fault;
    }

    /// <summary>
    /// A transfer fault does not stop the pass, so c is still requested; a failed digest ends it
    /// before c. The partial file is kept only when the stream stalls or is cut, not when the
    /// content is wrong, too large or refused.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("none", "DownABFinish", "下载成功", true, false),
        // A slow, steady server is never cut, however long it takes.
        new Case("slow:150000", "DownABFinish", "下载成功", true, false),
        new Case("stall:0.5", "DownABError", "Download ErrorNo data received", true, true),
        new Case("cut:0.6", "DownABError", "Download Error", true, true),
        new Case("wrong-bytes", "DownABError", "MD5校验失败: b", false, false),
        new Case("oversize:4096", "DownABError", "over the limit", true, false),
        new Case("oversize-chunked:4096", "DownABError", "over the limit", true, false),
        new Case("not-found", "DownABError", "Download ErrorHTTP/1.1 404", true, false),
        new Case("server-error", "DownABError", "Download ErrorHTTP/1.1 500", true, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_pass_ends_in_its_event_and_leaves_no_unverified_file_at_a_final_path(Case c)
    {
        await using var rig = new PatchRig();
        rig.Patch("a", A);
        rig.Patch("b", B);
        rig.Patch("c", C);
        var server = await rig.StartServer();
        if (c.Fault != "none") server.Faults["b"] = FileFault.Parse(c.Fault);
        rig.Init();
        rig.FetchManifest();

        string outcome = rig.RunPass();

        Assert.Equal(c.Outcome, outcome);
        Assert.Contains(c.Logged, rig.Log);
        Assert.Empty(rig.UnverifiedFinalFiles());
        Assert.Equal(c.CRequested, server.Log.Entries.Any(e => e.Path == "/patches/c"));
        Assert.Equal(c.PartKept, File.Exists(Path.Combine(rig.DownLoad, "b.part")));
        bool finished = outcome == "DownABFinish";
        Assert.Equal(finished, File.Exists(Path.Combine(rig.DownLoad, "b")));
        // File a comes before the fault, so it is complete and stays in place even when the pass
        // fails.
        Assert.True(File.Exists(Path.Combine(rig.DownLoad, "a")));
        Assert.Equal(finished ? 1f : rig.Manager.GetProgress(), rig.Manager.GetProgress());
        if (finished) Assert.Equal(B, File.ReadAllBytes(Path.Combine(rig.DownLoad, "b")));
    }

    [Fact]
    public async Task A_server_gone_mid_pass_is_a_transfer_fault_and_every_entry_is_tried()
    {
        await using var rig = new PatchRig();
        rig.Patch("a", A);
        rig.Patch("b", B);
        var server = await rig.StartServer();
        rig.Init();
        rig.FetchManifest();
        // The manifest is already loaded, so the pass knows both entries but can reach neither.
        await server.DisposeAsync();

        Assert.Equal("DownABError", rig.RunPass());

        // Split returns one piece more than there are matches: two failures give three pieces, and
        // 3 - 1 = 2, one for each patch.
        Assert.Equal(2, rig.Log.Split("Download Error").Length - 1);
        Assert.Empty(rig.UnverifiedFinalFiles());
        Assert.Contains("下载失败", rig.Log);
    }

    [Fact]
    public async Task The_second_of_three_failing_its_digest_verifies_one_and_never_asks_for_the_third()
    {
        await using var rig = new PatchRig();
        rig.Patch("a", A);
        rig.Patch("b", B);
        rig.Patch("c", C);
        var server = await rig.StartServer();
        server.Faults["b"] = FileFault.Parse("wrong-bytes");
        rig.Init();
        rig.FetchManifest();

        Assert.Equal("DownABError", rig.RunPass());

        Assert.Equal(["a"], rig.Manager.m_AlreadyDownList.Select(p => p.Name));
        // The folder holds nothing but a, so neither b nor a partial b is left after the digest
        // failure.
        Assert.Equal(["a"], Directory.GetFiles(rig.DownLoad).Select(Path.GetFileName));
        Assert.DoesNotContain(server.Log.Entries, e => e.Path == "/patches/c");
    }
}
