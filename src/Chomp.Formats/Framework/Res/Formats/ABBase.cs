namespace Chomp.Framework.Res.Formats;

/// <summary>One resource of the archive configuration.</summary>
public class ABBase
{
    public string Path = "";
    public uint Crc;
    public string ABName = "";
    public string AssetName = "";
    public List<string> ABDependce = new();
}
