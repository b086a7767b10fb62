using System.Collections;
using Chomp.Engine.Archives;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Xunit;

namespace Chomp.Engine.Tests.Archives;

[Collection("host")]
public class ArchiveAsyncLoadTests
{

    private sealed class Host : Behaviour { }

    [Fact]
    public void An_async_load_completes_on_a_later_frame()
    {
        var dir = Directory.CreateTempSubdirectory("chomp-arch");
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = dir.FullName }, new HeadlessBackend(), new ManualClock(), new MemoryPreferenceStore());
        var w = new ArchiveWriter();
        w.Add("t", AssetKinds.Text, "hi"u8.ToArray());
        var archive = ArchiveReader.Open(w.ToArray())!;
        var go = new GameObject("loader");
        var mono = go.AddComponent<Host>();
        int startFrame = -1, doneFrame = -1;
        TextAsset? got = null;
        IEnumerator Run()
        {
            startFrame = host.Time.FrameCount;
            var request = archive.LoadAssetAsync("t");
            Assert.False(request.IsDone);
            yield return request;
            doneFrame = host.Time.FrameCount;
            got = request.Asset as TextAsset;
        }
        host.Step();
        mono.StartCoroutine(Run());
        for (int i = 0; i < 3; i++) host.Step();
        Assert.Equal("hi", got?.Text);
        Assert.True(doneFrame > startFrame);
    }
}
