namespace Chomp.Data.Config;

/// <summary>Where the table files come from: their resource paths in load order, and their bytes.</summary>
public interface ITableSource
{
    IReadOnlyList<string> ListPaths();

    /// <summary>The raw bytes of the table at a resource path, or null when it cannot be read.</summary>
    byte[]? Load(string path);
}
