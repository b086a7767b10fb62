/*
 * Pairs a table-loading failure with its kind, its place and a ready Chinese message, built by one
 * factory per kind so that kind and wording stay in step; Line is 0, and Table or Path empty,
 * where the failure has none.
 */
namespace Chomp.Data.Config;

/// <summary>Why the tables did not load. <see cref="Message"/> is fit for the boot's status label.</summary>
public sealed record TableLoadError(TableLoadErrorKind Kind, string Table, string Path, int Line, string Message)
{
    /// <summary>
    /// Replaces the member listing a record would print, so interpolating the error gives only the
    /// message.
    /// </summary>
    public override string ToString() => Message;

    internal static TableLoadError MissingFolder(string folder) =>
        new(TableLoadErrorKind.MissingFolder, "", folder, 0, "数据表目录不存在: " + folder);

    internal static TableLoadError NoArchiveSource() =>
        new(TableLoadErrorKind.NoArchiveSource, "", "csv", 0, "数据表包csv没有接入");

    internal static TableLoadError MissingFile(string table, string path) =>
        new(TableLoadErrorKind.MissingFile, table, path, 0, "数据表读取失败: " + path);

    internal static TableLoadError Unreadable(string table, string path, string why) =>
        new(TableLoadErrorKind.Unreadable, table, path, 0, "数据表不是UTF-8文本: " + path + " (" + why + ")");

    internal static TableLoadError NoRowEnds(string table, string path) =>
        new(TableLoadErrorKind.NoRowEnds, table, path, 0, "数据表行尾不是CRLF: " + path);

    internal static TableLoadError TooManyFields(string table, int line, int fields, int columns) =>
        new(TableLoadErrorKind.TooManyFields, table, "", line, $"数据表{table}第{line}行有{fields}个字段, 表头只有{columns}列");

    internal static TableLoadError DuplicateTable(string table, string path) =>
        new(TableLoadErrorKind.DuplicateTable, table, path, 0, $"数据表{table}重复: " + path);

    internal static TableLoadError MissingTable(string table) =>
        new(TableLoadErrorKind.MissingTable, table, "", 0, $"缺少数据表{table}");
}
