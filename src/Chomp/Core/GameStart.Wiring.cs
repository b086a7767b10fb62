using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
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
        if (!PrefsExtend.isSaved()) DataManager.Instance.Init();
        DataManager.Instance.AddDefaultFood();
        RefreshBgColor();
    }

    private static Color StoredBackgroundColor() => DataManager.Instance.BgColor;

    private static float StoredBackgroundLight() => DataManager.Instance.BgLightValue;

    private void OpenStartScreen()
    {
    }
}
