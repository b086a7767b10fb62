/*
 * Checks the colour, fill and alpha tweens that work on components through small target
 * interfaces. Fake components stand in for real widgets, so no canvas or drawing is involved. Each
 * test adds them to game objects, starts tweens through the extension calls and steps a TweenHost,
 * then reads the plain properties back.
 */
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class WidgetTargetTests
{
    /// <summary>
    /// The properties store whatever they are given without clamping, so a value that stays in
    /// range was limited before it reached the component.
    /// </summary>
    private sealed class FakeImage : Component, IColorTweenTarget, IFillTweenTarget
    {
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; }
    }

    private sealed class FakeGroup : Component, IAlphaTweenTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void Fading_changes_only_the_alpha_and_keeps_a_colour_set_meanwhile()
    {
        using var h = new TweenHost();
        var img = new GameObject("img").AddComponent<FakeImage>();
        img.DOFade(0f, 1f).SetEase(Ease.Linear);
        h.Steps(4);
        // Changes red, green and blue in mid-fade but keeps the faded alpha. If the tween wrote
        // back a whole colour remembered from its start, white would return.
        img.Color = Color.Red.WithAlpha(img.Color.A);
        h.Steps(4);
        Assert.Equal(Color.Red.WithAlpha(0f), img.Color);
    }

    [Fact]
    public void Colour_fill_and_group_alpha_tweens_reach_their_ends()
    {
        using var h = new TweenHost();
        var img = new GameObject("img").AddComponent<FakeImage>();
        var group = new GameObject("group").AddComponent<FakeGroup>();
        img.DOColor(Color.Green, 1f).SetEase(Ease.Linear);
        // The target itself is limited to 1, not just the written value: at half time the fill is
        // 0.5, where an unclamped target would give 0.75.
        img.DOFillAmount(1.5f, 1f).SetEase(Ease.Linear); // clamped to a full bar
        group.DOFade(0.25f, 1f);
        h.Steps(4);
        // Halfway from white to green, the red and blue parts have dropped from 1 to 0.5 while
        // green stays at 1.
        Assert.Equal(new Color(0.5f, 1f, 0.5f), img.Color);
        Assert.Equal(0.5f, img.FillAmount, 4);
        h.Steps(4);
        Assert.Equal(Color.Green, img.Color);
        Assert.Equal(1f, img.FillAmount);
        Assert.Equal(0.25f, group.Alpha, 4);
    }

    [Fact]
    public void Overshooting_eases_keep_colours_in_range()
    {
        using var h = new TweenHost();
        var img = new GameObject("img").AddComponent<FakeImage>();
        img.Color = Color.Black;
        // OutBack runs past its end before settling, which would push the channels above 1 on the
        // way to white, so the range is checked after every tick.
        img.DOColor(Color.White, 1f).SetEase(Ease.OutBack);
        for (int i = 0; i < 8; i++)
        {
            h.Step();
            Assert.InRange(img.Color.R, 0f, 1f);
        }
    }

    [Fact]
    public void A_real_time_fill_runs_while_the_game_is_frozen()
    {
        // The party's golden overlay fills over 2 s of real time while the time scale is 0.
        using var h = new TweenHost();
        var img = new GameObject("overlay").AddComponent<FakeImage>();
        var frozen = new GameObject("bubble").AddComponent<FakeImage>();
        h.TimeScale = 0f;
        img.DOFillAmount(1f, 2f).SetUpdate(true).SetEase(Ease.Linear);
        frozen.DOFillAmount(1f, 2f);
        // Eight ticks are 1 s of real time, half of the 2 s fill, while the tween on scaled time
        // has not moved.
        h.Steps(8);
        Assert.Equal(0.5f, img.FillAmount, 4);
        Assert.Equal(0f, frozen.FillAmount);
        h.TimeScale = 1f;
        h.Steps(8);
        Assert.Equal(1f, img.FillAmount);
        // No ease is set on this one, so the test asks only that it has begun to move once time
        // runs again.
        Assert.True(frozen.FillAmount > 0f);
    }

    [Fact]
    public void Killing_a_widget_stops_its_tweens_only()
    {
        using var h = new TweenHost();
        var a = new GameObject("a").AddComponent<FakeImage>();
        var b = new GameObject("b").AddComponent<FakeImage>();
        a.DOFillAmount(1f, 1f);
        b.DOFillAmount(1f, 1f);
        h.Step();
        // The returned count covers the tweens of this component alone, so it is 1 although two
        // are running.
        Assert.Equal(1, a.DOKill());
        h.Steps(8);
        Assert.True(a.FillAmount < 1f);
        Assert.Equal(1f, b.FillAmount);
    }
}
