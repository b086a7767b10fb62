using System.Globalization;
using Chomp.Core;
using Chomp.Engine;

namespace Chomp.Ads;

/// <summary>Keeps interstitials apart from each other and from any ad that has just closed.</summary>
public sealed class VarnelInterstitialTimer : Singleton<VarnelInterstitialTimer>
{
    public static int IVIntervalTime = 30;

    /// <summary>Time of the last ad close, in seconds since start-up.</summary>
    public float startedTime;

    public float gameStart;

    /// <summary>Seconds since start-up. Real time, so a slowed or paused game does not stretch the spacing.</summary>
    public static float Now => GameHost.HasCurrent ? GameHost.Current.Time.RealtimeSinceStartup : 0f;

    /// <summary>Strictly more than the spacing must have passed.</summary>
    public bool CanShow => Now - startedTime > IVIntervalTime;

    public void StartTimer() => startedTime = Now;

    public void StartGame() => gameStart = Now;

    public string TimeDiff => (Now - gameStart).ToString("f0", CultureInfo.InvariantCulture);
}
