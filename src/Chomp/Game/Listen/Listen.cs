using System.Globalization;
using System.Numerics;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Events;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Listen;

/// <summary>
/// The headset screen: a bowl in place of the mouth, its count, add or remove, play or stop, and
/// close. The bowl itself is the eating controller's; this screen only drives it.
/// </summary>
public class Listen : UIBase
{
    public const float ShakeSeconds = 0.5f;
    public static readonly Vector2 ShakePunch = new(0, 15);

    public GameObject? btnAdd, btnSubtract, btnPlay, btnStop;
    public Button? btnClose;
    public Text? mTxtFoodCount;

    /// <summary>The pill behind the count; shown and hidden with it.</summary>
    public GameObject? mCountBg;

    /// <summary>The backdrop behind the bowl. A world sprite: canvases draw over the world, the bowl is world.</summary>
    public SpriteRenderer? Bg;

    public GameObject[] btnTabs = [];
    public GameObject[] btnSelect = [];

    /// <summary>Colour of the count at rest; the shake turns it red for its length.</summary>
    public Color CountColor = Color.White;

    /// <summary>Makes the screen's widgets the first time it is shown (the scene's content); none when unset.</summary>
    public Action<Listen>? BuildLayout;

    private bool mBound;

    private static EatRoot? Eat => EatRoot.Instance;

    /// <summary>True while the screen shows stop (a round is being heard).</summary>
    public bool IsPlaying => btnStop is { ActiveSelf: true };

    protected override void Awake()
    {
        var build = BuildLayout;
        BuildLayout = null;
        build?.Invoke(this);
        Bind();
    }

    protected override void OnEnable()
    {
        if (GameHost.HasCurrent && Eat != null) Enter();
    }

    /// <summary>Wires the screen's buttons, each with the click sound. Once.</summary>
    public void Bind()
    {
        if (mBound) return;
        mBound = true;
        AddButtonClickListener(Btn(btnAdd), OnBtnAdd);
        AddButtonClickListener(Btn(btnSubtract), OnBtnSubtract);
        AddButtonClickListener(Btn(btnPlay), OnBtnPlay);
        AddButtonClickListener(Btn(btnStop), OnBtnStop);
        AddButtonClickListener(btnClose, OnBtnListenClose);
    }

    private static Button? Btn(GameObject? go) => go?.GetComponent<Button>();

    /// <summary>The screen has just been shown: the bowl in place of the mouth, rebuilt from the store.</summary>
    public void Enter()
    {
        var data = DataManager.Instance;
        var c = data.BgColor;
        float l = data.BgLightValue;
        if (Bg != null) Bg.Color = new Color(c.R * l, c.G * l, c.B * l, c.A);
        var eat = Eat!;
        eat.mListenUI = this;
        eat.ShowZui(false);
        ShowEditing();
        eat.curListenTab = 0;
        eat.ClearWan();
        eat.RefreshWan();
        RefreshFoodCount();
        RefreshBtnSelect();
    }

    /// <summary>The editing look: add (or remove) and play.</summary>
    public void ShowEditing()
    {
        btnStop?.SetActive(false);
        btnPlay?.SetActive(true);
        ChangeBtnAddStatus(true);
    }

    public void ChangeBtnAddStatus(bool isShowAdd)
    {
        // While a round is heard the add and remove buttons stay away; stop brings them back.
        if (IsPlaying) return;
        btnAdd?.SetActive(isShowAdd);
        btnSubtract?.SetActive(!isShowAdd);
        ShowCount(true);
    }

    private void ShowCount(bool show)
    {
        mTxtFoodCount?.GameObject.SetActive(show);
        mCountBg?.SetActive(show);
    }

    public void RefreshFoodCount()
    {
        if (mTxtFoodCount is null) return;
        var eat = Eat;
        int n = eat?.WanFoods.Count ?? 0;
        int max = eat?.MaxFoodInBow ?? 20;
        mTxtFoodCount.Value = n.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    public void OnBtnAdd()
    {
        EventCenter.Broadcast(EventCenterType.ListenFood);
        ChangeBtnAddStatus(false);
        RefreshFoodCount();
        VarnelAnalytics.Instance.EventWithEventName("click_headset_add");
    }

    public void OnBtnSubtract()
    {
        Eat?.RemoveListenFood();
        RefreshFoodCount();
    }

    public void OnBtnPlay()
    {
        var eat = Eat;
        if (eat is null || eat.WanFoods.Count == 0)
        {
            ShakeFoodCount();
        }
        else
        {
            btnAdd?.SetActive(false);
            btnSubtract?.SetActive(false);
            ShowCount(false);
            btnStop?.SetActive(true);
            btnPlay?.SetActive(false);
            eat.PlayWanFoodSound();
        }
        VarnelAnalytics.Instance.EventWithEventName("click_headset_play");
    }

    public void OnBtnStop()
    {
        btnStop?.SetActive(false);
        btnPlay?.SetActive(true);
        ChangeBtnAddStatus(true);
        StopMusicIfPlaying();
        var eat = Eat;
        if (eat is null) return;
        eat.StopWanFoodSound();
        eat.ClearWan();
        eat.RefreshWan();
    }

    public void OnBtnListenClose()
    {
        var boot = GameStart.Instance;
        var main = boot?.MainUI;
        var eat = Eat;
        main?.mItemList?.OnBtnFoodClose();
        main?.MyCoin?.GameObject.SetActive(true);
        main?.ShowKD(true, true);
        eat?.FoodRoot?.GameObject.SetActive(true);
        eat?.ListenRoot?.GameObject.SetActive(false);
        eat?.MainCam?.SetActive(true);
        eat?.ListenCam?.SetActive(false);
        eat?.ShowZui(true);
        if (main != null) (main.HomeRoot ?? main.Transform).LocalScale = Vector3.One;
        btnStop?.SetActive(false);
        GameObject.SetActive(false);
        StopMusicIfPlaying();
        if (eat is null) return;
        eat.StopWanFoodSound();
        eat.ClearWan();
    }

    private static void StopMusicIfPlaying()
    {
        if (AudioManager.Instance?.bgAudio is { IsPlaying: true }) AudioManager.Instance.StopMusic();
    }

    public void ShakeFoodCount()
    {
        if (mTxtFoodCount is null) return;
        var label = mTxtFoodCount;
        var rect = label.RectTransform;
        label.Color = CountColor;
        rect.AnchoredPosition = Vector2.Zero;
        label.Color = Color.Red;
        rect.DOKill();
        rect.DOPunchAnchorPos(ShakePunch, ShakeSeconds, 10, 1f).OnComplete(() =>
        {
            label.Color = CountColor;
            rect.AnchoredPosition = Vector2.Zero;
        });
    }

    public void RefreshBtnSelect()
    {
        int cur = Eat?.curListenTab ?? 0;
        for (int i = 0; i < btnTabs.Length; i++) btnTabs[i]?.SetActive(i != cur);
        for (int i = 0; i < btnSelect.Length; i++) btnSelect[i]?.SetActive(i == cur);
    }
}
