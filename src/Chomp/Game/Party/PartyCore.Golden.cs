using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;

namespace Chomp.Game.Party;

// The golden entry (freeze, fanfare, golden time), the end of a game and leaving it.
public partial class PartyCore
{
    public const float FreezeSeconds = 2f;
    public const float MusicChangeSeconds = 1f;

    /// <summary>The lips caught the golden lips: a kiss, a 2 s freeze under a rising glow, then golden time.</summary>
    public void EnterGoldenTime()
    {
        AudioManager.Instance?.PlayUISound(PartyPaths.SoundKiss);
        if (mImgPartyBG != null)
        {
            mImgPartyBG.DOKill();
            mImgPartyBG.GameObject.SetActive(true);
            mImgPartyBG.FillAmount = 0;
            mImgPartyBG.DOFillAmount(1f, FreezeSeconds).SetEase(Ease.Linear).SetUpdate(true).SetTarget(mImgPartyBG);
        }
        GameTime.TimeScale = 0f;
        DeleteFreezeTasks();
        var timers = TimerManager.Instance;
        if (timers != null)
        {
            mMusicTid = timers.AddTimeTask(PlayNewMusic, MusicChangeSeconds * 1000);
            mGoldenTid = timers.AddTimeTask(GoldenMode, FreezeSeconds * 1000);
        }
        isPartyStart = false;
        remainTime += FreezeBonusSeconds;
    }

    public void PlayNewMusic(int tid)
    {
        // A deleted task may still fire once before the scheduler drops it.
        if (tid != mMusicTid) return;
        mMusicTid = -1;
        AudioManager.Instance?.PlayMusic(PartyPaths.MusicGolden, true);
    }

    public void GoldenMode(int tid)
    {
        if (tid != mGoldenTid) return;
        mGoldenTid = -1;
        isPartyStart = true;
        GameTime.TimeScale = 1f;
        AudioManager.Instance?.PlayMusic(PartyPaths.MusicGolden, true);
        GameType = 2;
        EndGoldenLipsTime = remainTime - GoldenSeconds;
        interval = GoldenInterval;
        mGoldenFx?.Play();
        if (mImgPartyBG != null)
        {
            mImgPartyBG.DOKill();
            mImgPartyBG.DOFillAmount(0f, GoldenSeconds).SetEase(Ease.Linear).SetTarget(mImgPartyBG);
        }
        if (mRectBubbleRoot != null)
        {
            mRectBubbleRoot.DOKill();
            mRectBubbleRoot.DOAnchorPosY(-mUIHeight, GoldenSeconds).SetEase(Ease.Linear);
        }
    }

    public void DelayEnd() => (party ?? GetComponent<Party>())?.ShowPartyEnd();

    /// <summary>Leaves the game at once from its close button: no result, no reward.</summary>
    public void OnBtnClose()
    {
        if (!GameObject.ActiveSelf) return;
        AudioManager.Instance?.StopMusic();
        StopClock();
        isPartyStart = false;
        CancelLeftovers();
        mGoldenFx?.Stop();
        var panel = party ?? GetComponent<Party>();
        panel?.ShowStartView();
        GameObject.SetActive(false);
        mainUI?.ShowKD(true, true);
        mainUI?.MyCoin?.GameObject.SetActive(true);
    }

    /// <summary>Stops whatever runs without paying: the panel is being left (home, close, a hidden panel).</summary>
    internal void Halt()
    {
        StopClock();
        isPartyStart = false;
        CancelLeftovers();
        mGoldenFx?.Stop();
    }
}
