/*
 * Runs ConfigManager against real files in a scratch folder, and through an ArchiveTableSource
 * built from delegates. The constructor resets the singletons and creates the csv folder, the
 * Write helpers lay tables in it, and Manager points the shared instance at it. Init then returns
 * null on success or a TableLoadError, and the tests read CfgData, Paths and LastError from the
 * same instance. xUnit builds a new test object per case, so each case has its own folder.
 */
using Xunit;
using System.Text;
using Chomp.Core;
using Chomp.Data.Config;

namespace Chomp.Tests.Data;

/// <summary>Loads tables from a scratch data folder laid out as the game's output is.</summary>
public sealed class ConfigManagerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-cfg-" + Guid.NewGuid().ToString("N"));
    private readonly string _csv;

    public ConfigManagerTests()
    {
        // The manager is reached through a static Instance, so paths, flags and tables set by an
        // earlier test would otherwise carry over into this one.
        SingletonRegistry.ResetAll();
        _csv = Path.Combine(_data, "GameRes", "Data", "Csv");
        Directory.CreateDirectory(_csv);
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_data, true);
    }

    private void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    private void WriteBytes(string relative, byte[] bytes)
    {
        var file = Path.Combine(_csv, relative);
        // A relative name may hold a subfolder, as in "Sub/task.csv", so its parent is created
        // first; for an existing folder this does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    private ConfigManager Manager(params string[] required)
    {
        var m = ConfigManager.Instance;
        m.DataPath = _data;
        // Called without arguments, this sets an empty array, so no table is demanded by name and
        // a test sees only the failure it laid out.
        m.RequiredTables = required;
        return m;
    }

    [Fact]
    public void Tables_load_by_file_name_with_meta_files_and_folders_ignored()
    {
        Write("food.csv", "id,cnname\r\n1,苹果\r\n2,香蕉\r\n");
        Write("food.csv.meta", "guid: 1\r\n");
        Write("Sub/task.csv", "id,type\r\n1,2\r\n");

        var m = Manager("food", "task");
        Assert.Null(m.Init());

        // Listed in ordinal order of the full file path: "Sub/task.csv" sorts before "food.csv".
        Assert.Equal(["Assets/GameRes/Data/Csv/task.csv", "Assets/GameRes/Data/Csv/food.csv"], m.Paths);
        // Two tables from three files: the .meta file is not loaded, and "Sub/task.csv" is keyed
        // as plain "task", with its subfolder missing from the listed path too.
        Assert.Equal(2, m.CfgData.Count);
        Assert.Equal("香蕉", m.CfgData["food"]["2"]["cnname"]);
        Assert.Equal("2", m.CfgData["food"]["2"]["id"]);
        Assert.Equal("2", m.CfgData["task"]["1"]["type"]);
        Assert.Null(m.LastError);
    }

    /// <summary>
    /// The text ".csv" is removed wherever it occurs in the last path part, not just at the end:
    /// "b.csv.csv" gives "b" and "x.csvy.txt" gives "xy.txt". Letter case is kept.
    /// </summary>
    [Theory]
    [InlineData("Assets/GameRes/Data/Csv/food.csv", "food")]
    [InlineData("Assets/GameRes/Data/Csv/Build.csv", "Build")]
    [InlineData("a/b.csv.csv", "b")]
    [InlineData("a/x.csvy.txt", "xy.txt")]
    [InlineData("plain", "plain")]
    public void Table_name_is_the_last_path_part_without_csv(string path, string name)
    {
        Assert.Equal(name, ConfigManager.TableName(path));
    }

    [Fact]
    public void A_leading_bom_does_not_reach_the_first_column_name()
    {
        // If the three BOM bytes were decoded into the header, the first column would not be
        // called "id" and the lookup below would throw.
        WriteBytes("food.csv", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("id,v\r\n1,x\r\n")]);
        var m = Manager("food");
        Assert.Null(m.Init());
        Assert.Equal("1", m.CfgData["food"]["1"]["id"]);
    }

    [Fact]
    public void Init_replaces_the_previous_tables()
    {
        Write("food.csv", "id\r\n1\r\n");
        var m = Manager("food");
        m.Init();
        var first = m.CfgData;
        File.Delete(Path.Combine(_csv, "food.csv"));
        Write("task.csv", "id\r\n1\r\n");
        // The required list must change along with the files, or the deleted food table would fail
        // the second load.
        m.RequiredTables = ["task"];
        Assert.Null(m.Init());
        Assert.NotSame(first, m.CfgData);
        Assert.False(m.CfgData.ContainsKey("food"));
    }

    /// <summary>
    /// The actions take the test object because a static property cannot reach its folder. Tables
    /// "a" and "b" are both required, yet the first four cases lay no "a": their expected kinds
    /// show that a fault in a file is reported ahead of an absent table.
    /// </summary>
    public static TheoryData<string, Action<ConfigManagerTests>, TableLoadErrorKind> BrokenCases => new()
    {
        { "row wider than header", t => t.Write("b.csv", "id,a\r\n1,x,y\r\n"), TableLoadErrorKind.TooManyFields },
        { "same name in two folders", t => { t.Write("b.csv", "id\r\n1\r\n"); t.Write("Sub/b.csv", "id\r\n1\r\n"); }, TableLoadErrorKind.DuplicateTable },
        { "line feeds only", t => t.Write("b.csv", "id,a\n1,x\n"), TableLoadErrorKind.NoRowEnds },
        { "not utf-8", t => t.WriteBytes("b.csv", [0x69, 0x64, 0xFF, 0x0D, 0x0A]), TableLoadErrorKind.Unreadable },
        { "required table absent", t => t.Write("a.csv", "id\r\n1\r\n"), TableLoadErrorKind.MissingTable },
    };

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_table_fails_the_load_with_a_logged_reason(string because, Action<ConfigManagerTests> lay, TableLoadErrorKind kind)
    {
        lay(this);
        var m = Manager("a", "b");
        TableLoadError? error;
        using (var log = new LogCapture())
        {
            error = m.Init();
            Assert.NotNull(error);
            Assert.Contains(error.Message, log.Text);
        }
        Assert.True(kind == error.Kind, because + ": " + error.Message);
        Assert.Same(error, m.LastError);
    }

    [Fact]
    public void Loading_stops_at_the_first_broken_table()
    {
        Write("a.csv", "id\r\n1\r\n");
        Write("b.csv", "id\r\n1,2\r\n");
        Write("c.csv", "id\r\n1\r\n");
        var m = Manager();
        using var log = new LogCapture();
        var error = m.Init();
        Assert.Equal(TableLoadErrorKind.TooManyFields, error?.Kind);
        Assert.Equal("b", error?.Table);
        Assert.Equal(2, error?.Line);
        Assert.Equal("Assets/GameRes/Data/Csv/b.csv", error?.Path);
        Assert.True(m.CfgData.ContainsKey("a"));
        Assert.False(m.CfgData.ContainsKey("c"));
    }

    [Fact]
    public void A_missing_folder_fails_the_load()
    {
        Directory.Delete(_csv, true);
        var m = Manager();
        using var log = new LogCapture();
        var error = m.Init();
        Assert.Equal(TableLoadErrorKind.MissingFolder, error?.Kind);
        Assert.Empty(m.CfgData);
        Assert.Contains("GameRes/Data/Csv", log.Text);
    }

    [Fact]
    public void A_last_line_without_cr_lf_is_dropped_with_a_warning()
    {
        // Only CR LF ends a row, so "2,y" is lost while the load still succeeds; the warning has
        // to name the file.
        Write("a.csv", "id,v\r\n1,x\r\n2,y");
        var m = Manager("a");
        using var log = new LogCapture();
        Assert.Null(m.Init());
        Assert.Equal(["1"], m.CfgData["a"].Keys);
        Assert.Contains("Assets/GameRes/Data/Csv/a.csv", log.Text);
    }

    [Fact]
    public void Archive_mode_reads_the_paths_and_texts_it_is_given()
    {
        var files = new Dictionary<string, byte[]>
        {
            ["Assets/GameRes/Data/Csv/food.csv"] = Encoding.UTF8.GetBytes("id,v\r\n1,x\r\n"),
            ["Assets/GameRes/Data/Csv/task.csv"] = Encoding.UTF8.GetBytes("id,v\r\n1,y\r\n"),
        };
        var m = Manager("food", "task");
        m.IsLoadFormAssetBundle = true;
        // The scratch folder is empty here, so both tables can come only from the delegates: one
        // lists the paths, the other returns the bytes for a path, or null when there are none.
        m.ArchiveSource = new ArchiveTableSource(() => files.Keys, p => files.GetValueOrDefault(p));
        Assert.Null(m.Init());
        Assert.Equal("y", m.CfgData["task"]["1"]["v"]);
        Assert.Equal(files.Keys, m.Paths);
    }

    [Fact]
    public void Archive_mode_without_a_source_or_with_an_unreadable_path_fails()
    {
        var m = Manager();
        m.IsLoadFormAssetBundle = true;
        using var log = new LogCapture();
        Assert.Equal(TableLoadErrorKind.NoArchiveSource, m.Init()?.Kind);
        // The path is listed but its bytes come back null, which is reported as a missing file
        // rather than as an empty table.
        m.ArchiveSource = new ArchiveTableSource(() => ["Assets/GameRes/Data/Csv/food.csv"], _ => null);
        Assert.Equal(TableLoadErrorKind.MissingFile, m.Init()?.Kind);
    }
}
