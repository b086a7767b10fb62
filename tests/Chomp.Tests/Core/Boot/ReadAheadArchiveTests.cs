/*
 * Compares two boots of the same archives, one reading them on the frame thread and one with a
 * prefetch started before the first scene. StartBoot copies the archives, damages one if asked and
 * returns a host that has not been stepped; Boot runs it and condenses the end state into an
 * Outcome. The theory compares outcomes for each kind of damage, and two further tests compare
 * atlas reference counts and the finished home screen. The last test leaves the boot out and
 * follows who frees a page decoded ahead.
 */
using Chomp.Core;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Framework.Cipher;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.HotUpdate;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Core.Boot;

/// <summary>
/// Archives read and decrypted on workers before the window opens: a broken one stops the start-up
/// screen with the very caption the frame thread's own read gives, and nothing of it is used.
/// </summary>
public sealed class ReadAheadArchiveTests : IDisposable
{
    private readonly TempFolder _tmp = new("chomp-readahead");

    private string Dir => _tmp.Path;

    public void Dispose() => _tmp.Dispose();

    public enum Broken { Nothing, ConfigMissing, UiMissing, UiFlippedBit, UiHalfWritten, UiNotTagged, TablesMissing }

    /// <summary>
    /// Holds plain values copied out of the singletons, because the host is disposed before the two
    /// boots are compared.
    /// </summary>
    private sealed record Outcome(bool Finished, string? Caption, bool HomeShown, int UiRefs, bool UiTakenAhead, int ErrorLines,
        string AtlasRefs = "", bool PagesLeft = false);

    private Outcome Boot(Broken broken, bool readAhead)
    {
        using var boot = StartBoot(broken, readAhead, out string run, out _, out var prefetch);
        var bundles = AssetBundleManager.Instance;
        for (int i = 0; i < 12; i++) boot.Step();

        var gs = GameStart.Instance!;
        string? caption = gs.StartScreenObject?.GetComponent<HotFixUI>()?.m_SliderTopTex?.Value;
        var cache = ResourceManager.Instance.AssetDic;
        // The atlases whose reference counts are compared: those of the prefetch order and three
        // more that the home screen names.
        string[] held = [.. StartupPrefetch.AtlasOrder, Chomp.Game.Main.MainUI.DecorateAtlasPath, Chomp.Game.Main.MainUI.FoodAtlasPath,
            Chomp.Game.Main.MainUI.KouhongAtlasPath];
        // Joins the counts in a fixed order, with a dash for an atlas absent from the cache, so
        // two boots can be compared as one string.
        string atlasRefs = string.Join(" ", held.Select(p =>
            cache.TryGetValue(Crc32.GetCrc32(p), out var item) ? item.RefCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"));
        // The caption names files under the run's own folder, which differs between the two boots,
        // so that part is replaced by a fixed word. The archive counts as taken ahead when a
        // prefetch exists and ui is no longer pending in it.
        return new Outcome(gs.LoadingFinished, gs.LoadingFinished ? null : caption?.Replace(run, "RUN", StringComparison.Ordinal),
            gs.MainUI?.GameObject.ActiveInHierarchy == true, bundles.ArchiveRefCount("ui"),
            prefetch is not null && !prefetch.Pending.Contains("ui"), Debug.LogErrorBuffer.Count, atlasRefs, bundles.HasPreparedAtlases);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. No frame has run yet, so a test can
    /// still change the loading work before stepping.
    /// </summary>
    private BootHost StartBoot(Broken broken, bool readAhead, out string run, out string archives, out ArchivePrefetch? started)
    {
        // Each mode has its own folder, so the second boot of a test sees neither the first one's
        // damaged archives nor its saved player state.
        run = Path.Combine(Dir, readAhead ? "ahead" : "plain");
        archives = Path.Combine(run, "StreamingAssets") + "/";
        Directory.CreateDirectory(archives);
        foreach (var f in Directory.GetFiles(RepoPaths.GameStreamingAssets))
            File.Copy(f, archives + Path.GetFileName(f));
        string ui = archives + "ui";
        switch (broken)
        {
            case Broken.ConfigMissing: File.Delete(archives + "assetbundleconfig"); break;
            case Broken.TablesMissing: File.Delete(archives + "csv"); break;
            case Broken.UiMissing: File.Delete(ui); break;
            case Broken.UiFlippedBit:
            {
                var bytes = File.ReadAllBytes(ui);
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(ui, bytes);
                break;
            }
            case Broken.UiHalfWritten:
            {
                // Keeps the first half of the bytes, like a copy that was cut short.
                var bytes = File.ReadAllBytes(ui);
                File.WriteAllBytes(ui, bytes[..(bytes.Length / 2)]);
                break;
            }
            case Broken.UiNotTagged: File.WriteAllBytes(ui, "not an archive"u8.ToArray()); break;
        }

        // A lambda cannot capture an out parameter, so the prefetch and the archive path go
        // through locals and the result is copied out at the end.
        ArchivePrefetch? prefetch = null;
        string shipped = archives;
        var boot = new BootHost(Path.Combine(run, "data"), s => s.Set("client:IsLoadFormAssetBundle", "true"),
            beforeFirstScene: host =>
            {
                // The host calls this inside its constructor, after the backend exists and before
                // the first scene is built, so the workers start ahead of any loading step.
                if (!readAhead) return;
                prefetch = ArchivePrefetch.Start(shipped, StartupPrefetch.Archives, new AesArchiveCipher(CipherSettings.ArchiveKey),
                    host.Backend.Renderer, StartupPrefetch.Atlases);
                AssetBundleManager.Instance.Prefetch = prefetch;
            });
        // Covers the frame thread's own reads; the prefetch was given the same folder directly.
        AssetBundleManager.Instance.LoadPathOverride = archives;
        // The digest list is read the way a later patch check reads it; with it, a changed file is refused.
        HotPatchManager.Instance.ReadMD5();
        started = prefetch;
        return boot;
    }

    [Theory]
    [InlineData(Broken.Nothing)]
    [InlineData(Broken.ConfigMissing)]
    [InlineData(Broken.TablesMissing)]
    [InlineData(Broken.UiMissing)]
    [InlineData(Broken.UiFlippedBit)]
    [InlineData(Broken.UiHalfWritten)]
    [InlineData(Broken.UiNotTagged)]
    public void A_broken_archive_read_on_a_worker_stops_as_the_frame_threads_read_does(Broken broken)
    {
        // The plain boot sets the expected result, so the comparison holds even if the wording of
        // a caption changes.
        var plain = Boot(broken, readAhead: false);
        var ahead = Boot(broken, readAhead: true);

        Assert.Equal(plain.Finished, ahead.Finished);
        Assert.Equal(plain.Caption, ahead.Caption);
        Assert.Equal(plain.HomeShown, ahead.HomeShown);
        // Equal counts mean that a failure on a worker is neither reported twice nor lost.
        Assert.Equal(plain.ErrorLines, ahead.ErrorLines);
        if (broken == Broken.Nothing)
        {
            Assert.True(ahead.Finished);
            Assert.True(ahead.HomeShown);
            Assert.True(ahead.UiTakenAhead);
            return;
        }
        Assert.False(ahead.Finished);
        Assert.StartsWith("加载失败: ", ahead.Caption);
        Assert.False(ahead.HomeShown);
        // The four cases whose names start with Ui damage that archive. It must have left the
        // pending set, or the failure would have come from the ordinary read and proved nothing
        // about the worker's.
        if (broken.ToString().StartsWith("Ui", StringComparison.Ordinal)) Assert.True(ahead.UiTakenAhead);
        // A refused archive is not held open for anything to load from.
        if (broken is not Broken.ConfigMissing and not Broken.TablesMissing) Assert.Equal(0, ahead.UiRefs);
    }

    [Fact]
    public void Pages_uploaded_ahead_of_the_hand_over_end_held_as_often_as_without_the_read_ahead()
    {
        var plain = Boot(Broken.Nothing, readAhead: false);
        var ahead = Boot(Broken.Nothing, readAhead: true);

        Assert.True(ahead.HomeShown);
        // An extra reference from the early upload would keep an atlas alive after its users let
        // go, and a missing one would free it under them.
        Assert.Equal(plain.AtlasRefs, ahead.AtlasRefs);
        // Two boots that both failed to load an atlas would also compare equal, so each one must
        // really be in the cache.
        Assert.DoesNotContain("-", ahead.AtlasRefs.Split(' '));
        // Prepared pages that nobody claimed must not remain once the home screen is up.
        Assert.False(ahead.PagesLeft);
    }

    // What a player could see of the home screen: every object with its active flag and the pictures it shows, in order.
    private static string Shape(Transform t, int depth = 0)
    {
        var go = t.GameObject;
        var pictures = go.GetComponents<Image>().Select(i => i.Sprite?.Name)
            .Concat(go.GetComponents<SpriteRenderer>().Select(r => r.Sprite?.Name)).Where(n => n != null);
        // The indent is the depth, so an object moved to another parent changes the text even if
        // its name and pictures stay the same.
        var line = new string(' ', depth) + go.Name + (go.ActiveSelf ? "" : " (off)") + string.Concat(pictures.Select(n => " " + n)) + "\n";
        for (int i = 0; i < t.ChildCount; i++) line += Shape(t.GetChild(i), depth + 1);
        return line;
    }

    [Fact]
    public void The_home_screen_built_over_several_frames_is_the_one_built_in_one_and_hidden_until_done()
    {
        // Boots once, counts the frames in which layout parts ran and returns the text of the
        // finished screen.
        string Home(bool readAhead, out int layoutFrames)
        {
            using var boot = StartBoot(Broken.Nothing, readAhead, out _, out _, out _);
            var gs = GameStart.Instance!;
            var main = gs.MainUI!;
            // Each part of the layout takes most of a frame's budget, so no two fit in one frame.
            var parts = main.LayoutParts.ToArray();
            // The queue is refilled with wrapped parts in the same order, hence the copy taken
            // before clearing it.
            main.LayoutParts.Clear();
            foreach (var part in parts)
                main.LayoutParts.Enqueue(m =>
                {
                    part(m);
                    // The clock is manual, so this is the whole cost of a part. Two parts come to
                    // 1.2 budgets, which is over the limit.
                    boot.Clock.Advance(GameStart.UploadBudget * 0.6);
                });
            var framesWithParts = new HashSet<int>();
            // The limit of 60 frames turns a boot that never finishes into a failed assertion
            // instead of an endless loop.
            for (int i = 0; i < 60 && !main.IsInited; i++)
            {
                // Comparing the queue length around the step counts a frame once, however many
                // parts it took.
                int before = main.LayoutParts.Count;
                boot.Step();
                if (main.LayoutParts.Count != before) framesWithParts.Add(i);
                // Nothing of the home screen shows before it is whole, and the start-up screen stays until then.
                if (!main.IsInited)
                {
                    Assert.False(main.GameObject.ActiveInHierarchy);
                    Assert.NotNull(gs.StartScreenObject);
                }
            }
            Assert.True(main.IsInited);
            Assert.Empty(main.LayoutParts);
            // One further frame runs before the screen is described, after the one that completed
            // it.
            boot.Step();
            layoutFrames = framesWithParts.Count;
            // The low popup canvas lies outside the home screen's own tree, so it is described
            // separately.
            return Shape(main.Transform) + Shape(UIManager.Instance.PopupWindowCanvasLow!.Transform);
        }

        string plain = Home(readAhead: false, out int plainFrames);
        string ahead = Home(readAhead: true, out int aheadFrames);

        // Without the read-ahead the budget does not split the layout: all parts run in one frame
        // despite the time each one takes.
        Assert.Equal(1, plainFrames);
        Assert.True(aheadFrames > 1, $"the layout was built in {aheadFrames} frame(s)");
        Assert.Equal(plain, ahead);
        // The worn colour's lips are on, not a placeholder.
        Assert.Contains("zuichun1_2", ahead);
    }

    [Fact]
    public void A_page_decoded_ahead_is_only_uploaded_and_one_not_asked_for_is_freed()
    {
        var renderer = new Chomp.Engine.Backends.Headless.HeadlessRenderer();
        var page = new CountingImage();
        var atlas = new PreparedAtlas(new SpriteAtlasIndex(4, 4, [], 0, 0), page);
        // Taking the image hands it over: a second take finds nothing, and freeing it is now up to
        // the taker.
        Assert.Same(page, atlas.TakeImage());
        Assert.Null(atlas.TakeImage());
        var left = new CountingImage();
        // Nobody took this page, so disposing the atlas has to free it, and exactly once.
        new PreparedAtlas(new SpriteAtlasIndex(4, 4, [], 0, 0), left).Dispose();
        Assert.Equal(1, left.Disposed);
        // A renderer without a decoder of its own refuses the page and frees it, so the caller decodes again.
        Assert.Null(SpriteAtlas.Load("a", new PreparedAtlas(new SpriteAtlasIndex(4, 4, [], 0, 0), page), renderer, out _));
        // The page was taken earlier but not freed, so this single disposal comes from the refused
        // load.
        Assert.Equal(1, page.Disposed);
    }

    private sealed class CountingImage : IPreparedImage
    {
        /// <summary>
        /// A count rather than a flag, so freeing a page twice fails the test as well as not
        /// freeing it.
        /// </summary>
        public int Disposed;
        public int Width => 4;
        public int Height => 4;
        public void Dispose() => Disposed++;
    }
}
