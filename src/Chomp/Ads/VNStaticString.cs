using Chomp.Core;

namespace Chomp.Ads;

/// <summary>
/// The advertising and analytics identities. They belong to the deployment, so they are read
/// from the "ads" and "analytics" settings and never written to the log.
/// </summary>
public static class VNStaticString
{
    public static string TOPON_APPID => Ads("TOPON_APPID");
    public static string TOPON_APPKEY => Ads("TOPON_APPKEY");
    public static string TOPON_BANNER => Ads("TOPON_BANNER");
    public static string TOPON_INTERSTITIAL => Ads("TOPON_INTERSTITIAL");
    public static string TOPON_REWARD => Ads("TOPON_REWARD");
    public static string TOPON_SPLASH => Ads("TOPON_SPLASH");
    public static string TOPON_NATIVE => Ads("TOPON_NATIVE");
    public static string MAX_INTERSTITIAL => Ads("MAX_INTERSTITIAL");
    public static string MAX_VIDEO => Ads("MAX_VIDEO");

    /// <summary>The mediation SDK's key.</summary>
    public static string MAX_SDK_KEY => Ads("SdkKey");

    public static string TENJIN_APPKEY => Analytics("TENJIN_APPKEY");
    public static string ADJUST_TOKEN => Analytics("ADJUST_TOKEN");
    public static string GA_KEY => Analytics("GA_KEY");
    public static string GA_SECERT => Analytics("GA_SECERT");
    public static string UMENG_KEY => Analytics("UMENG_KEY");
    public static string UMENG_CHANNEL => Analytics("UMENG_CHANNEL", "googleplay");

    private static string Ads(string key) => Settings.Current.GetString("ads:" + key);
    private static string Analytics(string key, string fallback = "") => Settings.Current.GetString("analytics:" + key, fallback);
}
