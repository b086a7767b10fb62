using System.Collections;
using Chomp.Core;
using Chomp.Core.Events;
using Chomp.Data;
using Chomp.Data.Save;
using Chomp.Engine.Web;

namespace Chomp.HotUpdate;

// Download passes: each outdated archive streams into "NAME.part" and replaces NAME only when its
// digest matches the manifest's.
public sealed partial class HotPatchManager
{
    /// <summary>Part files kept after a network error in this run, to resume: name → length and validator.</summary>
    private readonly Dictionary<string, (long Length, string Validator)> _kept = new(StringComparer.Ordinal);

    private (WebGet Get, PartFileSink Sink, Patch Patch, long Keep, string? Validator)? _inFlight;

    /// <summary>True while a download pass is in flight.</summary>
    public bool IsDownloadRunning => DownRoutine is { IsDone: false };

    public void ReStartDownLoad()
    {
        if (DownRoutine != null) Host.StopCoroutine(DownRoutine);
        _inFlight?.Get.Cancel();
        DownRoutine = Host.StartCoroutine(StartDownLoadAB());
    }

    public IEnumerator StartDownLoadAB()
    {
        // A cancelled transfer lets go of its part file before anything opens it again.
        if (_inFlight is { } old)
        {
            while (!old.Get.IsDone) yield return null;
            Settle(old);
            _inFlight = null;
        }
        m_AlreadyDownList.Clear();
        StartDownload = true;
        Directory.CreateDirectory(m_DownLoadPath);
        foreach (var patch in m_DownLoadPatch)
        {
            if (m_AlreadyDownList.Contains(patch)) continue;
            var transfer = Begin(patch);
            _inFlight = transfer;
            Debug.Log("开始下载" + patch.Url);
            while (!transfer.Get.IsDone)
            {
                RefreshDownLoadSize(transfer.Sink.Length / 1048576f);
                yield return null;
            }
            _inFlight = null;
            Debug.Log("下载完成" + patch.Name);
            if (!transfer.Get.Succeeded)
            {
                Debug.LogError("Download Error" + transfer.Get.Error);
                Settle(transfer);
                continue;
            }
            if (transfer.Sink.Md5 != patch.Md5)
            {
                Debug.LogError("MD5校验失败: " + patch.Name);
                transfer.Sink.Discard();
                break;
            }
            if (!transfer.Sink.MoveTo(m_DownLoadPath + "/" + patch.Name, out string error))
            {
                Debug.LogError("Download Error" + error);
                continue;
            }
            m_AlreadyDownList.Add(patch);
            RefreshDownLoadSize(0);
        }
        if (m_AlreadyDownList.Count < m_DownLoadPatch.Count)
        {
            Debug.Log("下载失败");
            EventCenter.Broadcast(EventCenterType.DownABError);
        }
        else
        {
            Debug.Log("下载成功");
            EventCenter.Broadcast(EventCenterType.DownABFinish);
        }
    }

    private (WebGet Get, PartFileSink Sink, Patch Patch, long Keep, string? Validator) Begin(Patch patch)
    {
        string part = m_DownLoadPath + "/" + patch.Name + ManifestRules.PartSuffix;
        long keep = 0;
        string? validator = null;
        if (_kept.Remove(patch.Name!, out var kept) && File.Exists(part) && new FileInfo(part).Length == kept.Length)
            (keep, validator) = kept;
        else
            FileTool.TryDelete(part);
        long cap = ManifestRules.ByteCap(patch);
        var sink = new PartFileSink(part, cap, keep);
        var get = Web.Get(new WebGetRequest
        {
            Url = patch.Url!,
            IdleTimeout = IdleTimeout,
            MaxBytes = cap,
            RangeFrom = keep,
            IfRange = validator,
            Sink = sink,
        });
        return (get, sink, patch, keep, validator);
    }

    // After a failed transfer: a network fault keeps the part to resume; anything else drops it.
    private void Settle((WebGet Get, PartFileSink Sink, Patch Patch, long Keep, string? Validator) t)
    {
        string name = t.Patch.Name!;
        switch (t.Get.ErrorKind)
        {
            case WebErrorKind.None:
                // Finished while a new pass waited for it: not verified, so not kept.
                t.Sink.Discard();
                break;
            case WebErrorKind.Network or WebErrorKind.Timeout or WebErrorKind.Cancelled
                when t.Sink.Validator != null && t.Sink.Length > 0 && File.Exists(t.Sink.PartPath):
                _kept[name] = (t.Sink.Length, t.Sink.Validator);
                break;
            case WebErrorKind.Http or WebErrorKind.Network when t.Keep > 0 && t.Sink.Validator is null:
                // No answer body was taken: the kept part is as it was.
                _kept[name] = (t.Keep, t.Validator!);
                break;
            default:
                t.Sink.Discard();
                break;
        }
    }

    public void RefreshDownLoadSize(float cursize)
    {
        float done = 0;
        foreach (var patch in m_AlreadyDownList) done += patch.Size / 1024;
        DownLoadSize = RandomHelper.RetainFloat(done + cursize, 2);
    }

    /// <summary>0 … 1 with two decimals; with nothing to weigh, the share of entries verified.</summary>
    public float GetProgress()
    {
        float progress = LoadSumSize > 0
            ? DownLoadSize / LoadSumSize
            : m_DownLoadPatch.Count == 0 ? 1 : m_AlreadyDownList.Count / (float)m_DownLoadPatch.Count;
        return RandomHelper.RetainFloat(Math.Clamp(progress, 0, 1), 2);
    }
}
