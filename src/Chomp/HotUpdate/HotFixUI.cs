using System.Collections;
using System.Globalization;
using Chomp.Core;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.HotUpdate;

/// <summary>
/// The first panel the player sees: unpacking progress (when there is anything to unpack),
/// then the boot's loading routine on the same bar. When loading is done it hands over to the
/// main screen by destroying itself.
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

    protected override void Awake()
    {
        InitComponent();
        m_SumTime = 0;
        if (m_Slider != null) m_Slider.Value = 0;
        if (m_Tex != null) m_Tex.Value = string.Format(CultureInfo.CurrentCulture, "{0:F}M/S", 0f);
        // Nothing is unpacked yet on the desktop build: straight to loading.
        StartOnFinish();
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

    public void StartOnFinish()
    {
        // Runs on the boot object so that it outlives this panel.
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
        EngineObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        var boot = GameStart.Instance;
        if (boot is null || !boot.LoadingFinished) return;
        boot.MainUI?.GameObject.SetActive(true);
        boot.ListenUI?.GameObject.SetActive(false);
    }
}
