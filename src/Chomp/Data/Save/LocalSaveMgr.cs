/*
 * Holds the local save in memory and moves it to and from disk through SerializeUtil. Init must
 * come first, because it sets the paths that ReadData and SaveData use. A failed read is logged
 * and leaves Data as it was.
 */
using Chomp.Core;
using Chomp.Engine;

namespace Chomp.Data.Save;

/// <summary>Keeps one <see cref="LocalSaveData"/> in "Save/LocalSaveData.bytes" under the data folder.</summary>
public sealed class LocalSaveMgr : MonoSingleton<LocalSaveMgr>
{
    public LocalSaveData Data = new();
    public string SavePath = "";
    public string FullPath = "";

    public void Init()
    {
        string root = GameHost.Current.Platform.PersistentDataPath;
        SavePath = root + "/Save";
        FullPath = root + "/Save/LocalSaveData.bytes";
        Data = new LocalSaveData();
        if (!Directory.Exists(SavePath))
        {
            Directory.CreateDirectory(SavePath);
            // A folder just created holds no save, so the defaults stand.
            return;
        }
        if (File.Exists(FullPath)) ReadData();
    }

    public void ReadData()
    {
        if (!File.Exists(FullPath)) return;
        var read = SerializeUtil.BinaryDeserilizeByEditor<LocalSaveData>(FullPath);
        if (read is null)
        {
            Debug.LogError("存档文件已损坏");
            return;
        }
        Data = read;
    }

    public void SaveData()
    {
        if (!SerializeUtil.BinarySerilize(FullPath, Data)) Debug.LogError("存档失败！");
    }

    /// <summary>
    /// Overwrites the file with default values rather than deleting it.
    /// </summary>
    public void ClearData()
    {
        Data = new LocalSaveData();
        SaveData();
    }
}
