using System.Security.Cryptography;

namespace Chomp.DevServer.Patches;

/// <summary>The files served: regular files directly in the folder, digests cached by size and time.</summary>
public sealed class PatchFolder
{
    private readonly string _folder;
    private readonly Dictionary<string, (long Length, DateTime Written, string Md5)> _digests = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public PatchFolder(string folder) => _folder = folder;

    public sealed record Entry(string Name, string Path, long Length, string Md5);

    /// <summary>Every served file, by ordinal name order.</summary>
    public IReadOnlyList<Entry> List()
    {
        var list = new List<Entry>();
        foreach (var path in Directory.EnumerateFiles(_folder))
        {
            string name = System.IO.Path.GetFileName(path);
            if (name.StartsWith('.')) continue;
            var info = new FileInfo(path);
            list.Add(new Entry(name, path, info.Length, Digest(info)));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>The entry named exactly <paramref name="name"/>, never a path outside the folder.</summary>
    public Entry? Find(string name)
    {
        foreach (var e in List())
            if (e.Name == name) return e;
        return null;
    }

    private string Digest(FileInfo info)
    {
        lock (_lock)
        {
            if (_digests.TryGetValue(info.FullName, out var d) && d.Length == info.Length && d.Written == info.LastWriteTimeUtc)
                return d.Md5;
            using var s = info.OpenRead();
            string md5 = Convert.ToHexStringLower(MD5.HashData(s));
            _digests[info.FullName] = (info.Length, info.LastWriteTimeUtc, md5);
            return md5;
        }
    }
}
