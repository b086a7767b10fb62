/*
 * Finds the shipped archives whose writable copy is missing or differs from the listed MD5, then
 * streams each one into a part file and moves it into place. ReadMD5 must have filled m_PackedMd5
 * before ComputeUnPackFile runs, and that must precede StartUnackFile, because it builds the name
 * list and size total the coroutine relies on. GetUnpackProgress divides the running size by that
 * total.
 */
using System.Collections;
using Chomp.Core;
using Chomp.Engine.Platform;
using Chomp.Engine.Web;
using Chomp.Framework.Res;

namespace Chomp.HotUpdate;

// Phones read their archives from writable copies: the shipped ones are copied to "Origin".
public sealed partial class HotPatchManager
{
    public bool ComputeUnPackFile()
    {
        if (!Platform.IsPhone) return false;
        Directory.CreateDirectory(m_UnPackPath);
        m_UnPackedList.Clear();
        UnPackSumSize = 0;
        AlreadyUnPackSize = 0;
        foreach (var entry in m_PackedMd5.Values)
        {
            string path = m_UnPackPath + "/" + entry.Name;
            if (File.Exists(path) && MD5Manager.Instance.BuildFileMd5(path) == entry.Md5) continue;
            m_UnPackedList.Add(entry.Name);
        }
        foreach (string name in m_UnPackedList)
            if (m_PackedMd5.TryGetValue(name, out var entry)) UnPackSumSize += entry.Size;
        return m_UnPackedList.Count > 0;
    }

    public void StartUnackFile(Action? callBack)
    {
        StartUnPack = true;
        Host.StartCoroutine(UnPackToPersistentDataPath(callBack));
    }

    public IEnumerator UnPackToPersistentDataPath(Action? callBack)
    {
        foreach (string name in m_UnPackedList)
        {
            string target = m_UnPackPath + "/" + name;
            // Writing to a part file keeps an interrupted copy from standing under the archive's
            // real name.
            var sink = new PartFileSink(target + ManifestRules.PartSuffix, AssetBundleManager.MaxArchiveFileBytes);
            var get = Web.Get(new WebGetRequest
            {
                Url = ShippedAddress(name),
                Timeout = UnpackTimeout,
                MaxBytes = AssetBundleManager.MaxArchiveFileBytes,
                Sink = sink,
            });
            while (!get.IsDone) yield return null;
            if (!get.Succeeded)
            {
                Debug.LogError("UnPack Error" + get.Error);
                sink.Discard();
            }
            else if (!sink.MoveTo(target, out string error))
            {
                Debug.LogError("UnPack Error" + error);
            }
            // Failed copies count too, so progress can still reach the total; it does not prove
            // that every archive was copied.
            if (m_PackedMd5.TryGetValue(name, out var entry)) AlreadyUnPackSize += entry.Size;
        }
        // The callback runs while StartUnPack is still true.
        callBack?.Invoke();
        StartUnPack = false;
    }

    private string ShippedAddress(string name) => Platform.Device switch
    {
        DeviceKind.Android => Path.Combine(ShippedFolder, name),
        DeviceKind.Ios => "file://" + ShippedFolder + "/" + name,
        _ => "file:///" + Path.Combine(ShippedFolder, name).TrimStart('/'),
    };
}
