/*
 * Looks each value up in Settings.Current on every access and keeps no copy, so two reads can
 * differ if the settings change between them.
 */
using Chomp.Core;

namespace Chomp.Net;

/// <summary>The online module's bounds and addresses from the "net" section of the settings.</summary>
public static class NetSettings
{
    public const string PublicKeyKey = "cipher:PublicKey";
    public const string DefaultHttpBaseUrl = "http://127.0.0.1:1500/Service/";

    public static int MaxFrameBytes => Positive("net:MaxFrameBytes", 1 << 20);
    /// <summary>
    /// Read as an integer and widened to double, as are the other timeouts here, so the result is a
    /// whole number of seconds.
    /// </summary>
    public static double ConnectTimeoutSeconds => Positive("net:ConnectTimeoutSeconds", 10);
    public static double ReplyTimeoutSeconds => Positive("net:ReplyTimeoutSeconds", 10);
    public static int MaxPendingSends => Positive("net:MaxPendingSends", 64);
    public static int MaxQueuedReplies => Positive("net:MaxQueuedReplies", 256);
    public static double HttpTimeoutSeconds => Positive("net:HttpTimeoutSeconds", 10);
    public static int HttpMaxResponseBytes => Positive("net:HttpMaxResponseBytes", 1 << 20);
    public static string HttpBaseUrl => Settings.Current.GetString("net:HttpBaseUrl", DefaultHttpBaseUrl);

    /// <summary>
    /// Zero and negative values give the fallback, so 0 cannot mean "no limit": net:MaxPendingSends
    /// = 0 yields 64.
    /// </summary>
    private static int Positive(string key, int fallback)
    {
        int v = Settings.Current.GetInt(key, fallback);
        return v > 0 ? v : fallback;
    }
}
