namespace Chomp.Ads;

/// <summary>
/// The ad mediation service, one unit id per kind of ad. Notifications are raised on the frame
/// thread on a later frame, never from inside the call that caused them. A rewarded show carries
/// the caller's show id (the service's custom data of the show), handed back with every notification
/// about that show, so a late one cannot be taken for the next video's.
/// </summary>
public interface IAdNetwork
{
    void SetSdkKey(string key);
    void InitializeSdk();

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, int showId);

    event Action<string>? OnInterstitialLoadedEvent;
    event Action<string, int>? OnInterstitialLoadFailedEvent;
    event Action<string, int>? OnInterstitialAdFailedToDisplayEvent;
    event Action<string>? OnInterstitialDisplayedEvent;
    event Action<string>? OnInterstitialHiddenEvent;

    event Action<string>? OnRewardedAdLoadedEvent;
    event Action<string, int>? OnRewardedAdLoadFailedEvent;
    /// <summary>Unit id, error code, show id.</summary>
    event Action<string, int, int>? OnRewardedAdFailedToDisplayEvent;
    /// <summary>Unit id, show id.</summary>
    event Action<string, int>? OnRewardedAdDisplayedEvent;
    event Action<string>? OnRewardedAdClickedEvent;
    /// <summary>Unit id, show id.</summary>
    event Action<string, int>? OnRewardedAdHiddenEvent;
    /// <summary>Unit id, reward label, amount, show id.</summary>
    event Action<string, string, int, int>? OnRewardedAdReceivedRewardEvent;
}
