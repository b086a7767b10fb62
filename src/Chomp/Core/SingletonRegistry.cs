namespace Chomp.Core;

/// <summary>
/// Knows how to forget every singleton. The game never does; tests do between cases, so each
/// case boots as a fresh process would.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();

    internal static void Register(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (s_resets) all = s_resets.ToArray();
        foreach (var r in all) r();
    }
}
