using Chomp.Core;

namespace Chomp.Game.Guide;

/// <summary>The first-run guide. For now it only records which steps were reported done.</summary>
public sealed class GuideManager : MonoSingleton<GuideManager>
{
    public bool IsInGuide;

    public List<int> FinishedSteps { get; } = new();

    public void FinishStep(int step) => FinishedSteps.Add(step);
}
