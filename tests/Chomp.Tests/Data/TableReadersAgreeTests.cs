/*
 * Feeds one food.csv to two readers and compares what they return. The constructor lays out a
 * temporary data folder, a test writes the table there, ConfigManager loads it through DataPath
 * and RequiredTables, and TableRows or FoodTable reads the same path directly. Shown turns both
 * results into text for comparison. A change to row or quote handling in one reader must therefore
 * be matched in the other.
 */
using System.Text;
using Chomp.ContentBuilder;
using Chomp.ContentBuilder.Sound;
using Chomp.Core;
using Chomp.Data.Config;
using Xunit;

namespace Chomp.Tests.Data;

/// <summary>
/// The content builder draws art and makes sounds for the rows it reads; the game plays the rows it
/// reads. The same file must give both the same rows, quoted cells included.
/// </summary>
public sealed class TableReadersAgreeTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so concurrent runs do not overwrite each
    /// other's table.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-agree-" + Guid.NewGuid().ToString("N"));
    private readonly string _file;

    public TableReadersAgreeTests()
    {
        // ConfigManager is reached through a shared Instance, so the registry is reset before and
        // after each test to keep settings and loaded tables from carrying over.
        SingletonRegistry.ResetAll();
        string csv = Path.Combine(_data, "GameRes", "Data", "Csv");
        Directory.CreateDirectory(csv);
        _file = Path.Combine(csv, "food.csv");
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// Ends in CR LF because the cases append their rows straight after it.
    /// </summary>
    private const string Header = "id,enname,FoodStepTime\r\n";

    public static TheoryData<string, string> Tables => new()
    {
        { "comma inside quotes", Header + "1,Apple,\"4,8,11\"\r\n" },
        // Doubled quotes stay doubled: the game never unescapes a cell.
        { "quote inside quotes", Header + "1,\"Big \"\"Red\"\" Apple\",\"4,8\"\r\n" },
        // A CR LF ends a row wherever it stands, inside quotes too.
        { "CR LF inside quotes", Header + "1,\"two\r\nlines\",\"4\"\r\n" },
        { "quoted first field reads empty", Header + "\"1\",Apple,\"4\"\r\n2,Pear,\"5\"\r\n" },
        { "blank line is a row", Header + "1,Apple,\"4\"\r\n\r\n2,Pear,\"5\"\r\n" },
        { "repeated key: first wins", Header + "1,Apple,\"4\"\r\n1,Pear,\"5\"\r\n" },
        { "last line without CR LF is not read", Header + "1,Apple,\"4\"\r\n2,Pear,\"5\"" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Builder_reads_the_rows_the_game_reads(string caseName, string text)
    {
        // Written without a byte order mark, so the file's first bytes are the id column name.
        File.WriteAllText(_file, text, new UTF8Encoding(false));
        var game = ConfigManager.Instance;
        game.DataPath = _data;
        game.RequiredTables = ["food"];
        // Init returns null on success and an error object otherwise, so this must hold before
        // CfgData is read.
        Assert.Null(game.Init());

        var builder = TableRows.Read(_file);

        // Row values are compared without the game's dictionary keys, since the builder returns
        // plain rows. Order counts too: rows or cells in a different sequence make the strings
        // differ.
        string read = Shown(game.CfgData["food"].Values), built = Shown(builder);
        Assert.True(read == built, $"{caseName}: the game reads {read}, the builder {built}");
    }

    [Fact]
    public void Builder_refuses_a_table_the_game_refuses()
    {
        File.WriteAllText(_file, "id,enname\n1,Apple\n", new UTF8Encoding(false));
        var game = ConfigManager.Instance;
        game.DataPath = _data;
        game.RequiredTables = ["food"];
        // Bare line feeds leave no CR LF to end a row. The game returns this refusal as a value,
        // whereas the builder throws for the same file.
        var refused = game.Init();

        Assert.Equal(TableLoadErrorKind.NoRowEnds, refused?.Kind);
        var e = Assert.Throws<InvalidDataException>(() => TableRows.Read(_file));
        Assert.StartsWith("数据表行尾不是CRLF: ", e.Message);
    }

    [Fact]
    public void Sounds_are_timed_by_the_quoted_step_cell_the_game_reads()
    {
        File.WriteAllText(_file,
            "id,type,enname,soundsrc,FoodStepTime\r\n" +
            "1,1,\"Big \"\"Red\"\" Apple\",Assets/GameRes/Sounds/FoodSound/Apple.mp3,\"4,8,11\"\r\n" +
            "2,1,Pear,,\"4\"\r\n",
            new UTF8Encoding(false));

        var row = Assert.Single(FoodTable.Read(_file)); // the pear has no sound
        // The quoted cell must arrive whole before it is split again at its commas: "4,8,11" gives
        // three times, while a reader that ignored the quotes would cut it into three fields.
        Assert.Equal([4.0, 8.0, 11.0], row.StepTimes);
        Assert.Equal("Big \"\"Red\"\" Apple", row.EnName);
    }

    private static string Shown(IEnumerable<Dictionary<string, string>> rows) =>
        string.Join("|", rows.Select(r => string.Join(";", r.Select(c => c.Key + "=" + c.Value))));
}
