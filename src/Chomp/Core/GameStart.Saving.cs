/*
 * Turns the saver's change event into a translated tip; a failure already present at start reaches
 * TellSaving by a direct call.
 */
using Chomp.Content.Builtin;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Framework.Ui;

namespace Chomp.Core;

// The player hears once when progress stops being saved, and once when it is saved again.
public sealed partial class GameStart
{
    public const float SavingTipSeconds = 4f;

    private void WatchSaving()
    {
        if (GameHost.HasCurrent) GameHost.Current.Saver.SavingChanged += TellSaving;
    }

    private void TellSaving(bool failing)
    {
        string text = LanguageConfig.Instance.GetLang(failing ? "SaveFailedTip" : "SaveWorksTip");
        // Caught here so that a failed tip does not throw into the saver's event.
        try { UIManager.Instance.ShowTips(TipTemplate.Path, text, SavingTipSeconds); }
        catch (Exception e) { Debug.LogError("[prefs] could not show the saving tip: " + e.Message); }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A duplicate that left Awake early never subscribed; removing an absent handler does
        // nothing.
        if (GameHost.HasCurrent) GameHost.Current.Saver.SavingChanged -= TellSaving;
    }
}
