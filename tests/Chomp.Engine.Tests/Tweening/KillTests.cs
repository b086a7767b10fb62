/*
 * Covers the ways a tween can be stopped: by its own handle, by target, all at once, by destroying
 * its object, or from a callback in the middle of a tick. The tests drive a TweenHost in ticks of
 * 0.125 s, so four ticks make half a second. They then check the value reached, which callbacks
 * ran, and whether the active count has fallen to zero. Box tweens come from Lin, while node and
 * rect tweens are bound to a target that TweenManager can find.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class KillTests
{
    /// <summary>
    /// Linear, so the value equals elapsed time over duration when the box starts at 0. It works
    /// through a getter and setter, so killing a node or rect by target leaves it alone.
    /// </summary>
    private static Tweener<float> Lin(Box b, float duration) =>
        Tween.To(() => b.V, v => b.V = v, 1f, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Half of the one-second tween has run when it is killed: a plain kill leaves 0.5 there, a
    /// completing one jumps to 1 and runs OnComplete first. OnKill runs in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 1f, true)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float expected, bool completed)
    {
        using var h = new TweenHost();
        var box = new Box();
        bool onComplete = false, onKill = false;
        var t = Lin(box, 1f).OnComplete(() => onComplete = true).OnKill(() => onKill = true);
        h.Steps(4);
        t.Kill(complete);
        h.Steps(4);
        Assert.Equal(expected, box.V, 4);
        Assert.Equal(completed, onComplete);
        Assert.True(onKill);
        Assert.False(t.IsActive);
        Assert.Equal(0, h.System.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_leaves_other_targets_running()
    {
        using var h = new TweenHost();
        var a = TweenHost.Node("a");
        var b = TweenHost.Node("b");
        a.DOMoveX(10, 1f);
        a.DOScale(2f, 1f);
        b.DOMoveX(10, 1f).SetEase(Ease.Linear);
        h.Steps(4);
        // Returns the number of tweens stopped, here the move and the scale.
        Assert.Equal(2, TweenManager.Kill(a));
        Assert.False(TweenManager.IsTweening(a));
        Assert.True(TweenManager.IsTweening(b));
        float ax = a.Position.X;
        h.Steps(4);
        Assert.Equal(ax, a.Position.X);
        Assert.Equal(10f, b.Position.X, 4);
    }

    [Fact]
    public void Kill_by_target_with_complete_lands_on_the_end_values()
    {
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        rect.DOAnchorPos(new Vector2(0, 50), 1f);
        rect.DOSizeDelta(new Vector2(300, 300), 1f);
        // A single tick leaves both tweens far from their ends, so the exact end values below can
        // only come from completing them.
        h.Step();
        rect.DOKill(complete: true);
        Assert.Equal(new Vector2(0, 50), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 300), rect.SizeDelta);
    }

    [Fact]
    public void Kill_by_target_stops_that_targets_steps_inside_a_sequence()
    {
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        var label = new Box();
        bool done = false;
        TweenManager.Sequence()
            .Append(rect.DOAnchorPosY(-100, 1f).SetEase(Ease.Linear))
            .Join(Lin(label, 1f))
            .OnComplete(() => done = true);
        h.Steps(4);
        // Stops the rect's step halfway, at -50 of -100. The joined label step has no such target,
        // so it runs on and the sequence still completes.
        TweenManager.Kill(rect);
        h.Steps(4);
        Assert.Equal(-50f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(1f, label.V, 4);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        bool completed = false, killed = false;
        node.DOMoveX(10, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        h.Steps(2);
        // Plain Destroy takes effect at the end of a frame. After that the tween is dropped
        // without OnComplete or OnKill, unlike an explicit kill.
        EngineObject.Destroy(node.GameObject);
        h.Steps(8);
        Assert.False(completed);
        Assert.False(killed);
        Assert.Equal(0, h.System.ActiveCount);
    }

    [Fact]
    public void A_sequence_skips_a_step_whose_object_was_destroyed()
    {
        using var h = new TweenHost();
        var doomed = TweenHost.Node("doomed");
        var other = new Box();
        bool done = false;
        TweenManager.Sequence()
            .Append(Lin(other, 0.5f))
            .Append(doomed.DOMoveX(10, 0.5f))
            .OnComplete(() => done = true);
        // The object goes before the sequence has ticked at all. The eight ticks cover both
        // half-second steps, and the sequence must get past the dead one and still complete.
        EngineObject.DestroyImmediate(doomed.GameObject);
        h.Steps(8);
        Assert.True(done);
        Assert.Equal(1f, other.V);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_callback_can_kill_another_tween_in_the_same_tick(bool victimFirst)
    {
        using var h = new TweenHost();
        var victim = new Box();
        var killer = new Box();
        bool victimCompleted = false;
        // Declared ahead of both tweens because the killer's callback captures the variable, not
        // its value, and so also finds a victim created after the killer.
        Tween? v = null;
        if (victimFirst) v = Lin(victim, 0.5f).OnComplete(() => victimCompleted = true);
        Lin(killer, 0.5f).OnComplete(() => v!.Kill());
        if (!victimFirst) v = Lin(victim, 0.5f).OnComplete(() => victimCompleted = true);

        h.Steps(3);
        float before = victim.V;
        h.Step(); // both reach their end in this tick; the killer runs its callback
        Assert.Equal(victimFirst, victimCompleted); // first in line completed before it could be killed
        Assert.False(v!.IsActive);
        // A victim later in line is killed before its turn in this tick, so its value stays at
        // 3/4.
        if (!victimFirst) Assert.Equal(before, victim.V);
        h.Steps(4);
        Assert.Equal(0, h.System.ActiveCount);
    }

    [Fact]
    public void A_tween_started_by_a_callback_begins_on_the_next_tick()
    {
        using var h = new TweenHost();
        var first = new Box();
        var second = new Box();
        // The first tween ends on tick two. The second is already counted as active but still at
        // 0; two more ticks bring it to 0.25 / 0.5 = 0.5.
        Lin(first, 0.25f).OnComplete(() => Lin(second, 0.5f));
        h.Steps(2);
        Assert.Equal(0f, second.V);
        Assert.Equal(1, h.System.ActiveCount);
        h.Steps(2);
        Assert.Equal(0.5f, second.V, 4);
    }

    [Fact]
    public void A_callback_may_kill_every_tween_on_its_own_target()
    {
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        rect.DOAnchorPosX(100, 1f).SetLoops(-1, LoopType.Yoyo);
        // On tick two this kills the endless tween and also the tween whose callback is running,
        // so the list of tweens changes while it is being processed.
        rect.DOAnchorPosY(100, 0.25f).OnComplete(() => rect.DOKill());
        h.Steps(8);
        Assert.False(TweenManager.IsTweening(rect));
        Assert.Equal(0, h.System.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_kills_only_its_own_tween()
    {
        using var h = new TweenHost();
        var ok = new Box();
        var bad = new Box();
        var t = Lin(bad, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Lin(ok, 0.5f);
        // Keeps the expected error report out of the test output.
        h.Host.Log.ErrorOut = TextWriter.Null;
        h.Steps(4);
        Assert.False(t.IsActive);
        Assert.Equal(1f, ok.V);
    }

    [Fact]
    public void Kill_all_stops_everything()
    {
        using var h = new TweenHost();
        Box a = new(), b = new();
        Lin(a, 1f);
        TweenManager.Sequence().Append(Lin(b, 1f));
        // The sequence counts as one; the tween nested inside it is not counted separately.
        Assert.Equal(2, TweenManager.KillAll());
        Assert.Equal(0, TweenManager.ActiveCount);
        h.Steps(8);
        Assert.Equal(0f, a.V);
        Assert.Equal(0f, b.V);
    }
}
