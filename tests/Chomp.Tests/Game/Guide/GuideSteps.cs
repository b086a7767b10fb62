using Chomp.Data.Prefs;
using Chomp.Engine.Scene;
using Chomp.Game.Guide;

namespace Chomp.Tests.Game.Guide;

/// <summary>Plain step objects for the guide's five steps, chained as the shipped ones are.</summary>
internal static class GuideSteps
{
    public static readonly (int Id, int Next)[] Chain = [(101, 102), (102, 103), (103, -1), (201, 202), (202, -1)];

    /// <summary>Gives the guide a step parent with a plain object per step (those in <paramref name="missing"/> left out).</summary>
    public static Dictionary<int, GuideStep> Give(GuideManager guide, params int[] missing)
    {
        var parent = new GameObject("mConSteps");
        var mask = new GameObject("mOpMask");
        mask.SetActive(false);
        guide.mOpMask = mask;
        guide.mConSteps = parent.Transform;
        guide.mSteps = null;
        var steps = new Dictionary<int, GuideStep>();
        foreach (var (id, next) in Chain)
        {
            if (missing.Contains(id)) continue;
            var go = GameObject.Create("Step" + id, parent.Transform);
            var step = go.AddComponent<GuideStep>();
            step.StepID = id;
            step.NextID = next;
            go.SetActive(false);
            steps[id] = step;
        }
        return steps;
    }

    /// <summary>Makes <paramref name="stepId"/> the active step of its guide.</summary>
    public static void Activate(GuideManager guide, int stepId)
    {
        if (guide.mConSteps is null) Give(guide);
        PrefsExtend.SetObj("Guide_100", false);
        guide.mCurStepID = stepId;
        guide.CheckGuide();
    }
}
