namespace Chomp.Framework.Res.Formats;

/// <summary>The archive configuration: which archive holds each resource, under what name.</summary>
public class AssetBundleConfig
{
    public List<ABBase> ABList = new();
}
