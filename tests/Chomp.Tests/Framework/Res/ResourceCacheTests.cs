/*
 * Pins the reference counting of the resource cache. A load raises an asset's count, a release
 * lowers it, and at zero the item is parked on a list, most recently released first, where it
 * stays cached until eviction, a clear or a release with destruction. Cached items in turn hold
 * references on their archive and its dependencies, so the tests check both levels. Several tests
 * compare the complete error list, which makes the wording and number of log messages part of what
 * is checked.
 */
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;
using Xunit;
using static Chomp.Tests.Framework.Res.ResWorld;

namespace Chomp.Tests.Framework.Res;

public sealed class ResourceCacheTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test, so each starts with an
    /// empty cache and its own files.
    /// </summary>
    private readonly ResWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Two_loads_share_one_asset_and_two_releases_park_it_once_at_the_head()
    {
        var a = w.Res.LoadResource<RawAsset>(UiPath(0));
        var b = w.Res.LoadResource<RawAsset>(UiPath(0));
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(2, w.Res.FindCached(UiPath(0))!.RefCount);

        w.Res.LoadResource<RawAsset>(UiPath(1));
        Assert.True(w.Res.ReleaseResouce(UiPath(1)));
        Assert.True(w.Res.ReleaseResouce(a));
        // The first release, by object, only lowers the count to 1; this one, by path, brings it
        // to 0 and parks the item ahead of asset 1, which was released earlier.
        Assert.True(w.Res.ReleaseResouce(UiPath(0)));
        var item = w.Res.FindCached(UiPath(0))!;
        Assert.Equal(0, item.RefCount);
        Assert.Equal([item, w.Res.FindCached(UiPath(1))!], w.Res.UnreferencedFromHead);

        // Loaded and released again: still held once, back at the head.
        w.Res.LoadResource<RawAsset>(UiPath(1));
        w.Res.ReleaseResouce(UiPath(1));
        Assert.Equal([w.Res.FindCached(UiPath(1))!, item], w.Res.UnreferencedFromHead);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Release_with_destruction_gives_back_the_archive_and_its_dependency()
    {
        var a = w.Res.LoadResource<RawAsset>(UiPath(0))!;
        w.Res.LoadResource<RawAsset>(UiPath(1));
        Assert.Equal(2, w.Bundles.ArchiveRefCount(Ui));
        // Each loaded asset counts on the dependency as well as on its own archive, so two assets
        // give 2 and 2.
        Assert.Equal(2, w.Bundles.ArchiveRefCount(Dep));

        Assert.True(w.Res.ReleaseResouce(UiPath(0), destoryObj: true));
        Assert.Null(w.Res.FindCached(UiPath(0)));
        Assert.Equal(1, w.Bundles.ArchiveRefCount(Ui));
        Assert.Equal(1, w.Bundles.ArchiveRefCount(Dep));
        Assert.False(a.IsDestroyed); // its archive is still open for the other asset

        Assert.True(w.Res.ReleaseResouce(UiPath(1), destoryObj: true));
        Assert.Equal(0, w.Bundles.OpenArchiveCount);
        // Closing the last reference to the archive also destroys the asset released earlier,
        // which was only dropped from the cache until now.
        Assert.True(a.IsDestroyed);

        // A destroyed item loads again.
        Assert.NotNull(w.Res.LoadResource<RawAsset>(UiPath(0)));
        Assert.Equal(1, w.Bundles.ArchiveRefCount(Ui));
    }

    [Fact]
    public void Releasing_what_is_not_held_is_logged_and_refused()
    {
        Assert.False(w.Res.ReleaseResouce("Assets/None.txt"));
        Assert.False(w.Res.ReleaseResouce(""));
        Assert.False(w.Res.ReleaseResouce((EngineObject?)null));
        // One message for three refusals: the empty path and the null object return false without
        // logging.
        Assert.Equal(["AssetDic里不存在改资源：Assets/None.txt  可能释放了多次"], w.Errors);
    }

    [Fact]
    public void A_count_below_zero_is_logged_with_the_asset_name()
    {
        w.Res.LoadResource<RawAsset>(UiPath(2));
        // One load gives a count of 1, and taking 2 away leaves -1. The value is returned as it
        // is, not held at zero.
        Assert.Equal(-1, w.Res.DecreaseResoucerRef(Crc32.GetCrc32(UiPath(2)), 2));
        // The message joins "refcount < 0" and the count -1, which is why it reads "0-1".
        Assert.Equal(["refcount < 0-1 ," + UiPath(2)], w.Errors);
        // An unknown checksum gives 0 and adds no further message to the one above.
        Assert.Equal(0, w.Res.IncreaseResouceRef(Crc32.GetCrc32("Assets/None.txt")));
    }

    [Fact]
    public void Eviction_destroys_the_250_least_recently_released()
    {
        for (int i = 0; i < 500; i++) w.Res.LoadResource<TextAsset>(ManyPath(i));
        // Released in rising order, so 499 ends up at the head and 0 at the back, where eviction
        // starts.
        for (int i = 0; i < 500; i++) w.Res.ReleaseResouce(ManyPath(i));
        Assert.Equal(500, w.Res.UnreferencedCount);

        // Releasing 500 items evicts nothing by itself; the next load does, taking 250 from the
        // back: 0 to 249 go and 250 to 499 stay.
        w.Res.LoadResource<TextAsset>(ManyPath(510));
        Assert.Equal(250, w.Res.UnreferencedCount);
        Assert.All(Enumerable.Range(0, 250), i => Assert.Null(w.Res.FindCached(ManyPath(i))));
        Assert.All(Enumerable.Range(250, 250), i => Assert.NotNull(w.Res.FindCached(ManyPath(i))));
        // The archive is held by the 250 parked items and by the newly loaded 510, 251 in all.
        Assert.Equal(1, w.Bundles.ArchiveRefCount(Many) - 250);
    }

    [Fact]
    public void Eviction_ends_when_a_referenced_item_sits_at_the_back()
    {
        for (int i = 0; i < 500; i++) w.Res.LoadResource<TextAsset>(ManyPath(i));
        for (int i = 0; i < 500; i++) w.Res.ReleaseResouce(ManyPath(i));
        // Loading a parked item raises its count but does not unlink it, so the list still holds
        // 500 and a referenced item sits at its back.
        var back = w.Res.LoadResource<TextAsset>(ManyPath(0)); // referenced again, still on the list
        Assert.Equal(500, w.Res.UnreferencedCount);

        w.Res.LoadResource<TextAsset>(ManyPath(510));
        var kept = w.Res.FindCached(ManyPath(0));
        Assert.NotNull(kept);
        Assert.Equal(1, kept!.RefCount);
        Assert.False(back!.IsDestroyed);
        // Eviction takes the referenced item off the list without destroying it.
        Assert.DoesNotContain(kept, w.Res.UnreferencedFromHead);
        Assert.Null(w.Res.FindCached(ManyPath(250)));
        // Item 0 does not use up one of the 250 evictions: the run goes from 1 to 250, and 251 is
        // the first survivor.
        Assert.NotNull(w.Res.FindCached(ManyPath(251)));
    }

    [Fact]
    public void Preloaded_resources_stay_unreferenced_and_survive_clear()
    {
        w.Res.PreloadRes(UiPath(0));
        var pre = w.Res.FindCached(UiPath(0))!;
        Assert.Equal(0, pre.RefCount);
        // This flag keeps the item through ClearCache; its count of 0 would not protect it.
        Assert.False(pre.m_Clear);
        Assert.Equal([pre], w.Res.UnreferencedFromHead);

        w.Res.LoadResource<RawAsset>(UiPath(1));
        w.Res.ReleaseResouce(UiPath(1));
        w.Res.LoadResource<RawAsset>(UiPath(2)); // still referenced: skipped by the clear
        w.Res.ClearCache();
        Assert.NotNull(w.Res.FindCached(UiPath(0)));
        Assert.Null(w.Res.FindCached(UiPath(1)));
        Assert.NotNull(w.Res.FindCached(UiPath(2)));
        // Assets 0 and 2 still hold the archive; the cleared asset 1 has given its reference back.
        Assert.Equal(2, w.Bundles.ArchiveRefCount(Ui));
    }

    [Fact]
    public void An_unknown_path_is_logged_returns_null_and_holds_nothing()
    {
        string path = "Assets/GameRes/Nothing.txt";
        Assert.Null(w.Res.LoadResource<RawAsset>(path));
        Assert.Null(w.Res.LoadResource<RawAsset>(""));
        // The unknown path is logged twice, by the bundle lookup and by the resource manager. The
        // empty path returns null without a message.
        Assert.Equal([
            $"LoadResourceAssetBundle error: can not find crc {Crc32.GetCrc32(path)} in AssetBundleConfig",
            "ResouceItem is null, path: " + path,
        ], w.Errors);
        Assert.Empty(w.Res.AssetDic);
    }

    [Fact]
    public void Loading_as_the_wrong_type_is_a_failure_that_gives_the_archive_back()
    {
        Assert.Null(w.Res.LoadResource<TextAsset>(UiPath(0)));
        Assert.Equal(["ResouceLoad Fail :  " + UiPath(0)], w.Errors);
        Assert.Null(w.Res.FindCached(UiPath(0)));
        // The archive had to be opened to find out that the entry does not fit the type, so the
        // failed load must undo that reference.
        Assert.Equal(0, w.Bundles.OpenArchiveCount);
    }

    [Fact]
    public void A_record_load_sets_its_item_and_clear_flag()
    {
        var rec = new ResouceObj { m_bClear = false };
        Assert.Same(rec, w.Res.LoadResource(UiPath(3), rec));
        Assert.NotNull(rec.m_ResItem);
        // The record's m_bClear is carried over to the cached item's m_Clear.
        Assert.False(rec.m_ResItem!.m_Clear);
        Assert.Null(w.Res.LoadResource(UiPath(3), null));

        var missing = new ResouceObj();
        // A failed load still returns the record passed in, so callers have to look at m_ResItem
        // to learn whether it worked.
        Assert.Same(missing, w.Res.LoadResource("Assets/None.prefab", missing));
        Assert.Null(missing.m_ResItem);

        Assert.True(w.Res.ReleaseResouce(rec, destoryObj: true));
        // Reaching 0 with one release also shows that the call with a null record took no
        // reference.
        Assert.Equal(0, w.Bundles.OpenArchiveCount);
    }

    [Fact]
    public void Guids_count_up_from_zero()
    {
        Assert.Equal(0, w.Res.CreatGuid());
        Assert.Equal(1, w.Res.CreatGuid());
    }
}
