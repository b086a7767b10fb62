/*
 * Compares EaseFunctions.Evaluate with values worked out by hand, then checks the end points of
 * each member of the Ease enum and the shape of the bounce.
 */
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Mirrored pairs check each other, since In(t) = 1 - Out(1 - t): InBounce at 0.2 is 1 - 0.94 =
    /// 0.06. The four OutBounce rows fall into its four arcs, and the Back rows leave the range 0
    /// to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 0.2f, 0.06f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Eases_give_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Samples just left of each touch point, where an arc is about to end at 1. The tiny offset
    /// costs about 0.00001, well within three decimals.
    /// </summary>
    [Fact]
    public void Bounce_touches_the_end_three_times_before_settling()
    {
        // The out-bounce reaches 1 at 1/2.75, 2/2.75 and 2.5/2.75 before its last hop.
        foreach (var t in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
            Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutBounce, t - 1e-6f), 3);
    }
}
