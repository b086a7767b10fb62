namespace Chomp.Ads;

/// <summary>How the simulated ad network misbehaves, to try the game against each failure.</summary>
public enum AdFailureMode
{
    None,
    NoFill,
    NetworkError,
    LoadNeverAnswers,
    DisplayFailure,
    RewardAfterClose300,
    RewardAfterClose1000,
    NeverReward,
    /// <summary>Ads close by themselves when their countdown ends (window tests).</summary>
    AutoClose,
}

public static class AdFailureModes
{
    private static readonly (string Name, AdFailureMode Mode)[] s_names =
    {
        ("none", AdFailureMode.None),
        ("no-fill", AdFailureMode.NoFill),
        ("network-error", AdFailureMode.NetworkError),
        ("load-never-answers", AdFailureMode.LoadNeverAnswers),
        ("display-failure", AdFailureMode.DisplayFailure),
        ("reward-after-close-300", AdFailureMode.RewardAfterClose300),
        ("reward-after-close-1000", AdFailureMode.RewardAfterClose1000),
        ("never-reward", AdFailureMode.NeverReward),
        ("auto-close", AdFailureMode.AutoClose),
    };

    public static IEnumerable<string> Names => s_names.Select(n => n.Name);

    public static string NameOf(AdFailureMode mode) => s_names.First(n => n.Mode == mode).Name;

    /// <summary>Reads a mode name, case and "_" or "-" alike; false for a name that is not one.</summary>
    public static bool TryParse(string? text, out AdFailureMode mode)
    {
        mode = AdFailureMode.None;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var t = text.Trim().Replace('_', '-');
        foreach (var (name, m) in s_names)
        {
            if (!string.Equals(name, t, StringComparison.OrdinalIgnoreCase)) continue;
            mode = m;
            return true;
        }
        return false;
    }
}
