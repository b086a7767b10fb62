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

    public void SetSdkKey(string key) => Calls.Add("SetSdkKey");
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial:" + adUnitId);
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add("ShowInterstitial:" + adUnitId);
        if (ShowConsumes) InterstitialReady = false;
    }

    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewardedAd:" + adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add("ShowRewardedAd:" + adUnitId);
        if (ShowConsumes) RewardedReady = false;
    }

    public event Action<string>? OnInterstitialLoadedEvent;
    public event Action<string, int>? OnInterstitialLoadFailedEvent;
    public event Action<string, int>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string>? OnInterstitialDisplayedEvent;
    public event Action<string>? OnInterstitialHiddenEvent;
    public event Action<string>? OnRewardedAdLoadedEvent;
    public event Action<string, int>? OnRewardedAdLoadFailedEvent;
    public event Action<string, int>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string>? OnRewardedAdDisplayedEvent;
    public event Action<string>? OnRewardedAdClickedEvent;
    public event Action<string>? OnRewardedAdHiddenEvent;
    public event Action<string, string, int>? OnRewardedAdReceivedRewardEvent;

    public void InterstitialLoaded() => OnInterstitialLoadedEvent?.Invoke("int");
    public void InterstitialLoadFailed() => OnInterstitialLoadFailedEvent?.Invoke("int", 204);
    public void InterstitialDisplayFailed() => OnInterstitialAdFailedToDisplayEvent?.Invoke("int", -23);
    public void InterstitialDisplayed() => OnInterstitialDisplayedEvent?.Invoke("int");
    public void InterstitialHidden() => OnInterstitialHiddenEvent?.Invoke("int");
    public void RewardedLoaded() => OnRewardedAdLoadedEvent?.Invoke("vid");
    public void RewardedLoadFailed() => OnRewardedAdLoadFailedEvent?.Invoke("vid", 204);
    public void RewardedDisplayFailed() => OnRewardedAdFailedToDisplayEvent?.Invoke("vid", -23);
    public void RewardedDisplayed() => OnRewardedAdDisplayedEvent?.Invoke("vid");
    public void RewardedClicked() => OnRewardedAdClickedEvent?.Invoke("vid");
    public void RewardedHidden() => OnRewardedAdHiddenEvent?.Invoke("vid");
    public void RewardedReward() => OnRewardedAdReceivedRewardEvent?.Invoke("vid", "coins", 1);
}
