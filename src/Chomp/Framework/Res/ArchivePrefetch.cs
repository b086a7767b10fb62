using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res.Formats;

namespace Chomp.Framework.Res;

/// <summary>
/// Archive files read, digested and decrypted on worker threads from process start, while the window
/// opens. The archive manager takes a result when it opens that very file with that very cipher, and
/// reads the file itself otherwise. A result is taken whole or not at all: the taker waits for it.
/// </summary>
public sealed class ArchivePrefetch
{
    private readonly Dictionary<string, (string Path, Task<Result> Work)> _pending = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <summary>What the worker found: the read's error, the file's digest, the pack or the unwrap's error,
    /// and the atlases in the pack being decoded, by entry name.</summary>
    internal sealed record Result(bool Read, string ReadError, string Md5, byte[]? Pack, string UnwrapError,
        IReadOnlyDictionary<string, Task<PreparedAtlas?>> Atlases);

    private static readonly IReadOnlyDictionary<string, Task<PreparedAtlas?>> s_noAtlases = new Dictionary<string, Task<PreparedAtlas?>>();

    private ArchivePrefetch(IArchiveCipher cipher) => Cipher = cipher;

    /// <summary>The cipher the workers decrypt with; the manager must use this one for a result to count.</summary>
    public IArchiveCipher Cipher { get; }

    /// <summary>Starts one worker per archive in <paramref name="folder"/>; the entries named in
    /// <paramref name="atlases"/> are decoded too, each on a worker of its own, when <paramref name="renderer"/> can.</summary>
    public static ArchivePrefetch Start(string folder, IEnumerable<string> names, IArchiveCipher cipher,
        IRenderer? renderer = null, IReadOnlySet<string>? atlases = null)
    {
        var prefetch = new ArchivePrefetch(cipher);
        foreach (var name in names)
        {
            if (!ArchiveNames.IsPlainFileName(name)) continue;
            string path = Path.Combine(folder, name);
            prefetch._pending[name] = (path, Task.Run(() => Work(path, cipher, renderer, atlases)));
        }
        return prefetch;
    }

    /// <summary>Names still waiting to be taken.</summary>
    public IReadOnlyCollection<string> Pending
    {
        get { lock (_lock) return _pending.Keys.ToArray(); }
    }

    /// <summary>The result for <paramref name="name"/> read from <paramref name="path"/> with
    /// <paramref name="cipher"/>, once; null when there is none for that file and cipher.</summary>
    internal Result? Take(string name, string path, IArchiveCipher cipher)
    {
        (string Path, Task<Result> Work) entry;
        lock (_lock)
        {
            if (!_pending.Remove(name, out entry)) return null;
        }
        if (!ReferenceEquals(cipher, Cipher) || !string.Equals(Path.GetFullPath(entry.Path), Path.GetFullPath(path), StringComparison.Ordinal))
            return null;
        try
        {
            return entry.Work.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Whatever went wrong there, the manager's own read meets it again and says so.
            ResLog.Error("archive prefetch of " + name + " failed, reading it again: " + e.Message);
            return null;
        }
    }

    /// <summary>Drops what was never asked for, so it does not stay in memory.</summary>
    public void Clear()
    {
        lock (_lock) _pending.Clear();
    }

    private static Result Work(string path, IArchiveCipher cipher, IRenderer? renderer, IReadOnlySet<string>? atlases)
    {
        var file = AssetBundleManager.ReadArchiveFile(path, out string readError);
        if (file is null) return new Result(false, readError, "", null, "", s_noAtlases);
        string md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(file));
        var pack = ArchiveFile.Unwrap(file, cipher, out string unwrapError);
        return new Result(true, "", md5, pack, unwrapError, pack is null ? s_noAtlases : Decode(pack, renderer, atlases));
    }

    // Only pages named and found in the index; whatever fails here is left to the ordinary load to report. The later
    // pages are not copied: the load reads them from its archive when they are made.
    private static IReadOnlyDictionary<string, Task<PreparedAtlas?>> Decode(byte[] pack, IRenderer? renderer, IReadOnlySet<string>? atlases)
    {
        if (renderer is null || atlases is null || atlases.Count == 0) return s_noAtlases;
        var index = ArchiveReader.ReadIndex(pack, out _);
        if (index is null) return s_noAtlases;
        var decoding = new Dictionary<string, Task<PreparedAtlas?>>(StringComparer.Ordinal);
        foreach (var name in atlases)
            if (index.TryGetValue(name, out var entry) && entry.Kind == SpriteAtlas.KindName)
                decoding[name] = Task.Run(() => SpriteAtlas.Prepare(pack.AsSpan(entry.Offset, entry.Length), renderer, keepLaterPages: false));
        return decoding;
    }
}
