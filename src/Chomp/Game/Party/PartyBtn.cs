using System.Globalization;
using System.Numerics;
using Chomp.Ads;
using Chomp.Core.Audio;
using Chomp.Core.Lang;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Game.Shop;
using Chomp.Framework.Ui;

namespace Chomp.Game.Party;

/// <summary>
/// The party button of the home screen: the free plays left, or a video that buys one. It hands
/// out the daily free plays: 3 on the first login day, 1 on each later day, only once the plays left
/// are spent.
/// </summary>
public class PartyBtn : Behaviour
{
    public const string Placement = "get_kiss_time";
    public const string ClickSound = "Assets/Sound/UI_Sound/UI1.mp3";

    /// <summary>Opens the party panel; the home screen sets it to its own opener.</summary>
    public Action? DelStartParty;

    public GameObject? mGroupOpened;
    public GameObject? mGroupCD;
    public Text? mTxtFreeCount;
    public Text? mTxtPartyCD;
    public Text? mTxtCountChange;
    public Button? mBtnSelf;
    public bool mHasInited;
    public int mCDSeconds;
    public Sequence? mPopTweenSequence;
    public Sequence? mFadeTweenSequence;

    private RewardedAdButton? mVideo;
    private PartBinding mBound = new();

    /// <summary>The video sequence of this button; one per button, so it is subscribed once.</summary>
    public RewardedAdButton Video => mVideo ??= new RewardedAdButton(Placement, () => OnRewardHandler(this, true));

    protected override void Awake() => Bind();

    // A copy starts unwired, with its own video sequence and no running pop.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var btn = (PartyBtn)target;
        btn.mVideo = null;
        btn.mBound = new PartBinding();
        btn.mPopTweenSequence = btn.mFadeTweenSequence = null;
    }

    protected override void OnEnable()
    {
        if (!mHasInited) return;
        CheckFreeCount();
        CheckCD();
    }

    /// <summary>Adds the click listeners once (the scene may set <see cref="mBtnSelf"/> after creation).</summary>
    public void Bind()
    {
        mBtnSelf ??= GetComponent<Button>();
        if (!mBound.Take(mBtnSelf)) return;
        mBtnSelf!.OnClick.AddListener(OnClickSelf);
        mBtnSelf.OnClick.AddListener(() => AudioManager.Instance?.PlayUISound(ClickSound));
    }

    public void Init()
    {
        Bind();
        mHasInited = true;
        CheckFreeCount();
        CheckCD();
    }

    public void Refresh()
    {
        CheckFreeCount();
        CheckCD();
    }

    /// <summary>A full bar earned a play (already stored): pop "+1" and show it.</summary>
    public void AddOneFree()
    {
        PopCountChange(1);
        CheckFreeCount();
        CheckCD();
    }

    public void CheckFreeCount()
    {
        var data = DataManager.Instance;
        int d = data.GetLoginDay();
        int f = data.PartyFreeCount;
        if (f <= 0)
        {
            var days = data.PartyLoginDays;
            if (days.Contains(d)) return;
            days.Add(d);
            f = d == 1 ? 3 : 1;
            data.PartyFreeCount = f;
            data.PartyLoginDays = days;
        }
        ShowAvailable(true);
        SetFreeTxt(f);
    }

    public void CheckCD()
    {
        if (DataManager.Instance.PartyFreeCount > 0) return;
        ShowAvailable(false);
        SetCDTxt(mCDSeconds);
    }

    public void ShowAvailable(bool pShow)
    {
        mGroupOpened?.SetActive(pShow);
        mGroupCD?.SetActive(!pShow);
        if (!pShow) VarnelAnalytics.Instance.EventWithEventNameAndEventAttributes("rv_ad_show", "ad_position", Placement);
    }

    public void SetFreeTxt(int pFreeCount)
    {
        if (mTxtFreeCount != null) mTxtFreeCount.Value = "X " + pFreeCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The video look's caption; no countdown runs, so the seconds are not shown.</summary>
    public void SetCDTxt(int pCDSeconds)
    {
        if (mTxtPartyCD != null) mTxtPartyCD.Value = LanguageConfig.Instance.GetLang("PartyMode");
    }

    public void PopCountChange(int pChangedNum)
    {
        if (mTxtCountChange is null) return;
        ChangePop.Play(mTxtCountChange, pChangedNum, Vector2.Zero, 100f, ref mPopTweenSequence, ref mFadeTweenSequence);
    }

    public void OnClickSelf()
    {
        if (DataManager.Instance.PartyFreeCount <= 0) Video.Press();
        else DelStartParty?.Invoke();
    }

    /// <summary>The video's outcome: a watched video buys one play and opens the party at once.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s) return;
        DataManager.Instance.GetFreeCountByAd();
        ShowAvailable(true);
        SetFreeTxt(1);
        mCDSeconds = 0;
        DelStartParty?.Invoke();
    }
}
