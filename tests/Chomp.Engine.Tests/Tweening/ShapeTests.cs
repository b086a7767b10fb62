/*
 * Checks tweens that do more than run straight from start to end: punches, jumps and rotations.
 * Each test builds a rectangle or node, starts one tween on it and steps the host to moments where
 * the shape has a known value, such as the top of a hop, and then to the end. Linear easing is set
 * where a value in between is compared exactly, so that elapsed time maps directly to progress.
 */
using System.Numerics;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class ShapeTests
{
    /// <summary>
    /// A sixty-fourth of a second is exact in binary, so 32 steps add up to precisely the 0.5 s of
    /// the punch.
    /// </summary>
    private const double Fine = 1.0 / 64;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_punch_swings_out_and_returns_to_its_start(float elasticity)
    {
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        rect.AnchoredPosition = new Vector2(32, 0);
        rect.DOPunchAnchorPos(new Vector2(0, 15), 0.5f, 10, elasticity).SetEase(Ease.Linear);
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i < 32; i++)
        {
            h.Step(Fine);
            // Both extremes are gathered over the whole swing, because the test fixes how far the
            // punch goes and not when it gets there.
            max = Math.Max(max, rect.AnchoredPosition.Y);
            min = Math.Min(min, rect.AnchoredPosition.Y);
            Assert.Equal(32f, rect.AnchoredPosition.X);
        }
        Assert.Equal(new Vector2(32, 0), rect.AnchoredPosition);
        // The lower bound of 13 leaves room for samples that miss the peak of 15; the upper one
        // allows a little rounding.
        Assert.InRange(max, 13f, 15.001f);
        // Zero elasticity needs its own check, since the range below would shrink to exactly 0 and
        // fail on a rounding error. With 0.5 the range is -7.5 to -1.5.
        if (elasticity == 0f) Assert.True(min >= -0.001f, $"crossed the start: {min}");
        else Assert.InRange(min, -15f * elasticity, -3f * elasticity); // backward swings shrink with elasticity
    }

    [Fact]
    public void A_scale_punch_returns_to_its_scale()
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        node.DOPunchScale(new Vector3(1.2f), 0.3f, 10, 1f);
        h.Step(1.0 / 32);
        Assert.True(node.LocalScale.X > 1.5f, $"no kick: {node.LocalScale}");
        // The time is now 1/32 + 3/8 = 0.406 s, past the 0.3 s duration, so the scale must be
        // exactly 1 again.
        h.Steps(3);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void A_jump_arcs_above_the_straight_path_and_ends_on_the_target()
    {
        using var h = new TweenHost();
        var rect = TweenHost.Rect();
        rect.AnchoredPosition = new Vector2(10, 20);
        var end = new Vector2(-110, -80);
        rect.DOJumpAnchorPos(end, 300, 1, 0.5f).SetEase(Ease.Linear);
        // Half the time is half the line: X = (10 - 110) / 2 = -50 and Y = (20 - 80) / 2 = -30,
        // with the full jump height of 300 added at the top of the single arc.
        h.Step(0.25);
        // halfway along the line, 300 above it
        Assert.Equal(-50f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-30f + 300f, rect.AnchoredPosition.Y, 3);
        h.Step(0.25);
        Assert.Equal(end, rect.AnchoredPosition);
    }

    [Fact]
    public void Several_jumps_touch_the_path_between_hops()
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        // Two hops in 1 s take 0.5 s each while X moves evenly, so the height is 2 at 0.25 s and
        // back to 0 at 0.5 s.
        node.DOJump(new Vector3(4, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        h.Steps(2); // a quarter: top of the first hop
        Assert.Equal(new Vector3(1, 2, 0), node.Position);
        h.Steps(2); // a half: between hops
        Assert.Equal(new Vector3(2, 0, 0), node.Position);
        h.Steps(4);
        Assert.Equal(new Vector3(4, 0, 0), node.Position);
    }

    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 0f)]          // the short way, through 0
    [InlineData(0f, 360f, RotateMode.Fast, 0f)]           // already there
    [InlineData(0f, 360f, RotateMode.FastBeyond360, 180f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0f)]
    public void Z_rotation_takes_the_way_its_mode_asks(float from, float to, RotateMode mode, float atHalf)
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        node.LocalEulerAngles = new Vector3(0, 0, from);
        // Fast turns by the smaller angle: 350 to 10 is +20, passing 360 at half time, and 10 to
        // 350 is -20, passing 0. FastBeyond360 keeps the full 360, so half time shows 180.
        node.DOLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        h.Steps(4);
        Assert.Equal(atHalf, Normalize(node.LocalEulerAngles.Z), 2);
        h.Steps(4);
        Assert.Equal(Normalize(to), Normalize(node.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Local_z_rotation_spins_full_turns_beyond_360()
    {
        using var h = new TweenHost();
        var node = TweenHost.Node();
        var seen = new HashSet<int>();
        // 720 degrees in 16 steps is 45 a step, which gives 8 different angles over two turns.
        node.DOLocalRotateZ(720f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        for (int i = 0; i < 16; i++)
        {
            h.Step(1.0 / 16);
            seen.Add((int)MathF.Round(node.LocalEulerAngles.Z));
        }
        Assert.Contains(90, seen);
        Assert.Contains(270, seen);
        // The count also demands one reading per direction: if the same direction were reported as
        // both -90 and 270, or as 0 and 360, the set would hold more than 8.
        Assert.Equal(8, seen.Count); // every 45 degrees, each visited twice
    }

    /// <summary>
    /// Brings an angle into 0 to 360 so that equal directions compare equal. The C# remainder keeps
    /// the sign, so -10 stays -10 and needs the added 360 to become 350. Values above 359.99 become
    /// 0, as otherwise 359.999 and 0 would look a full turn apart.
    /// </summary>
    private static float Normalize(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg > 359.99f ? 0f : deg;
    }
}
