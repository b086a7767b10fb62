/*
 * Checks when a single tween starts, advances, completes and can be run again, and which clock it
 * follows. Most tests tween a Box or a node through a TweenHost and step it in ticks of 0.125 s,
 * so eight ticks make one second. They share the pattern of stopping partway to check the value
 * and then going to the end or beyond it, which shows that completion happens at the right tick
 * and is not repeated.
 */
using System.Numerics;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void A_move_reaches_its_target_at_its_duration_and_completes_once()
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        int completed = 0;
        node.DOMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // Four ticks are 0.5 s of 1, so the node is at 4 of 8 and must not have completed.
        h.Steps(4);
        Assert.Equal(4f, node.Position.X, 4);
        Assert.Equal(0, completed);
        h.Steps(4);
        Assert.Equal(8f, node.Position.X, 4);
        Assert.Equal(1, completed);
        // These ticks run past the end to show that the callback is not raised again and the
        // finished tween has left the system.
        h.Steps(4);
        Assert.Equal(1, completed);
        Assert.Equal(0, h.System.ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    public void The_ease_shapes_the_value_in_between(Ease ease, float atHalf)
    {
        using var h = new TweenHost();
        var box = new Box();
        // At half time OutQuad gives 1 - 0.5 * 0.5 = 0.75, and InBounce is the mirror of
        // OutBounce, 1 - 0.765625 = 0.234375. The end value of 100 makes small errors in the curve
        // easier to see.
        Tween.To(() => box.V, v => box.V = v, 100f, 1f).SetEase(ease);
        h.Steps(4);
        Assert.Equal(atHalf * 100f, box.V, 3);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        rect.DOAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        h.Steps(2);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        rect.AnchoredPosition = new Vector2(50, 0); // moved during the delay: the tween starts from here
        // Eight ticks make 1.0 s, of which 0.5 was delay, so the tween is half done: 50 + 0.5 *
        // (100 - 50) = 75. A start read at creation would give 50 here.
        h.Steps(6);
        Assert.Equal(75f, rect.AnchoredPosition.X, 3);
        h.Steps(4);
        Assert.Equal(100f, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Delay_leftover_time_counts_towards_the_tween()
    {
        using var h = new TweenHost();
        var box = new Box();
        Tween.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // One step crosses the end of the delay, and the remaining 0.3125 - 0.25 = 0.0625 s must
        // move the tween in that same step.
        h.Step(0.3125);
        Assert.Equal(0.0625f, box.V, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Time_scale_zero_freezes_only_scaled_tweens(bool ignoreTimeScale, float expected)
    {
        using var h = new TweenHost();
        h.TimeScale = 0f;
        var box = new Box();
        // No ease is set, as the value is read only at 0 or at the end, where the curve makes no
        // difference.
        Tween.To(() => box.V, v => box.V = v, 1f, 1f).SetUpdate(ignoreTimeScale);
        h.Steps(8);
        Assert.Equal(expected, box.V, 4);
    }

    [Fact]
    public void Real_time_tweens_are_not_cut_by_the_longest_frame_step()
    {
        using var h = new TweenHost();
        var box = new Box();
        var scaled = new Box();
        // Going to 2 in 2 s linearly moves one unit a second, so each box shows how many seconds
        // its own clock has passed.
        Tween.To(() => box.V, v => box.V = v, 2f, 2f).SetEase(Ease.Linear).SetUpdate(true);
        Tween.To(() => scaled.V, v => scaled.V = v, 2f, 2f).SetEase(Ease.Linear);
        h.Step(1.0); // a stall: scaled time is capped at a third of a second
        Assert.Equal(1f, box.V, 4);
        Assert.Equal(1f / 3f, scaled.V, 4);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_at_the_next_tick()
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        bool done = false;
        node.DOScale(3f, 0f).OnComplete(() => done = true);
        // Even with no duration nothing is applied at creation; the value and the completion both
        // wait for a tick.
        Assert.Equal(Vector3.One, node.LocalScale);
        h.Step();
        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        using var h = new TweenHost();
        var a = TweenHost.Node("a");
        a.LocalPosition = new Vector3(10, 0, 0);
        // With SetRelative the 5 is an offset from the position at the start, so the tween ends at
        // 10 + 5 = 15.
        a.DOLocalMove(new Vector3(5, 0, 0), 1f).SetRelative();

        var b = TweenHost.Node("b");
        b.LocalPosition = new Vector3(10, 0, 0);
        // From turns the tween round: -20 becomes the start and the node's present 10 the end.
        b.DOLocalMove(new Vector3(-20, 0, 0), 1f).From();
        Assert.Equal(-20f, b.LocalPosition.X); // jumps to the from value at once

        h.Steps(8);
        Assert.Equal(15f, a.LocalPosition.X, 4);
        Assert.Equal(10f, b.LocalPosition.X, 4);
    }

    [Fact]
    public void Paused_tweens_hold_and_resume()
    {
        using var h = new TweenHost();
        var box = new Box();
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 1f).SetEase(Ease.Linear);
        h.Steps(2);
        t.Pause();
        // Ticks while paused must not be saved up: two before and two after the pause give 0.5 s
        // in all, and so 0.5.
        h.Steps(4);
        Assert.Equal(0.25f, box.V, 4);
        t.Play();
        h.Steps(2);
        Assert.Equal(0.5f, box.V, 4);
    }

    [Fact]
    public void Restart_of_a_kept_tween_plays_again_from_its_start()
    {
        using var h = new TweenHost();
        var box = new Box();
        int completed = 0;
        // Turning auto-kill off keeps the tween active after it completes, which is what lets
        // Restart play it again.
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completed++);
        h.Steps(4);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        t.Restart();
        // Restart writes the start value at once, before any tick. The completion callback stays
        // attached and counts the second run as well.
        Assert.Equal(0f, box.V);
        h.Steps(2);
        Assert.Equal(0.5f, box.V, 4);
        h.Steps(2);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Tweens_find_the_running_host_without_an_explicit_install()
    {
        // A plain TestHost is used here because TweenHost would install the tween system itself.
        using var t = new TestHost();
        var box = new Box();
        Tween.To(() => box.V, v => box.V = v, 1f, 0.5f);
        Assert.NotNull(t.Host.GetSystem<TweenSystem>());
        // Installing again must hand back the system that creating the tween brought in. A second
        // one would split the tweens between two systems.
        Assert.Same(t.Host.GetSystem<TweenSystem>(), TweenSystem.Install(t.Host));
        t.Steps(40);
        Assert.Equal(1f, box.V);
    }

    [Fact]
    public void A_coroutine_can_wait_for_a_tween()
    {
        using var h = new TweenHost();
        var runner = new Chomp.Engine.Scene.GameObject("runner").AddComponent<Runner>();
        var box = new Box();
        bool resumed = false;
        var tween = Tween.To(() => box.V, v => box.V = v, 1f, 0.5f);
        System.Collections.IEnumerator Routine()
        {
            yield return tween.WaitForCompletion();
            resumed = true;
        }
        runner.StartCoroutine(Routine());
        // Three ticks are 0.375 s, short of the 0.5 s duration. The tween ends on the fourth, and
        // the fifth leaves the coroutine a frame to resume in.
        h.Steps(3);
        Assert.False(resumed);
        h.Steps(2);
        Assert.True(resumed);
    }

    /// <summary>
    /// An empty behaviour, needed because the coroutine is started through a component on a game
    /// object.
    /// </summary>
    private sealed class Runner : Chomp.Engine.Scene.Behaviour { }
}
