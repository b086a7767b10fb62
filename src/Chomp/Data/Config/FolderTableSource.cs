namespace Chomp.Data.Config;

/// <summary>
/// Development mode: every file under a folder (subfolders included, ".meta" skipped) becomes
/// the resource path <c>editorPath + file name</c>. Files are listed in ordinal name order so
/// that every machine loads them alike.
/// </summary>
public sealed class FolderTableSource : ITableSource
{
    private readonly string _folder;
    private readonly string _editorPath;
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public FolderTableSource(string folder, string editorPath)
    {
        _folder = folder;
        _editorPath = editorPath;
    }

    public string Folder => _folder;

    public bool Exists => Directory.Exists(_folder);

    public IReadOnlyList<string> ListPaths()
    {
        _files.Clear();
        var paths = new List<string>();
        if (!Exists) return paths;
        var files = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileName(file);
            if (name.EndsWith(".meta", StringComparison.Ordinal)) continue;
            var path = _editorPath + name;
            paths.Add(path);
            _files.TryAdd(path, file); // a second file of that name is a duplicate table anyway
        }
        return paths;
    }

    public byte[]? Load(string path)
    {
        if (!_files.TryGetValue(path, out var file)) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
