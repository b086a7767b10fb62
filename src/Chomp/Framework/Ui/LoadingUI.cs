/*
 * Polls SceneMgr.LoadingProgress on each Update and mirrors it in the slider and the caption, so
 * the loading coroutine needs no reference to the panel.
 */
using System.Globalization;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>The loading panel: shows the scene manager's percentage and closes itself at 100.</summary>
public sealed class LoadingUI : UIBase
{
    public Text? m_Text;
    public Slider? m_Slider;

    protected override void Awake()
    {
        m_Text = Transform.Find("m_Text")?.GameObject.GetComponent<Text>();
        m_Slider = Transform.Find("BG/m_Slider")?.GameObject.GetComponent<Slider>();
    }

    protected override void Update()
    {
        // Read once so that bar and caption agree: 45 gives 0.45 and "45%". At 100 the full bar is
        // set before the close is requested.
        int progress = SceneMgr.LoadingProgress;
        if (m_Slider != null) m_Slider.Value = progress / 100f;
        if (m_Text != null) m_Text.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", progress);
        if (progress >= 100) LoadOtherScene();
    }

    public void LoadOtherScene() => UIManager.Instance.CloseUI(SceneMgr.LoadingUIPath);
}
