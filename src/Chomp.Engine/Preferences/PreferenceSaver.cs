using System.Globalization;
using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Preferences;

/// <summary>
/// Commits the store once a frame. A commit that fails (a read-only file, a full disk) is logged once
/// per cause and tried again after a growing pause, up to <see cref="MaxRetrySeconds"/>; the changes
/// stay pending meanwhile. <see cref="SavingChanged"/> tells the game when saving stops and starts
/// working, so the player can be told once.
/// </summary>
public sealed class PreferenceSaver
{
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 30;

    private readonly IPreferenceStore _store;
    private string? _cause;
    private double _retryAt;
    private double _pause;

    public PreferenceSaver(IPreferenceStore store)
    {
        _store = store;
        if (store is SqlitePreferenceStore { IsPersistent: false })
        {
            Failing = true;
            _cause = "the preference file could not be opened";
        }
    }

    /// <summary>True while the player's changes cannot be written.</summary>
    public bool Failing { get; private set; }

    /// <summary>Raised with true when saving starts failing, with false when it works again.</summary>
    public event Action<bool>? SavingChanged;

    /// <summary>Commits unless a failed commit's pause is still running; <paramref name="final"/> tries regardless.</summary>
    public void Commit(double now, bool final = false)
    {
        if (Failing && _pause > 0 && now < _retryAt && !final) return;
        try
        {
            _store.Commit();
        }
        catch (Exception e)
        {
            _pause = _pause <= 0 ? FirstRetrySeconds : Math.Min(_pause * 2, MaxRetrySeconds);
            _retryAt = now + _pause;
            if (e.Message != _cause)
            {
                _cause = e.Message;
                EngineLog.Error(string.Create(CultureInfo.InvariantCulture,
                    $"[engine] saving preferences failed: {e.Message} (kept in memory, trying again in {_pause:0} s)"));
            }
            if (!Failing)
            {
                Failing = true;
                SavingChanged?.Invoke(true);
            }
            return;
        }
        if (!Failing || _pause <= 0) return;
        Failing = false;
        _cause = null;
        _pause = 0;
        EngineLog.Info("[engine] saving preferences works again");
        SavingChanged?.Invoke(false);
    }
}
