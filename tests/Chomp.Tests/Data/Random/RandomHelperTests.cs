/*
 * Pins down RandomHelper's number draws, list picks, float rounding and percentages. Feed replaces
 * the static Source with a ScriptedRandom, so an expected result can be worked out from known
 * 32-bit draws. Dispose puts the real generator back after each test. Rounding and percentages are
 * checked without a script, and one test uses the real generator.
 */
using System.Security.Cryptography;
using Chomp.Data;
using Xunit;

namespace Chomp.Tests.Data;

public sealed class RandomHelperTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, before a test body can call Feed. Source is static, so a
    /// script left in place would reach later tests and fail once its queue ran out.
    /// </summary>
    private readonly RandomNumberGenerator _real = RandomHelper.Source;

    public void Dispose() => RandomHelper.Source = _real;

    private static ScriptedRandom Feed(params int[] values)
    {
        var s = new ScriptedRandom(values);
        RandomHelper.Source = s;
        return s;
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-5, 5)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)] // |int.MinValue| overflows: the sign is masked off
    public void Next_is_the_absolute_draw(int drawn, int expected)
    {
        Feed(drawn);
        Assert.Equal(expected, RandomHelper.Next());
    }

    // Remainders take the draw's sign before the absolute value is taken.
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(2, 5, 2)]
    [InlineData(2, -5, 2)]
    [InlineData(2, -4, 1)]
    [InlineData(0, 123456, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(10, int.MinValue, 2)]
    [InlineData(int.MaxValue, int.MinValue, 0)] // max + 1 wraps to int.MinValue
    [InlineData(int.MaxValue, -7, 7)]
    [InlineData(-1, 99, 0)] // would divide by zero
    [InlineData(-2, int.MinValue, 0)] // int.MinValue % -1 would overflow
    public void Next_max_stays_within_zero_and_max(int max, int drawn, int expected)
    {
        // The draw is reduced modulo max + 1. For max 2, -5 % 3 is -2, which gives 2. For max 10,
        // int.MinValue % 11 is -2, which also gives 2. A max of -1 or -2 would make the modulus 0
        // or -1, so negative limits need their own path to 0.
        Feed(drawn);
        Assert.Equal(expected, RandomHelper.Next(max));
    }

    /// <summary>
    /// Both bounds are inclusive, so the span is max - min + 1. For 1 to 4 it is 4: draw -3 leaves
    /// 3 and gives 4, and so does 7. For -3 to 3 it is 7: draw 3 gives 0 and -7 gives -3.
    /// </summary>
    [Theory]
    [InlineData(1, 4, new[] { 0, 1, 2, 3, -3, 7 }, new[] { 1, 2, 3, 4, 4, 4 })]
    [InlineData(0, 0, new[] { 17, int.MinValue }, new[] { 0, 0 })]
    [InlineData(5, 5, new[] { -9, 1 }, new[] { 5, 5 })]
    [InlineData(-3, 3, new[] { 3, -6, 6, -7 }, new[] { 0, 3, 3, -3 })]
    public void Next_min_max_reaches_both_bounds(int min, int max, int[] drawn, int[] expected)
    {
        Feed(drawn);
        Assert.Equal(expected, drawn.Select(_ => RandomHelper.Next(min, max)).ToArray());
    }

    /// <summary>
    /// With four equally likely values, the chance that 400 draws miss one is about 4 × 0.75^400,
    /// too small to fail in practice.
    /// </summary>
    [Fact]
    public void The_real_generator_covers_an_inclusive_range()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int v = RandomHelper.Next(1, 4);
            Assert.InRange(v, 1, 4);
            seen.Add(v);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void RandomInt_without_repetition_takes_drawn_elements_out_of_the_source()
    {
        var source = new List<int> { 10, 20, 30, 40, 50 };
        // Indices drawn over lengths 5, 4, 3: 1 → 20, 3 → 50, 0 → 10.
        var feed = Feed(1, 3, 0);
        var result = RandomHelper.RandomInt(source, 3, isRepeat: false);
        Assert.Equal(new[] { 20, 50, 10 }, result);
        Assert.Equal(new[] { 30, 40 }, source);
        // Nothing left in the script shows that three picks took three draws.
        Assert.Equal(0, feed.Left);
    }

    [Fact]
    public void RandomInt_with_repetition_keeps_the_source()
    {
        var source = new List<int> { 10, 20, 30 };
        // The list does not shrink here, so all three indices are taken over length 3 and index 2
        // can come twice.
        Feed(2, 2, 0);
        Assert.Equal(new[] { 30, 30, 10 }, RandomHelper.RandomInt(source, 3, isRepeat: true));
        Assert.Equal(new[] { 10, 20, 30 }, source);
        // Even with repetition a request beyond the list's length is refused.
        Assert.Empty(RandomHelper.RandomInt(source, 4, isRepeat: true));
    }

    /// <summary>
    /// Six is one more than the list holds. A null source is treated the same way, as an empty
    /// result.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Impossible_RandomInt_requests_give_an_empty_list_and_draw_nothing(int outCount)
    {
        var source = new List<int> { 1, 2, 3, 4, 5 };
        Feed(); // any draw would fail
        Assert.Empty(RandomHelper.RandomInt(source, outCount, isRepeat: false));
        Assert.Equal(5, source.Count);
        Assert.Empty(RandomHelper.RandomInt(null, 1, isRepeat: true));
    }

    /// <summary>
    /// The value is scaled by 10^count, rounded and scaled back. 0.125 becomes 12.5, which goes to
    /// the even 12 and gives 0.12, while 0.375 becomes 37.5, which goes to 38 and gives 0.38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(0.3f, 0, 0f)]
    [InlineData(57.6f, 0, 58f)]
    [InlineData(12.5f, 0, 12f)]
    [InlineData(13.5f, 0, 14f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(2.5f, -3, 2f)] // no digits: scale 1
    [InlineData(1.23456f, 3, 1.235f)]
    [InlineData(0.5f, 1, 0.5f)]
    public void RetainFloat_rounds_halves_to_even_in_single_precision(float source, int count, float expected)
    {
        Assert.Equal(expected, RandomHelper.RetainFloat(source, count));
    }

    /// <summary>
    /// The scaled value must fit an int: 2.2 with nine digits becomes 2.2e9, above 2147483647. NaN
    /// has no integer value at all.
    /// </summary>
    [Theory]
    [InlineData(3e9f, 0)]
    [InlineData(2.2f, 9)]
    [InlineData(float.NaN, 1)]
    public void RetainFloat_outside_the_integer_range_overflows(float source, int count)
    {
        Assert.Throws<OverflowException>(() => RandomHelper.RetainFloat(source, count));
    }

    /// <summary>
    /// -7 × 50 / 100 is -3.5 and gives -3, where flooring would give -4.
    /// </summary>
    [Theory]
    [InlineData(250, 20, 50)]
    [InlineData(7, 10, 0)]
    [InlineData(-7, 50, -3)]
    public void ChangeByPer_truncates_toward_zero(int source, int per, int expected)
    {
        Assert.Equal(expected, RandomHelper.ChangeByPer(source, per));
    }
}
