/*
 * Edits the stored player preferences directly through DataManager, with no confirm step. OnShow
 * wires the buttons and brings the bar, the marks and the selector in line with what is stored.
 * Light steps and reset go through the colour selector when there is one and otherwise to
 * DataManager, and the bar is then set again. OnBtnClose recolours the background and hides the
 * panel before it calls the home screen.
 */
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Background;

namespace Chomp.Game.Guide;

/// <summary>
/// The settings panel: sound and music switches, the colour wheel with its light bar (− and +),
/// reset, the privacy page. Closing it recolours the scene and gives the home screen back.
/// </summary>
public sealed class Setting : UIBase
{
    public const float LightStep = 0.02f;

    public ColorSelector? colorselector;
    public Image? LightBar;
    public GameObject? SoundCloseIcon;
    public GameObject? MusicCloseIcon;

    public Button? btnSound, btnMusic, btnReset, btnPrivacy, btnUp, btnDown, btnClose;

    /// <summary>The home screen this panel covers; the boot's when unset.</summary>
    public Chomp.Game.Main.MainUI? Main { get => mMain ?? GameStart.Instance?.MainUI; set => mMain = value; }

    private Chomp.Game.Main.MainUI? mMain;

    /// <summary>The privacy page's address (configuration).</summary>
    public string PrivacyUrl = "";

    public override void OnShow(params object?[]? paralist)
    {
        AddButtonClickListener(btnSound, OnBtnSound);
        AddButtonClickListener(btnMusic, OnBtnMusic);
        AddButtonClickListener(btnReset, OnBtnReset);
        AddButtonClickListener(btnPrivacy, OnBtnPrivacy);
        AddButtonClickListener(btnUp, OnBtnUp);
        AddButtonClickListener(btnDown, OnBtnDown);
        AddButtonClickListener(btnClose, OnBtnClose);
        if (LightBar != null) LightBar.FillAmount = BackgroundValues.StoredLight();
        RefreshMarks();
        colorselector?.OnShow();
    }

    public void OnBtnSound()
    {
        var data = DataManager.Instance;
        data.isSound = !data.isSound;
        RefreshMarks();
    }

    public void OnBtnMusic()
    {
        var data = DataManager.Instance;
        data.isMusic = !data.isMusic;
        RefreshMarks();
    }

    public void OnBtnUp() => ChangeLight(LightStep);

    public void OnBtnDown() => ChangeLight(-LightStep);

    private void ChangeLight(float step)
    {
        // With a selector, the step goes through it and its result fills the bar; with none, the
        // stored value is stepped instead, so the buttons still work without the wheel.
        float l = colorselector?.ChangeLightValue(step) ?? ChangeStoredLight(step);
        if (LightBar != null) LightBar.FillAmount = l;
        colorselector?.RefreshColor();
    }

    private static float ChangeStoredLight(float step)
    {
        var data = DataManager.Instance;
        // Written back first so that the step starts from the same value OnShow puts in the bar,
        // whatever BgLightValue held before.
        data.BgLightValue = BackgroundValues.StoredLight();
        data.ChangeLightValue(step);
        return data.BgLightValue;
    }

    public void OnBtnReset()
    {
        if (colorselector != null) colorselector.ResetColorData();
        else
        {
            DataManager.Instance.ResetColorData();
            DataManager.Instance.PhotoPath = "";
        }
        if (LightBar != null) LightBar.FillAmount = 1f;
        colorselector?.RefreshColor();
        // Reset turns photo mode off whole: camera stopped, shutter and picture hidden.
        var main = Main;
        // Main already falls back to the boot's screen, so null means neither exists; the photo
        // steps are then skipped, with the colours already reset.
        if (main != null)
        {
            GetAndroidPhoto.Instance?.StopCamera();
            main.isShowPhoto = false;
            main.btnPaiZhao?.GameObject.SetActive(false);
            main.HidePhoto();
        }
        VarnelAnalytics.Instance.EventWithEventName("click_resetting");
    }

    public void OnBtnPrivacy()
    {
        string url = PrivacyUrl.Trim();
        // Evaluated left to right, so a blank address or a missing host never reaches OpenUrl;
        // either one, like a refusal by the platform, ends in the warning and the tip.
        bool opened = url.Length > 0 && GameHost.HasCurrent && GameHost.Current.Platform.OpenUrl(url);
        if (opened) return;
        Debug.LogWarning("privacy page not opened");
        UIManager.Instance.ShowTips(Chomp.Content.Builtin.TipTemplate.Path, LanguageConfig.Instance.GetLang("Privacy_Fail"), 2.5f);
    }

    public void OnBtnClose()
    {
        GameStart.Instance?.RefreshBgColor();
        GameObject.SetActive(false);
        Main?.ShowKD(true, true);
    }

    private void RefreshMarks()
    {
        var data = DataManager.Instance;
        // The icons mark the off state, so each is active exactly when its switch is false.
        SoundCloseIcon?.SetActive(!data.isSound);
        MusicCloseIcon?.SetActive(!data.isMusic);
    }
}
