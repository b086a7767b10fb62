using Chomp.Engine.Scene;

namespace Chomp.Game.Main;

/// <summary>
/// The home screen. For now only what eating reports to it: the bar, the counters and the lips.
/// It records the calls so the eating rules can be checked without the screen.
/// </summary>
public class MainUI : Behaviour
{
    /// <summary>The full-bar reward or an interstitial is on: pieces cannot be dragged.</summary>
    public bool IsCollecting;

    public List<string> Calls { get; } = new();

    public virtual void IncreaseBar(int value, bool isFull) => Calls.Add($"IncreaseBar({value}, {isFull})");

    public virtual void RefreshUI(bool withAnimation) => Calls.Add($"RefreshUI({withAnimation})");

    public virtual void ShowZuiColor() => Calls.Add("ShowZuiColor");
}
