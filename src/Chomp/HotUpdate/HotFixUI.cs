using System.Collections;
using System.Globalization;
using Chomp.Core;
using Chomp.Core.Events;
using Chomp.Data;
using Chomp.Engine;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.HotUpdate;

/// <summary>
/// The first panel the player sees: unpacking on phones, then (with a patch server set) the
/// download question, the download and its retry, then the boot's loading routine on the same
/// bar. When loading is done it hands over to the main screen by destroying itself.
/// </summary>
public sealed class HotFixUI : UIBase
{
    public GameObject? m_InfoPanel;
    public Slider? m_Slider;
    public Text? m_Tex;
    public Text? m_SliderTopTex;
    public Text? m_HotContentTex;
    public Text? m_Tex2;
    public float m_SumTime;

    private bool _finishing;
    private bool _subscribed;
    // Last values put in the labels, so a still frame formats nothing.
    private float _shownSpeed = float.NaN, _shownLoad = float.NaN, _shownDone = float.NaN;

    /// <summary>True once the finishing routine has started; it starts once whatever reaches it.</summary>
    public bool IsFinishing => _finishing;

    protected override void Awake()
    {
        InitComponent();
        EventCenter.AddListener<bool>(EventCenterType.HotConfigCB, HotConfigCB);
        EventCenter.AddListener(EventCenterType.DownABError, DownABError);
        EventCenter.AddListener(EventCenterType.DownABFinish, StartOnFinish);
        _subscribed = true;
        m_SumTime = 0;
        if (m_Slider != null) m_Slider.Value = 0;
        if (m_Tex != null) m_Tex.Value = string.Format(CultureInfo.CurrentCulture, "{0:F}M/S", 0f);

        var patches = HotPatchManager.Instance;
        if (patches.ComputeUnPackFile())
        {
            SetCaption("解压中...");
            patches.StartUnackFile(() =>
            {
                m_SumTime = 0;
                // The last archive's share lands after the bar's last frame of unpacking: show it whole.
                if (m_Slider != null) m_Slider.Value = 1;
                AfterUnpack();
            });
        }
        else
        {
            AfterUnpack();
        }
    }

    // The server check runs only when a patch server is configured; otherwise straight to loading.
    private void AfterUnpack()
    {
        var patches = HotPatchManager.Instance;
        if (patches.HasPatchBase) patches.DownServerHotConfig();
        else StartOnFinish();
    }

    public void InitComponent()
    {
        var t = Transform;
        m_InfoPanel = t.Find("m_InfoPanel")?.GameObject;
        m_Slider = t.Find("BG/m_Slider")?.GameObject.GetComponent<Slider>();
        m_Tex = t.Find("BG/m_Tex")?.GameObject.GetComponent<Text>();
        m_SliderTopTex = t.Find("BG/m_SliderTopTex")?.GameObject.GetComponent<Text>();
        m_HotContentTex = t.Find("m_InfoPanel/Scroll View/Viewport/m_HotContentTex")?.GameObject.GetComponent<Text>();
        m_Tex2 = t.Find("BG/m_Tex2")?.GameObject.GetComponent<Text>();
    }

    protected override void Update()
    {
        var patches = HotPatchManager.Instance;
        if (patches.StartUnPack)
        {
            m_SumTime += GameTime.DeltaTime;
            if (m_Slider != null && patches.UnPackSumSize > 0) m_Slider.Value = patches.AlreadyUnPackSize / patches.UnPackSumSize;
            float speed = m_SumTime > 0 ? patches.AlreadyUnPackSize / 1024 / m_SumTime : 0;
            if (m_Tex != null && speed != _shownSpeed)
            {
                _shownSpeed = speed;
                m_Tex.Value = string.Format(CultureInfo.CurrentCulture, "{0:F} M/S", speed);
            }
        }
        // The download display runs while a pass is in flight, and never once finishing has the bar.
        if (patches.StartDownload && patches.IsDownloadRunning && !_finishing)
        {
            m_SumTime += GameTime.DeltaTime;
            if (m_Slider != null) m_Slider.Value += (patches.GetProgress() - m_Slider.Value) * 0.01f;
            float speed = m_SumTime > 0 ? RandomHelper.RetainFloat(patches.DownLoadSize / m_SumTime * 1024, 1) : 0;
            if (m_Tex != null && speed != _shownSpeed)
            {
                _shownSpeed = speed;
                m_Tex.Value = string.Format(CultureInfo.CurrentCulture, "{0} kb/s", speed);
            }
            if (m_Tex2 != null && (patches.LoadSumSize != _shownLoad || patches.DownLoadSize != _shownDone))
            {
                _shownLoad = patches.LoadSumSize;
                _shownDone = patches.DownLoadSize;
                m_Tex2.Value = string.Format(CultureInfo.CurrentCulture, "{0}M/{1}M", _shownLoad, _shownDone);
            }
        }
    }

    /// <summary>Starts the finishing routine on the boot object (so it outlives this panel), once.</summary>
    public void StartOnFinish()
    {
        if (_finishing) return;
        _finishing = true;
        GameStart.Instance?.StartCoroutine(OnFinish());
    }

    public void HotFix() => StartOnFinish();

    private IEnumerator OnFinish()
    {
        var boot = GameStart.Instance!;
        if (m_Slider is null || m_SliderTopTex is null)
        {
            Debug.LogError("HotFixUI: progress bar or caption missing");
            yield break;
        }
        yield return boot.StartCoroutine(boot.StartGame(m_Slider, m_SliderTopTex));
        if (!boot.LoadingFinished) yield break; // the caption shows why
        if (boot.OpenAccountPanel())
        {
            EngineObject.Destroy(GameObject);
            yield break;
        }
        if (boot.MainUI is null)
        {
            // No main screen in this build yet: the start-up screen stays up.
            yield break;
        }
        foreach (var frame in boot.PrepareHome(boot.MainUI)) yield return frame;
        EngineObject.Destroy(GameObject);
    }

    public void HotConfigCB(bool hot)
    {
        if (!hot)
        {
            StartOnFinish();
            return;
        }
        var patches = HotPatchManager.Instance;
        UIManager.Instance.OpenConfirmUI("热更确定",
            string.Format(CultureInfo.CurrentCulture, "目标版本为{0},有{1:F}M大小热更包，是否确定下载？", patches.TargetVersion, patches.LoadSumSize),
            OnClickStartDownLoad, OnClickCancleDownLoad);
    }

    public void OnClickStartDownLoad()
    {
        var platform = GameHost.Current.Platform;
        if (platform.IsPhone && platform.Reachability == NetworkReachability.ViaCarrierDataNetwork)
            UIManager.Instance.OpenConfirmUI("下载确认", "当前使用的是手机流量，是否继续下载？", StartDownLoad, OnClickCancleDownLoad);
        else
            StartDownLoad();
    }

    public void StartDownLoad()
    {
        SetCaption("下载中...");
        HotPatchManager.Instance.ReStartDownLoad();
    }

    public void OnClickCancleDownLoad() => GameHost.Current.Platform.Quit();

    public void DownABError()
    {
        UIManager.Instance.OpenConfirmUI("下载文件出现错误", "下载文件出现错误，是否重试？", StartDownLoad, OnClickCancleDownLoad);
    }

    private void SetCaption(string text)
    {
        if (m_SliderTopTex != null) m_SliderTopTex.Value = text;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            EventCenter.RemoveListener<bool>(EventCenterType.HotConfigCB, HotConfigCB);
            EventCenter.RemoveListener(EventCenterType.DownABError, DownABError);
            EventCenter.RemoveListener(EventCenterType.DownABFinish, StartOnFinish);
            _subscribed = false;
        }
        var boot = GameStart.Instance;
        if (boot is null || !boot.LoadingFinished) return;
        boot.MainUI?.GameObject.SetActive(true);
        boot.ListenUI?.GameObject.SetActive(false);
    }
}
