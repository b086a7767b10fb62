/*
 * Pins how StringHelper turns delimited text into typed lists, judges input text and joins
 * strings. A failing int split does not throw: the tests expect the pieces converted so far plus a
 * logged message, so callers can receive a shortened list. The tests call static methods directly,
 * and the culture test also changes thread state, which it must put back.
 */
using Xunit;
using System.Globalization;
using Chomp.Data;

namespace Chomp.Tests.Data;

public class StringHelperTests
{
    [Fact]
    public void Int_list_of_good_pieces()
    {
        Assert.Equal([4, 5], StringHelper.SplitStringConverIntList("4,5", ','));
        Assert.Equal([-3, 10, 20], StringHelper.SplitStringConverIntList("-3|10|20", '|'));
    }

    public static TheoryData<string?, int[]> BadIntCases => new()
    {
        { "1,x,3", [1] },       // stops at the failing piece
        { "", [] },             // one empty piece, which fails
        { "1,,3", [1] },        // empty pieces are kept, then fail
        { "1,99999999999", [1] }, // overflow
        { null, [] },
    };

    [Theory]
    [MemberData(nameof(BadIntCases))]
    public void Failing_split_logs_and_returns_what_was_converted(string? text, int[] expected)
    {
        // The capture has to be open before the split runs, because the failure shows up in the
        // log and not as an exception.
        using var log = new LogCapture();
        var result = StringHelper.SplitStringConverIntList(text, ',');
        Assert.Equal(expected, result);
        Assert.Contains("分割字符串失败:", log.Text);
    }

    [Fact]
    public void Other_element_types()
    {
        Assert.Equal([1L, 9_000_000_000L], StringHelper.SplitStringConverLongList("1,9000000000", ','));
        Assert.Equal([1.5f, -2f, 0.25f], StringHelper.SplitStringConverFloatList("1.5,-2,0.25", ','));
        Assert.Equal([4.5, 9, 12], StringHelper.SplitStringConverDoubleList("4.5,9,12", ','));
        // An empty piece is a valid string, so the list keeps all three entries where an int split
        // would stop at the second.
        Assert.Equal(["a", "", "b"], StringHelper.SplitStringConverStringList("a,,b", ','));
    }

    [Fact]
    public void Numbers_parse_the_same_under_a_comma_decimal_culture()
    {
        // Under de-DE the dot is a group separator, so a culture-bound parse would read "4.5" as
        // 45 without failing. The finally block restores the culture even when an assertion
        // throws, so later tests on this thread are unaffected.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("0,5", 0.5.ToString(CultureInfo.CurrentCulture)); // the culture really is comma-decimal
            Assert.Equal([1.5f, 2.25f], StringHelper.SplitStringConverFloatList("1.5|2.25", '|'));
            Assert.Equal([4.5, 13.5], StringHelper.SplitStringConverDoubleList("4.5,13.5", ','));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("abc_123", true)]
    [InlineData("玩家一号", true)]
    [InlineData("a b", false)]
    [InlineData("abc!", false)]
    [InlineData("abc\n", false)]
    [InlineData(null, false)]
    public void CheckInputStr_accepts_word_characters_only(string? text, bool ok)
    {
        Assert.Equal(ok, StringHelper.CheckInputStr(text));
    }

    [Fact]
    public void Add_joins_and_reuses_its_buffer()
    {
        Assert.Equal("Assets/GameRes/Data/Csv/food.csv", StringHelper.Add("Assets/GameRes/Data/Csv/", "food", ".csv"));
        // This shorter join follows a longer one: text left in the reused buffer would appear
        // here. A null part adds nothing.
        Assert.Equal("x", StringHelper.Add("x", null));
    }
}
