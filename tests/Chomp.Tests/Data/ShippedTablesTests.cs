/*
 * Guards the CSV data itself rather than the code that loads it. The constructor loads the tables
 * through ConfigManager into _data, which is indexed by table, row key and column, and the tests
 * read cells from there as text. One test goes to the raw files instead, to check encoding and
 * line ends. The rest check that cells parse, that keys are in sequence, and that values agree
 * within a row and between tables. A failure can therefore come from an edited table with no code
 * change.
 */
using System.Globalization;
using System.Text;
using Chomp.Core;
using Chomp.Data;
using Chomp.Data.Config;
using Xunit;

namespace Chomp.Tests.Data;

/// <summary>The tables copied into the output folder: every column the game reads is there and parses.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "GameRes", "Data", "Csv");
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, string>>> _data;

    public ShippedTablesTests()
    {
        // Resetting first makes Instance load afresh for each test, so nothing carries over from
        // an earlier one.
        SingletonRegistry.ResetAll();
        var m = ConfigManager.Instance;
        var error = m.Init();
        // Init returns its error instead of throwing it. Without this check a failed load would
        // only show up later, as missing tables.
        Assert.True(error is null, error?.Message);
        _data = m.CfgData;
    }

    public void Dispose() => SingletonRegistry.ResetAll();

    /// <summary>
    /// Private, so the public Columns member cannot have it in its type. The rows carry the value
    /// as an int, and the test casts it back.
    /// </summary>
    private enum Cell { Int, Text, IntList, DoubleList, Path }

    // Every column some reader of the game takes, with how it is read.
    public static TheoryData<string, string, int> Columns => new()
    {
        { "food", "id", (int)Cell.Int }, { "food", "type", (int)Cell.Int }, { "food", "cnname", (int)Cell.Text },
        { "food", "defaultcount", (int)Cell.Int }, { "food", "modelsrc", (int)Cell.Path }, { "food", "effectsrc", (int)Cell.Path },
        { "food", "soundsrc", (int)Cell.Path }, { "food", "listensrc", (int)Cell.Path }, { "food", "eatvalue", (int)Cell.Int },
        { "food", "sortIndex", (int)Cell.Int }, { "food", "FoodStepTime", (int)Cell.DoubleList },
        { "kouhong", "getkey", (int)Cell.Int }, { "kouhong", "getvalue", (int)Cell.Int }, { "kouhong", "cnname", (int)Cell.Text },
        { "kouhong", "chikouhong1", (int)Cell.Text }, { "kouhong", "chikouhong2", (int)Cell.Text },
        { "decorate", "getkey", (int)Cell.Int }, { "decorate", "getvalue", (int)Cell.Int }, { "decorate", "cnname", (int)Cell.Text },
        { "task", "type", (int)Cell.Int }, { "task", "value", (int)Cell.Int }, { "task", "cnname", (int)Cell.Text },
        { "rolename", "surname", (int)Cell.Text }, { "rolename", "man", (int)Cell.Text },
        { "Build", "Name", (int)Cell.Text }, { "Build", "CostGold", (int)Cell.Int }, { "Build", "Step", (int)Cell.Int },
        { "Build", "StepTime", (int)Cell.IntList }, { "Build", "PrefabName", (int)Cell.Text },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_read_column_exists_and_parses(string table, string column, int kind)
    {
        foreach (var (key, row) in _data[table])
        {
            Assert.True(row.TryGetValue(column, out var cell), $"{table} row {key} has no {column}");
            // Names the table, row, column and raw text, because one case walks all rows of a
            // table.
            var where = $"{table} row {key} {column} = '{cell}'";
            switch ((Cell)kind)
            {
                case Cell.Int:
                    // The allowed style takes digits and a leading sign only, so spaces or
                    // thousands separators in a cell fail.
                    Assert.True(int.TryParse(cell, NumberStyles.None | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _), where);
                    break;
                case Cell.Text:
                    Assert.False(string.IsNullOrWhiteSpace(cell), where);
                    Assert.Equal(cell.Trim(), cell);
                    break;
                case Cell.Path:
                    Assert.StartsWith("Assets/GameRes/", cell);
                    Assert.DoesNotContain(" ", cell);
                    break;
                case Cell.IntList:
                    // The parsed count is compared with the number of comma-separated parts, so a
                    // part lost in parsing shows up: three parts must give three numbers. The log
                    // is captured while the helper runs.
                    using (var log = new LogCapture())
                        Assert.True(StringHelper.SplitStringConverIntList(cell, ',').Count == cell.Split(',').Length, where);
                    break;
                case Cell.DoubleList:
                    using (var log = new LogCapture())
                        Assert.True(StringHelper.SplitStringConverDoubleList(cell, ',').Count == cell.Split(',').Length, where);
                    break;
            }
        }
    }

    [Theory]
    [InlineData("food")]
    [InlineData("kouhong")]
    [InlineData("decorate")]
    [InlineData("task")]
    [InlineData("rolename")]
    [InlineData("Build")]
    public void Keys_run_from_one_to_the_row_count(string table)
    {
        var rows = _data[table];
        Assert.NotEmpty(rows);
        // Sequence and order both count: the keys must come out as "1", "2", "3" and so on, with
        // no gap and no row out of place. The loop below ties each key to the row's own id cell.
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Keys);
        foreach (var (key, row) in rows) Assert.Equal(key, row["id"]);
    }

    [Theory]
    [InlineData("food.csv")]
    [InlineData("kouhong.csv")]
    [InlineData("decorate.csv")]
    [InlineData("task.csv")]
    [InlineData("rolename.csv")]
    [InlineData("Build.csv")]
    public void Files_are_plain_utf8_with_cr_lf_after_every_line_and_full_rows(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Folder, file));
        Assert.False(bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]), "no byte-order mark");
        var text = TableText.Decode(bytes);
        Assert.EndsWith("\r\n", text);
        // The last line end is cut off before splitting, or an empty extra line would appear and
        // fail the width check. "a,b\r\n1,2\r\n" gives two lines of two fields. Once split on CR
        // LF, a lone CR or LF can only remain inside a line, where the loop finds it.
        var lines = text[..^2].Split("\r\n");
        var width = TableParser.SplitFields(lines[0]).Count;
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.DoesNotContain('\n', lines[i]);
            Assert.DoesNotContain('\r', lines[i]);
            Assert.True(width == TableParser.SplitFields(lines[i]).Count, $"{file} line {i + 1} has another width than the header");
        }
    }

    /// <summary>
    /// The expected number of bites and the gap between them for each food id. Ids that are not
    /// listed fall to two bites with a gap of 4, so a new food with another rhythm needs its own
    /// entry.
    /// </summary>
    private static (int bites, double delta) BiteSchedule(int id) => id switch
    {
        1 or 6 or 7 or 8 or 9 or 11 or 25 or 26 => (3, 4),
        34 or 43 => (3, 4.5),
        12 or 40 => (2, 5),
        33 or 36 or 38 => (2, 3.5),
        35 => (2, 6),
        37 => (2, 6.5),
        39 => (1, 0),
        _ => (2, 4),
    };

    [Fact]
    public void Food_step_times_follow_the_bite_schedule()
    {
        // A fixed count, so adding or removing a food fails here and leads back to the schedule
        // above.
        Assert.Equal(43, _data["food"].Count);
        foreach (var (key, row) in _data["food"])
        {
            var (bites, delta) = BiteSchedule(int.Parse(key, CultureInfo.InvariantCulture));
            var steps = StringHelper.SplitStringConverDoubleList(row["FoodStepTime"], ',');
            Assert.True(steps.Count == bites, $"food {key}: one step part per bite");
            // Food 1 has (3, 4), so its first two steps must be 4 and 8 and the third above 8.
            // Food 39 has (1, 0): the loop does not run, and its single step only has to be above
            // 0. The gaps are multiples of 0.5, which doubles hold exactly, so exact comparison
            // works.
            for (int k = 0; k < bites - 1; k++)
                Assert.Equal(delta * (k + 1), steps[k]); // part k+1 goes with bite k+1
            Assert.True(steps[^1] > delta * (bites - 1), $"food {key}: the last step comes after the last bite");
        }
    }

    [Fact]
    public void Food_rows_make_sense_for_the_shop_the_lists_and_the_bar()
    {
        var food = _data["food"];
        var types = food.Values.Select(r => Int(r["type"])).ToHashSet();
        // Exactly these three types: a missing one fails just as a fourth would.
        Assert.Equal([1, 2, 3], types.Order());
        foreach (var (key, row) in food)
        {
            Assert.InRange(Int(row["defaultcount"]), 1, 10);
            Assert.InRange(Int(row["eatvalue"]), 1, 100);
            Assert.True(Int(row["sortIndex"]) >= -1, key);
        }
        // These three ids must not carry the sortIndex -1, which other rows may have.
        foreach (var starter in new[] { "1", "2", "21" })
            Assert.NotEqual(-1, Int(food[starter]["sortIndex"]));
        Assert.True(food.Values.Count(r => Int(r["sortIndex"]) != -1) >= 3, "the chest draws three different foods");
    }

    [Theory]
    [InlineData("food", "cnname")]
    [InlineData("food", "modelsrc")]
    [InlineData("food", "listensrc")]
    [InlineData("food", "soundsrc")]
    [InlineData("kouhong", "cnname")]
    [InlineData("kouhong", "chikouhong1")]
    [InlineData("kouhong", "chikouhong2")]
    [InlineData("decorate", "cnname")]
    public void Sprite_names_and_resource_paths_are_unique(string table, string column)
    {
        var values = _data[table].Values.Select(r => r[column]).ToList();
        // Ordinal comparison, so names that differ only in case count as different.
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData("kouhong")]
    [InlineData("decorate")]
    public void Unlock_ways_point_at_a_price_a_task_or_a_video(string table)
    {
        var tasks = _data["task"];
        foreach (var (key, row) in _data[table])
        {
            var value = Int(row["getvalue"]);
            // The meaning of getvalue depends on getkey. With 1 it is a price and must be
            // positive. With 2 it is the key of a task row, looked up as raw text, so "03" would
            // parse but find nothing. With 3 it is not checked.
            switch (Int(row["getkey"]))
            {
                case 1: Assert.True(value > 0, $"{table} {key}: a price"); break;
                case 2: Assert.True(tasks.ContainsKey(row["getvalue"]), $"{table} {key}: task {value} exists"); break;
                case 3: break;
                default: Assert.Fail($"{table} {key}: unknown getkey {row["getkey"]}"); break;
            }
        }
    }

    [Fact]
    public void Tasks_measure_foods_or_login_days()
    {
        foreach (var (key, row) in _data["task"])
        {
            Assert.Contains(Int(row["type"]), new[] { 1, 2 });
            Assert.True(Int(row["value"]) > 0, key);
            // A task of type 1 counts foods, so a goal above the number of food rows could not be
            // reached. Type 2 has no upper limit here.
            if (Int(row["type"]) == 1)
                Assert.True(Int(row["value"]) <= _data["food"].Count, $"task {key} can be met");
        }
    }

    [Fact]
    public void Build_steps_match_their_step_times()
    {
        // Step must equal the number of entries in StepTime, so a Step of 3 needs three times in
        // the list.
        foreach (var (key, row) in _data["Build"])
            Assert.True(Int(row["Step"]) == StringHelper.SplitStringConverIntList(row["StepTime"], ',').Count, key);
    }

    /// <summary>
    /// Throws on text that is not a plain signed integer, so a bad cell fails the calling test
    /// instead of passing as 0.
    /// </summary>
    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
