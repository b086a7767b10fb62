using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine;
using Chomp.Engine.Audio;

namespace Chomp.Ads;

/// <summary>
/// The game's one door to advertising: interstitials kept apart by <see cref="VarnelInterstitialTimer"/>,
/// rewarded videos whose outcome goes to the handlers subscribed to <see cref="onRewardHandler"/>.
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

    private readonly List<EventHandler<bool>> _rewardHandlers = new();
    private readonly LoadBackoff _interstitialBackoff = new();
    private readonly LoadBackoff _videoBackoff = new();
    private int _interstitialRetryTask = -1;
    private int _videoRetryTask = -1;
    private bool _initialised;

    /// <summary>The mediation service; when unset at <see cref="InitSdk"/> the simulated one is installed.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>
    /// The rewarded-video outcome handlers, called in subscription order with the same result.
    /// A handler already subscribed is not added again; removing takes the latest equal one.
    /// </summary>
    public event EventHandler<bool>? onRewardHandler
    {
        add { if (value != null && !_rewardHandlers.Contains(value)) _rewardHandlers.Add(value); }
        remove
        {
            if (value is null) return;
            int i = _rewardHandlers.LastIndexOf(value);
            if (i >= 0) _rewardHandlers.RemoveAt(i);
        }
    }

    public int RewardHandlerCount => _rewardHandlers.Count;

    /// <summary>True while a closed video waits out its grace delay.</summary>
    public bool VerdictPending => t != -1;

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

    public void ShowVideo()
    {
        // A verdict still waiting belongs to the video before; it is settled before this one can touch the flag.
        ResolvePendingVerdict();
        isRewardComplete = false;
        Network?.ShowRewardedAd(VNStaticString.MAX_VIDEO);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => _videoBackoff.Reset();

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode) =>
        _videoRetryTask = ScheduleRetry(_videoRetryTask, _videoBackoff, RetryVideo);

    // The handlers waiting for this video hear no at once, so none stays subscribed to a later one.
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        InvokeReward(false);
        LoadVideo();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId) => EnableAudio(false);

    private void OnRewardedAdClickedEvent(string adUnitId) { }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount)
    {
        Debug.Log("OnRewardedAdReceivedRewardEvent ");
        isRewardComplete = true;
    }

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        AudioListener.Pause = false;
        LoadVideo();
        AdClosed();
        ResolvePendingVerdict();
        VideoCallBack();
        Debug.Log("OnRewardedAdDismissedEvent ");
    }

    private void VideoCallBack()
    {
        if (isRewardComplete)
        {
            InvokeReward(true);
            return;
        }
        if (TimerManager.Instance is { } timers) t = timers.AddTimeTask(T_Elapsed_Handle, RewardGraceMilliseconds);
        else T_Elapsed_Handle(-1); // no scheduler: decide now rather than never
    }

    private void T_Elapsed_Handle(int tid)
    {
        // A deleted task may still fire once before the scheduler drops it.
        if (tid != t && tid != -1) return;
        t = -1;
        Debug.Log("VideoCallBack " + (isRewardComplete ? "True" : "False"));
        InvokeReward(isRewardComplete);
    }

    private void ResolvePendingVerdict()
    {
        if (t == -1) return;
        TimerManager.Instance?.DeleteTimeTask(t);
        T_Elapsed_Handle(t);
    }

    private void InvokeReward(bool success)
    {
        if (_rewardHandlers.Count == 0) return;
        foreach (var h in _rewardHandlers.ToArray())
        {
            try { h(this, success); }
            catch (Exception e) { Debug.LogError("[ads] reward handler failed: " + e.Message); }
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
        ResolvePendingVerdict();
        isRewardComplete = obj == "True";
        InvokeReward(isRewardComplete);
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
