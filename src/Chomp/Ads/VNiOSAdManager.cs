/*
 * Turns text messages from the native ad layer into calls on the slots of VNUniversalFunc.
 * Instance creates the receiving scene object on first use, SendMessage finds a public callback by
 * its name, and that callback fires its slot, where VNAdClient may be listening. The static
 * outgoing methods are separate from this path and hold no state.
 */
using Chomp.Engine.Scene;

namespace Chomp.Ads;

/// <summary>
/// The scene object the iOS native ad layer calls back into by method name, each call with one
/// text. The outgoing calls reach a native layer that the desktop does not have: they do nothing
/// and the readiness queries answer false.
/// </summary>
public sealed class VNiOSAdManager : Behaviour
{
    public const string ObjectName = "AdObject";

    /// <summary>
    /// The current receiver. Instance fills it and OnDestroy empties it, so it is null before the
    /// first use and after the receiver is destroyed.
    /// </summary>
    public static VNiOSAdManager? s_instance;

    public static VNiOSAdManager Instance
    {
        get
        {
            // A liveness test rather than a null test: a component that was destroyed but is still
            // referenced is replaced, as is the null of the first call.
            if (s_instance.IsAlive()) return s_instance;
            var go = new GameObject(ObjectName);
            // Keeps the receiver through scene changes; without it a scene load would take the
            // object away and later callbacks would have no target.
            GameObject.DontDestroyOnLoad(go);
            s_instance = go.AddComponent<VNiOSAdManager>();
            return s_instance;
        }
    }

    /// <summary>Calls the callback named <paramref name="method"/> with <paramref name="arg"/>, as the native layer does; false if there is none.</summary>
    public bool SendMessage(string method, string arg)
    {
        // The lookup is case-sensitive and sees public methods only, inherited ones included. A
        // parameter that merely accepts a string matches too, so "Equals" is found here and has to
        // be turned away by the next test.
        var m = typeof(VNiOSAdManager).GetMethod(method, [typeof(string)]);
        // Lets through only the incoming callbacks. LoadVideo also takes one string and returns
        // void, and only the IsStatic test rejects it; the declaring type keeps out methods of the
        // base classes.
        if (m is null || m.IsStatic || m.DeclaringType != typeof(VNiOSAdManager) || m.ReturnType != typeof(void)) return false;
        // An exception from a slot's handler arrives here wrapped in a TargetInvocationException.
        // The true that follows means the callback exists, not that a handler was subscribed.
        m.Invoke(this, [arg]);
        return true;
    }

    // ---- outgoing --------------------------------------------------------------------------------

    public static void SetLogEnable(bool enable) { }
    public static void InitSDK(string appID, string appKey) { }
    public static void LoadBannerWithUnitId(string unitId) { }
    public static bool IsReadyBannerWithUnitId(string unitId) => false;
    public static void SetBannerAlign(int align) { }
    public static void ShowBannerWithUnitId(string unitId) { }
    public static void HideBanner(string unitId) { }
    public static void RemoveBanner(string unitId) { }
    public static void LoadNativeBannerWithUnitId(string unitId) { }
    public static bool IsReadyNativeBannerWithUnitId(string unitId) => false;
    public static void SetNativeBannerAlign(int align) { }
    public static void ShowNativeBannerWithUnitId(string unitId) { }
    public static void HideNativeBanner(string unitId) { }
    public static void RemoveNativeBanner(string unitId) { }
    public static void Loadinterstitial(string unitId) { }
    public static bool IsReadyinterstitial(string unitId) => false;
    public static void Showinterstitial(string unitId) { }
    public static void LoadNative(string unitId, float width, float height) { }
    public static bool IsReadNative(string unitId) => false;
    public static void ShowNative(float x, float y, float width, float height, string unitId) { }
    public static void RemoveNative(string unitId) { }
    public static void LoadVideo(string unitId) { }
    public static bool IsReadyVideo(string unitId) => false;
    public static void ShowVideo(string unitId) { }
    public static void UpdateConversionValue(int value) { }

    // ---- incoming: each fires one slot ------------------------------------------------------------

    public void VNInterstitialAdLoad(string msg) => VNUniversalFunc.onSetInterstitialListener_onAdLoaded?.Invoke();
    /// <summary>
    /// The method name is the contract with the caller: renaming a callback, or making it static or
    /// non-public, turns its message into a false from SendMessage. This one leads VNAdClient to
    /// schedule a retry, at most three in a row.
    /// </summary>
    public void VNInterstitialAdLoadFail(string msg) => VNUniversalFunc.onSetInterstitialListener_onAdFailedToLoad?.Invoke();
    public void VNInterstitialAdShow(string msg) => VNUniversalFunc.onSetInterstitialListener_onShowSuccess?.Invoke();
    public void VNInterstitialAdsShowFail(string msg) => VNUniversalFunc.onSetInterstitialListener_onShowFailed?.Invoke();
    /// <summary>
    /// VNAdClient answers by restarting the interstitial spacing and turning the sound back on, so
    /// a close that is not delivered leaves the game muted.
    /// </summary>
    public void VNInterstitialAdClose(string msg) => VNUniversalFunc.onSetInterstitialListener_onAdClosed?.Invoke();
    public void VNInterstitialAdClick(string msg) => VNUniversalFunc.onSetInterstitialListener_onClick?.Invoke();
    public void VNInterstitialAdsEndPlaying(string msg) => VNUniversalFunc.onSetInterstitialListener_onEndPlaying?.Invoke();
    public void VNInterstitialAdFailedToPlay(string msg) => VNUniversalFunc.onSetInterstitialListener_onFailedToPlay?.Invoke();
    /// <summary>
    /// VNAdClient handles this slot and the one of VNInterstitialAdShow with the same method, so an
    /// ad that reports both runs DelInterstitialShow twice.
    /// </summary>
    public void VNInterstitialAdsStartPlayVideo(string msg) => VNUniversalFunc.onSetInterstitialListener_onStartPlayVideo?.Invoke();

    public void VNVideoAdLoaded(string msg) => VNUniversalFunc.onSetRewardListener_onRewardedVideoAdLoaded?.Invoke();
    public void VNVideoAdLoadFail(string msg) => VNUniversalFunc.onSetRewardListener_onRewardedVideoAdFailedToLoad?.Invoke();
    public void VNVideoAdPlayStart(string msg) => VNUniversalFunc.onSetRewardListener_onRewardedVideoStarted?.Invoke();
    public void VNVideoAdPlayEnd(string msg) => VNUniversalFunc.onSetRewardListener_onRewardedVideoAdEnd?.Invoke();
    public void VNVideoAdPlayFail(string msg) => VNUniversalFunc.onSetRewardListener_onRewardedVideoAdPlayFail?.Invoke();
    /// <summary>
    /// The only callback that passes its text on, because the text is the verdict: "True" settles
    /// the latest open show as earned, anything else as not earned.
    /// </summary>
    public void VNVideoAdPlayClosed(string isRewardStr) => VNUniversalFunc.onSetRewardListener_onRewardedVideoAdClosed?.Invoke(isRewardStr);
    public void VNVideoAdPlayClicked(string msg) => VNUniversalFunc.onSetRewardListener_onRewardedVideoClickAd?.Invoke();
    /// <summary>
    /// VNAdClient does not subscribe to this slot; on this path its verdict comes from the closing
    /// text alone.
    /// </summary>
    public void VNVideoAdDidRewardedSuccess(string msg) => VNUniversalFunc.onSetRewardListener_onRewarded?.Invoke();

    public void VNBannerAdLoad(string msg) => VNUniversalFunc.onSetBannerListener_onAdLoaded?.Invoke();
    public void VNBannerAdLoadFail(string msg) => VNUniversalFunc.onSetBannerListener_onAdFailedToLoad?.Invoke();
    public void VNBannerAdDidShow(string msg) => VNUniversalFunc.onSetBannerListener_onShowSuccess?.Invoke();
    public void VNBannerAdDidClick(string msg) => VNUniversalFunc.onSetBannerListener_onClick?.Invoke();
    public void VNBannerAdDidClickCloseButton(string msg) => VNUniversalFunc.onSetBannerListener_onAdClosed?.Invoke();

    public void VNNativeAdLoadFail(string msg) => VNUniversalFunc.onSetNativeListener_onAdFailedToLoad?.Invoke();
    public void VNNativeAdLoaded(string msg) => VNUniversalFunc.onSetNativeListener_onAdLoaded?.Invoke();
    public void VNNativeAdDidShow(string msg) => VNUniversalFunc.onSetNativeListener_onShowSuccess?.Invoke();
    public void VNNativeAdDidClick(string msg) => VNUniversalFunc.onSetNativeListener_onClick?.Invoke();

    public void VNNativeBannerAdLoad(string msg) => VNUniversalFunc.onSetNativeBannerListener_onAdLoaded?.Invoke();
    public void VNNativeBannerAdLoadFail(string msg) => VNUniversalFunc.onSetNativeBannerListener_onAdLoadFail?.Invoke();

    protected override void OnDestroy()
    {
        // Clears the field only for the current receiver. An older one destroyed after its
        // replacement was made must not wipe out the newer reference.
        if (s_instance == this) s_instance = null;
    }
}
