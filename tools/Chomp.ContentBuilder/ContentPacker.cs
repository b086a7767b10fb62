using System.Security.Cryptography;
using Chomp.Engine.Archives;

namespace Chomp.Framework.Res.Formats;

/// <summary>
/// Packs content into archive files, the "assetbundleconfig" archive and the "ABMD5" digest list.
/// Everything is ordered by ordinal name and nothing time-dependent is written, so the same
/// content gives the same bytes.
/// </summary>
public sealed class ContentPacker
{
    public const string ConfigName = "assetbundleconfig";

    private readonly SortedDictionary<string, ArchiveWriter> _archives = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, SortedSet<string>> _dependencies = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, ABBase> _resources = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, string> _byCrc = new();

    public ContentPacker(IArchiveCipher? cipher = null)
    {
        Cipher = cipher ?? PassThroughArchiveCipher.Instance;
    }

    public IArchiveCipher Cipher { get; }

    /// <summary>Adds the asset at project path <paramref name="path"/> to archive <paramref name="archiveName"/>; the path is also its name inside.</summary>
    public void Add(string archiveName, string path, string kind, byte[] data)
    {
        CheckArchiveName(archiveName);
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("empty resource path", nameof(path));
        if (_resources.ContainsKey(path)) throw new ArgumentException($"resource {path} added twice", nameof(path));
        uint crc = Crc32.GetCrc32(path);
        if (!_byCrc.TryAdd(crc, path)) throw new ArgumentException($"resources {_byCrc[crc]} and {path} share an identity", nameof(path));
        if (!_archives.TryGetValue(archiveName, out var writer)) _archives[archiveName] = writer = new ArchiveWriter();
        writer.Add(path, kind, data);
        _resources[path] = new ABBase { Path = path, Crc = crc, ABName = archiveName, AssetName = path };
    }

    /// <summary>Declares that loading from <paramref name="archiveName"/> needs <paramref name="dependency"/> open too.</summary>
    public void AddDependency(string archiveName, string dependency)
    {
        CheckArchiveName(archiveName);
        CheckArchiveName(dependency);
        if (!_dependencies.TryGetValue(archiveName, out var set)) _dependencies[archiveName] = set = new SortedSet<string>(StringComparer.Ordinal);
        set.Add(dependency);
    }

    private static void CheckArchiveName(string name)
    {
        if (!ArchiveNames.IsPlainFileName(name) || name == ConfigName || name == ABMD5Format.FileName)
            throw new ArgumentException($"archive name {name} is not a plain, free file name", nameof(name));
    }

    public AssetBundleConfig BuildConfig()
    {
        var config = new AssetBundleConfig();
        foreach (var ab in _resources.Values)
        {
            var deps = _dependencies.TryGetValue(ab.ABName, out var set) ? set.ToList() : new List<string>();
            config.ABList.Add(new ABBase { Path = ab.Path, Crc = ab.Crc, ABName = ab.ABName, AssetName = ab.AssetName, ABDependce = deps });
        }
        return config;
    }

    /// <summary>Every output file by name: the archives, "assetbundleconfig" and "ABMD5".</summary>
    public SortedDictionary<string, byte[]> Build()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var packs = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, writer) in _archives) packs[name] = writer.ToArray();
        var configPack = new ArchiveWriter();
        configPack.Add(ConfigName, AssetKinds.Bytes, AssetBundleConfigFormat.Write(BuildConfig()));
        packs[ConfigName] = configPack.ToArray();

        var digests = new ABMD5();
        foreach (var (name, pack) in packs)
        {
            var file = ArchiveFile.Wrap(pack, Cipher);
            files[name] = file;
            digests.ABMD5List.Add(new ABMD5Base
            {
                Name = name,
                Md5 = Convert.ToHexStringLower(MD5.HashData(file)),
                Hash = Crc32.Compute(pack).ToString("x8"),
                Size = file.Length / 1024f,
            });
        }
        files[ABMD5Format.FileName] = ABMD5Format.Write(digests);
        return files;
    }

    /// <summary>Writes the outputs into <paramref name="outDir"/>; files whose bytes are unchanged are left alone. Returns the names written.</summary>
    public List<string> WriteTo(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        foreach (var (name, bytes) in Build())
        {
            string path = Path.Combine(outDir, name);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
            written.Add(name);
        }
        return written;
    }
}
