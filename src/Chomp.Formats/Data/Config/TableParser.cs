using System.Text.RegularExpressions;

namespace Chomp.Data.Config;

/// <summary>
/// Splits one table text into rows of cells. Rows are the pieces between CR LF pairs; the
/// piece after the last pair is never read, so a table must end every line with CR LF.
/// </summary>
public static partial class TableParser
{
    /// <summary>The field pattern: plain fields between commas, or a quoted field after a comma.</summary>
    public const string FieldPattern = "(?<=^|,)[^\"]*?(?=,|$)|(?<=^|,\")(?:(\"\")?[^\"]*?)*(?=\",?|$)";

    public const string RowEnd = "\r\n";

    /// <summary>A path's table name: the text after its last "/", without ".csv".</summary>
    public static string TableName(string path) =>
        path[(path.LastIndexOf('/') + 1)..].Replace(".csv", "", StringComparison.Ordinal);

    [GeneratedRegex(FieldPattern, RegexOptions.ExplicitCapture)]
    private static partial Regex FieldRegex();

    /// <summary>Appends the fields of one line to <paramref name="into"/>, in order.</summary>
    public static void SplitFields(string line, List<string> into)
    {
        foreach (var m in FieldRegex().EnumerateMatches(line))
            into.Add(line.Substring(m.Index, m.Length));
    }

    public static List<string> SplitFields(string line)
    {
        var fields = new List<string>();
        SplitFields(line, fields);
        return fields;
    }

    /// <summary>
    /// Parses a whole table. <paramref name="colnames"/> is cleared and receives the header.
    /// Returns the rows by key, or null with <paramref name="error"/> set when a row has more
    /// fields than the header.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? Parse(
        string tableName, string text, List<string> colnames, out TableLoadError? error)
    {
        error = null;
        colnames.Clear();
        var pieces = text.Split(RowEnd);
        var rows = new Dictionary<string, Dictionary<string, string>>(Math.Max(0, pieces.Length - 2));
        var fields = new List<string>();
        // The last piece follows the final separator and is never read.
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            fields.Clear();
            SplitFields(pieces[i], fields);
            if (i == 0)
            {
                colnames.AddRange(fields);
                continue;
            }
            if (fields.Count > colnames.Count)
            {
                error = TableLoadError.TooManyFields(tableName, i + 1, fields.Count, colnames.Count);
                return null;
            }
            var row = new Dictionary<string, string>(fields.Count);
            for (int j = 0; j < fields.Count; j++)
                row.TryAdd(colnames[j], fields[j]); // of a repeated column name the first field wins
            rows.TryAdd(fields[0], row);           // of a repeated key the first row wins
        }
        return rows;
    }
}
