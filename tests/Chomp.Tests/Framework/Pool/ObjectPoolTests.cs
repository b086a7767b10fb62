/*
 * Covers the synchronous life of a pooled instance: cloned from a cached template, parked under
 * the recycle node on release, then reused or destroyed. The tests read two accounts side by side,
 * the manager's parked and live counts and the template's reference count in the resource cache.
 * An instance in use holds one template reference and a parked one holds none, while both count as
 * live. Tests that look for a destroyed instance step one frame first, so that the destruction has
 * been carried out.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Xunit;
using static Chomp.Tests.Framework.Pool.PoolWorld;

namespace Chomp.Tests.Framework.Pool;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly PoolWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_released_instance_comes_back_and_the_template_count_goes_1_0_1()
    {
        var a = w.Om.InstantiateObject(Food)!;
        Assert.NotNull(a);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(1, w.RefCount(Food));

        w.Om.ReleaseObject(a);
        Assert.Same(w.Recycle, a.Transform.Parent);
        Assert.False(a.ActiveInHierarchy);
        // Parking gives the template reference back but keeps the manager's record of the
        // instance, so the next check still succeeds.
        Assert.Equal(0, w.RefCount(Food));
        Assert.True(w.Om.IsObjectManagerCreat(a));

        var b = w.Om.InstantiateObject(Food, setSceneObj: true);
        Assert.Same(a, b);
        Assert.Same(w.Scene, b!.Transform.Parent);
        Assert.Equal(1, w.RefCount(Food));
        Assert.Equal(0, w.Om.ParkedCount(Food));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Instances_are_deep_clones_that_wake_while_the_template_never_does()
    {
        var a = w.Om.InstantiateObject(Food)!;
        var b = w.Om.InstantiateObject(Food)!;
        Assert.NotSame(a, b);
        // Food carries one Probe, so two clones give two wake-ups; a third would mean that the
        // template woke as well.
        Assert.Equal(2, Probe.Awakes);
        var offline = w.Om.FindOfflineData(a)!;
        // The recorded transforms run depth first: Food 0, Body 1, Bite0 2, Bite1 3, Crumbs 4.
        // They must belong to the clone, since references into the template would make a reuse
        // reset the wrong object.
        Assert.Same(a.Transform, offline.m_AllPoint[0]);
        Assert.Same(a.Transform.Find("Body/Bite1"), offline.m_AllPoint[3]);
        Assert.Equal(2, w.RefCount(Food));
    }

    [Fact]
    public void Reuse_restores_transforms_active_flags_and_drops_foreign_children_only()
    {
        var a = w.Om.InstantiateObject(Food, setSceneObj: true)!;
        var body = a.Transform.Find("Body")!;
        body.LocalPosition = new Vector3(9, 9, 9);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        body.Find("Bite1")!.LocalScale = Vector3.One;
        body.Find("Bite0")!.GameObject.SetActive(false);
        a.Transform.Find("Crumbs")!.GameObject.SetActive(true);
        // Body receives two extra children: a plain object, which reuse must destroy, and another
        // instance from the pool, which must survive because the manager still has a record of it.
        var foreign = GameObject.Create("Sauce", body);
        var pooled = w.Om.InstantiateObject(Food)!;
        pooled.Transform.SetParent(body, false);

        w.Om.ReleaseObject(a);
        var again = w.Om.InstantiateObject(Food, setSceneObj: true)!;
        Assert.Same(a, again);
        w.Frames(1);

        // The expected values are the ones BuildFood set before it called BindData, for example
        // scale 2 on Bite1 and an inactive Crumbs.
        Assert.Equal(new Vector3(1, 2, 0), body.LocalPosition);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(new Vector3(2), body.Find("Bite1")!.LocalScale);
        Assert.True(body.Find("Bite0")!.GameObject.ActiveSelf);
        Assert.False(a.Transform.Find("Crumbs")!.GameObject.ActiveSelf);
        Assert.True(foreign.IsDestroyed);
        Assert.False(pooled.IsDestroyed);
        Assert.Same(body, pooled.Transform.Parent);
    }

    [Fact]
    public void Reuse_restores_the_rectangles_of_a_ui_template()
    {
        var a = w.Om.InstantiateObject(Panel)!;
        var title = (RectTransform)a.Transform.Find("Title")!;
        title.AnchorMin = Vector2.Zero;
        title.AnchorMax = Vector2.Zero;
        title.Pivot = Vector2.Zero;
        title.SizeDelta = new Vector2(1, 1);
        title.AnchoredPosition = new Vector2(50, 50);
        // The root is altered along with its child, so a restore that handled only the children
        // would fail on the last assertion.
        a.RectTransform!.SizeDelta = Vector2.One;

        w.Om.ReleaseObject(a);
        Assert.Same(a, w.Om.InstantiateObject(Panel));

        // These are the values from BuildPanel; restoring only position, rotation and scale would
        // leave the anchors, pivot and size wrong.
        Assert.Equal(new Vector2(0, 1), title.AnchorMin);
        Assert.Equal(new Vector2(1, 1), title.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 1), title.Pivot);
        Assert.Equal(new Vector2(-20, 50), title.SizeDelta);
        Assert.Equal(new Vector2(0, -10), title.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), a.RectTransform.SizeDelta);
    }

    [Fact]
    public void The_oldest_parked_instance_is_handed_out_first()
    {
        var a = w.Om.InstantiateObject(Food)!;
        var b = w.Om.InstantiateObject(Food)!;
        // The release order is the reverse of the creation order, which shows that age is counted
        // from the release: b was parked first and leaves first.
        w.Om.ReleaseObject(b);
        w.Om.ReleaseObject(a);
        Assert.Same(b, w.Om.InstantiateObject(Food));
        Assert.Same(a, w.Om.InstantiateObject(Food));
    }

    [Fact]
    public void A_second_release_logs_and_leaves_one_record()
    {
        var a = w.Om.InstantiateObject(Food)!;
        w.Om.ReleaseObject(a);
        w.Om.ReleaseObject(a);
        // The repeated release adds one error line and nothing else: the instance is not parked
        // twice, and the reference count does not drop below 0.
        Assert.Equal(["该对象已经放回对象池了，检测自己是否情况引用!"], w.Errors);
        Assert.Equal(1, w.Om.ParkedCount(Food));
        Assert.Equal(0, w.RefCount(Food));
    }

    [Fact]
    public void Releasing_a_foreign_object_logs_at_information_level_and_leaves_it_alone()
    {
        var template = w.Res.Res.LoadResource<GameObject>(Food)!;
        // Cloned directly from the cached template, past the object manager, so the manager has no
        // record of it.
        var plain = GameObject.Instantiate(template);
        Assert.False(w.Om.IsObjectManagerCreat(plain));
        w.Om.ReleaseObject(plain);
        Assert.Contains((Chomp.Engine.Diagnostics.LogLevel.Info, "对象不是ObjectManager创建的！Food"), w.Lines);
        // The refused object is neither moved under the recycle node nor deactivated.
        Assert.Null(plain.Transform.Parent);
        Assert.True(plain.ActiveSelf);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A limit of -1 parks without bound and 0 parks nothing. Otherwise the smaller number wins:
    /// limit 2 with 3 releases parks 2, and limit 5 with 3 releases parks 3.
    /// </summary>
    public static TheoryData<int, int, int> CacheLimits => new()
    {
        // maxCacheCount, releases, parked afterwards
        { -1, 3, 3 },
        { 0, 3, 0 },
        { 2, 3, 2 },
        { 5, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(CacheLimits))]
    public void The_cache_limit_parks_up_to_its_count_and_destroys_the_rest(int maxCacheCount, int releases, int parked)
    {
        var made = Enumerable.Range(0, releases).Select(_ => w.Om.InstantiateObject(Food)!).ToList();
        foreach (var go in made) w.Om.ReleaseObject(go, maxCacheCount);
        w.Frames(1);

        Assert.Equal(parked, w.Om.ParkedCount(Food));
        Assert.Equal(parked, made.Count(go => !go.IsDestroyed));
        // The earliest releases are the ones kept. With a limit of 2, the first two objects stay
        // parked, and the third is destroyed and loses its record.
        Assert.All(made.Take(parked), go => Assert.False(go.IsDestroyed));
        Assert.All(made.Skip(parked), go => Assert.False(w.Om.IsObjectManagerCreat(go)));
        Assert.Equal(parked, w.Om.LiveCount);
        Assert.Equal(0, w.RefCount(Food)); // destroyed ones gave their reference back, the entry stays
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Destroying_the_cache_entry_on_release_unloads_the_template_and_its_archive()
    {
        var template = w.Res.Res.LoadResource<GameObject>(Food)!;
        // Loading and releasing at once leaves the entry cached with a count of 0. The test keeps
        // a variable on the template, while the instance made next is the only holder.
        w.Res.Res.ReleaseResouce(Food);
        var a = w.Om.InstantiateObject(Food)!;
        // A limit of 0 destroys the instance instead of parking it, which frees the last
        // reference; destoryCache then removes the entry that would otherwise stay at count 0.
        w.Om.ReleaseObject(a, maxCacheCount: 0, destoryCache: true);
        Assert.Null(w.Res.Res.FindCached(Food));
        Assert.True(template.IsDestroyed);
        Assert.Equal(0, w.Res.Bundles.ArchiveRefCount(Archive));
    }

    [Fact]
    public void A_parked_instance_destroyed_meanwhile_is_discarded_not_handed_out()
    {
        var a = w.Om.InstantiateObject(Food)!;
        var b = w.Om.InstantiateObject(Food)!;
        w.Om.ReleaseObject(a);
        w.Om.ReleaseObject(b);
        // The older of the two parked instances is destroyed behind the manager's back, so the
        // next request meets it first and has to go on to b.
        EngineObject.Destroy(a);
        w.Frames(1);

        Assert.Same(b, w.Om.InstantiateObject(Food));
        Assert.False(w.Om.IsObjectManagerCreat(a));
        // The pool is empty by now, so c is a new clone. That leaves b and c as the live records,
        // each with one template reference.
        var c = w.Om.InstantiateObject(Food)!;
        Assert.True(c.IsAlive());
        Assert.NotSame(a, c);
        Assert.Equal(2, w.RefCount(Food));
        Assert.Equal(2, w.Om.LiveCount);
    }

    [Fact]
    public void An_instance_destroyed_in_use_is_not_parked_on_release()
    {
        var a = w.Om.InstantiateObject(Food)!;
        EngineObject.Destroy(a);
        w.Frames(1);
        // The manager still finds its record for the destroyed object, so the release returns the
        // template reference and drops the record, with nothing left to park.
        w.Om.ReleaseObject(a);
        Assert.Equal(0, w.Om.ParkedCount(Food));
        Assert.False(w.Om.IsObjectManagerCreat(a));
        Assert.Equal(0, w.RefCount(Food));
    }

    [Theory]
    [InlineData(Missing)]
    [InlineData(NotPrefab)]
    [InlineData(Broken)]
    [InlineData("")]
    public void A_template_that_cannot_load_yields_null_and_no_record(string path)
    {
        Assert.Null(w.Om.InstantiateObject(path));
        Assert.Equal(0, w.Om.LiveCount);
        // RefCount gives -1 for a path without a cache entry, so both -1 and 0 mean that no
        // reference leaked.
        Assert.True(w.RefCount(path) <= 0, "no reference is kept for a failed instantiation");
        Assert.False(w.Om.HasPool(path));
        // A preload that fails must not leave records behind either, even when several instances
        // are asked for.
        w.Om.PreloadGameObject(path, 3);
        Assert.Equal(0, w.Om.LiveCount);
    }

    [Fact]
    public void Preloading_parks_distinct_instances_without_template_references()
    {
        w.Om.PreloadGameObject(Food, 5);
        Assert.Equal(5, w.Om.ParkedCount(Food));
        Assert.Equal(5, w.Recycle.ChildCount);
        // Preloaded instances are parked from the start and hold no reference. Each one takes its
        // own when it is handed out, so the count goes from 0 to 5 below.
        Assert.Equal(0, w.RefCount(Food));
        var handed = Enumerable.Range(0, 5).Select(_ => w.Om.InstantiateObject(Food)!).ToList();
        Assert.Equal(5, handed.Distinct().Count());
        Assert.Equal(5, w.RefCount(Food));
        Assert.Equal(5, w.Om.LiveCount);
    }

    [Fact]
    public void ClearCache_drops_clearable_pools_and_keeps_preloaded_ones()
    {
        // Passing clear: false marks these instances as ones that ClearCache has to leave parked.
        w.Om.PreloadGameObject(Food, 3, clear: false);
        var panels = new[] { w.Om.InstantiateObject(Panel)!, w.Om.InstantiateObject(Panel)! };
        // Taken while the other two are still in use, so it is a third clone and not a reused one.
        var inUse = w.Om.InstantiateObject(Panel)!;
        foreach (var p in panels) w.Om.ReleaseObject(p);

        w.Om.ClearCache();
        w.Frames(1);

        Assert.False(w.Om.HasPool(Panel));
        Assert.All(panels, p => Assert.True(p.IsDestroyed));
        Assert.False(inUse.IsDestroyed);
        Assert.True(w.Om.IsObjectManagerCreat(inUse));
        Assert.Equal(3, w.Om.ParkedCount(Food));
        // Three kept Food instances and the one Panel in use make 4; the two destroyed panels no
        // longer count.
        Assert.Equal(4, w.Om.LiveCount);
        Assert.Equal(1, w.RefCount(Panel));
    }

    [Fact]
    public void The_cache_dropping_a_template_drops_its_clearable_parked_instances()
    {
        var a = w.Om.InstantiateObject(Panel)!;
        w.Om.ReleaseObject(a);
        // This clears the resource cache, not the object manager. The panel's entry has a count of
        // 0 and is dropped, and the manager has to follow by destroying the clones parked for that
        // template.
        w.Res.Res.ClearCache();
        w.Frames(1);

        Assert.Null(w.Res.Res.FindCached(Panel));
        Assert.True(a.IsDestroyed);
        Assert.False(w.Om.HasPool(Panel));
        Assert.Equal(0, w.Om.LiveCount);
        var b = w.Om.InstantiateObject(Panel)!;
        Assert.True(b.IsAlive());
        Assert.Equal(1, w.RefCount(Panel));
    }

    [Fact]
    public void A_kept_instance_whose_template_left_the_cache_takes_a_fresh_reference_on_reuse()
    {
        w.Om.PreloadGameObject(Food, 1, clear: false);
        // A release with destruction ignores the keep flag: the entry goes, the kept instance stays parked.
        w.Res.Res.LoadResource<GameObject>(Food);
        w.Res.Res.ReleaseResouce(Food, destoryObj: true);
        Assert.Null(w.Res.Res.FindCached(Food));
        Assert.Equal(1, w.Om.ParkedCount(Food));

        // The instance is still parked but its template entry is gone, so reuse has to load the
        // template again: the count goes from -1, no entry, to 1, and the release below brings it
        // to 0.
        var a = w.Om.InstantiateObject(Food)!;
        Assert.True(a.IsAlive());
        Assert.Equal(1, w.RefCount(Food));
        w.Om.ReleaseObject(a);
        Assert.Equal(0, w.RefCount(Food));
    }

    [Fact]
    public void Class_pools_are_one_per_type_and_keep_their_first_capacity()
    {
        var first = w.Om.GetOrCreatClassPool<Token>(7);
        Assert.Equal(7, first.PoolCount);
        // The capacity matters only when the pool for a type is created, so asking with 50 returns
        // the existing pool of 7.
        Assert.Same(first, w.Om.GetOrCreatClassPool<Token>(50));
        Assert.Equal(7, first.PoolCount);
    }

    public sealed class Token { }
}
