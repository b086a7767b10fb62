/*
 * Stands in for the mediation service so that a test decides when each notification comes. The
 * client's commands are written to Calls, and the readiness questions are answered from flags the
 * test sets. Each rewarded show also notes its id in Shows and in a list of open shows, from which
 * the raising methods below choose the id they report. Nothing is raised by a load or a show
 * itself; the test has to call a method such as RewardedHidden.
 */
using Chomp.Ads;

namespace Chomp.Tests.Ads;

/// <summary>A scripted mediation service: it notes every call and raises a notification only when the test says so.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public List<string> Calls { get; } = new();
    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }

    /// <summary>Showing uses the loaded ad up, as a real service does.</summary>
    public bool ShowConsumes { get; set; } = true;

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// The key is left out of the record; only the fact of the call is kept.
    /// </summary>
    public void SetSdkKey(string key) => Calls.Add("SetSdkKey");
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial:" + adUnitId);
    /// <summary>
    /// Readiness questions are not recorded, so tests can compare Calls with an exact list of
    /// commands.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add("ShowInterstitial:" + adUnitId);
        if (ShowConsumes) InterstitialReady = false;
    }

    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewardedAd:" + adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId, int showId)
    {
        Calls.Add("ShowRewardedAd:" + adUnitId);
        Shows.Add(showId);
        _open.Add(showId);
        if (ShowConsumes) RewardedReady = false;
    }

    /// <summary>
    /// Shows not yet hidden or failed, oldest first.
    /// </summary>
    private readonly List<int> _open = new();

    /// <summary>Every show id asked for, in order.</summary>
    public List<int> Shows { get; } = new();

    // Unless the script names a show, notifications are about the oldest one still open.
    private int Pick(int? show) => show ?? (_open.Count > 0 ? _open[0] : Shows.LastOrDefault());

    /// <summary>
    /// Picks the show, then takes it off the open list. With shows 1 and 2 open, two calls without
    /// an id give 1 and then 2; a third finds none open and gives 2 again, the last one asked for.
    /// If nothing was ever shown the id is 0. Removing an id that is not open does nothing.
    /// </summary>
    private int Close(int? show)
    {
        int id = Pick(show);
        _open.Remove(id);
        return id;
    }

    public event Action<string>? OnInterstitialLoadedEvent;
    public event Action<string, int>? OnInterstitialLoadFailedEvent;
    public event Action<string, int>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string>? OnInterstitialDisplayedEvent;
    public event Action<string>? OnInterstitialHiddenEvent;
    public event Action<string>? OnRewardedAdLoadedEvent;
    public event Action<string, int>? OnRewardedAdLoadFailedEvent;
    public event Action<string, int, int>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, int>? OnRewardedAdDisplayedEvent;
    public event Action<string>? OnRewardedAdClickedEvent;
    public event Action<string, int>? OnRewardedAdHiddenEvent;
    public event Action<string, string, int, int>? OnRewardedAdReceivedRewardEvent;

    /// <summary>
    /// The unit ids raised here, "int" and "vid", match those the fixture puts in the settings.
    /// </summary>
    public void InterstitialLoaded() => OnInterstitialLoadedEvent?.Invoke("int");
    public void InterstitialLoadFailed() => OnInterstitialLoadFailedEvent?.Invoke("int", 204);
    public void InterstitialDisplayFailed() => OnInterstitialAdFailedToDisplayEvent?.Invoke("int", -23);
    public void InterstitialDisplayed() => OnInterstitialDisplayedEvent?.Invoke("int");
    public void InterstitialHidden() => OnInterstitialHiddenEvent?.Invoke("int");
    public void RewardedLoaded() => OnRewardedAdLoadedEvent?.Invoke("vid");
    public void RewardedLoadFailed() => OnRewardedAdLoadFailedEvent?.Invoke("vid", 204);
    /// <summary>
    /// A failed display ends the show, so it closes it just as hiding does.
    /// </summary>
    public void RewardedDisplayFailed(int? show = null) => OnRewardedAdFailedToDisplayEvent?.Invoke("vid", -23, Close(show));
    public void RewardedDisplayed(int? show = null) => OnRewardedAdDisplayedEvent?.Invoke("vid", Pick(show));
    public void RewardedClicked() => OnRewardedAdClickedEvent?.Invoke("vid");
    public void RewardedHidden(int? show = null) => OnRewardedAdHiddenEvent?.Invoke("vid", Close(show));
    /// <summary>
    /// A reward leaves the show open, since the close may still follow. When it comes after the
    /// close and no other show is open, it goes to the last show asked for.
    /// </summary>
    public void RewardedReward(int? show = null) => OnRewardedAdReceivedRewardEvent?.Invoke("vid", "coins", 1, Pick(show));
}
