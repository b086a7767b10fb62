using Chomp.Ads;
using Chomp.Core;
using Chomp.Data.Prefs;
using Chomp.Engine.Diagnostics;
using Chomp.Framework.Res;
using Chomp.Framework.Ui;

namespace Chomp.Tests;

/// <summary>
/// The one reset of what the game keeps process-wide, past any host: the singletons, the event centre, the settings,
/// the store override, the in-game log's buffers and switches, the resource
/// log's observer, the loading progress, the interstitial spacing and the process log's writers.
/// A fixture calls it before building its host and after disposing it, so no test sees another's.
/// </summary>
internal static class GameGlobals
{
    public static void Reset()
    {
        SingletonRegistry.ResetAll();
        Chomp.Core.Events.EventCenter.Clear();
        Settings.Current = new Settings();
        Debug.OpenTrack(false);
        Debug.ClearLogBuffer();
        ResLog.Observer = null;
        SceneMgr.LoadingProgress = 0;
        VarnelInterstitialTimer.IVIntervalTime = 30;
        EngineLog.Process.InfoOut = null;
        EngineLog.Process.ErrorOut = null;
        EngineLog.Process.Enabled = true;
    }
}
