using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Input;
using Chomp.Engine.Ui;

namespace Chomp.Ads;

/// <summary>
/// A playable stand-in for the ad mediation service on the desktop. Each unit goes idle →
/// loading (about 0.8 s) → ready → showing → idle; a shown ad is a modal overlay that runs on
/// real time. Notifications are queued and delivered on a later frame, never inside the call.
/// The failure mode makes it misbehave in one chosen way.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IFrameSystem
{
    public const double DefaultLoadSeconds = 0.8;
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float AutoCloseDelaySeconds = 0.25f;

    /// <summary>Seconds on the game's clock that the ads' pictures are kept after one closes.</summary>
    public const double ArtKeptSeconds = 20;

    public const int ErrorNoFill = 204;
    public const int ErrorNoNetwork = -1009;
    public const int ErrorDisplay = -23;
    public const int ErrorNotReady = -24;

    private sealed class Unit
    {
        public required bool Rewarded;
        public AdUnitState State;
        public string Id = "";
        public double LoadDoneAt;
        public int ShowId;
    }

    private readonly GameHost _host;
    private readonly Unit _interstitial = new() { Rewarded = false };
    private readonly Unit _rewarded = new() { Rewarded = true };
    private readonly List<(int Frame, Action Notify)> _queued = new();
    private readonly List<(double At, Action Notify)> _timed = new();
    private readonly HashSet<string> _reported = new();
    private AdCreativeArt? _art;

    /// <summary>Textures the ads' pictures hold now.</summary>
    public int ArtTextures => _art?.TextureCount ?? 0;
    private Unit? _showing;
    private double _shownAt, _closedAt;
    private bool _closing;
    private int _shows;

    public SimulatedAdNetwork(GameHost host, AdFailureMode mode = AdFailureMode.None, double loadSeconds = DefaultLoadSeconds)
    {
        _host = host;
        Mode = mode;
        LoadSeconds = loadSeconds;
    }

    public AdFailureMode Mode { get; set; }
    public double LoadSeconds { get; set; }
    public bool Initialised { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public AdOverlay? Overlay { get; private set; }

    public AdUnitState InterstitialState => _interstitial.State;
    public AdUnitState RewardedState => _rewarded.State;

    /// <summary>
    /// Makes the network for <paramref name="host"/> with the mode from "--ads-mode MODE" or the
    /// "ads:Mode" setting, and ticks it once a frame.
    /// </summary>
    public static SimulatedAdNetwork Install(GameHost host, Settings settings)
    {
        var net = new SimulatedAdNetwork(host, ReadMode(host.Options.Extra, settings),
            Math.Clamp(Math.Round(settings.GetFloat("ads:LoadSeconds", (float)DefaultLoadSeconds), 3), 0, 60));
        host.AddSystem(FramePhase.Update, net);
        if (host.GetSystem<UiEventSystem>() is null) UiEventSystem.Install(host);
        return net;
    }

    /// <summary>The command line wins over the settings file; a name that is no mode is reported and ignored.</summary>
    public static AdFailureMode ReadMode(IReadOnlyList<string> extraArgs, Settings settings)
    {
        string? text = settings.GetString("ads:Mode", "none");
        string source = "settings";
        for (int i = 0; i < extraArgs.Count; i++)
        {
            if (extraArgs[i] != "--ads-mode") continue;
            text = i + 1 < extraArgs.Count ? extraArgs[i + 1] : "";
            source = "--ads-mode";
        }
        if (AdFailureModes.TryParse(text, out var mode)) return mode;
        Debug.LogWarning($"[ads] unknown ads mode '{text}' in {source}; using none (known: {string.Join(", ", AdFailureModes.Names)})");
        return AdFailureMode.None;
    }

    // ---- the service ------------------------------------------------------------------------------

    public void SetSdkKey(string key) { }

    public void InitializeSdk() => Initialised = true;

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => _interstitial.State == AdUnitState.Ready;
    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId, 0);

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => _rewarded.State == AdUnitState.Ready;
    public void ShowRewardedAd(string adUnitId, int showId) => Show(_rewarded, adUnitId, showId);

    public event Action<string>? OnInterstitialLoadedEvent;
    public event Action<string, int>? OnInterstitialLoadFailedEvent;
    public event Action<string, int>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string>? OnInterstitialDisplayedEvent;
    public event Action<string>? OnInterstitialHiddenEvent;
    public event Action<string>? OnRewardedAdLoadedEvent;
    public event Action<string, int>? OnRewardedAdLoadFailedEvent;
    public event Action<string, int, int>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, int>? OnRewardedAdDisplayedEvent;
    // There is no advertiser to click through to.
    public event Action<string>? OnRewardedAdClickedEvent { add { } remove { } }
    public event Action<string, int>? OnRewardedAdHiddenEvent;
    public event Action<string, string, int, int>? OnRewardedAdReceivedRewardEvent;

    private double Now => _host.Time.Clock.Elapsed.TotalSeconds;

    private void Load(Unit u, string id)
    {
        switch (u.State)
        {
            case AdUnitState.Showing:
                ReportOnce("load-while-showing", "[ads] a load was asked for while that ad shows; ignored");
                return;
            case AdUnitState.Loading:
            case AdUnitState.Ready:
                return;
        }
        u.Id = id;
        u.State = AdUnitState.Loading;
        u.LoadDoneAt = Mode == AdFailureMode.LoadNeverAnswers ? double.PositiveInfinity : Now + LoadSeconds;
    }

    private void Show(Unit u, string id, int showId)
    {
        if (_showing != null)
        {
            ReportOnce("show-while-showing", "[ads] an ad was asked for while another one shows; refused");
            Queue(() => DisplayFailed(u, ErrorDisplay, showId));
            return;
        }
        if (u.State != AdUnitState.Ready)
        {
            Queue(() => DisplayFailed(u, ErrorNotReady, showId));
            return;
        }
        if (Mode == AdFailureMode.DisplayFailure)
        {
            u.State = AdUnitState.Idle;
            Queue(() => DisplayFailed(u, ErrorDisplay, showId));
            return;
        }
        u.State = AdUnitState.Showing;
        u.ShowId = showId;
        _showing = u;
        _closing = false;
        _shownAt = Now;
        _art ??= new AdCreativeArt(_host.Backend.Renderer);
        Overlay = new AdOverlay(_art, u.Rewarded, u.Rewarded ? RewardedSeconds : InterstitialSeconds, _shows++, Close);
        Queue(() =>
        {
            if (u.Rewarded) OnRewardedAdDisplayedEvent?.Invoke(u.Id, showId);
            else OnInterstitialDisplayedEvent?.Invoke(u.Id);
        });
    }

    private void DisplayFailed(Unit u, int code, int showId)
    {
        if (u.Rewarded) OnRewardedAdFailedToDisplayEvent?.Invoke(u.Id, code, showId);
        else OnInterstitialAdFailedToDisplayEvent?.Invoke(u.Id, code);
    }

    /// <summary>The close button or Esc. A second press of the same ad is reported once and changes nothing.</summary>
    public void Close()
    {
        if (_showing is not { } u || _closing)
        {
            ReportOnce("close-twice", "[ads] close pressed with no ad open; ignored");
            return;
        }
        _closing = true;
        _closedAt = Now;
        // The rest of the close button's burst must not land on the screen beneath.
        PointerGuard.Arm(_host);
        bool watched = Overlay?.CountdownDone ?? false;
        Overlay?.Destroy();
        Overlay = null;
        _showing = null;
        u.State = AdUnitState.Idle;
        if (!u.Rewarded)
        {
            Queue(() => OnInterstitialHiddenEvent?.Invoke(u.Id));
            return;
        }
        int show = u.ShowId;
        Queue(() => OnRewardedAdHiddenEvent?.Invoke(u.Id, show));
        if (!watched) return;
        double late = Mode switch
        {
            AdFailureMode.RewardAfterClose300 => 0.3,
            AdFailureMode.RewardAfterClose1000 => 1.0,
            _ => -1,
        };
        if (late > 0) _timed.Add((Now + late, () => Reward(u, show)));
    }

    private void Reward(Unit u, int showId) => OnRewardedAdReceivedRewardEvent?.Invoke(u.Id, "coins", 1, showId);

    // ---- the frame --------------------------------------------------------------------------------

    public void Tick(GameHost host)
    {
        double now = Now;
        Deliver(host.Time.FrameCount, now);
        Finish(_interstitial, now);
        Finish(_rewarded, now);
        // The ad's pictures (about 2 MB) go a while after it closed: a player may take one video after another, but
        // interstitials come more than 30 s apart, and the next ad makes them again (a few ms, as the first one did).
        if (_showing is null && _art is { } art && now - _closedAt >= ArtKeptSeconds)
        {
            art.Release();
            _art = null;
            Chomp.Core.StartupTrace.MemoryNote("pages let go: the ads' pictures");
        }
        if (_showing is { } u && Overlay is { } overlay)
        {
            bool wasDone = overlay.CountdownDone;
            overlay.Update(now - _shownAt);
            if (overlay.CountdownDone && !wasDone && u.Rewarded && Mode is not (AdFailureMode.NeverReward or AdFailureMode.RewardAfterClose300 or AdFailureMode.RewardAfterClose1000))
                QueueReward(u);
            if (host.Input.GetKeyDown(KeyCode.Escape)) Close();
            else if (Mode == AdFailureMode.AutoClose && overlay.CountdownDone && now - _shownAt >= (u.Rewarded ? RewardedSeconds : InterstitialSeconds) + AutoCloseDelaySeconds)
                Close();
        }
    }

    // Kept out of Tick: a lambda there captures the unit and allocates on every frame an ad shows.
    private void QueueReward(Unit unit)
    {
        int show = unit.ShowId;
        Queue(() => Reward(unit, show));
    }

    private void Finish(Unit u, double now)
    {
        if (u.State != AdUnitState.Loading || now < u.LoadDoneAt) return;
        string id = u.Id;
        switch (Mode)
        {
            case AdFailureMode.NoFill:
            case AdFailureMode.NetworkError:
                u.State = AdUnitState.Idle;
                int code = Mode == AdFailureMode.NoFill ? ErrorNoFill : ErrorNoNetwork;
                if (u.Rewarded) OnRewardedAdLoadFailedEvent?.Invoke(id, code);
                else OnInterstitialLoadFailedEvent?.Invoke(id, code);
                break;
            default:
                u.State = AdUnitState.Ready;
                if (u.Rewarded) OnRewardedAdLoadedEvent?.Invoke(id);
                else OnInterstitialLoadedEvent?.Invoke(id);
                break;
        }
    }

    private void Queue(Action notify) => _queued.Add((_host.Time.FrameCount, notify));

    private void Deliver(int frame, double now)
    {
        for (int i = 0; i < _queued.Count;)
        {
            if (_queued[i].Frame >= frame) { i++; continue; }
            var n = _queued[i].Notify;
            _queued.RemoveAt(i);
            Run(n);
        }
        for (int i = 0; i < _timed.Count;)
        {
            if (_timed[i].At > now) { i++; continue; }
            var n = _timed[i].Notify;
            _timed.RemoveAt(i);
            Run(n);
        }
    }

    private static void Run(Action notify)
    {
        try { notify(); }
        catch (Exception e) { Debug.LogError("[ads] an ad notification failed: " + e.Message); }
    }

    private void ReportOnce(string what, string line)
    {
        if (_reported.Add(what)) Debug.LogWarning(line);
    }
}
