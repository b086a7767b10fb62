using System.Collections;
using Chomp.Data;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Core;

/// <summary>
/// The boot object: root of the persistent hierarchy, wires the managers to their scene nodes,
/// opens the start-up screen and runs the six-step loading routine.
/// </summary>
public sealed partial class GameStart : MonoSingleton<GameStart>
{
    public Transform? PoolRoot;
    public GameObject? m_obj;
    public Behaviour? videoPlayer;
    public Transform? Tips;
    public Chomp.Game.Main.MainUI? MainUI;
    public Chomp.Game.Listen.Listen? ListenUI;
    public Camera? mMainCam;
    public Camera? mListenCam;
    public MeshRenderer? mBGPlane;

    /// <summary>True once the loading routine has run its last step.</summary>
    public bool LoadingFinished { get; private set; }

    /// <summary>How many times the loading routine has been started; once per launch.</summary>
    public int StartGameRuns { get; private set; }

    /// <summary>The error that stopped loading, or null.</summary>
    public string? LoadingError { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (instance != this) return;
        GameObject.DontDestroyOnLoad(GameObject);
        WireManagers();
        WatchSaving();
        Tips = Transform.Find("UIRoot/Tips");
        // No video player on the desktop.
        videoPlayer = null;
        AskCameraPermission();
    }

    protected override void Start()
    {
        StartServices();
        // The kept picture decodes while the game loads.
        Game.Background.GetAndroidPhoto.Instance?.Import.PreloadStored(Data.Player.DataManager.Instance.PhotoPath);
        if (ClientConfig.Instance is { IsShowFPS: true }) GameObject.AddComponent<FPS>();
        OpenStartScreen();
        StartAnalyticsAndAds();
        if (GameHost.Current.Saver.Failing) TellSaving(true);
    }

    protected override void OnApplicationQuit() => CloseNetwork();

    /// <summary>The six-step loading routine behind the start-up screen's bar and caption.</summary>
    public IEnumerator StartGame(Slider m_Slider, Text text)
    {
        StartGameRuns++;
        UnpaceLoading();
        WarmAhead();
        // Step 0
        m_Slider.Value = 0f;
        yield return null;

        var steps = new (string? Caption, Action Work, float Slider)[]
        {
            ("加载本地数据... ...", LoadAssetBundleConfig, 0.1f),
            ("加载dll... ...", static () => { }, 0.2f),
            ("加载数据表... ...", LoadConfiger, 0.7f),
            ("加载配置... ...", static () => { }, 0.9f),
            ("加载资源... ...", () => { InitSceneManager(); OpenRequiredArchives(); PreLoadSound(); }, 1f),
        };
        foreach (var (caption, work, slider) in steps)
        {
            if (caption != null) text.Value = caption;
            if (!TryRun(work, text, m_Slider)) { PaceFrames(); yield break; }
            StartupTrace.Mark("step " + slider);
            m_Slider.Value = slider;
            yield return null;
        }

        // Step 6 ends without waiting.
        if (!TryRun(LoadPlayerState, text, m_Slider)) { PaceFrames(); yield break; }
        StartupTrace.Mark("player state");
        // Offline the home screen's atlases are still to be taken; online they wait for the account.
        if (IsNetOn)
        {
            StartupPrefetch.End();
            PaceFrames();
        }
        LoadingFinished = true;
    }

    private bool TryRun(Action work, Text status, Slider bar)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception e)
        {
            LoadingError = e.Message;
            Debug.LogError("加载失败: " + e.Message);
            status.Value = "加载失败: " + e.Message;
            // No more progress to show; the bar would only cross out the reason.
            bar.GameObject.SetActive(false);
            return false;
        }
    }

    public void LoadConfiger() => LoadTables();

    public void PreLoadRes() => PreLoadSound();

    public void RegisterUI() { }

    /// <summary>Applies the stored background colour and brightness to both cameras and the plane.</summary>
    public void RefreshBgColor()
    {
        var shown = ShownBgColor();
        if (mMainCam != null) mMainCam.BackgroundColor = shown;
        if (mListenCam != null) mListenCam.BackgroundColor = shown;
        mBGPlane?.Material.SetColor("_Color", shown);
    }

    /// <summary>The player's background colour darkened by the light value (clamped to 0 … 1), as every background shows it.</summary>
    public static Color ShownBgColor()
    {
        var c = StoredBackgroundColor();
        float l = Math.Clamp(StoredBackgroundLight(), 0f, 1f);
        if (float.IsNaN(l)) l = 1f;
        return new Color(c.R * l, c.G * l, c.B * l, c.A);
    }
}
