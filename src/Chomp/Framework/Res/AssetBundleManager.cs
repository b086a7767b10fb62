using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res.Formats;

namespace Chomp.Framework.Res;

/// <summary>
/// Reads the archive configuration and opens and closes archives by reference count.
/// Archive files are looked for in the patch download folder first, then where the game ships them.
/// </summary>
public class AssetBundleManager : Singleton<AssetBundleManager>
{
    /// <summary>Archives beyond this size are refused rather than read into memory.</summary>
    public const long MaxArchiveFileBytes = 512L * 1024 * 1024;

    protected string m_ABConfigABName = "assetbundleconfig";
    protected Dictionary<uint, ResouceItem> m_ResouceItemDic = new();
    protected Dictionary<uint, AssetBundleItem> m_AssetBundleItemDic = new();
    protected ClassObjectPool<AssetBundleItem> m_AssetBundleItemPool = ClassPools.GetOrCreate<AssetBundleItem>(500);

    public AssetBundleConfig? ABConfig { get; private set; }

    /// <summary>Decrypts archive files after their tag.</summary>
    public IArchiveCipher Cipher { get; set; } = PassThroughArchiveCipher.Instance;

    /// <summary>The patch manager's lookup: the downloaded copy of an archive, or "" for none.</summary>
    public Func<string, string>? ComputeABPath { get; set; }

    /// <summary>
    /// The MD5 (32 lowercase hex digits) a shipped archive's file must have, or null when none is known.
    /// Not asked for a downloaded patch, which was checked against its own manifest.
    /// </summary>
    public Func<string, string?>? ExpectedMd5 { get; set; }

    /// <summary>Off only to measure what checking the digests costs.</summary>
    public bool CheckDigests { get; set; } = true;

    private readonly Dictionary<string, int> m_FileReads = new(StringComparer.Ordinal);

    /// <summary>How often the file of archive <paramref name="name"/> was read from disk this run (diagnostics).</summary>
    public int FileReads(string name) => m_FileReads.TryGetValue(name, out int n) ? n : 0;

    // Archives that failed to open, with why: read once a run and reported once, not once per asset.
    private readonly Dictionary<string, string> m_Broken = new(StringComparer.Ordinal);

    /// <summary>The archives that could not be opened this run, by name, with the file and the reason.</summary>
    public IReadOnlyDictionary<string, string> BrokenArchives => m_Broken;

    /// <summary>Lets the next load read the broken archives' files again, after a patch replaced them.</summary>
    public void ForgetBrokenArchives() => m_Broken.Clear();

    /// <summary>Where shipped archives are read from instead of the platform's folder (tools, tests).</summary>
    public string? LoadPathOverride { get; set; }

    /// <summary>Where the game ships its archives and their digest list, with a trailing slash.</summary>
    public string ShippedPath
    {
        get
        {
            if (LoadPathOverride != null) return LoadPathOverride.EndsWith('/') ? LoadPathOverride : LoadPathOverride + "/";
            if (!GameHost.HasCurrent) return Path.Combine(AppContext.BaseDirectory, "StreamingAssets") + "/";
            return GameHost.Current.Platform.StreamingAssetsPath + "/";
        }
    }

    /// <summary>Phones read the copies unpacked to "Origin"; elsewhere the shipped files are read in place.</summary>
    public string ABLoadPath =>
        GameHost.HasCurrent && GameHost.Current.Platform.IsPhone
            ? GameHost.Current.Platform.PersistentDataPath + "/Origin/"
            : ShippedPath;

    /// <summary>Number of archives currently open or recorded (tests and diagnostics).</summary>
    public int OpenArchiveCount => m_AssetBundleItemDic.Count;

    /// <summary>True once the archive configuration has been read: paths resolve to archives from then on.</summary>
    public bool IsConfigLoaded => m_ResouceItemDic.Count > 0;

    public int ArchiveRefCount(string name) =>
        m_AssetBundleItemDic.TryGetValue(Crc32.GetCrc32(name), out var it) ? it.RefCount : 0;

    public bool LoadAssetBundleConfig()
    {
        m_ResouceItemDic.Clear();
        string configPath = ArchivePath(m_ABConfigABName, out bool patched);
        var archive = OpenArchive(configPath, m_ABConfigABName, patched, out string why);
        byte[]? bytes = (archive?.LoadAsset(m_ABConfigABName) as RawAsset)?.Bytes;
        var config = bytes is null ? null : AssetBundleConfigFormat.Read(bytes);
        archive?.Unload(true);
        if (config is null)
        {
            ConfigError = configPath + " (" + (why.Length > 0 ? why : archive is null ? "not readable" : "no configuration inside") + ")";
            ResLog.Error("AssetBundleConfig is no exist! " + ConfigError);
            return false;
        }
        ConfigError = null;
        ABConfig = config;
        foreach (var abBase in config.ABList)
        {
            if (!NamesArePlain(abBase)) continue;
            var item = new ResouceItem
            {
                m_Crc = abBase.Crc,
                m_AssetName = abBase.AssetName,
                m_ABName = abBase.ABName,
                m_DependAssetBundle = abBase.ABDependce,
            };
            if (!m_ResouceItemDic.TryAdd(item.m_Crc, item))
                ResLog.Error("重复的Crc 资源名:" + item.m_AssetName + " ab包名：" + item.m_ABName);
        }
        return true;
    }

    private static bool NamesArePlain(ABBase abBase)
    {
        bool ok = ArchiveNames.IsPlainFileName(abBase.ABName);
        foreach (var dep in abBase.ABDependce) ok &= ArchiveNames.IsPlainFileName(dep);
        if (!ok) ResLog.Error("AssetBundle name refused, path: " + abBase.Path);
        return ok;
    }

    /// <summary>Why the last <see cref="LoadAssetBundleConfig"/> failed: the file and the reason; null after a success.</summary>
    public string? ConfigError { get; private set; }

    /// <summary>
    /// Opens <paramref name="name"/> and keeps it open for the run, so that a broken archive the game
    /// cannot do without is found while the start-up screen is up. The reason, or null when it opened.
    /// </summary>
    public string? PinArchive(string name)
    {
        if (!ArchiveNames.IsPlainFileName(name)) return name + " (not a plain file name)";
        var archive = LoadAssetBundle(name);
        if (archive != null) return null;
        string why = m_Broken.TryGetValue(name, out var w) ? w : name;
        UnLoadAssetBundle(name);
        return why;
    }

    public List<string> GetPathByABName(string abname)
    {
        var paths = new List<string>();
        if (ABConfig is null) return paths;
        foreach (var ab in ABConfig.ABList)
            if (ab.ABName == abname) paths.Add(ab.Path);
        return paths;
    }

    public ResouceItem? FindResourceItme(uint crc) => m_ResouceItemDic.TryGetValue(crc, out var item) ? item : null;

    /// <summary>The item with its archive and dependencies opened; each success holds one reference of each.</summary>
    public ResouceItem? LoadResouceAssetBundle(uint crc)
    {
        if (!m_ResouceItemDic.TryGetValue(crc, out var item) || item is null)
        {
            ResLog.Error(string.Format("LoadResourceAssetBundle error: can not find crc {0} in AssetBundleConfig", crc));
            return null;
        }
        item.m_AssetBundle = LoadAssetBundle(item.m_ABName);
        foreach (var dep in item.m_DependAssetBundle) LoadAssetBundle(dep);
        return item;
    }

    public void ReleaseAsset(ResouceItem? item)
    {
        if (item is null) return;
        foreach (var dep in item.m_DependAssetBundle) UnLoadAssetBundle(dep);
        UnLoadAssetBundle(item.m_ABName);
    }

    private Archive? LoadAssetBundle(string name)
    {
        uint key = Crc32.GetCrc32(name);
        if (m_AssetBundleItemDic.TryGetValue(key, out var abItem) && abItem != null)
        {
            abItem.RefCount++;
            return abItem.assetBundle;
        }
        Archive? archive = null;
        if (m_Broken.ContainsKey(name))
        {
            // Known broken this run: no second read, no second report.
        }
        else if (ArchiveNames.IsPlainFileName(name))
        {
            string fullPath = ArchivePath(name, out bool patched);
            archive = OpenArchive(fullPath, name, patched, out string why);
            if (archive is null)
            {
                m_Broken[name] = fullPath + " (" + why + ")";
                ResLog.Error(" Load AssetBundle Error:" + fullPath + " (" + why + ")");
            }
            else
            {
                m_OpenedFrom[archive] = fullPath;
            }
        }
        else
        {
            m_Broken[name] = name + " (not a plain file name)";
            ResLog.Error(" Load AssetBundle Error:" + name);
        }
        abItem = m_AssetBundleItemPool.Spawn(true)!;
        abItem.assetBundle = archive;
        abItem.RefCount = 1;
        m_AssetBundleItemDic[key] = abItem;
        return archive;
    }

    private void UnLoadAssetBundle(string name)
    {
        uint key = Crc32.GetCrc32(name);
        if (!m_AssetBundleItemDic.TryGetValue(key, out var abItem) || abItem is null) return;
        abItem.RefCount--;
        if (abItem.RefCount > 0) return;
        if (abItem.assetBundle is { } archive)
        {
            archive.Unload(true);
            m_OpenedFrom.Remove(archive);
        }
        abItem.Rest();
        m_AssetBundleItemPool.Recycle(abItem);
        m_AssetBundleItemDic.Remove(key);
    }

    // The file each open archive was read from, for entries read again after its pack was let go.
    private readonly Dictionary<Archive, string> m_OpenedFrom = new();
    private readonly Dictionary<string, int> m_EntryReads = new(StringComparer.Ordinal);

    /// <summary>How many entries of archive <paramref name="name"/> were read alone from its file this run (diagnostics).</summary>
    public int EntryReads(string name) => m_EntryReads.TryGetValue(name, out int n) ? n : 0;

    /// <summary>
    /// Lets the open archives' packs go, once start-up is over: on a worker each archive's entries are fingerprinted
    /// from its pack (which passed the digest check when it was opened), block by block, and from then on a load reads
    /// its entry, or the part of it asked for, alone from the file and refuses it when it is no longer what was checked.
    /// Assets already made keep what they hold (a sound plays from its pack's bytes, which stay while it lives). Needs a
    /// cipher that decrypts ranges. The task ends once every pack was let go.
    /// </summary>
    public Task LetPacksGo(bool onWorkers = true)
    {
        var cipher = Cipher;
        if (cipher.RangeUnit <= 0) return Task.CompletedTask;
        var letGo = new List<Task>();
        foreach (var (archive, path) in m_OpenedFrom)
        {
            if (!archive.HoldsData || archive.IsUnloaded) continue;
            if (onWorkers) letGo.Add(Task.Run(() => Fingerprint(archive, path, cipher)));
            else Fingerprint(archive, path, cipher);
        }
        return Task.WhenAll(letGo);
    }

    /// <summary>An entry is fingerprinted in blocks of this many bytes, so a part of it is checked without reading the rest.</summary>
    public const int FingerprintBlock = 16 * 1024;

    private void Fingerprint(Archive archive, string path, IArchiveCipher cipher)
    {
        var prints = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var e in archive.Entries) prints[e.Name] = BlockPrints(archive.GetBytes(e.Name).Span);
        archive.LetDataGo((e, offset, length) => ReadEntry(archive.Name, path, cipher, e, offset, length, prints));
    }

    private static byte[] BlockPrints(ReadOnlySpan<byte> bytes)
    {
        const int size = System.Security.Cryptography.SHA256.HashSizeInBytes;
        int blocks = (bytes.Length + FingerprintBlock - 1) / FingerprintBlock;
        var prints = new byte[blocks * size];
        for (int b = 0; b < blocks; b++)
        {
            int at = b * FingerprintBlock;
            System.Security.Cryptography.SHA256.HashData(bytes.Slice(at, Math.Min(FingerprintBlock, bytes.Length - at)), prints.AsSpan(b * size, size));
        }
        return prints;
    }

    // The blocks that hold the part asked for are read, decrypted and checked; the part is cut from them.
    private byte[]? ReadEntry(string name, string path, IArchiveCipher cipher, ArchiveEntry entry, int offset, int length,
        Dictionary<string, byte[]> prints)
    {
        m_EntryReads[name] = EntryReads(name) + 1;
        int first = offset / FingerprintBlock * FingerprintBlock;
        int end = (int)Math.Min(entry.Length, ((long)offset + length + FingerprintBlock - 1) / FingerprintBlock * FingerprintBlock);
        var blocks = ArchiveFile.ReadRange(path, cipher, entry.Offset + first, end - first, out string why);
        if (blocks != null && !(prints.TryGetValue(entry.Name, out var print) && Matches(print, first, blocks)))
        {
            blocks = null;
            why = "it changed since the archive was opened";
        }
        if (blocks is null)
        {
            ResLog.Error(" Load AssetBundle Error:" + path + " (" + entry.Name + ": " + why + ")");
            return null;
        }
        return first == offset && blocks.Length == length ? blocks : blocks.AsSpan(offset - first, length).ToArray();
    }

    private static bool Matches(byte[] print, int first, byte[] blocks)
    {
        var got = BlockPrints(blocks);
        int at = first / FingerprintBlock * System.Security.Cryptography.SHA256.HashSizeInBytes;
        return at + got.Length <= print.Length && got.AsSpan().SequenceEqual(print.AsSpan(at, got.Length));
    }

    private string ArchivePath(string name, out bool patched)
    {
        string patch = ComputeABPath?.Invoke(name) ?? "";
        patched = !string.IsNullOrEmpty(patch);
        return patched ? patch : ABLoadPath + name;
    }

    // Opened archives make assets with the running host's renderer and world (archives open on the main thread).
    private static AssetFactoryRegistry Factories => GameAssetFactories.Of(GameHost.Current);

    /// <summary>Archives being read ahead on workers; the first open of each takes its result.</summary>
    public ArchivePrefetch? Prefetch { get; set; }

    private Archive? OpenArchive(string path, string name, bool patched, out string error)
    {
        m_FileReads[name] = FileReads(name) + 1;
        // A read-ahead result stands for the same steps below, in the same order, with the same words.
        if (Prefetch?.Take(name, path, Cipher) is { } ahead) return OpenPrefetched(ahead, name, patched, out error);
        var file = ReadArchiveFile(path, out error);
        if (file is null) return null;
        // The digest is of the very bytes opened, so a file changed after a check cannot slip through.
        if (DigestRefused(name, patched, () => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(file)), out error)) return null;
        var pack = ArchiveFile.Unwrap(file, Cipher, out error);
        return pack is null ? null : ArchiveReader.Open(pack, out error, name, Factories);
    }

    private Archive? OpenPrefetched(ArchivePrefetch.Result ahead, string name, bool patched, out string error)
    {
        error = ahead.ReadError;
        if (!ahead.Read) return null;
        if (DigestRefused(name, patched, () => ahead.Md5, out error)) return null;
        error = ahead.UnwrapError;
        var archive = ahead.Pack is null ? null : ArchiveReader.Open(ahead.Pack, out error, name, Factories);
        if (archive != null)
            foreach (var (entry, decoding) in ahead.Atlases) m_PreparedAtlases[(archive, entry)] = decoding;
        return archive;
    }

    // Atlas pages of opened archives decoded by the read-ahead, until their first load takes them.
    private readonly Dictionary<(Archive, string), Task<PreparedAtlas?>> m_PreparedAtlases = new();

    /// <summary>The decoded page of atlas <paramref name="name"/> in <paramref name="archive"/>, once, waiting for
    /// its worker; null when there is none (the load then decodes it itself).</summary>
    public PreparedAtlas? TakePreparedAtlas(Archive? archive, string name)
    {
        if (archive is null || !m_PreparedAtlases.Remove((archive, name), out var decoding)) return null;
        try
        {
            return decoding.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ResLog.Error("atlas read-ahead of " + name + " failed, decoding it again: " + e.Message);
            return null;
        }
    }

    /// <summary>True while decoded pages wait for their first load.</summary>
    public bool HasPreparedAtlases => m_PreparedAtlases.Count > 0;

    /// <summary>Frees the decoded pages nobody asked for.</summary>
    public void DropPreparedAtlases()
    {
        foreach (var decoding in m_PreparedAtlases.Values)
            decoding.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
        m_PreparedAtlases.Clear();
    }

    private bool DigestRefused(string name, bool patched, Func<string> digest, out string error)
    {
        error = "";
        if (!CheckDigests || patched || ExpectedMd5?.Invoke(name) is not { Length: > 0 } expected) return false;
        if (string.Equals(digest(), expected, StringComparison.OrdinalIgnoreCase)) return false;
        error = "its digest does not match the shipped ABMD5 list";
        return true;
    }

    internal static byte[]? ReadArchiveFile(string path, out string error)
    {
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "missing"; return null; }
            if (info.Length > MaxArchiveFileBytes) { error = "too large"; return null; }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }
}
