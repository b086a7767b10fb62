/*
 * Checks how the hot update manager reacts to the patch manifest served by an in-process server.
 * Each test puts patches in a PatchRig, starts the server and calls Init, then FetchManifest, and
 * reads the recorded events, the log and the manager's state. HotConfigCB(True) means there is
 * something to download. HotConfigCB(False) covers a failed manifest, no patch base and a complete
 * download folder alike, so tests also check other results to tell these apart.
 */
extern alias devserver;

using devserver::Chomp.DevServer.Patches;
using Xunit;

namespace Chomp.Tests.HotUpdate;

public sealed class ManifestTests
{
    /// <summary>
    /// Pairs each fault with a fragment of the expected log. NotXml, Dtd and CommaSize share one
    /// fragment, so the test does not tell those three apart by their message.
    /// </summary>
    public static TheoryData<ManifestFault, string> Faults => new()
    {
        { ManifestFault.NotFound, "Download ErrorHTTP/1.1 404" },
        { ManifestFault.NotXml, "此xml无法转成二进制: " },
        { ManifestFault.Dtd, "此xml无法转成二进制: " },
        { ManifestFault.Oversize, "over the limit" },
        { ManifestFault.Duplicates, "热更配置读取错误！duplicate name \"a\"" },
        { ManifestFault.DotDot, "热更配置读取错误！bad name \"../x\"" },
        { ManifestFault.Absolute, "热更配置读取错误！bad name \"/abs\"" },
        { ManifestFault.FileUrl, "热更配置读取错误！bad Url for \"a\"" },
        { ManifestFault.CommaSize, "此xml无法转成二进制: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_bad_manifest_is_absent_and_the_game_starts_unpatched(ManifestFault fault, string logged)
    {
        await using var rig = new PatchRig();
        rig.Patch("a", PatchRig.Bytes(3000, 1));
        rig.Patch("b", PatchRig.Bytes(2000, 2));
        var server = await rig.StartServer();
        server.ManifestFault = fault;
        rig.Init();

        rig.FetchManifest();

        Assert.Equal(["HotConfigCB(False)"], rig.Events);
        Assert.Null(rig.Manager.ServerHotConfig);
        Assert.Contains(logged, rig.Log);
        Assert.Equal("", rig.Manager.ComputeABPath("a"));
        // Two good patches are on offer, so an empty request list here shows that the manager
        // dropped the whole manifest rather than using part of it.
        Assert.DoesNotContain(server.Log.Entries, e => e.Path.StartsWith("/patches/", StringComparison.Ordinal));
        Assert.False(Directory.Exists(rig.DownLoad) && Directory.EnumerateFileSystemEntries(rig.DownLoad).Any());
    }

    [Fact]
    public async Task A_server_that_is_down_gives_no_manifest()
    {
        await using var rig = new PatchRig();
        var server = await rig.StartServer();
        // PatchBase still holds the address of the stopped server. The rig disposes the same
        // server again at the end, so PatchServer has to accept a second DisposeAsync.
        await server.DisposeAsync();
        rig.Init();

        rig.FetchManifest();

        Assert.Equal(["HotConfigCB(False)"], rig.Events);
        Assert.Contains("Download Error", rig.Errors);
    }

    [Fact]
    public async Task Version_and_the_megabytes_to_fetch_come_from_the_missing_entries()
    {
        await using var rig = new PatchRig();
        rig.Patch("a", PatchRig.Bytes(1024 * 1024, 1));
        rig.Patch("b", PatchRig.Bytes(512 * 1024, 2));
        await rig.StartServer(version: 7);
        rig.Init();

        rig.FetchManifest();

        Assert.Equal(["HotConfigCB(True)"], rig.Events);
        Assert.Equal("7", rig.Manager.TargetVersion);
        // 1024 KB and 512 KB are missing, which makes 1.5 megabytes.
        Assert.Equal(1.5f, rig.Manager.LoadSumSize);
        Assert.Equal(["a", "b"], rig.Manager.m_DownLoadPatch.Select(p => p.Name));
        Assert.Contains("下载热更配置文件成功", rig.Log);
        // The manifest is kept as fetched.
        Assert.True(File.Exists(Path.Combine(rig.DataDir, "ServerInfo.xml")));
    }

    [Fact]
    public async Task Archives_already_downloaded_ask_for_nothing_yet_are_read_from_the_download_folder()
    {
        await using var rig = new PatchRig();
        var a = PatchRig.Bytes(5000, 1);
        rig.Patch("a", a);
        Directory.CreateDirectory(rig.DownLoad);
        // The bytes equal the served patch, so nothing is left to fetch and the event carries
        // False, yet the path still resolves to this copy.
        File.WriteAllBytes(Path.Combine(rig.DownLoad, "a"), a);
        await rig.StartServer();
        rig.Init();

        rig.FetchManifest();

        Assert.Equal(["HotConfigCB(False)"], rig.Events);
        Assert.Equal(rig.DataDir + "/DownLoad/a", rig.Manager.ComputeABPath("a"));
        Assert.Equal("", rig.Manager.ComputeABPath("b"));
    }

    [Fact]
    public async Task No_patch_base_means_no_request_and_no_manifest()
    {
        await using var rig = new PatchRig();
        var server = await rig.StartServer();
        // Cleared after StartServer, which sets it. The server keeps running so that its log would
        // show a stray request.
        rig.Manager.PatchBase = "";
        rig.Init();
        Assert.False(rig.Manager.HasPatchBase);

        rig.FetchManifest();

        Assert.Equal(["HotConfigCB(False)"], rig.Events);
        Assert.Empty(server.Log.Entries);
    }
}
