/*
 * Fetches the patch manifest over HTTP, stores it on disk, parses and checks it, then compares
 * each listed archive's MD5 with the copy in the download folder. DownServerHotConfig starts the
 * coroutine with DownHotConfigCB as its callback, which runs after success and failure alike and
 * learns the outcome from ServerHotConfig. The m_DownLoadPatch list it fills is what
 * StartDownLoadAB works through, so the check has to finish before a download pass starts.
 */
using System.Collections;
using Chomp.Core;
using Chomp.Core.Events;
using Chomp.Data;
using Chomp.Data.Save;
using Chomp.Engine.Web;

namespace Chomp.HotUpdate;

// The server check: fetch "/ServerInfo.xml", keep it, and work out what is missing or outdated.
public sealed partial class HotPatchManager
{
    public void DownServerHotConfig()
    {
        Host.StartCoroutine(DownHotConfig(DownHotConfigCB));
    }

    public IEnumerator DownHotConfig(Action? callBack)
    {
        // Cleared first, so a failed check leaves null for the callback instead of the manifest
        // from an earlier check.
        ServerHotConfig = null;
        if (ManifestAddress() is not { } address)
        {
            Debug.LogError("Download Error" + "patch base is not an http or https address");
            callBack?.Invoke();
            yield break;
        }
        var get = Web.Get(new WebGetRequest { Url = address, Timeout = ManifestTimeout, MaxBytes = ManifestRules.MaxManifestBytes });
        while (!get.IsDone) yield return null;
        if (!get.Succeeded)
        {
            Debug.LogError("Download Error" + get.Error);
        }
        else
        {
            ServerHotConfig = SaveAndRead(get.Bytes!);
            if (ServerHotConfig != null) Debug.Log("下载热更配置文件成功");
        }
        callBack?.Invoke();
    }

    private string? ManifestAddress()
    {
        if (!Uri.TryCreate(PatchBase, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        return PatchBase.TrimEnd('/') + "/" + ManifestName;
    }

    private Pathces? SaveAndRead(byte[] bytes)
    {
        try
        {
            FileTool.CreateFile(m_ServerXmlPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("热更配置读取错误！" + e.Message);
            return null;
        }
        if (!File.Exists(m_ServerXmlPath))
        {
            Debug.LogError("热更配置读取错误！");
            return null;
        }
        if (SerializeUtil.XmlDeserialize(m_ServerXmlPath, typeof(Pathces)) is not Pathces manifest) return null;
        // Checked before any name becomes a path; it also rules out the null and duplicate names
        // that would make m_HotFixDic.Add throw.
        if (ManifestRules.Check(manifest) is { } breach)
        {
            Debug.LogError("热更配置读取错误！" + breach);
            return null;
        }
        return manifest;
    }

    public void DownHotConfigCB()
    {
        m_DownLoadPatch.Clear();
        m_HotFixDic.Clear();
        if (ServerHotConfig != null)
        {
            foreach (var patch in ServerHotConfig.Files) m_HotFixDic.Add(patch.Name!, patch);
            DeleteStaleParts();
            foreach (var patch in m_HotFixDic.Values)
            {
                string path = m_DownLoadPath + "/" + patch.Name;
                if (File.Exists(path) && MD5Manager.Instance.BuildFileMd5(path) == patch.Md5) continue;
                m_DownLoadPatch.Add(patch);
            }
            TargetVersion = ServerHotConfig.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float sum = 0;
            foreach (var patch in m_DownLoadPatch) sum += patch.Size;
            // Patch sizes are in kilobytes and this total is in megabytes: 1536 becomes 1.5.
            LoadSumSize = RandomHelper.RetainFloat(sum / 1024, 2);
        }
        // False means either that everything is current or that no manifest was obtained;
        // ServerHotConfig being null tells the second case.
        EventCenter.Broadcast(EventCenterType.HotConfigCB, m_DownLoadPatch.Count > 0);
    }

    // Part files from an earlier run are not trusted to resume.
    private void DeleteStaleParts()
    {
        if (!Directory.Exists(m_DownLoadPath)) return;
        // Without its suffix the file name is the _kept key: "a.ab.part" stays only while _kept
        // holds "a.ab".
        foreach (string part in Directory.EnumerateFiles(m_DownLoadPath, "*" + ManifestRules.PartSuffix))
            if (!_kept.ContainsKey(Path.GetFileName(part)[..^ManifestRules.PartSuffix.Length])) FileTool.TryDelete(part);
    }
}
