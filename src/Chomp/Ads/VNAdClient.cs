using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine;
using Chomp.Engine.Audio;

namespace Chomp.Ads;

/// <summary>
/// The game's one door to advertising: interstitials kept apart by <see cref="VarnelInterstitialTimer"/>,
/// rewarded videos whose outcome goes to the handlers subscribed to <see cref="onRewardHandler"/>.
/// Every video shown gets an id that the network hands back with each notification about it: a
/// handler hears only the verdict of the show it subscribed to, a reward counts only for the show
/// it was earned in, however late it comes, and a show that was skipped is never paid.
/// Everything runs on the frame thread.
/// </summary>
public sealed class VNAdClient : Singleton<VNAdClient>
{
    /// <summary>How long a closed video may still report its reward.</summary>
    public const int RewardGraceMilliseconds = 700;

    public Action? DelInterstitialClose;
    public Action? DelInterstitialShow;

    public bool isRewardComplete;
    public int interstitialCount = 3;

    /// <summary>The pending grace delay's timer task, -1 when none.</summary>
    public int t = -1;

    /// <summary>Shows kept after a "no", for a reward that comes after the verdict.</summary>
    private const int KeptShows = 16;

    private readonly List<RewardedShow> _shows = new();
    // Handlers subscribed while no show was open join the next one.
    private readonly List<EventHandler<bool>> _unbound = new();
    private RewardedShow? _latest;
    private int _lastShowId;
    private readonly LoadBackoff _interstitialBackoff = new();
    private readonly LoadBackoff _videoBackoff = new();
    private int _interstitialRetryTask = -1;
    private int _videoRetryTask = -1;
    private bool _initialised;

    /// <summary>The mediation service; when unset at <see cref="InitSdk"/> the simulated one is installed.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>
    /// The rewarded-video outcome handlers, called in subscription order with the same result. A
    /// handler waits for the verdict of the latest show asked for. A handler already waiting is not
    /// added again; removing takes the latest equal one.
    /// </summary>
    public event EventHandler<bool>? onRewardHandler
    {
        add
        {
            if (value is null || IsWaiting(value)) return;
            if (_latest is { Settled: false } open) open.Handlers.Add(value);
            else _unbound.Add(value);
        }
        remove
        {
            if (value is null) return;
            if (RemoveLast(_unbound, value)) return;
            for (int i = _shows.Count - 1; i >= 0; i--)
                if (!_shows[i].Settled && RemoveLast(_shows[i].Handlers, value)) return;
        }
    }

    public int RewardHandlerCount
    {
        get
        {
            int n = _unbound.Count;
            foreach (var s in _shows) if (!s.Settled) n += s.Handlers.Count;
            return n;
        }
    }

    /// <summary>True while a closed video waits out its grace delay.</summary>
    public bool VerdictPending => _shows.Exists(s => s.GraceTask != -1);

    /// <summary>The id of the latest show asked for, 0 before any.</summary>
    public int LastShowId => _lastShowId;

    /// <summary>While handlers hear a verdict: the show it belongs to; 0 otherwise.</summary>
    public int SettlingShowId { get; private set; }

    // ---- start-up ---------------------------------------------------------------------------------

    public void InitSdk()
    {
        if (_initialised)
        {
            Debug.LogWarning("[ads] InitSdk called twice; ignored");
            return;
        }
        if (Network is null)
        {
            if (!GameHost.HasCurrent)
            {
                Debug.LogError("[ads] no game host: advertising stays off");
                return;
            }
            Network = SimulatedAdNetwork.Install(GameHost.Current, Settings.Current);
        }
        _initialised = true;
        var n = Network;
        n.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
        n.OnInterstitialLoadFailedEvent += OnInterstitialFailedEvent;
        n.OnInterstitialAdFailedToDisplayEvent += InterstitialFailedToDisplayEvent;
        n.OnInterstitialHiddenEvent += OnInterstitialDismissedEvent;

        n.OnRewardedAdLoadedEvent += OnRewardedAdLoadedEvent;
        n.OnRewardedAdLoadFailedEvent += OnRewardedAdFailedEvent;
        n.OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplayEvent;
        n.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        n.OnRewardedAdClickedEvent += OnRewardedAdClickedEvent;
        n.OnRewardedAdHiddenEvent += OnRewardedAdDismissedEvent;
        n.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;

        n.SetSdkKey(VNStaticString.MAX_SDK_KEY);
        n.InitializeSdk();

        if (GameHost.HasCurrent) _ = VNiOSAdManager.Instance;
        VNUniversalFunc.onSetInterstitialListener_onAdClosed += OnInterstitialClose;
        VNUniversalFunc.onSetInterstitialListener_onFailedToPlay += OnInterstitialFailToPlay;
        VNUniversalFunc.onSetInterstitialListener_onStartPlayVideo += OnInterstitialShow;
        VNUniversalFunc.onSetInterstitialListener_onShowSuccess += OnInterstitialShow;
        VNUniversalFunc.onSetInterstitialListener_onAdLoaded += OnInterstitialLoaded;
        VNUniversalFunc.onSetInterstitialListener_onAdFailedToLoad += OnInterstitialFailToLoad;
        VNUniversalFunc.onSetRewardListener_onRewardedVideoAdClosed += OnrewwardClose;
        VNUniversalFunc.onSetRewardListener_onRewardedVideoAdPlayFail += OnrewardFailToPlay;
        VNUniversalFunc.onSetRewardListener_onRewardedVideoStarted += OnRewardPlay;

        LoadInterstitial();
        LoadVideo();
    }

    // ---- interstitials ----------------------------------------------------------------------------

    public void LoadInterstitial()
    {
        CancelRetry(ref _interstitialRetryTask);
        Network?.LoadInterstitial(VNStaticString.MAX_INTERSTITIAL);
    }

    /// <summary>Shows an interstitial if the spacing allows and one is ready, else starts a load. The texts are not used.</summary>
    public void ShowInterstitial(string eventName, string key, string value)
    {
        if (!VarnelInterstitialTimer.Instance.CanShow) return;
        if (Network is null) return;
        if (Network.IsInterstitialReady(VNStaticString.MAX_INTERSTITIAL)) Network.ShowInterstitial(VNStaticString.MAX_INTERSTITIAL);
        else LoadInterstitial();
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => InterstitialLoaded();

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode) => InterstitialLoadFailed();

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => LoadInterstitial();

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        DelInterstitialClose?.Invoke();
        AudioListener.Pause = false;
        LoadInterstitial();
        AdClosed();
    }

    private void InterstitialLoaded()
    {
        interstitialCount = 3;
        _interstitialBackoff.Reset();
    }

    // At most three retries per failure streak, each after a growing pause.
    private void InterstitialLoadFailed()
    {
        if (interstitialCount > 0)
        {
            interstitialCount--;
            _interstitialRetryTask = ScheduleRetry(_interstitialRetryTask, _interstitialBackoff, RetryInterstitial);
        }
        else
        {
            interstitialCount = 3;
        }
    }

    // ---- rewarded videos --------------------------------------------------------------------------

    public bool IsReadyVideo() => Network?.IsRewardedAdReady(VNStaticString.MAX_VIDEO) ?? false;

    public void LoadVideo()
    {
        CancelRetry(ref _videoRetryTask);
        Network?.LoadRewardedAd(VNStaticString.MAX_VIDEO);
    }

    /// <summary>
    /// Asks for the ready video. Handlers subscribed next wait for this show's verdict;
    /// <paramref name="onDisplayed"/> runs once if the video actually comes on screen. Returns the show's id.
    /// </summary>
    public int ShowVideo(Action? onDisplayed = null)
    {
        isRewardComplete = false;
        var show = new RewardedShow(++_lastShowId, onDisplayed);
        show.Handlers.AddRange(_unbound);
        _unbound.Clear();
        _shows.Add(show);
        _latest = show;
        ForgetOldShows();
        Network?.ShowRewardedAd(VNStaticString.MAX_VIDEO, show.Id);
        return show.Id;
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => _videoBackoff.Reset();

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode) =>
        _videoRetryTask = ScheduleRetry(_videoRetryTask, _videoBackoff, RetryVideo);

    // The handlers waiting for this video hear no at once, so none stays subscribed to a later one.
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode, int showId)
    {
        if (Find(showId) is { Settled: false } show)
        {
            CancelGrace(show);
            Settle(show, false);
            _shows.Remove(show); // never on screen: nothing can be earned later
        }
        LoadVideo();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, int showId)
    {
        EnableAudio(false);
        if (Find(showId) is not { } show || show.OnDisplayed is not { } displayed) return;
        show.OnDisplayed = null;
        try { displayed(); }
        catch (Exception e) { Debug.LogError("[ads] show " + showId + " display handler failed: " + e.Message); }
    }

    private void OnRewardedAdClickedEvent(string adUnitId) { }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount, int showId)
    {
        Debug.Log("OnRewardedAdReceivedRewardEvent ");
        if (Find(showId) is not { } show)
        {
            Debug.LogWarning("[ads] a reward for show " + showId + ", which is not known; ignored");
            return;
        }
        if (show.Earned) return;
        show.Earned = true;
        if (show == _latest) isRewardComplete = true;
        if (!show.Settled) return;
        // Its verdict was no already: the reward is still this show's, and only this show's.
        Debug.LogWarning("[ads] the reward of show " + showId + " came after its verdict; credited to it now");
        _shows.Remove(show);
        Invoke(show, show.ToldNo, true);
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, int showId)
    {
        AudioListener.Pause = false;
        LoadVideo();
        AdClosed();
        if (Find(showId) is { Hidden: false, Settled: false } show)
        {
            show.Hidden = true;
            VideoCallBack(show);
        }
        Debug.Log("OnRewardedAdDismissedEvent ");
    }

    private void VideoCallBack(RewardedShow show)
    {
        if (show.Earned)
        {
            Settle(show, true);
            return;
        }
        if (TimerManager.Instance is { } timers)
        {
            show.GraceTask = t = timers.AddTimeTask(T_Elapsed_Handle, RewardGraceMilliseconds);
            return;
        }
        // No scheduler: decide now rather than never.
        Debug.Log("VideoCallBack False");
        Settle(show, false);
    }

    private void T_Elapsed_Handle(int tid)
    {
        // A deleted task may still fire once before the scheduler drops it.
        var show = _shows.Find(s => s.GraceTask == tid && !s.Settled);
        if (show is null || tid == -1) return;
        show.GraceTask = -1;
        if (t == tid) t = -1;
        Debug.Log("VideoCallBack " + (show.Earned ? "True" : "False"));
        Settle(show, show.Earned);
    }

    private void Settle(RewardedShow show, bool success)
    {
        show.Settled = true;
        var heard = show.Handlers.ToArray();
        show.Handlers.Clear();
        if (success) _shows.Remove(show);
        else show.ToldNo = heard;
        Invoke(show, heard, success);
    }

    private void Invoke(RewardedShow show, EventHandler<bool>[] handlers, bool success)
    {
        int outer = SettlingShowId;
        SettlingShowId = show.Id;
        try
        {
            foreach (var h in handlers)
            {
                try { h(this, success); }
                catch (Exception e) { Debug.LogError("[ads] reward handler failed: " + e.Message); }
            }
        }
        finally { SettlingShowId = outer; }
    }

    private void CancelGrace(RewardedShow show)
    {
        if (show.GraceTask == -1) return;
        TimerManager.Instance?.DeleteTimeTask(show.GraceTask);
        if (t == show.GraceTask) t = -1;
        show.GraceTask = -1;
    }

    private RewardedShow? Find(int showId) => _shows.Find(s => s.Id == showId);

    private bool IsWaiting(EventHandler<bool> h)
    {
        if (_unbound.Contains(h)) return true;
        foreach (var s in _shows) if (!s.Settled && s.Handlers.Contains(h)) return true;
        return false;
    }

    private static bool RemoveLast(List<EventHandler<bool>> list, EventHandler<bool> h)
    {
        int i = list.LastIndexOf(h);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    // Settled shows are kept a while for a late reward; the oldest go first.
    private void ForgetOldShows()
    {
        for (int i = 0; _shows.Count > KeptShows && i < _shows.Count;)
        {
            if (_shows[i].Settled) _shows.RemoveAt(i);
            else i++;
        }
    }

    // ---- iOS native layer -------------------------------------------------------------------------

    private void OnInterstitialClose()
    {
        DelInterstitialClose?.Invoke();
        AudioListener.Pause = false;
        AdClosed();
    }

    private void OnInterstitialFailToPlay() { }

    private void OnInterstitialShow()
    {
        EnableAudio(false);
        DelInterstitialShow?.Invoke();
    }

    private void OnInterstitialLoaded() => InterstitialLoaded();

    private void OnInterstitialFailToLoad() => InterstitialLoadFailed();

    /// <summary>The native layer's close: "True" exactly means the video was watched to the end.</summary>
    private void OnrewwardClose(string obj)
    {
        isRewardComplete = obj == "True";
        if (_latest is { Settled: false } show)
        {
            CancelGrace(show);
            show.Earned = isRewardComplete;
            Settle(show, isRewardComplete);
        }
        AudioListener.Pause = false;
        AdClosed();
    }

    private void OnrewardFailToPlay() { }

    private void OnRewardPlay() => EnableAudio(false);

    // ---- shared -----------------------------------------------------------------------------------

    // Any close restarts the spacing, brings the sound back and wakes the main screen's idle watch.
    private static void AdClosed()
    {
        VarnelInterstitialTimer.Instance.startedTime = VarnelInterstitialTimer.Now;
        EnableAudio(true);
        (GameStart.Instance?.MainUI as IIdleWatch)?.ResetAction();
    }

    private static void EnableAudio(bool on) => AudioManager.Instance?.EnableAudio(on);

    private void RetryInterstitial(int tid)
    {
        if (tid != _interstitialRetryTask) return;
        _interstitialRetryTask = -1;
        LoadInterstitial();
    }

    private void RetryVideo(int tid)
    {
        if (tid != _videoRetryTask) return;
        _videoRetryTask = -1;
        LoadVideo();
    }

    /// <summary>Schedules <paramref name="retry"/> after the back-off's next pause; the new task id, or -1 when it ran at once.</summary>
    private static int ScheduleRetry(int pending, LoadBackoff backoff, Action<int> retry)
    {
        CancelRetry(ref pending);
        double seconds = backoff.Take();
        if (TimerManager.Instance is { } timers) return timers.AddTimeTask(retry, seconds * 1000);
        retry(-1);
        return -1;
    }

    private static void CancelRetry(ref int task)
    {
        if (task == -1) return;
        TimerManager.Instance?.DeleteTimeTask(task);
        task = -1;
    }
}
