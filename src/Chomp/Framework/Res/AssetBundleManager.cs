using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Archives;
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
        string configPath = ArchivePath(m_ABConfigABName);
        var archive = OpenArchive(configPath, m_ABConfigABName, out _);
        byte[]? bytes = (archive?.LoadAsset(m_ABConfigABName) as RawAsset)?.Bytes;
        var config = bytes is null ? null : AssetBundleConfigFormat.Read(bytes);
        archive?.Unload(true);
        if (config is null)
        {
            ResLog.Error("AssetBundleConfig is no exist!");
            return false;
        }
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
        if (ArchiveNames.IsPlainFileName(name))
        {
            string fullPath = ArchivePath(name);
            archive = OpenArchive(fullPath, name, out _);
            if (archive is null) ResLog.Error(" Load AssetBundle Error:" + fullPath);
        }
        else
        {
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
        // An archive that failed to open is forgotten too, so a later load tries the file again.
        abItem.assetBundle?.Unload(true);
        abItem.Rest();
        m_AssetBundleItemPool.Recycle(abItem);
        m_AssetBundleItemDic.Remove(key);
    }

    private string ArchivePath(string name)
    {
        string patched = ComputeABPath?.Invoke(name) ?? "";
        return string.IsNullOrEmpty(patched) ? ABLoadPath + name : patched;
    }

    private Archive? OpenArchive(string path, string name, out string error)
    {
        var file = ReadArchiveFile(path, out error);
        var pack = file is null ? null : ArchiveFile.Unwrap(file, Cipher, out error);
        return pack is null ? null : ArchiveReader.Open(pack, out error, name);
    }

    private static byte[]? ReadArchiveFile(string path, out string error)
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
