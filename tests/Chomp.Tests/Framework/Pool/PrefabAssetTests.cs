/*
 * Checks prefabs one level below the pool, where an archive entry becomes a template in the
 * resource cache. The first two tests use the Food prefab of PoolWorld, once loading well and once
 * with its blueprint removed. The last two look at the blueprints declared in code: their paths
 * must match content/prefabs.txt, and each must build a usable template.
 */
using Chomp.Content.Prefabs;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Xunit;
using Chomp.Testing;
using static Chomp.Tests.Framework.Pool.PoolWorld;

namespace Chomp.Tests.Framework.Pool;

public sealed class PrefabAssetTests : IDisposable
{
    private readonly PoolWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_prefab_loads_once_through_the_cache_as_a_parked_template_that_never_runs()
    {
        var res = w.Res.Res;
        var a = res.LoadResource<GameObject>(Food)!;
        var b = res.LoadResource<GameObject>(Food);
        Assert.Same(a, b);
        // Both loads share one template but count separately, while the archive is held just once,
        // by the cache entry.
        Assert.Equal(2, w.RefCount(Food));
        Assert.Equal(1, w.Res.Bundles.ArchiveRefCount(Archive));
        // The template is active itself but sits under an inactive holder, so it never wakes, and
        // a clone placed elsewhere wakes without its flag being changed.
        Assert.True(a.ActiveSelf);
        Assert.False(a.ActiveInHierarchy);
        Assert.Equal(PrefabAssets.HolderName, a.Transform.Parent!.GameObject.Name);
        w.Frames(2);
        Assert.Equal(0, Probe.Awakes);

        // Instances hold their own reference on the same entry.
        var obj = w.Om.InstantiateObject(Food)!;
        Assert.Equal(3, w.RefCount(Food));
        Assert.Equal(1, Probe.Awakes);

        res.ReleaseResouce(Food);
        res.ReleaseResouce(Food);
        // The two releases took the count from 3 to 1, so the instance is the last holder, and
        // destroying it frees template and archive.
        w.Om.ReleaseObject(obj, maxCacheCount: 0, destoryCache: true);
        Assert.Null(res.FindCached(Food));
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, w.Res.Bundles.ArchiveRefCount(Archive));

        // A destroyed template is built again on the next load.
        var again = res.LoadResource<GameObject>(Food)!;
        Assert.NotSame(a, again);
        Assert.True(again.IsAlive());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_prefab_entry_without_a_blueprint_fails_like_any_unloadable_asset()
    {
        // The archive still contains Food; only the builder that gives it a shape is gone.
        PrefabRegistry.Unregister(Food);
        Assert.Null(w.Res.Res.LoadResource<GameObject>(Food));
        Assert.Contains("ResouceLoad Fail :  " + Food, w.Errors);
        // The failed load must give back the archive it opened.
        Assert.Equal(0, w.Res.Bundles.ArchiveRefCount(Archive));
    }

    [Fact]
    public void The_declared_blueprints_and_the_content_list_agree()
    {
        Assert.Empty(PrefabRegistry.DeclarationErrors);
        Assert.Equal(PrefabList.Read().Order(StringComparer.Ordinal), PrefabRegistry.DeclaredPaths.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_declared_blueprint_builds_a_template_with_offline_data()
    {
        foreach (var path in PrefabRegistry.DeclaredPaths)
        {
            var template = PrefabAssets.BuildTemplate(path)!;
            Assert.NotNull(template);
            var offline = template.GetComponent<OfflineData>();
            Assert.NotNull(offline);
            // The true argument includes inactive nodes, so a blueprint that adds children after
            // BindData fails here.
            Assert.Equal(template.GetComponentsInChildren<Transform>(true).Length, offline!.m_AllPoint.Length);
        }
    }
}

/// <summary>content/prefabs.txt as the content builder reads it.</summary>
internal static class PrefabList
{

    public static List<string> Read() => File.ReadAllLines(Path.Combine(RepoPaths.Root, "content", "prefabs.txt"))
        .Select(l => l.Trim())
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .ToList();
}
