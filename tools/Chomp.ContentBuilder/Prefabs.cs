using System.Text;
using Chomp.Framework.Res.Formats;

namespace Chomp.ContentBuilder;

/// <summary>
/// One small entry of kind "prefab" per line of content/prefabs.txt, in the "prefab" archive: the
/// entry holds its path, and the game builds the template from its blueprint of that path.
/// </summary>
public static class Prefabs
{
    public const string Archive = "prefab";
    public const string Kind = "prefab";
    public const string ListFile = "prefabs.txt";

    public static void Add(ContentPacker packer, string contentDir, TextWriter log)
    {
        string list = Path.Combine(contentDir, ListFile);
        if (!File.Exists(list))
        {
            log.WriteLine($"content: no prefab list at {list}");
            return;
        }
        foreach (var path in ReadList(File.ReadAllLines(list)))
            packer.Add(Archive, path, Kind, Encoding.UTF8.GetBytes(path));
    }

    /// <summary>The paths of the list: blank lines and "#" comments skipped, surrounding blanks trimmed.</summary>
    public static List<string> ReadList(IEnumerable<string> lines)
    {
        var paths = new List<string>();
        foreach (var raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            paths.Add(line);
        }
        return paths;
    }
}
