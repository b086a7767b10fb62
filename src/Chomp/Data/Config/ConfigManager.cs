using Chomp.Core;

namespace Chomp.Data.Config;

/// <summary>
/// Every CSV table of the game, read once at start-up into one map of text cells:
/// table name → row key → column name → cell text. Readers parse cells where they use them.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    /// <summary>The folder of the development tables, below the application's data folder.</summary>
    public const string DevFolder = "/GameRes/Data/Csv/";

    /// <summary>The tables the game reads; a load without any of them is a failed load.</summary>
    public static readonly IReadOnlyList<string> GameTables = ["food", "kouhong", "decorate", "task", "rolename", "Build"];

    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> CfgData = new();
    public string editorPath = "Assets/GameRes/Data/Csv/";
    public List<string> Paths = new();
    public string tableContent = "";
    public string[] rowend = [TableParser.RowEnd];
    public string regexStr = TableParser.FieldPattern;
    public string tablename = "";
    public List<string> colnames = new();

    /// <summary>Tables come from the archive "csv" rather than the development folder; set by the boot from its client config.</summary>
    public bool IsLoadFormAssetBundle { get; set; }

    /// <summary>The application's data folder; development tables are read from <see cref="DevFolder"/> below it.</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>The archive side, wired once archives exist (paths by <c>GetPathByABName("csv")</c>, texts by the resource cache).</summary>
    public ITableSource? ArchiveSource { get; set; }

    /// <summary>Tables that must be present after loading.</summary>
    public IReadOnlyList<string> RequiredTables { get; set; } = GameTables;

    /// <summary>Why the last <see cref="Init"/> failed, or null after a full load.</summary>
    public TableLoadError? LastError { get; private set; }

    public string DevTableFolder => DataPath.TrimEnd('/', '\\') + DevFolder;

    /// <summary>
    /// Replaces <see cref="CfgData"/> and loads every table file found. Returns null on success;
    /// on the first broken table it logs the error, stops loading and returns it, so the boot
    /// can show it instead of going on with missing data.
    /// </summary>
    public TableLoadError? Init()
    {
        CfgData = new();
        Paths = new();
        LastError = null;

        ITableSource source;
        if (IsLoadFormAssetBundle)
        {
            if (ArchiveSource is null) return Fail(TableLoadError.NoArchiveSource());
            source = ArchiveSource;
        }
        else
        {
            var folder = new FolderTableSource(DevTableFolder, editorPath);
            if (!folder.Exists) return Fail(TableLoadError.MissingFolder(folder.Folder));
            source = folder;
        }

        Paths.AddRange(source.ListPaths());
        foreach (var path in Paths)
        {
            var error = LoadTable(source, path);
            if (error != null) return Fail(error);
        }

        foreach (var name in RequiredTables)
            if (!CfgData.ContainsKey(name)) return Fail(TableLoadError.MissingTable(name));
        return null;
    }

    /// <summary>A path's table name: the text after its last "/", without ".csv".</summary>
    public static string TableName(string path) => TableParser.TableName(path);

    private TableLoadError? LoadTable(ITableSource source, string path)
    {
        tablename = TableName(path);
        var bytes = source.Load(path);
        if (bytes is null) return TableLoadError.MissingFile(tablename, path);
        try
        {
            tableContent = TableText.Decode(bytes);
        }
        catch (ArgumentException e) // DecoderFallbackException
        {
            return TableLoadError.Unreadable(tablename, path, e.Message);
        }

        if (CfgData.ContainsKey(tablename)) return TableLoadError.DuplicateTable(tablename, path);
        if (tableContent.Length > 0 && !tableContent.Contains(TableParser.RowEnd, StringComparison.Ordinal))
            return TableLoadError.NoRowEnds(tablename, path);

        var rows = TableParser.Parse(tablename, tableContent, colnames, out var parseError);
        if (rows is null) return parseError! with { Path = path };
        if (!tableContent.EndsWith(TableParser.RowEnd, StringComparison.Ordinal))
            Debug.LogWarning("数据表最后一行没有CRLF, 已忽略: " + path);
        CfgData.Add(tablename, rows);
        return null;
    }

    private TableLoadError Fail(TableLoadError error)
    {
        LastError = error;
        Debug.LogError(error.Message);
        return error;
    }
}
