/*
 * Checks looped tweens: the value at a given moment, the per-loop callback, and what completion
 * means for finite and endless loops. Time advances in ticks of 0.125 s unless a test passes its
 * own step length, so expected values follow from whole loops plus a fraction.
 */
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class LoopTests
{
    // A linear 0 -> 8 tween of one second, looped; the value after some seconds.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25, 2f, false, 1)]
    [InlineData(LoopType.Restart, 3, 3.0, 8f, true, 3)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 6f, false, 1)]
    [InlineData(LoopType.Yoyo, 2, 2.0, 0f, true, 2)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 8f, true, 3)]
    [InlineData(LoopType.Incremental, 3, 2.5, 20f, false, 2)]
    [InlineData(LoopType.Incremental, 3, 3.0, 24f, true, 3)]
    [InlineData(LoopType.Yoyo, -1, 10.25, 2f, false, 10)]
    [InlineData(LoopType.Yoyo, -1, 11.25, 6f, false, 11)]
    [InlineData(LoopType.Restart, -1, 7.5, 4f, false, 7)]
    public void Loops_end_where_their_kind_says(LoopType type, int loops, double seconds, float expected, bool complete, int steps)
    {
        using var h = new TweenHost();
        var box = new Box();
        int stepCompletes = 0;
        // Auto-kill is off so that IsComplete and CompletedLoops can still be read once the tween
        // has finished.
        var t = Tween.To(() => box.V, v => box.V = v, 8f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .SetAutoKill(false).OnStepComplete(() => stepCompletes++);
        // Turns seconds into ticks, for example 1.25 / 0.125 = 10. One loop is then done and a
        // quarter of the next: Restart gives 2, Yoyo runs back to 6. Incremental adds 8 per
        // finished loop, so 2.5 s gives 16 + 4 = 20.
        h.Steps((int)Math.Round(seconds / TweenHost.Tick));
        Assert.Equal(expected, box.V, 3);
        Assert.Equal(complete, t.IsComplete);
        Assert.Equal(steps, stepCompletes);
        Assert.Equal(steps, t.CompletedLoops);
    }

    [Fact]
    public void One_long_frame_crosses_several_loops_and_reports_each()
    {
        using var h = new TweenHost();
        var box = new Box();
        int stepCompletes = 0;
        Tween.To(() => box.V, v => box.V = v, 8f, 0.125f).SetEase(Ease.Linear).SetLoops(5)
            .OnStepComplete(() => stepCompletes++);
        // 0.3125 / 0.125 = 2.5 loops in a single frame: two callbacks, then halfway through the
        // third loop at 4.
        h.Step(0.3125);
        Assert.Equal(2, stepCompletes);
        Assert.Equal(4f, box.V, 3);
    }

    [Fact]
    public void Endless_tweens_never_complete_and_stay_running()
    {
        using var h = new TweenHost();
        var box = new Box();
        bool completed = false;
        var t = Tween.To(() => box.V, v => box.V = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // Runs for 50 s, which is 200 loops of 0.25 s.
        h.Steps(400);
        Assert.False(completed);
        Assert.True(t.IsPlaying);
        Assert.Equal(1, h.System.ActiveCount);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using var h = new TweenHost();
        var box = new Box();
        bool completed = false;
        var t = Tween.To(() => box.V, v => box.V = v, 8f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true);
        h.Steps(10); // 1.25 s: in the second, backward loop
        // Completing goes to the end of the loop in progress. That loop runs backwards, so the
        // value lands on 0, not 8.
        t.Complete();
        Assert.True(completed);
        Assert.Equal(0f, box.V, 4);
        Assert.False(t.IsActive);
    }
}
