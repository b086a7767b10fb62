/*
 * Checks the asynchronous side of the resource cache: the order in which requests are served, how
 * requests for one path share a load, and how they are cancelled. Each test queues requests on a
 * fresh ResWorld, then calls Frames to let the loader run, because a request whose path is not yet
 * cached is answered only there. Callbacks append to the served list, so its order is the order of
 * service. Some tests replace ClockTicks, which makes the loader's time limit independent of the
 * machine's real speed.
 */
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;
using Xunit;
using static Chomp.Tests.Framework.Res.ResWorld;

namespace Chomp.Tests.Framework.Res;

public sealed class AsyncLoaderTests : IDisposable
{
    private readonly ResWorld w = new();
    private readonly List<string> served = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The label travels as param1 and must be a string. Served therefore shows which request was
    /// answered and when, without looking at the loaded object.
    /// </summary>
    private void Note(string path, EngineObject? obj, object? p1, object? p2, object? p3) => served.Add((string)p1!);

    [Fact]
    public void High_requests_go_before_middle_and_middle_before_slow()
    {
        // The priorities are interleaved on purpose. The expected order can come only from taking
        // the higher priority first and keeping arrival order within each one; plain arrival order
        // would give s1, m1, s2, h1, m2, h2.
        w.Res.AsyncLoadResource(ManyPath(1), Note, LoadResPriority.RES_SLOW, param1: "s1");
        w.Res.AsyncLoadResource(ManyPath(2), Note, LoadResPriority.RES_MIDDLE, param1: "m1");
        w.Res.AsyncLoadResource(ManyPath(3), Note, LoadResPriority.RES_SLOW, param1: "s2");
        w.Res.AsyncLoadResource(ManyPath(4), Note, LoadResPriority.RES_HIGHT, param1: "h1");
        w.Res.AsyncLoadResource(ManyPath(5), Note, LoadResPriority.RES_MIDDLE, param1: "m2");
        w.Res.AsyncLoadResource(ManyPath(6), Note, LoadResPriority.RES_HIGHT, param1: "h2");
        w.Frames(20);
        Assert.Equal(["h1", "h2", "m1", "m2", "s1", "s2"], served);
    }

    [Fact]
    public void Two_requests_for_one_path_share_one_load()
    {
        var got = new List<EngineObject?>();
        w.Res.AsyncLoadResource(UiPath(0), (p, o, a, b, c) => { got.Add(o); served.Add((string)a!); }, LoadResPriority.RES_MIDDLE, param1: "first");
        w.Res.AsyncLoadResource(UiPath(0), (p, o, a, b, c) => { got.Add(o); served.Add((string)a!); }, LoadResPriority.RES_HIGHT, param1: "second");
        // The second request joins the waiting one and does not move it up. The count stays 1
        // under middle and 0 under high, although the second caller asked for high.
        Assert.Equal(1, w.Res.PendingCount(LoadResPriority.RES_MIDDLE));
        Assert.Equal(0, w.Res.PendingCount(LoadResPriority.RES_HIGHT));
        w.Frames(5);
        Assert.Equal(["first", "second"], served);
        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);
        // Each waiter gets a reference of its own, so two callbacks make a RefCount of 2. The
        // archive is counted once, because only one asset was loaded from it.
        Assert.Equal(2, w.Res.FindCached(UiPath(0))!.RefCount);
        Assert.Equal(1, w.Bundles.ArchiveRefCount(Ui));
        Assert.False(w.Res.IsPending(UiPath(0)));
    }

    [Fact]
    public void A_cached_path_is_answered_at_once()
    {
        w.Res.LoadResource<RawAsset>(UiPath(1));
        w.Res.AsyncLoadResource(UiPath(1), Note, LoadResPriority.RES_SLOW, param1: "now");
        // No frame has run yet, so the callback was called inside AsyncLoadResource itself, even
        // at the slowest priority. The synchronous load and this answer each hold one reference,
        // which makes 2.
        Assert.Equal(["now"], served);
        Assert.Equal(2, w.Res.FindCached(UiPath(1))!.RefCount);
    }

    [Fact]
    public void The_loader_checks_the_cache_before_loading()
    {
        w.Res.AsyncLoadResource(UiPath(2), Note, LoadResPriority.RES_SLOW, param1: "late");
        // This load completes while the request is still queued. When its turn comes, the loader
        // must find the cached item and only add a reference (1 + 1 = 2); a second load would show
        // up as a higher archive count.
        var sync = w.Res.LoadResource<RawAsset>(UiPath(2));
        w.Frames(5);
        Assert.Equal(["late"], served);
        Assert.Equal(2, w.Res.FindCached(UiPath(2))!.RefCount);
        Assert.Equal(1, w.Bundles.ArchiveRefCount(Ui));
        Assert.NotNull(sync);
    }

    [Fact]
    public void A_failed_async_load_answers_null_and_holds_nothing()
    {
        // Starts as a real object, so that the null seen at the end must have been passed by the
        // callback.
        EngineObject? got = new GameObject("marker");
        bool called = false;
        w.Res.AsyncLoadResource("Assets/None.txt", (p, o, a, b, c) => { called = true; got = o; }, LoadResPriority.RES_HIGHT);
        w.Frames(3);
        Assert.True(called);
        Assert.Null(got);
        Assert.Empty(w.Res.AssetDic);
        Assert.False(w.Res.IsPending("Assets/None.txt"));
    }

    [Fact]
    public void A_waiter_that_throws_does_not_stop_the_loader()
    {
        w.Res.AsyncLoadResource(ManyPath(1), (p, o, a, b, c) => throw new InvalidOperationException("boom"), LoadResPriority.RES_HIGHT);
        w.Res.AsyncLoadResource(ManyPath(2), Note, LoadResPriority.RES_SLOW, param1: "after");
        w.Frames(6);
        Assert.Equal(["after"], served);
        // The exception ends up as one logged error, and the slow request queued behind it is
        // still served.
        Assert.Single(w.Errors);
    }

    [Fact]
    public void Cancelling_the_only_waiter_drops_the_request()
    {
        // CancleLoad is given no path, only this record, so m_Crc has to be set from the same path
        // that is requested.
        var rec = new ResouceObj { m_Crc = Crc32.GetCrc32(UiPath(3)) };
        bool called = false;
        w.Res.AsyncLoadResource(UiPath(3), rec, (p, r, a, b, c) => called = true, LoadResPriority.RES_MIDDLE);
        Assert.True(w.Res.CancleLoad(rec));
        Assert.False(w.Res.IsPending(UiPath(3)));
        Assert.Equal(0, w.Res.PendingCount(LoadResPriority.RES_MIDDLE));
        // The first cancel removed the request, so a repeated one finds nothing and returns false.
        Assert.False(w.Res.CancleLoad(rec));
        w.Frames(4);
        Assert.False(called);
        Assert.Null(w.Res.FindCached(UiPath(3)));
    }

    [Fact]
    public void Cancelling_one_of_two_waiters_serves_the_other()
    {
        var mine = new ResouceObj { m_Crc = Crc32.GetCrc32(UiPath(3)) };
        var theirs = new ResouceObj { m_Crc = Crc32.GetCrc32(UiPath(3)), m_Param1 = "theirs" };
        var calls = new List<ResouceObj>();
        w.Res.AsyncLoadResource(UiPath(3), mine, (p, r, a, b, c) => calls.Add(r), LoadResPriority.RES_SLOW);
        w.Res.AsyncLoadResource(UiPath(3), theirs, (p, r, a, b, c) => { calls.Add(r); Assert.Equal("theirs", a); }, LoadResPriority.RES_SLOW);
        // With a second waiter left, cancelling takes out only this record and the path stays
        // pending. The load then fills m_ResItem for the other record alone and counts one
        // reference, not two.
        Assert.True(w.Res.CancleLoad(mine));
        Assert.True(w.Res.IsPending(UiPath(3)));
        w.Frames(4);
        Assert.Equal([theirs], calls);
        Assert.NotNull(theirs.m_ResItem);
        Assert.Null(mine.m_ResItem);
        Assert.Equal(1, w.Res.FindCached(UiPath(3))!.RefCount);
    }

    [Fact]
    public void Cancelling_once_served_fails()
    {
        var rec = new ResouceObj { m_Crc = Crc32.GetCrc32(UiPath(0)) };
        // The callback may be null. Once the request has been served there is nothing left to
        // cancel, so CancleLoad returns false.
        w.Res.AsyncLoadResource(UiPath(0), rec, null, LoadResPriority.RES_SLOW);
        w.Frames(3);
        Assert.False(w.Res.CancleLoad(rec));
    }

    [Fact]
    public void The_loader_yields_once_its_time_slice_is_spent()
    {
        // Cache hits need no frame of their own, so only the slice decides how many run per frame.
        long ticks = 0;
        w.Res.ClockTicks = () => ticks += 150_000; // 15 ms per look at the clock
        w.Frames(1);
        // The requests are queued before the same paths are loaded synchronously. The other way
        // round, each would be answered at once from the cache and never reach the loader.
        for (int i = 0; i < 6; i++) w.Res.AsyncLoadResource(ManyPath(i), Note, LoadResPriority.RES_HIGHT, param1: "r" + i);
        for (int i = 0; i < 6; i++) w.Res.LoadResource<TextAsset>(ManyPath(i));
        w.Frames(1);
        int firstFrame = served.Count;
        w.Frames(10);
        // A range, because the count depends on how often the loader reads the clock for each
        // request. What matters is that the first frame serves some requests but not all six.
        Assert.InRange(firstFrame, 1, 3);
        Assert.Equal(6, served.Count);
    }

    [Fact]
    public void A_pass_serves_one_slow_request_but_every_high_one()
    {
        for (int i = 0; i < 3; i++) w.Res.AsyncLoadResource(ManyPath(i), Note, LoadResPriority.RES_SLOW, param1: "s" + i);
        for (int i = 0; i < 3; i++) w.Res.LoadResource<TextAsset>(ManyPath(i));
        // A clock that stands still means no time is ever used up, so serving just s0 in the first
        // frame is due to the slow priority's own limit and not to the time slice.
        w.Res.ClockTicks = () => 0;
        w.Frames(1);
        Assert.Equal(["s0"], served);
        w.Frames(2);
        Assert.Equal(["s0", "s1", "s2"], served);
    }

    [Fact]
    public void With_time_to_spare_every_cached_request_is_served_in_one_frame()
    {
        for (int i = 0; i < 6; i++) w.Res.AsyncLoadResource(ManyPath(i), Note, LoadResPriority.RES_HIGHT, param1: "r" + i);
        for (int i = 0; i < 6; i++) w.Res.LoadResource<TextAsset>(ManyPath(i));
        // With the clock frozen the time slice cannot run out, so all six high requests fit in one
        // frame. This is the counterpart of the test where the slice is spent.
        w.Res.ClockTicks = () => 0;
        w.Frames(1);
        Assert.Equal(6, served.Count);
    }
}
