using System.Globalization;
using System.Numerics;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Events;
using Chomp.Core.Timer;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Input;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Framework.Ui;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Game.Items;
using Chomp.Game.Mouth;
using Chomp.Game.Party;
using Chomp.Game.Shop;

namespace Chomp.Game.Main;

/// <summary>
/// The home screen around the big mouth: the satiety bar and its full-bar reward, the mouth's idle
/// sequence, the lips' colour, the doors to the other screens and the item list.
/// </summary>
public partial class MainUI : UIBase, IItemListHost, IIdleWatch
{
    public const string DecorateAtlasPath = "Assets/GameRes/UI/Atlas/Decorate1.spriteatlas";
    public const string FoodAtlasPath = "Assets/GameRes/UI/Atlas/Food1.spriteatlas";
    public const string KouhongAtlasPath = "Assets/GameRes/UI/Atlas/Kouhong1.spriteatlas";
    public const string ChiKouhongAtlasPath = "Assets/GameRes/UI/Atlas/ChiKouhong1.spriteatlas";
    public const string ZuiAtlasPath = "Assets/GameRes/UI/Atlas/Zui.spriteatlas";

    public const float BarSeconds = 1f;
    public const float ResetDelay = 1f;
    public const float InterstitialDelay = 0.5f;
    public const int FlyCoinCount = 7;
    public const int FullReward = 100;
    public const double IdleStepSeconds = 10;
    public const int IdleSteps = 3;

    public Button? btnSetting, btnListen, btnSignIn, btnShop, btnFood, btnDecorate, btnKouhong, btnPhoto, btnPaiZhao;
    public Image? imgEatBar;

    // The screens this one opens; absent ones are logged and the home screen stays up.
    public UIBase? shopUI, partyUI, UISignIn, taskUI, settingUI;

    public CoinShow? MyCoin;
    public MouthController? MyMouth;
    public PartyBtn? mPartyBtn;
    public ItemListPanel? mItemList;

    /// <summary>Full-screen input blocker while the reward or an interstitial is on.</summary>
    public GameObject? mGoEventMask;

    /// <summary>The full-bar reward or an interstitial is on: pieces cannot be dragged.</summary>
    public bool IsCollecting;

    public Transform? DecorateRoot { get; set; }
    public Transform? KouhongRoot;

    // The five lip pictures: upper, lower, closed upper, closed lower, open mouth.
    public SpriteRenderer? shang;
    public SpriteRenderer? xia;
    public SpriteRenderer? bizuishang;
    public SpriteRenderer? bizuixia;
    public SpriteRenderer? zhangzui;

    /// <summary>The mouth's pieces that wear no lipstick (teeth, tongue, notes …), by sprite name.</summary>
    public List<(SpriteRenderer Renderer, string Sprite)> ZuiParts { get; } = new();

    public GameObject? GotoShop;
    public Image? ShopIcon;

    public SpriteAtlas? spatlas1, spatlas2, spatlas3, spatlas4, spatlas5;

    public bool mIsMainUITop = true;
    public int mNoActionStage;
    public int mNoActionTimer = -1;

    public bool IsInited { get; private set; }

    /// <summary>Makes the screen's controls at start-up (the scene's content); none when unset.</summary>
    public Action<MainUI>? BuildLayout;

    /// <summary>The same in parts, which the start-up may build a frame apart before <see cref="Init"/>; Init builds what is left.</summary>
    public readonly Queue<Action<MainUI>> LayoutParts = new();

    /// <summary>Builds the next part of the layout; false when none is left.</summary>
    public bool BuildNextLayoutPart()
    {
        if (!LayoutParts.TryDequeue(out var part)) return false;
        part(this);
        return true;
    }

    private Tween? mFullTween;
    private int mDebugFood;

    private static EatRoot? Eat => EatRoot.Instance;

    protected override void Awake() => FindControls();

    protected override void OnEnable()
    {
        // The start-up screen activates this screen once loading is done.
        if (!IsInited && GameStart.Instance is { LoadingFinished: true } boot && boot.MainUI == this) Init();
    }

    /// <summary>Looks the controls up by their child names (under <paramref name="under"/>, else this screen); those already set are kept.</summary>
    public void FindControls(Transform? under = null)
    {
        var root = under ?? Transform;
        btnSetting ??= FindButton(root, "btnSetting");
        btnPhoto ??= FindButton(root, "btnPhoto");
        btnListen ??= FindButton(root, "btnListen");
        btnSignIn ??= FindButton(root, "btnSignIn");
        btnShop ??= FindButton(root, "btnShop");
        btnDecorate ??= FindButton(root, "btnDecorate");
        btnFood ??= FindButton(root, "btnFood");
        btnKouhong ??= FindButton(root, "btnKouhong");
        btnPaiZhao ??= FindButton(root, "btnPaiZhao");
        imgEatBar ??= FindDeep(root, "imgEatBar")?.GameObject.GetComponent<Image>();
    }

    /// <summary>The item list answers to this screen; the party button opens the party through it.</summary>
    public void PrepareItemList()
    {
        if (mItemList != null) mItemList.ListHost = this;
        if (mPartyBtn != null) mPartyBtn.DelStartParty = OnBtnParty;
        HearItemList();
    }

    private static Button? FindButton(Transform under, string name) => FindDeep(under, name)?.GameObject.GetComponent<Button>();

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    public override void OnShow(params object?[]? paralist)
    {
        var list = mItemList;
        AddButtonClickListener(btnFood, () => list?.OnBtnFood());
        AddButtonClickListener(btnKouhong, () => list?.OnBtnKouhong());
        AddButtonClickListener(btnDecorate, () => list?.OnBtnDecorate());
        AddButtonClickListener(btnSetting, OnBtnSetting);
        AddButtonClickListener(btnListen, OnBtnListenMode);
        AddButtonClickListener(btnSignIn, OnBtnSignIn);
        AddButtonClickListener(btnShop, OnBtnShop);
        AddButtonClickListener(btnPhoto, OnBtnPhoto);
        AddButtonClickListener(btnPaiZhao, SavePhoto);
        DataManager.Instance.RefreshTaskData();
        ShowStoredPhoto();
    }

    /// <summary>One-time start of the screen.</summary>
    public virtual void Init()
    {
        if (IsInited) return;
        IsInited = true;
        StartupTrace.Mark("main ui init");
        while (BuildNextLayoutPart()) { }
        BuildLayout?.Invoke(this);
        StartupTrace.Mark("layout built");
        FindControls();
        PrepareItemList();
        OnShow();
        StartupTrace.Mark("shown");
        var res = ResourceManager.Instance;
        spatlas5 = res.LoadResource<SpriteAtlas>(ZuiAtlasPath);
        // The worn colour's lips decode on a worker while the other atlases go up.
        spatlas5?.Prefetch(ZuiSpriteNames(DataManager.Instance.CurKouhongId).Shang);
        spatlas1 = res.LoadResource<SpriteAtlas>(DecorateAtlasPath);
        spatlas2 = res.LoadResource<SpriteAtlas>(FoodAtlasPath);
        spatlas3 = res.LoadResource<SpriteAtlas>(KouhongAtlasPath);
        spatlas4 = res.LoadResource<SpriteAtlas>(ChiKouhongAtlasPath);
        if (spatlas5 is null) Debug.LogError("MainUI: lip atlas not loaded: " + ZuiAtlasPath);
        foreach (var (renderer, sprite) in ZuiParts) renderer.Sprite = spatlas5?.GetSprite(sprite);
        StartupTrace.Mark("atlases");
        PrefetchOnPress();
        mItemList?.InitPaging();
        EventCenter.AddListener(EventCenterType.ListenFood, OnBtnListenFood);
        ShowZuiColor();
        settingUI ??= UIManager.Instance.PopupWindowCanvasLow?.Transform.Find("Setting")?.GameObject.GetComponent<UIBase>();
        mPartyBtn?.Init();
        SetCollecting(false);
        _ = DataManager.Instance.SortedFoodData;
        ResetAction();
        Refresh(true);
        RefreshSignIn();
        StartupTrace.Mark("main ui init done");
        StartupPrefetch.End();
        GameStart.Instance?.PaceFrames();
        StartupTrace.ReportReady();
    }

    // The panels' pictures are made when first drawn; a press on the button that opens one starts decoding them,
    // so the click a tenth of a second later finds them ready to upload.
    private void PrefetchOnPress()
    {
        btnFood?.OnPress.AddListener(PrefetchFoodIcons);
        btnListen?.OnPress.AddListener(PrefetchFoodIcons);
        btnListen?.OnPress.AddListener(() => EatRoot.Instance?.PrefetchStoredBowl());
        btnListen?.OnPress.AddListener(() => Chomp.Content.Home.HomeSprites.LoadAndPrefetch(Chomp.Content.Listen.ListenScreen.Atlas));
        btnKouhong?.OnPress.AddListener(() => spatlas3?.PrefetchAll());
        btnDecorate?.OnPress.AddListener(() => spatlas1?.PrefetchAll());
        btnSetting?.OnPress.AddListener(() =>
        {
            Chomp.Content.Home.HomeSprites.Prefetch(Chomp.Content.Home.BackgroundScreens.SettingAtlas);
            (settingUI as Chomp.Game.Guide.Setting)?.colorselector?.Wheel?.Prefetch();
        });
        btnSignIn?.OnPress.AddListener(() => Chomp.Content.Home.HomeSprites.Prefetch(Chomp.Content.Home.SignInTemplate.Atlas));
        // The shop's cells and the party's falling foods show the food icons too, which go a while after the list closes.
        btnShop?.OnPress.AddListener(PrefetchFoodIcons);
        (mPartyBtn?.mBtnSelf ?? mPartyBtn?.GetComponent<Button>())?.OnPress.AddListener(() =>
        {
            PrefetchFoodIcons();
            Chomp.Content.Home.HomeSprites.Prefetch(Chomp.Content.Party.PartySprites.Atlas);
        });
    }

    /// <summary>Starts decoding the food list's icons on a worker, ahead of the list opening.</summary>
    public void PrefetchFoodIcons() => spatlas2?.PrefetchAll();

    protected override void OnDestroy()
    {
        if (IsInited) EventCenter.RemoveListener(EventCenterType.ListenFood, OnBtnListenFood);
        if (mNoActionTimer != -1) TimerManager.Instance?.DeleteTimeTask(mNoActionTimer);
        CancelPhotoUpload();
    }

    private void OnBtnListenFood() => mItemList?.OnBtnListenFood();

    // ---- bar, coins, party button -------------------------------------------------------------

    public virtual void RefreshUI(bool pCheckGuide)
    {
        Refresh(pCheckGuide);
    }

    private void Refresh(bool pCheckGuide)
    {
        var data = DataManager.Instance;
        if (imgEatBar != null) imgEatBar.FillAmount = data.MaxEatValue > 0 ? (float)data.CurEatValue / data.MaxEatValue : 0f;
        MyCoin?.RefreshCoinsWithoutAni();
        mPartyBtn?.Refresh();
        // The daily pop waits while the guide shows a step.
        if (pCheckGuide && !(GuideManager.Instance?.CheckGuide() ?? false)) CheckSignInFirstPop();
    }

    /// <summary>Fills the bar to the new value over a second; a full bar runs the reward when it gets there.</summary>
    public virtual void IncreaseBar(float pCurEatValue, bool pIsFull)
    {
        int max = DataManager.Instance.MaxEatValue;
        var tween = FillTo(max > 0 ? pCurEatValue / max : 0f, BarSeconds);
        if (pIsFull)
        {
            SetCollecting(true);
            mFullTween = tween;
            tween.OnComplete(FullEffect);
            // If the tween is stopped before it gets there the reward is off, and so is the block.
            tween.OnKill(() =>
            {
                if (tween.IsComplete || mFullTween != tween) return;
                mFullTween = null;
                SetCollecting(false);
            });
            VarnelAnalytics.Instance.EventWithEventName("lips_success");
        }
        CheckSignInFirstPop();
    }

    public void FullEffect()
    {
        mFullTween = null;
        ResetAction();
        MyMouth?.Whistle(1);
        var from = MyMouth?.MouthTrans?.Position ?? MyMouth?.Transform.Position ?? Vector3.Zero;
        MyCoin?.FlyCoins(from, FlyCoinCount, FullReward);
        if (DataManager.Instance.FullCount % 3 == 0) mPartyBtn?.AddOneFree();
        TweenManager.DelayedCall(ResetDelay, ResetEatBar);
    }

    public void ResetEatBar()
    {
        FillTo(0f, BarSeconds);
        TweenManager.DelayedCall(InterstitialDelay, ShowInterstitial);
    }

    public void ShowInterstitial()
    {
        SetCollecting(false);
        var ads = VNAdClient.Instance;
        ads.DelInterstitialShow = OnInterstitalShow;
        ads.DelInterstitialClose = OnInterstitialClose;
        ads.ShowInterstitial("iv_ad_show", "ad_position", "food_success");
    }

    public void OnInterstitalShow() => SetCollecting(true);

    public void OnInterstitialClose()
    {
        SetCollecting(false);
        var ads = VNAdClient.Instance;
        ads.DelInterstitialShow = null;
        ads.DelInterstitialClose = null;
    }

    private void SetCollecting(bool on)
    {
        IsCollecting = on;
        mGoEventMask?.SetActive(on);
    }

    // The bar's fill tween; without a bar, a plain wait of the same length keeps the chain's timing.
    private Tween FillTo(float amount, float seconds)
    {
        if (imgEatBar is null) return TweenManager.DelayedCall(seconds, static () => { });
        imgEatBar.DOKill();
        return imgEatBar.DOFillAmount(amount, seconds).SetTarget(imgEatBar);
    }

    // ---- covering and uncovering ---------------------------------------------------------------

    public void ShowKD(bool isShow, bool pFullScreen)
    {
        mIsMainUITop = isShow;
        ResetAction();
        if (isShow) Refresh(true);
        else mItemList?.FoodRoot?.GameObject.SetActive(false);
        DecorateRoot?.GameObject.SetActive(isShow);
        KouhongRoot?.GameObject.SetActive(isShow);
        if (!pFullScreen) return;
        MyMouth?.SetDisplay(isShow);
        if (Eat?.MainCam?.GetComponent<Camera>() is { } cam) cam.Enabled = isShow;
    }

    // ---- lips ----------------------------------------------------------------------------------

    /// <summary>The lips wear the current lipstick.</summary>
    public virtual void ShowZuiColor()
    {
        if (spatlas5 is null) return;
        var names = ZuiSpriteNames(DataManager.Instance.CurKouhongId);
        // A stored lipstick without lip pictures (a row gone in a patch) wears the first one.
        if (spatlas5.GetSprite(names.Shang) is null) names = ZuiSpriteNames(1);
        Set(shang, names.Shang);
        Set(xia, names.Xia);
        Set(bizuishang, names.Bizuishang);
        Set(bizuixia, names.Bizuixia);
        Set(zhangzui, names.Zhangzui);
        // The mouth wears one colour at a time; the other colours' pages are freed until worn again.
        spatlas5.ReleasePagesExcept(names.Shang);
    }

    private void Set(SpriteRenderer? target, string name)
    {
        if (target != null) target.Sprite = spatlas5?.GetSprite(name);
    }

    /// <summary>Starts decoding the worn colour's lips page on a worker, ahead of <see cref="Init"/>.</summary>
    public static void PrefetchWornLips(SpriteAtlas zui) => zui.Prefetch(ZuiSpriteNames(DataManager.Instance.CurKouhongId).Shang);

    /// <summary>Makes the worn colour's lips page now, so <see cref="ShowZuiColor"/> in <see cref="Init"/> finds it made.</summary>
    public static void MakeWornLips(SpriteAtlas zui) => zui.GetSprite(ZuiSpriteNames(DataManager.Instance.CurKouhongId).Shang);

    /// <summary>The atlas names of the five lip pictures for lipstick <paramref name="k"/>.</summary>
    public static (string Shang, string Xia, string Bizuishang, string Bizuixia, string Zhangzui) ZuiSpriteNames(int k)
    {
        string p = "zuichun" + k.ToString(CultureInfo.InvariantCulture);
        return (p + "_2", p + "_1", p + "_4", p + "_3", p + "_5");
    }

    public void OnClickUpLip()
    {
        if (EatRoot.Instance is { EatFood: null }) MyMouth?.TouchUpLip();
    }

    public void OnClickDownLip()
    {
        if (EatRoot.Instance is { EatFood: null }) MyMouth?.TouchDownLip();
    }

    // ---- idle sequence -------------------------------------------------------------------------

    /// <summary>Activity: the mouth wakes and the idle sequence starts over. Ignored while something is eaten.</summary>
    public void ResetAction()
    {
        if (Eat is { isEating: true }) return;
        MyMouth?.WakeUp();
        mNoActionStage = 0;
        var timers = TimerManager.Instance;
        if (mNoActionTimer != -1) timers?.DeleteTimeTask(mNoActionTimer);
        mNoActionTimer = timers?.AddTimeTask(StartCheckAction, IdleStepSeconds, PETimeUnit.Second, IdleSteps) ?? -1;
    }

    public void StartCheckAction(int pTID)
    {
        // A deleted task may still fire once before the scheduler drops it.
        if (pTID != mNoActionTimer) return;
        if (Eat is { isEating: true }) return;
        switch (mNoActionStage++)
        {
            case 0: MyMouth?.Whistle(-1); break;
            case 1: MyMouth?.Boring(); break;
            case 2: MyMouth?.Snore(); break;
        }
    }

    // ---- item list host ------------------------------------------------------------------------

    public Sprite? GetItemIcon(ItemList list, string name) => list switch
    {
        ItemList.Foods or ItemList.ListenFoods => (spatlas2 ??= LoadAtlas(FoodAtlasPath))?.GetSprite(name),
        ItemList.Lipsticks => (spatlas3 ??= LoadAtlas(KouhongAtlasPath))?.GetSprite(name),
        ItemList.Decorations => (spatlas1 ??= LoadAtlas(DecorateAtlasPath))?.GetSprite(name),
        _ => null,
    };

    private static SpriteAtlas? LoadAtlas(string path) => GameHost.HasCurrent ? ResourceManager.Instance.LoadResource<SpriteAtlas>(path) : null;

    /// <summary>The list's clear button empties the bowl; a round being heard stops first.</summary>
    public void ClearWan() => Eat?.ClearWan();

    public void ChangeBtnAddStatus(bool pShowAdd) => GameStart.Instance?.ListenUI?.ChangeBtnAddStatus(pShowAdd);

    // ---- debug aid -----------------------------------------------------------------------------

    protected override void Update()
    {
        // A desktop aid: F2 puts the next food on the table.
        if (GameHost.HasCurrent && GameHost.Current.Input.GetKeyDown(KeyCode.F2)) CreateNextDebugFood();
        if (IsInited) WatchLoginDay();
        if (!IsInited || !GameHost.HasCurrent) return;
        TakeDroppedFile();
        PumpPhotoUpload();
        FitPhoto();
    }

    public void CreateNextDebugFood()
    {
        if (EatRoot.Instance is not { } root || !ConfigManager.Instance.CfgData.TryGetValue("food", out var foods) || foods.Count == 0) return;
        var ids = foods.Keys.Select(k => int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1)
            .Where(v => v >= 0).Order().ToList();
        if (ids.Count == 0) return;
        int id = ids[mDebugFood++ % ids.Count];
        root.CreateFood(id, null);
    }
}
