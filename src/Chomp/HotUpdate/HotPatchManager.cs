using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Web;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.HotUpdate;

/// <summary>
/// Keeps the archives on the device current: copies the shipped ones to "Origin" on phones when
/// their digests differ, and fetches a newer version's archives into "DownLoad" from the patch
/// server named by the "hotupdate:PatchBase" setting, verifying each by its digest.
/// </summary>
public sealed partial class HotPatchManager : Singleton<HotPatchManager>
{
    public const string PatchBaseKey = "hotupdate:PatchBase";
    public const string ManifestName = "ServerInfo.xml";

    public List<string> m_UnPackedList = new();
    public Dictionary<string, ABMD5Base> m_PackedMd5 = new(StringComparer.Ordinal);
    public bool StartUnPack;
    public float UnPackSumSize { get; set; }
    public float AlreadyUnPackSize { get; set; }
    private Behaviour? m_Host;
    private readonly string m_UnPackPath;
    private readonly string m_DownLoadPath;
    public Pathces? ServerHotConfig;
    private readonly string m_ServerXmlPath;
    public Dictionary<string, Patch> m_HotFixDic = new(StringComparer.Ordinal);
    public List<Patch> m_DownLoadPatch = new();
    public string TargetVersion = "";
    public float LoadSumSize;
    public List<Patch> m_AlreadyDownList = new();
    public bool StartDownload;
    public Coroutine? DownRoutine;
    public float DownLoadSize;

    private readonly string m_DataPath;

    public HotPatchManager()
    {
        m_DataPath = GameHost.HasCurrent ? GameHost.Current.Platform.PersistentDataPath : Path.Combine(Path.GetTempPath(), "Chomp");
        m_UnPackPath = m_DataPath + "/Origin";
        m_DownLoadPath = m_DataPath + "/DownLoad";
        m_ServerXmlPath = m_DataPath + "/" + ManifestName;
    }

    public string UnPackPath => m_UnPackPath;
    public string DownLoadPath => m_DownLoadPath;
    public string ServerXmlPath => m_ServerXmlPath;

    /// <summary>The patch server's base address; empty means no server check at all.</summary>
    public string PatchBase { get; set; } = Settings.Current.GetString(PatchBaseKey).Trim();

    public bool HasPatchBase => PatchBase.Length > 0;

    /// <summary>Longest wait for the manifest.</summary>
    public TimeSpan ManifestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A transfer with no byte for this long is a network error; a slow, steady one is never cut.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Longest wait for a shipped archive to be copied.</summary>
    public TimeSpan UnpackTimeout { get; set; } = TimeSpan.FromSeconds(30);

    private WebClient? _web;

    public WebClient Web
    {
        get => _web ??= new WebClient();
        set => _web = value;
    }

    private static IPlatform Platform => GameHost.Current.Platform;

    /// <summary>Where the shipped archives and their digest list are.</summary>
    public static string ShippedFolder => AssetBundleManager.Instance.ShippedPath.TrimEnd('/');

    public void Init(Behaviour host)
    {
        m_Host = host;
        ReadMD5();
    }

    /// <summary>Reads the shipped digest list; a duplicate or non-plain name ends the list there.</summary>
    public void ReadMD5()
    {
        m_PackedMd5.Clear();
        ABMD5? list = null;
        try
        {
            string path = ShippedFolder + "/" + ABMD5Format.FileName;
            if (File.Exists(path) && new FileInfo(path).Length <= 16 * 1024 * 1024)
                list = ABMD5Format.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            list = null;
        }
        if (list is null)
        {
            Debug.LogError("未读取到本地MD5");
            return;
        }
        foreach (var entry in list.ABMD5List)
        {
            if (!ArchiveNames.IsPlainFileName(entry.Name))
            {
                Debug.LogError("本地MD5名字错误: " + entry.Name);
                return;
            }
            if (!m_PackedMd5.TryAdd(entry.Name, entry))
            {
                Debug.LogError("本地MD5名字重复: " + entry.Name);
                return;
            }
        }
    }

    public float GetUnpackProgress() => UnPackSumSize > 0 ? AlreadyUnPackSize / UnPackSumSize : 0;

    /// <summary>The downloaded copy of an archive the manifest lists, or "" to read it from its normal place.</summary>
    public string ComputeABPath(string name)
    {
        if (!m_HotFixDic.ContainsKey(name)) return "";
        string path = m_DownLoadPath + "/" + name;
        return File.Exists(path) ? path : "";
    }

    public bool IsExistLua() => File.Exists(m_DataPath + "/DownLoad/hotfix.lua.txt");

    private Behaviour Host => m_Host ?? throw new InvalidOperationException("HotPatchManager.Init was not called");
}
