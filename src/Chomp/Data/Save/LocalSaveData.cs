namespace Chomp.Data.Save;

/// <summary>The one record of the local save file.</summary>
[Serializable]
public class LocalSaveData
{
    public int PTest = 4;
    public string nh = "你好";
}
