using System.Globalization;
using Chomp.Game.Main;

namespace Chomp.Tests.Game.Main;

/// <summary>The home screen noting the calls eating makes on it, so eating rules can be checked without reading pixels.</summary>
public sealed class RecordingMainUI : MainUI
{
    public List<string> Calls { get; } = new();

    public override void RefreshUI(bool pCheckGuide)
    {
        Calls.Add($"RefreshUI({pCheckGuide})");
        base.RefreshUI(pCheckGuide);
    }

    public override void IncreaseBar(float pCurEatValue, bool pIsFull)
    {
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"IncreaseBar({pCurEatValue}, {pIsFull})"));
        base.IncreaseBar(pCurEatValue, pIsFull);
    }

    public override void ShowZuiColor()
    {
        Calls.Add("ShowZuiColor");
        base.ShowZuiColor();
    }
}
