using Chomp.Engine.Archives;

namespace Chomp.Framework.Res;

/// <summary>One opened archive and how many loads share it.</summary>
public class AssetBundleItem
{
    public Archive? assetBundle;
    public int RefCount;

    public void Rest()
    {
        assetBundle = null;
        RefCount = 0;
    }
}
