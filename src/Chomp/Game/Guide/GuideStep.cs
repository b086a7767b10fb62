using Chomp.Engine.Scene;

namespace Chomp.Game.Guide;

/// <summary>
/// One step of a guide: shown while it is the active step, its own control (over the guide's mask)
/// reports the step done. The look (hole, hand, bubble) follows <see cref="Target"/>.
/// </summary>
public class GuideStep : Behaviour
{
    public int StepID;
    public int NextID = -1;
    public bool AutoNext = true;

    /// <summary>Set by the guide: ends the step.</summary>
    public Action<int>? DelDoStep;

    /// <summary>Set by the guide: the step's control is pressed (its tap is under way).</summary>
    public Action<int>? DelPressStep;

    /// <summary>The control the step points at; null when it cannot be found (the step cannot go on).</summary>
    public Func<RectTransform?>? Target;

    /// <summary>True when the step has something to point at.</summary>
    public virtual bool CanGoOn() => Target is null || Target() is { } t && t.GameObject.ActiveInHierarchy;

    public virtual void Show(bool pShow) => GameObject.SetActive(pShow);

    public void OnClickStep() => DelDoStep?.Invoke(StepID);

    public void OnPressStep() => DelPressStep?.Invoke(StepID);
}
