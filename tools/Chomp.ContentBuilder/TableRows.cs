using Chomp.Data.Config;

namespace Chomp.ContentBuilder;

/// <summary>
/// Rows of a content table as column → cell, read with the game's own parser, so the builder sees
/// exactly the rows and cells the game will read (quoted cells, repeated keys, the unread last line).
/// </summary>
public static class TableRows
{
    public static List<Dictionary<string, string>> Read(string file) => Read(file, out _);

    /// <summary>The rows in file order; a missing file has none. A table the game would refuse throws.</summary>
    public static List<Dictionary<string, string>> Read(string file, out List<string> columns)
    {
        columns = new List<string>();
        if (!File.Exists(file)) return new List<Dictionary<string, string>>();
        string name = TableParser.TableName(file);
        string text;
        try
        {
            text = TableText.Decode(File.ReadAllBytes(file));
        }
        catch (ArgumentException e) // DecoderFallbackException
        {
            throw new InvalidDataException(TableLoadError.Unreadable(name, file, e.Message).Message, e);
        }
        if (text.Length > 0 && !text.Contains(TableParser.RowEnd, StringComparison.Ordinal))
            throw new InvalidDataException(TableLoadError.NoRowEnds(name, file).Message);
        var rows = TableParser.Parse(name, text, columns, out var error)
            ?? throw new InvalidDataException((error! with { Path = file }).Message);
        // Rows are only ever added, so the map keeps the file's order.
        return rows.Values.ToList();
    }
}
