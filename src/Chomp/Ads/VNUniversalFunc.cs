/*
 * Decouples the iOS callbacks from the advertising logic: the instance callbacks of VNiOSAdManager
 * invoke these static delegates, and VNAdClient.InitSdk adds its handlers to nine of them. The
 * slots are plain fields, not events, so code must subscribe with += because a bare assignment
 * drops the handlers already there. A slot without handlers is null, which is why the callers
 * invoke through ?.
 */
namespace Chomp.Ads;

/// <summary>One callback slot per notification of the iOS native ad layer.</summary>
public static class VNUniversalFunc
{
    public static Action? onSetBannerListener_onAdLoaded;
    public static Action? onSetBannerListener_onAdFailedToLoad;
    public static Action? onSetBannerListener_onShowSuccess;
    public static Action? onSetBannerListener_onClick;
    public static Action? onSetBannerListener_onAdClosed;

    public static Action? onSetInterstitialListener_onAdLoaded;
    public static Action? onSetInterstitialListener_onAdFailedToLoad;
    public static Action? onSetInterstitialListener_onShowSuccess;
    public static Action? onSetInterstitialListener_onShowFailed;
    public static Action? onSetInterstitialListener_onAdClosed;
    public static Action? onSetInterstitialListener_onClick;
    public static Action? onSetInterstitialListener_onFailedToPlay;
    public static Action? onSetInterstitialListener_onStartPlayVideo;
    public static Action? onSetInterstitialListener_onEndPlaying;

    public static Action? onSetNativeListener_onAdLoaded;
    public static Action? onSetNativeListener_onAdFailedToLoad;
    public static Action? onSetNativeListener_onClick;
    public static Action? onSetNativeListener_onShowSuccess;

    public static Action? onSetRewardListener_onRewardedVideoAdLoaded;
    public static Action? onSetRewardListener_onRewardedVideoAdFailedToLoad;
    public static Action? onSetRewardListener_onRewardedVideoStarted;
    /// <summary>
    /// Carries the native text on to the handler. VNAdClient pays only for the exact text "True";
    /// "true" or "1" counts as not watched to the end.
    /// </summary>
    public static Action<string>? onSetRewardListener_onRewardedVideoAdClosed;
    public static Action? onSetRewardListener_onRewardedVideoClickAd;
    public static Action? onSetRewardListener_onRewardedVideoAdEnd;
    public static Action? onSetRewardListener_onRewardedVideoAdPlayFail;
    public static Action? onSetRewardListener_onRewarded;

    // No callback fires these.
    public static Action? onSetSplashListener_onAdLoaded;
    public static Action? onSetSplashListener_onAdLoadFail;
    public static Action? onSetSplashListener_onAdDidShow;
    public static Action? onSetSplashListener_onAdDidClick;
    public static Action? onSetSplashListener_onAdDidClose;

    public static Action? onSetNativeBannerListener_onAdLoaded;
    public static Action? onSetNativeBannerListener_onAdLoadFail;

    /// <summary>Empties every slot (a fresh start, for tests).</summary>
    public static void Clear()
    {
        // Reflection finds each public static field, so a new slot is emptied without an edit
        // here; a public const would make SetValue throw. VNAdClient's handlers go too, and an
        // initialised client ignores a second InitSdk, so it does not subscribe again.
        foreach (var f in typeof(VNUniversalFunc).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            f.SetValue(null, null);
    }
}
