namespace Chomp.Data.Config;

/// <summary>
/// Tables packed in the archive "csv". The archive configuration names its paths
/// (<c>GetPathByABName("csv")</c>) and the resource cache loads each text; both are handed in
/// by whoever owns those managers.
/// </summary>
public sealed class ArchiveTableSource : ITableSource
{
    public const string ArchiveName = "csv";

    private readonly Func<IEnumerable<string>> _paths;
    private readonly Func<string, byte[]?> _load;

    public ArchiveTableSource(Func<IEnumerable<string>> paths, Func<string, byte[]?> load)
    {
        _paths = paths;
        _load = load;
    }

    public IReadOnlyList<string> ListPaths() => _paths().ToList();

    public byte[]? Load(string path) => _load(path);
}
