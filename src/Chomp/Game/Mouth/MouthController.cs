/*
 * Drives the mouth's animator and its sounds, and keeps the state that turns lip taps into
 * reactions. A tap shakes its lip, raises a count and starts a coroutine, which picks a reaction
 * from the count and then arms a timer that clears it. Snoring runs apart from this on its own
 * timer until WakeUp or SetDisplay(false) cancels it. Mouth triggers go through SetACTrigger, and
 * the public reactions do nothing while mIsDisplay is false.
 */
using System.Collections;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine.Animation;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Scene;

namespace Chomp.Game.Mouth;

/// <summary>
/// The big mouth: plays its animations by trigger, shakes a lip on a tap, turns repeated taps
/// into annoyed and angry reactions, and whistles, gets bored and snores when told to.
/// </summary>
public sealed class MouthController : Behaviour
{
    public const string MOUTH_SOUND_PATH = "Assets/GameRes/Sounds/MouthSound/";
    private static readonly string[] AnnoyedSounds = ["Annoyed_Lick", "Annoyed_Sigh", "Annoyed_Surprise", "Annoyed_Prrr"];
    // Names cached once: the triggers are set by name many times a second while eating.
    private static readonly string[] TriggerNames = Enum.GetNames<MouthTrigger>();

    public Animator? mMouthAC;
    public Animator? mUpLipAC;
    public Animator? mDownLipAC;
    public float SnoreDelta = 7f;

    public int mTouchCount;
    /// <summary>
    /// Id of the pending count reset; -1 means none, as with mSnoreTimer.
    /// </summary>
    public int mResetTouchTimer = -1;
    public bool mIsReacting;
    public bool mIsDisplay = true;
    public bool mIsSnoring;

    private Coroutine? mReacting;
    private int mSnoreTimer = -1;

    /// <summary>Draws an integer in [min, max); tests replace it to pick reactions.</summary>
    public Func<int, int, int> RandomRange { get; set; } = static (min, max) => Random.Shared.Next(min, max);

    public Transform? MouthTrans => mMouthAC?.Transform;

    /// <summary>
    /// Hiding drops the pending reset, the running reaction and the snore timer, so none of them
    /// fires on a hidden mouth. Showing again only sets the flag.
    /// </summary>
    public void SetDisplay(bool pIsDisplay)
    {
        mIsDisplay = pIsDisplay;
        if (pIsDisplay) return;
        if (mResetTouchTimer != -1) TimerManager.Instance?.DeleteTimeTask(mResetTouchTimer);
        if (mReacting != null) StopCoroutine(mReacting);
        mReacting = null;
        CancelSnoring();
        mTouchCount = 0;
        mResetTouchTimer = -1;
        mIsReacting = false;
    }

    public void PlayMouthAni(MouthTrigger pTriggerName, float pSpeed)
    {
        if (!mIsDisplay || mMouthAC is null) return;
        // The speed stays on the animator: reactions and snores set only a trigger, so they play
        // at the last speed given here.
        mMouthAC.Speed = pSpeed;
        SetACTrigger(pTriggerName);
    }

    private void SetACTrigger(MouthTrigger pTriggerName)
    {
        if (mMouthAC is null) return;
        ResetAllACTrigger();
        // Indexing by value works because the enum runs from 0 without gaps, matching the order of
        // Enum.GetNames; a gap would select the wrong name.
        mMouthAC.SetTrigger(TriggerNames[(int)pTriggerName]);
    }

    private void ResetAllACTrigger()
    {
        foreach (var name in TriggerNames) mMouthAC!.ResetTrigger(name);
    }

    public void TouchUpLip() => TouchLip(mUpLipAC);

    public void TouchDownLip() => TouchLip(mDownLipAC);

    private void TouchLip(Animator? lip)
    {
        // Taps during a reaction are dropped whole: no shake and no count.
        if (mIsReacting) return;
        if (lip != null)
        {
            lip.ResetTrigger(nameof(MouthTrigger.TrgShake));
            lip.SetTrigger(nameof(MouthTrigger.TrgShake));
        }
        Touched();
    }

    private void Touched()
    {
        if (mIsReacting) return;
        mTouchCount += 1;
        // Removing the pending reset lets this tap add to the earlier ones instead of losing the
        // count midway.
        if (mResetTouchTimer != -1) TimerManager.Instance?.DeleteTimeTask(mResetTouchTimer);
        mResetTouchTimer = -1;
        if (mReacting != null) StopCoroutine(mReacting);
        mReacting = StartCoroutine(StartReacting());
    }

    private IEnumerator StartReacting()
    {
        mIsReacting = true;
        yield return new WaitForSeconds(0.5f);
        // Counts 1 and 3 have no case, so they only cost the half second. The second counted tap
        // annoys and the fourth angers, if each comes within a second of the previous reaction's
        // end.
        switch (mTouchCount)
        {
            case 4:
                Angry();
                yield return new WaitForSeconds(1.5f);
                break;
            case 2:
                Annoyed();
                yield return new WaitForSeconds(2f);
                break;
        }
        mIsReacting = false;
        mResetTouchTimer = TimerManager.Instance?.AddTimeTask(ResetTouch, 1, Core.Timer.PETimeUnit.Second) ?? -1;
        mReacting = null;
    }

    private void ResetTouch(int pTID)
    {
        mTouchCount = 0;
        mResetTouchTimer = -1;
    }

    public void Annoyed()
    {
        if (!mIsDisplay) return;
        int r = RandomRange(0, 4);
        // The draw 0 to 3 maps to TrgLick (5) through TrgPrrr (8), in the same order as
        // AnnoyedSounds: 2 gives TrgSurprise with Annoyed_Surprise. Reordering either list breaks
        // the pairing.
        SetACTrigger((MouthTrigger)(r + 5));
        PlaySound(MOUTH_SOUND_PATH + AnnoyedSounds[r] + ".mp3");
    }

    public void Angry()
    {
        if (!mIsDisplay) return;
        SetACTrigger(MouthTrigger.TrgAngry);
        PlaySound(MOUTH_SOUND_PATH + "Angry.mp3");
        // The next tap counts as 1 again, without waiting for the reset timer.
        mTouchCount = 0;
        mResetTouchTimer = -1;
    }

    public void Whistle(int pSoundNum)
    {
        if (!mIsDisplay) return;
        // The number (given, or drawn from 1 to 6) names no file of its own: one whistle serves them all.
        SetACTrigger(MouthTrigger.TrgWhistle);
        PlaySound(MOUTH_SOUND_PATH + "Whistle_01.mp3");
    }

    public void Boring()
    {
        if (!mIsDisplay) return;
        if (RandomRange(0, 2) == 0)
        {
            SetACTrigger(MouthTrigger.TrgSurprise);
            PlaySound(MOUTH_SOUND_PATH + "Boring_01.mp3");
        }
        else
        {
            SetACTrigger(MouthTrigger.TrgPrrr);
            PlaySound(MOUTH_SOUND_PATH + "Boring_02.mp3");
        }
    }

    public void Snore()
    {
        if (!mIsDisplay) return;
        mIsSnoring = true;
        // A repeated call replaces the earlier timer, so two never snore side by side.
        CancelSnoring();
        SnoreOnce();
        // SnoreDelta is in seconds, so 7 becomes 7000 milliseconds; SnoreOnce has already played
        // the first snore.
        mSnoreTimer = TimerManager.Instance?.AddTimeTask(_ => SnoreOnce(), SnoreDelta * 1000.0, Core.Timer.PETimeUnit.Millisecond, 0) ?? -1;
    }

    public void WakeUp()
    {
        if (!mIsDisplay || !mIsSnoring) return;
        CancelSnoring();
        mIsSnoring = false;
        AudioManager.Instance?.StopMusic();
        Whistle(-1);
    }

    private void SnoreOnce()
    {
        SetACTrigger(MouthTrigger.TrgSnore);
        // Played as music, not as a sound, which is what lets WakeUp cut it off with StopMusic.
        AudioManager.Instance?.PlayMusic(MOUTH_SOUND_PATH + "Snore.mp3", false);
    }

    private void CancelSnoring()
    {
        if (mSnoreTimer != -1) TimerManager.Instance?.DeleteTimeTask(mSnoreTimer);
        mSnoreTimer = -1;
    }

    private static void PlaySound(string path) => AudioManager.Instance?.PlaySound(path);
}
