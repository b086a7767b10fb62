/*
 * Exercises InstantiateObjectAsync on a PoolWorld: a request returns an id, frames are stepped so
 * that the load can finish, and the callback puts its arguments into a list. The tests then
 * compare that list with the object manager's records and the template's reference count. A
 * request that a parked instance can serve answers inside the call, so its test steps no frames.
 * xUnit creates the class anew for each test, so list and world start fresh.
 */
using Chomp.Engine.Scene;
using Chomp.Framework.Res;
using Xunit;
using static Chomp.Tests.Framework.Pool.PoolWorld;

namespace Chomp.Tests.Framework.Pool;

public sealed class AsyncInstantiateTests : IDisposable
{
    private readonly PoolWorld w = new();
    private readonly List<(string Path, GameObject? Obj, object? P1)> got = new();

    public void Dispose() => w.Dispose();

    private void Got(string path, EngineObject? obj, object? p1, object? p2, object? p3) => got.Add((path, obj as GameObject, p1));

    [Fact]
    public void An_instance_arrives_after_the_template_loads_with_its_values()
    {
        long id = w.Om.InstantiateObjectAsync(Food, Got, LoadResPriority.RES_MIDDLE, setSceneObject: true, param1: "a");
        Assert.NotEqual(0, id);
        Assert.True(w.Om.IsingAsyncLoad(id));
        // The template is not loaded yet, so nothing may arrive inside the call itself.
        Assert.Empty(got);
        w.Frames(5);

        var (path, obj, p1) = Assert.Single(got);
        Assert.Equal(Food, path);
        Assert.Equal("a", p1);
        Assert.Same(w.Scene, obj!.Transform.Parent);
        Assert.False(w.Om.IsingAsyncLoad(id));
        Assert.True(w.Om.IsObjectManagerCreat(obj));
        Assert.Equal(1, w.RefCount(Food));
    }

    [Fact]
    public void A_parked_instance_is_handed_over_at_once()
    {
        var a = w.Om.InstantiateObject(Food)!;
        w.Om.ReleaseObject(a);
        w.Om.InstantiateObjectAsync(Food, Got, LoadResPriority.RES_SLOW, param1: "now");
        // No frame has been stepped, so the callback must have run inside the call.
        Assert.Same(a, Assert.Single(got).Obj);
        Assert.Equal(1, w.RefCount(Food));
    }

    [Fact]
    public void An_instance_made_without_a_callback_is_registered_and_can_be_released()
    {
        w.Om.InstantiateObjectAsync(Food, null, LoadResPriority.RES_HIGHT, setSceneObject: true);
        w.Frames(5);
        // Without a callback nobody receives the instance, so it is found through its Probe below
        // the scene node.
        var made = Assert.Single(w.Scene.GameObject.GetComponentsInChildren<Probe>(true)).GameObject;
        Assert.True(w.Om.IsObjectManagerCreat(made));

        w.Om.ReleaseObject(made);
        Assert.Equal(1, w.Om.ParkedCount(Food));
        Assert.Equal(0, w.RefCount(Food));
        Assert.Empty(w.Errors);
        Assert.DoesNotContain(w.Lines, l => l.Text.StartsWith("对象不是ObjectManager创建的！"));
    }

    [Fact]
    public void A_cancelled_request_makes_nothing_and_holds_nothing()
    {
        long id = w.Om.InstantiateObjectAsync(Food, Got, LoadResPriority.RES_SLOW);
        w.Om.CancleLoad(id);
        Assert.False(w.Om.IsingAsyncLoad(id));
        w.Frames(5);
        Assert.Empty(got);
        // The template must be absent from the cache too, not just the instance.
        Assert.Null(w.Res.Res.FindCached(Food));
        Assert.Equal(0, w.Om.LiveCount);
    }

    [Fact]
    public void Several_requests_for_one_template_get_distinct_instances_in_order()
    {
        w.Om.InstantiateObjectAsync(Food, Got, LoadResPriority.RES_SLOW, param1: 1);
        w.Om.InstantiateObjectAsync(Food, Got, LoadResPriority.RES_SLOW, param1: 2);
        w.Frames(5);
        // The param1 values show the order of the answers: request 1 before request 2.
        Assert.Equal([1, 2], got.Select(g => (int)g.P1!));
        Assert.NotSame(got[0].Obj, got[1].Obj);
        Assert.Equal(2, w.RefCount(Food));
    }

    [Theory]
    [InlineData(Missing)]
    [InlineData(NotPrefab)]
    public void A_template_that_cannot_load_answers_null_and_keeps_no_record(string path)
    {
        long id = w.Om.InstantiateObjectAsync(path, Got, LoadResPriority.RES_HIGHT, param1: "x");
        w.Frames(5);
        var (_, obj, p1) = Assert.Single(got);
        Assert.Null(obj);
        Assert.Equal("x", p1);
        Assert.False(w.Om.IsingAsyncLoad(id));
        Assert.Equal(0, w.Om.LiveCount);
        // Passes for -1, no cache entry, as well as for 0, an entry that nobody holds.
        Assert.True(w.RefCount(path) <= 0);
    }

    [Fact]
    public void An_empty_path_is_no_request()
    {
        // Id 0 tells the caller that no request exists, and the callback is not run.
        Assert.Equal(0, w.Om.InstantiateObjectAsync("", Got, LoadResPriority.RES_HIGHT));
        Assert.Empty(got);
    }
}
