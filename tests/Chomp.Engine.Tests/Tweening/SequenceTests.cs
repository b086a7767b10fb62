/*
 * Checks how a tween sequence places its steps in time, in what order it reports them, and how
 * loops, delays and nesting change that. Each test opens a TweenHost first, builds a sequence
 * (mostly from linear tweens of a Box from 0 to 1), then advances the host by counted ticks of
 * 0.125 s and reads the values. Since a tick is an exact binary fraction, step borders at
 * multiples of it are hit without rounding drift. The number of ticks passed so far is therefore
 * the clock by which every expected value is worked out.
 */
using System.Numerics;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// With a linear ease from the box's 0 to 1, the value equals the elapsed share of the
    /// duration, so expected numbers can be read straight off the timeline.
    /// </summary>
    private static Tweener<float> Lin(Box b, float duration) =>
        Tween.To(() => b.V, v => b.V = v, 1f, duration).SetEase(Ease.Linear);

    // a [0,1], b joined [0,0.5], interval to 1.5, c [1.5,2.5], d inserted [0.25,0.5]
    [Theory]
    [InlineData(0.5, 0.5f, 1f, 0f, 1f)]
    [InlineData(1.25, 1f, 1f, 0f, 1f)]
    [InlineData(2.0, 1f, 1f, 0.5f, 1f)]
    [InlineData(2.5, 1f, 1f, 1f, 1f)]
    [InlineData(0.375, 0.375f, 0.75f, 0f, 0.5f)]
    public void Append_join_insert_and_interval_place_the_steps(double at, float ea, float eb, float ec, float ed)
    {
        using var h = new TweenHost();
        Box a = new(), b = new(), c = new(), d = new();
        // Join starts b together with a, the interval runs on from a's end at 1, and Insert places
        // d at an absolute time without moving the sequence's end. At 0.375 s a is at 0.375, b at
        // 0.375 / 0.5 = 0.75 and d at (0.375 - 0.25) / 0.25 = 0.5, while c has yet to start.
        var s = TweenManager.Sequence()
            .Append(Lin(a, 1f))
            .Join(Lin(b, 0.5f))
            .AppendInterval(0.5f)
            .Append(Lin(c, 1f))
            .Insert(0.25f, Lin(d, 0.25f));
        Assert.Equal(2.5f, s.Duration);
        // The time is turned into whole ticks, for example 2.0 s into 16, which puts c at (2.0 -
        // 1.5) / 1 = 0.5.
        h.Steps((int)Math.Round(at / TweenHost.Tick));
        Assert.Equal(ea, a.V, 4);
        Assert.Equal(eb, b.V, 4);
        Assert.Equal(ec, c.V, 4);
        Assert.Equal(ed, d.V, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Completions_and_callbacks_come_in_timeline_order(bool inOneJump)
    {
        using var h = new TweenHost();
        var log = new List<string>();
        Box a = new(), c = new();
        var s = TweenManager.Sequence()
            .Append(Lin(a, 0.5f).OnComplete(() => log.Add("a")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("callback"))
            .Append(Lin(c, 0.5f).OnComplete(() => log.Add("c")))
            .OnComplete(() => log.Add("sequence"));
        s.OnStart(() => log.Add("start"));

        // Complete is called before any tick has run, so the jump itself must raise the start, the
        // steps' completions and the callback in the same order as normal play.
        if (inOneJump) s.Complete();
        else
        {
            // Five ticks make 0.625 s: a ended at 0.5, and the callback at 0.75 is due on the
            // sixth tick.
            h.Steps(5);
            Assert.Equal(new[] { "start", "a" }, log);
            h.Step();
            Assert.Equal(new[] { "start", "a", "callback" }, log);
            // Ten ticks in all reach 1.25 s, the sum of 0.5, 0.25 and 0.5, so c and the sequence
            // end on the same tick and c must be reported first.
            h.Steps(4);
        }
        Assert.Equal(new[] { "start", "a", "callback", "c", "sequence" }, log);
        Assert.Equal(1f, c.V);
    }

    [Fact]
    public void Prepend_interval_pushes_everything_later()
    {
        using var h = new TweenHost();
        var a = new Box();
        // The interval goes in front of a step that is already placed, moving a from [0, 1] to
        // [0.5, 1.5]. It is still 0 after four ticks and halfway after eight.
        TweenManager.Sequence().Append(Lin(a, 1f)).PrependInterval(0.5f);
        h.Steps(4);
        Assert.Equal(0f, a.V);
        h.Steps(4);
        Assert.Equal(0.5f, a.V, 4);
    }

    [Fact]
    public void A_step_starts_from_where_the_earlier_step_left_off()
    {
        // The coin counter's pop: down with a bounce, hold, back up.
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        rect.AnchoredPosition = new Vector2(32, 0);
        // The last move must read its start when its turn comes, at Y = -100. Had it been read
        // while the sequence was built, at Y = 0, the rectangle would not travel back from -100.
        var s = TweenManager.Sequence()
            .Append(rect.DOAnchorPosY(-100, 0.3f).SetEase(Ease.OutBounce))
            .AppendInterval(0.8f)
            .Append(rect.DOAnchorPosY(0, 0.3f).SetEase(Ease.InBounce));
        // 1.0 s falls inside the hold, which lasts from 0.3 to 1.1 s.
        h.Steps(8);
        Assert.Equal(-100f, rect.AnchoredPosition.Y, 3);
        h.Steps(3); // 1.375 s: on the way back
        Assert.InRange(rect.AnchoredPosition.Y, -100f, 0f);
        // The twelfth tick reaches 1.5 s, past the total of 1.4, so the end value must be exact
        // and the sequence gone. X stays 32 because only Y is tweened.
        h.Steps(1);
        Assert.Equal(new Vector2(32, 0), rect.AnchoredPosition);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_steps_backwards()
    {
        using var h = new TweenHost();
        Box a = new(), b = new();
        // One pass takes 2 s and the second runs backwards, so at 2.5 s the position is 4 - 2.5 =
        // 1.5: a is full and b half done.
        var s = TweenManager.Sequence().Append(Lin(a, 1f)).Append(Lin(b, 1f)).SetLoops(2, LoopType.Yoyo);
        h.Steps(20); // 2.5 s: backward through b
        Assert.Equal(1f, a.V, 4);
        Assert.Equal(0.5f, b.V, 4);
        h.Steps(8); // 3.5 s: backward through a
        Assert.Equal(0.5f, a.V, 4);
        Assert.Equal(0f, b.V, 4);
        h.Steps(4);
        Assert.Equal(0f, a.V, 4);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_steps_and_calls_its_callbacks_each_loop()
    {
        using var h = new TweenHost();
        Box a = new(), b = new();
        int atStart = 0, atEnd = 0;
        TweenManager.Sequence()
            .PrependCallback(() => atStart++)
            .Append(Lin(a, 0.5f))
            .Append(Lin(b, 0.5f))
            .AppendCallback(() => atEnd++)
            .SetLoops(3);
        // A loop lasts 1 s, so the position is 0.25 in the second loop. There a is half done
        // again, and b must have been put back from 1 to 0.
        h.Steps(10); // 1.25 s: a quarter into the second loop
        Assert.Equal(2, atStart);
        Assert.Equal(1, atEnd);
        Assert.Equal(0.5f, a.V, 4);
        Assert.Equal(0f, b.V, 4);
        // 24 ticks make 3 s, the end of the third loop. No rewind follows the last loop, so b
        // stays at 1.
        h.Steps(14);
        Assert.Equal(3, atStart);
        Assert.Equal(3, atEnd);
        Assert.Equal(1f, b.V, 4);
    }

    [Fact]
    public void Sequences_nest_and_honour_delays_of_their_steps()
    {
        using var h = new TweenHost();
        Box a = new(), b = new();
        var inner = TweenManager.Sequence().Append(Lin(b, 0.5f));
        // The inner delay counts towards the outer duration, 0.5 + 0.25 + 0.5 = 1.25, but the
        // outer sequence's own delay does not. In host time a runs from 0.25 to 0.75 s and b from
        // 1.0 to 1.5 s.
        var outer = TweenManager.Sequence().Append(Lin(a, 0.5f)).Append(inner.SetDelay(0.25f)).SetDelay(0.25f);
        Assert.Equal(1.25f, outer.Duration);
        h.Steps(6); // 0.75 s: a done, inner waiting out its delay
        Assert.Equal(1f, a.V, 4);
        Assert.Equal(0f, b.V, 4);
        h.Steps(3); // 1.125 s: a quarter into b
        Assert.Equal(0.25f, b.V, 4);
        h.Steps(3);
        Assert.Equal(1f, b.V, 4);
        Assert.False(outer.IsActive);
        Assert.Equal(0, h.System.ActiveCount);
    }

    [Fact]
    public void A_started_sequence_and_a_started_tween_refuse_to_be_joined()
    {
        using var h = new TweenHost();
        Box a = new(), b = new();
        var running = Lin(a, 1f);
        var s = TweenManager.Sequence().AppendInterval(1f);
        // One tick starts both the lone tween and the sequence; from then on neither may be
        // combined with anything.
        h.Step();
        s.Append(Lin(b, 1f));                       // the sequence has started
        Assert.Equal(1f, s.Duration);
        // The refusal is silent: the new sequence stays empty with duration 0, and the tween plays
        // on without a parent.
        var fresh = TweenManager.Sequence().Append(running); // the tween has started
        Assert.Equal(0f, fresh.Duration);
        Assert.True(running.IsPlaying);
        Assert.Null(running.Parent);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        using var h = new TweenHost();
        int calls = 0;
        TweenManager.DelayedCall(0.5f, () => calls++);
        h.Steps(3);
        Assert.Equal(0, calls);
        // Six ticks make 0.75 s, two ticks beyond the moment the call is due, so a repeated call
        // would show up in the count.
        h.Steps(3);
        Assert.Equal(1, calls);
    }
}
