using Chomp.Data.Config;
using Chomp.Engine;

namespace Chomp.Core;

// The calls from the boot into the managers, kept apart from the boot's own order of things.
public sealed partial class GameStart
{
    private void WireManagers()
    {
    }

    private void StartServices()
    {
    }

    private void StartAnalyticsAndAds()
    {
    }

    private void CloseNetwork()
    {
    }

    private void LoadAssetBundleConfig()
    {
    }

    private void LoadTables()
    {
        var tables = ConfigManager.Instance;
        tables.IsLoadFormAssetBundle = ClientConfig.Instance?.IsLoadFormAssetBundle ?? false;
        if (tables.Init() is { } error) throw new BootStepException(error.Message);
    }

    private void InitSceneManager()
    {
    }

    public void PreLoadSound()
    {
    }

    private void LoadPlayerState()
    {
        RefreshBgColor();
    }

    private static Color StoredBackgroundColor() => new(0.4862f, 0.9411f, 0.9921f, 1f);

    private static float StoredBackgroundLight() => 1f;

    private void OpenStartScreen()
    {
    }
}
