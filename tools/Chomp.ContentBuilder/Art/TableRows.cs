/*
 * Reads a comma-separated file into one dictionary per data row, keyed by the first non-empty
 * line's cells. Values stay strings.
 */
namespace Chomp.ContentBuilder.Art;

/// <summary>Rows of a content table as column → cell, enough for the art to know what to draw.</summary>
public static class TableRows
{
    /// <summary>
    /// A missing or empty file gives an empty list. Short rows are padded with "", cells beyond the
    /// header are dropped, and a repeated column name keeps the last cell.
    /// </summary>
    public static List<Dictionary<string, string>> Read(string file)
    {
        var rows = new List<Dictionary<string, string>>();
        if (!File.Exists(file)) return rows;
        // Lines are cut before quotes are parsed, so a quoted cell must stay on one line.
        var lines = File.ReadAllText(file).Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return rows;
        var header = Split(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = Split(lines[i]);
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int c = 0; c < header.Count; c++) row[header[c]] = c < cells.Count ? cells[c] : "";
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Comma-separated cells; a quoted cell may hold commas and doubled quotes.</summary>
    private static List<string> Split(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                // Doubled quotes are tested before a closing one: "a ""b"", c",d gives a "b", c
                // and then d.
                if (ch == '"' && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(ch);
        }
        cells.Add(cell.ToString());
        return cells;
    }
}
