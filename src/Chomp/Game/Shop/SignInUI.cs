using System.Globalization;
using System.Numerics;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Main;

namespace Chomp.Game.Shop;

/// <summary>
/// The daily sign-in calendar: a repeating cycle of three rewards (100 coins, 500 coins, one more
/// of every food), one cell a login day, the rest of the cycle for a video, and the community
/// group's number to copy. Rewards are stored and recorded in the tap's frame; the coins and the
/// gift fly afterwards.
/// </summary>
public class SignInUI : UIBase
{
    public const string Placement = "SignIn";
    public const string QqSetting = "signin:QQ_GROUP";
    public const int Cells = 3;
    public const float GiftSeconds = 0.5f;

    public static readonly (int Coins, int Sprites)[] CoinDays = [(100, 5), (500, 10)];

    public GameObject?[] mGoSigned = new GameObject?[Cells];
    public Button?[] mBtnSigns = new Button?[Cells];
    public Tween?[] mDTSigns = new Tween?[Cells];
    public Button? mBtnGetAll;
    public Button? mBtnQQ;
    public Button? mBtnClose;
    public Text? mTxtQQ;
    public Text? mTxtCopy;
    public RectTransform? mRectGiftIcon;
    public RectTransform? mRectGiftFly;

    /// <summary>The group number, from the deployment settings; the row is hidden unless it is nine digits.</summary>
    public string QQ_GROUP = Settings.Current.GetString(QqSetting);

    /// <summary>How big a pulsing cell grows.</summary>
    public float PulseScale = 1.08f;

    private RewardedAdButton? mGetAll;
    private Transform? mGiftHome;
    private Vector2 mGiftHomePos;
    private bool mBound;
    private bool mReportedQQ;
    private int mShownDay;

    /// <summary>The login day the calendar was drawn for; 0 while closed.</summary>
    public int ShownDay => mShownDay;

    public RewardedAdButton GetAll => mGetAll ??= new RewardedAdButton(Placement, TakeAllReward);

    private static DataManager Data => DataManager.Instance;

    private static MainUI? Main => GameStart.Instance?.MainUI;

    // Made in code, the panel is added before its widgets are handed over; it is bound then.
    protected override void Awake()
    {
        if (mBtnGetAll != null) Bind();
    }

    public void Bind()
    {
        if (mBound) return;
        mBound = true;
        for (int j = 0; j < Cells; j++)
        {
            int day = j + 1;
            AddButtonClickListener(mBtnSigns[j], () => OnClickSignIn(day));
        }
        AddButtonClickListener(mBtnGetAll, OnClickGetAll);
        AddButtonClickListener(mBtnQQ, OnClickCopyQQ);
        AddButtonClickListener(mBtnClose, Close);
        if (mRectGiftIcon != null)
        {
            mGiftHome = mRectGiftIcon.Parent;
            mGiftHomePos = mRectGiftIcon.AnchoredPosition;
        }
    }

    public override void OnShow(params object?[]? paralist) => Open();

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        Data.MarkPopSignToday();
        bool validQQ = IsGroupNumber(QQ_GROUP);
        if (!validQQ && !mReportedQQ)
        {
            mReportedQQ = true;
            Debug.LogError("SignIn: QQ_GROUP is not nine digits; the group row is hidden");
        }
        mBtnQQ?.GameObject.SetActive(validQQ && LanguageConfig.Instance.LangIndex == 0);
        if (mTxtQQ != null) mTxtQQ.Value = LanguageConfig.Instance.GetLang("SignIn_QQ") + QQ_GROUP;
        if (mTxtCopy != null) mTxtCopy.Value = LanguageConfig.Instance.GetLang(ClipboardHoldsGroup() ? "SignIn_Copied" : "SignIn_Copy");
        RefreshSignCells();
        GetAll.ReportShown();
    }

    public static bool IsGroupNumber(string? text) => text is { Length: 9 } && text.All(char.IsAsciiDigit);

    // Compared, never logged; a clipboard that fails reads as not holding the number.
    private bool ClipboardHoldsGroup()
    {
        if (!GameHost.HasCurrent) return false;
        try { return GameHost.Current.Platform.Clipboard == QQ_GROUP; }
        catch (Exception) { return false; }
    }

    /// <summary>The stored progress, 0 to 2; anything else is reported and read as 0.</summary>
    public static int Progress()
    {
        int p = Data.SignInProgress;
        if (p is >= 0 and < Cells) return p;
        Debug.LogError("SignInProgress " + p.ToString(CultureInfo.InvariantCulture) + " out of range; reading 0");
        Data.SignInProgress = 0;
        return 0;
    }

    public void RefreshSignCells() => RefreshSignCells(Data.GetLoginDay());

    private void RefreshSignCells(int today)
    {
        mShownDay = today;
        bool signed = Data.HasSignedOn(today);
        int stored = Progress();
        int p = signed && stored == 0 ? Cells : stored;
        for (int j = 0; j < Cells; j++)
        {
            mGoSigned[j]?.SetActive(j < p);
            if (mBtnSigns[j] is { } btn)
            {
                btn.Interactable = false;
                btn.Transform.DOKill();
                btn.Transform.LocalScale = Vector3.One;
            }
            mDTSigns[j]?.Kill();
            mDTSigns[j] = null;
        }
        if (!signed && p < Cells)
        {
            mGoSigned[p]?.SetActive(false);
            if (mBtnSigns[p] is { } today_)
            {
                today_.Interactable = true;
                mDTSigns[p] = today_.Transform.DOScale(Vector3.One * PulseScale, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
        mBtnGetAll?.GameObject.SetActive(!signed || stored != 0);
    }

    /// <summary>Stores one day's reward; nothing flies yet.</summary>
    public static void GrantReward(int pSignDay)
    {
        switch (pSignDay)
        {
            case 1:
            case 2:
                Data.Gold += CoinDays[pSignDay - 1].Coins;
                break;
            case 3:
                foreach (var row in Data.SortedFoodData)
                    if (row.TryGetValue("id", out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                        Data.AddFood(id, 1);
                break;
        }
    }

    /// <summary>The flight of one day's reward, after it was stored.</summary>
    public void ShowReward(int pSignDay)
    {
        switch (pSignDay)
        {
            case 1:
            case 2:
                var (coins, sprites) = CoinDays[pSignDay - 1];
                if (mBtnSigns[pSignDay - 1]?.GameObject.RectTransform is { } from) Main?.MyCoin?.FlyCoins(from, sprites, coins);
                break;
            case 3:
                if (mRectGiftIcon != null && mRectGiftFly != null) FlyIcon(mRectGiftIcon, mRectGiftFly);
                break;
        }
    }

    public void GetRewardOfDay(int pSignDay)
    {
        GrantReward(pSignDay);
        ShowReward(pSignDay);
    }

    public void FlyIcon(RectTransform pIconRect, RectTransform pFlyRect)
    {
        ReturnGift();
        pIconRect.GameObject.SetActive(true);
        pFlyRect.GameObject.SetActive(true);
        pIconRect.SetParent(pFlyRect, true);
        pIconRect.DOAnchorPos(Vector2.Zero, GiftSeconds).OnComplete(ReturnGift);
    }

    // The gift goes back under its cell, hidden, ready for the next flight.
    private void ReturnGift()
    {
        if (mRectGiftIcon is not { } icon) return;
        icon.DOKill();
        if (mGiftHome != null && icon.Parent != mGiftHome) icon.SetParent(mGiftHome, false);
        icon.AnchoredPosition = mGiftHomePos;
        icon.GameObject.SetActive(false);
        mRectGiftFly?.GameObject.SetActive(false);
    }

    public void OnClickSignIn(int pSignDay)
    {
        // The day is read once, so a tap at midnight checks and records the same day.
        int today = Data.GetLoginDay();
        if (Data.HasSignedOn(today) || pSignDay != Progress() + 1) return;
        GrantReward(pSignDay);
        Data.SignInOn(today);
        ShowReward(pSignDay);
        RefreshSignCells(today);
        Main?.RefreshSignIn();
    }

    public void OnClickGetAll() => GetAll.Press();

    /// <summary>The video's outcome; a watched video takes the rest of the cycle.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (s) TakeAllReward();
    }

    public void TakeAllReward()
    {
        int today = Data.GetLoginDay();
        int p = Progress();
        // A cycle completed today has nothing left to take.
        if (Data.HasSignedOn(today) && p == 0) return;
        for (int day = p + 1; day <= Cells; day++) GrantReward(day);
        Data.SignInAllOn(today);
        for (int day = p + 1; day <= Cells; day++) ShowReward(day);
        if (IsOpen) RefreshSignCells(today);
        Main?.RefreshSignIn();
    }

    public void OnClickCopyQQ()
    {
        if (GameHost.HasCurrent)
        {
            try { GameHost.Current.Platform.Clipboard = QQ_GROUP; }
            catch (Exception) { return; }
        }
        if (mTxtCopy != null) mTxtCopy.Value = LanguageConfig.Instance.GetLang("SignIn_Copied");
    }

    /// <summary>The login day turned while the calendar is open: it is redrawn for the new day, which counts as its pop.</summary>
    public void OnDayTurned()
    {
        if (!IsOpen) return;
        Data.MarkPopSignToday();
        RefreshSignCells();
    }

    public void Close()
    {
        for (int j = 0; j < Cells; j++)
        {
            mDTSigns[j]?.Kill();
            mDTSigns[j] = null;
        }
        ReturnGift();
        mShownDay = 0;
        GameObject.SetActive(false);
        Main?.ShowKD(true, false);
    }
}
