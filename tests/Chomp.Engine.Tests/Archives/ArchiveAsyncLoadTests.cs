/*
 * Checks that an archive's asynchronous load is not done when requested and finishes only in a
 * later frame. A coroutine on a throwaway behaviour yields the request and records the frame
 * before and after, while the test steps the host by hand.
 */
using System.Collections;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Archives;

public class ArchiveAsyncLoadTests
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void An_async_load_completes_on_a_later_frame()
    {
        using var t = new TestHost();
        var host = t.Host;
        var w = new ArchiveWriter();
        w.Add("t", AssetKinds.Text, "hi"u8.ToArray());
        var archive = ArchiveReader.Open(w.ToArray())!;
        var go = new GameObject("loader");
        var mono = go.AddComponent<Host>();
        // Both start at -1, so a coroutine that never starts or never resumes fails the final
        // comparison.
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
