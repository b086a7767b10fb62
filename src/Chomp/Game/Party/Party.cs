using System.Globalization;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Main;

namespace Chomp.Game.Party;

/// <summary>
/// The party panel: a start view (start spends one free play), the game view and the result view,
/// one at a time. The result pays 100 to 300 coins and keeps the record before it shows; a video
/// doubles the coins, another gives one more game.
/// </summary>
public class Party : UIBase
{
    public const string PlacementDouble = "kiss_coin_double";
    public const string PlacementAgain = "kiss_again";
    public const int MinGold = 100;
    public const int MaxGold = 300;

    public GameObject? PartyStart;
    public GameObject? PartyGame;
    public GameObject? PartyEnd;
    public GameObject? Title;
    public GameObject? txtNewHighScore;
    public Text? txtScore2;
    public Text? txtGold;
    public Button? mBtnDouble;
    public int goldcount;

    public Button? btnStart, btnBack, btnAgain, btnHome, btnClose;

    /// <summary>The game on this panel; the same object's <see cref="PartyCore"/> when unset.</summary>
    public PartyCore? core;

    private RewardedAdButton? mDoubleVideo;
    private RewardedAdButton? mAgainVideo;
    private bool mDoubled;

    public RewardedAdButton DoubleVideo => mDoubleVideo ??= new RewardedAdButton(PlacementDouble, () => OnRewardHandler(this, true));
    public RewardedAdButton AgainVideo => mAgainVideo ??= new RewardedAdButton(PlacementAgain, () => OnPartyAgain(this, true));

    private PartyCore? Core => core ??= GetComponent<PartyCore>();

    private static MainUI? Main => GameStart.Instance?.MainUI ?? PartyCore.Instance?.mainUI;

    // A copy waits for videos of its own.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var p = (Party)target;
        p.mDoubleVideo = p.mAgainVideo = null;
    }

    public override void OnShow(params object?[]? paralist)
    {
        AddButtonClickListener(btnStart, OnBtnStart);
        AddButtonClickListener(btnBack, OnCancelParty);
        AddButtonClickListener(btnAgain, OnAgain);
        AddButtonClickListener(btnHome, OnBtnHome);
        AddButtonClickListener(mBtnDouble, OnExGold);
        AddButtonClickListener(btnClose, () => Core?.OnBtnClose());
        ShowStartView();
        Core?.OnPanelShown();
    }

    /// <summary>The start view alone.</summary>
    public void ShowStartView()
    {
        PartyStart?.SetActive(true);
        PartyGame?.SetActive(false);
        PartyEnd?.SetActive(false);
    }

    public void OnBtnStart()
    {
        // A second tap lands on the game view: one play is spent.
        if (PartyStart is { ActiveSelf: false }) return;
        StartParty();
        var data = DataManager.Instance;
        data.PartyFreeCount -= 1;
        data.PartyLastTime = StoredSeconds(TimerManager.Instance?.GetMillisecondsTime() ?? 0);
    }

    /// <summary>Milliseconds as whole seconds, clamped to what 32 bits hold.</summary>
    public static int StoredSeconds(double milliseconds)
    {
        double s = Math.Floor(milliseconds * 0.001);
        if (double.IsNaN(s)) return 0;
        return (int)Math.Clamp(s, int.MinValue, int.MaxValue);
    }

    public void StartParty()
    {
        PartyStart?.SetActive(false);
        PartyGame?.SetActive(true);
        if (PartyGame?.Transform.Find("Bg")?.GameObject.GetComponent<Image>() is { } bg)
            bg.Color = GameStart.ShownBgColor();
        PartyEnd?.SetActive(false);
        Core?.StartPart();
    }

    public void ShowPartyEnd()
    {
        PartyStart?.SetActive(false);
        PartyGame?.SetActive(false);
        PartyEnd?.SetActive(true);
        RefreshPartyEndUI();
        DoubleVideo.ReportShown();
        AgainVideo.ReportShown();
    }

    /// <summary>The coins a score pays: a tenth of it less one, within 100 and 300.</summary>
    public static int GoldFor(int score) => Math.Clamp(score / 10 - 1, MinGold, MaxGold);

    public void RefreshPartyEndUI()
    {
        var data = DataManager.Instance;
        int score = Core?.CurScore ?? 0;
        bool record = score > data.HighScore;
        if (record) data.HighScore = score;
        Title?.SetActive(!record);
        txtNewHighScore?.SetActive(record);
        if (txtScore2 != null) txtScore2.Value = (record ? data.HighScore : score).ToString(CultureInfo.InvariantCulture);
        goldcount = GoldFor(score);
        if (txtGold != null) txtGold.Value = "+" + goldcount.ToString(CultureInfo.InvariantCulture);
        data.Gold += goldcount;
        Main?.RefreshUI(false);
        mDoubled = false;
        mBtnDouble?.GameObject.SetActive(true);
    }

    public void OnBtnHome()
    {
        if (!Uncover()) return;
        VNAdClient.Instance.ShowInterstitial("iv_ad_show", "ad_position", "kiss_home");
    }

    public void OnCancelParty() => Uncover();

    // Gives the home screen back its place; false when the panel was already gone.
    private bool Uncover()
    {
        if (!GameObject.ActiveSelf) return false;
        Core?.Halt();
        AudioManager.Instance?.StopMusic();
        var main = Main;
        main?.ShowKD(true, true);
        main?.MyCoin?.GameObject.SetActive(true);
        ShowStartView();
        GameObject.SetActive(false);
        return true;
    }

    public void OnExGold()
    {
        if (mDoubled || DoubleVideo.Waiting) return;
        DoubleVideo.Press();
    }

    /// <summary>The doubling video was watched: the same coins once more.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s || mDoubled) return;
        mDoubled = true;
        if (txtGold != null) txtGold.Value = "+" + (2 * goldcount).ToString(CultureInfo.InvariantCulture);
        DataManager.Instance.Gold += goldcount;
        Main?.RefreshUI(false);
        mBtnDouble?.GameObject.SetActive(false);
    }

    public void OnAgain()
    {
        if (AgainVideo.Waiting) return;
        AgainVideo.Press();
    }

    /// <summary>The again video was watched: another game without spending a play.</summary>
    public void OnPartyAgain(object? sender, bool s)
    {
        if (!s) return;
        if (!GameObject.ActiveInHierarchy)
        {
            // The panel was left while the verdict was on its way: no hidden game, the play is kept.
            DataManager.Instance.PartyFreeCount += 1;
            Debug.Log("Party: again video came after the panel closed; kept as one free play");
            Main?.RefreshUI(false);
            return;
        }
        StartParty();
    }
}
