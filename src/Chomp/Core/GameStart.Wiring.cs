using Chomp.Content.Builtin;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Cipher;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.Framework.Ui;

namespace Chomp.Core;

// The calls from the boot into the managers, kept apart from the boot's own order of things.
public sealed partial class GameStart
{
    /// <summary>The start-up panel while it is up.</summary>
    public GameObject? StartScreenObject { get; private set; }

    private void WireManagers()
    {
        ResourceManager.Instance.Init(this);
        Chomp.Framework.Pool.ObjectManager.Instance.Init(Transform.Find("RecyclePoolTrs"), Transform.Find("SceneTrs"));
        var archives = AssetBundleManager.Instance;
        try
        {
            // The read-ahead's cipher is made from the same key, and its results count only with it.
            archives.Cipher = archives.Prefetch?.Cipher ?? new AesArchiveCipher(CipherSettings.ArchiveKey);
        }
        catch (ArgumentException e)
        {
            mCipherError = e.Message;
            Debug.LogError(e.Message);
        }
        // Shipped archives are checked against the shipped digest list as they are opened.
        archives.ExpectedMd5 = static name =>
            Chomp.HotUpdate.HotPatchManager.Instance.m_PackedMd5.TryGetValue(name, out var entry) ? entry.Md5 : null;
        archives.CheckDigests = Settings.Current.GetBool("res:CheckDigests", true);
        // Downloaded patches are read in place of the shipped archives they replace.
        Chomp.HotUpdate.HotPatchManager.Instance.Init(this);
        archives.ComputeABPath = Chomp.HotUpdate.HotPatchManager.Instance.ComputeABPath;
        ConfigManager.Instance.ArchiveSource = new ArchiveTableSource(
            () => AssetBundleManager.Instance.GetPathByABName(ArchiveTableSource.ArchiveName),
            ReadTableBytes);

        var ui = UIManager.Instance;
        // Panels built in code first; every other path comes from the archives through the pool.
        var templates = new CodeTemplatePool { Fallback = Chomp.Framework.Pool.ObjectManager.Instance };
        BuiltinPanels.RegisterTemplates(templates);
        Chomp.Content.Home.HomeTemplates.RegisterTemplates(templates);
        Chomp.Content.Account.AccountTemplates.RegisterTemplates(templates);
        ui.Pool = templates;
        ui.BuiltinLoader = BuiltinPanels.Create;
        var uiRoot = Transform.Find("UIRoot") ?? GameObject.CreateUi("UIRoot", Transform).Transform;
        ui.Init(uiRoot, UiEventSystem.Current ?? UiEventSystem.Install(GameHost.Current));
    }

    // Tables are read once; the text asset goes back to the cache straight away.
    private static byte[]? ReadTableBytes(string path)
    {
        var asset = ResourceManager.Instance.LoadResource<TextAsset>(path);
        if (asset is null) return null;
        var bytes = asset.Bytes;
        ResourceManager.Instance.ReleaseResouce(path, true);
        return bytes;
    }

    private void StartServices()
    {
        // Quality colours before any item list is drawn.
        Chomp.Game.Background.ColorManager.Instance?.Init();
        ConnectIfOnline();
    }

    // The camera permission serves photo mode; the device list is not kept.
    private static void AskCameraPermission() => NativeTool.RequestCamera(null);

    private void StartAnalyticsAndAds()
    {
        var analytics = Chomp.Ads.VarnelAnalytics.Instance;
        analytics.InitTenjin();
        analytics.InitGA();
        analytics.InitUmeng();
        Chomp.Ads.VNAdClient.Instance.InitSdk();
    }

    private void CloseNetwork() => CloseNet();

    private string? mCipherError;

    /// <summary>The archives the game cannot show anything without; checked while the start-up screen is up.</summary>
    public static readonly string[] RequiredArchives = ["ui"];

    // Step 1. What makes a game of placeholder squares stops here, on the start-up screen, with its cause.
    private void LoadAssetBundleConfig()
    {
        var settings = Settings.Current;
        if (settings.SourcePath is { } file)
        {
            if (settings.Missing) throw new BootStepException($"the settings file {file} is missing");
            if (settings.LoadError is { } broken) throw new BootStepException("the settings file is broken: " + broken);
        }
        var archives = AssetBundleManager.Instance;
        bool ok = archives.LoadAssetBundleConfig();
        // In development the tables come from the source folder and a missing archive is only logged.
        if (ClientConfig.Instance is not { IsLoadFormAssetBundle: true }) return;
        if (mCipherError is { } cipher) throw new BootStepException("the archive key is unusable: " + cipher);
        if (!ok) throw new BootStepException("the archive configuration cannot be read: " + archives.ConfigError);
    }

    // Step 5, before the sounds: the archives the screens need are opened now, and kept open.
    private void OpenRequiredArchives()
    {
        if (ClientConfig.Instance is not { IsLoadFormAssetBundle: true }) return;
        foreach (var name in RequiredArchives)
            if (AssetBundleManager.Instance.PinArchive(name) is { } why)
                throw new BootStepException($"the archive '{name}' cannot be opened: {why}");
    }

    private void LoadTables()
    {
        var tables = ConfigManager.Instance;
        tables.IsLoadFormAssetBundle = ClientConfig.Instance?.IsLoadFormAssetBundle ?? false;
        if (tables.Init() is { } error) throw new BootStepException(error.Message);
    }

    private void InitSceneManager() => SceneMgr.Instance.Init(this);

    /// <summary>Preloads every food's eating sound, in display order.</summary>
    public void PreLoadSound()
    {
        foreach (var row in DataManager.Instance.SortedFoodData)
            ResourceManager.Instance.PreloadRes(row["soundsrc"]);
    }

    private void LoadPlayerState()
    {
        if (!PrefsExtend.isSaved()) DataManager.Instance.Init();
        DataManager.Instance.AddDefaultFood();
        RefreshBgColor();
    }

    private static Color StoredBackgroundColor() => Chomp.Game.Background.BackgroundValues.StoredColor();

    private static float StoredBackgroundLight() => Chomp.Game.Background.BackgroundValues.StoredLight();

    private void OpenStartScreen()
    {
        UIManager.Instance.OpenUIByResource(StartScreen.Name, UIOrder.Common);
        StartScreenObject = UIManager.Instance.FindUIByResource(StartScreen.Name)?.GameObject;
    }
}
