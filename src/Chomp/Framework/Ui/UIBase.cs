using Chomp.Core.Audio;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>
/// Base of every panel: a show hook with the open call's parameters, a close hook, and button,
/// toggle and event-trigger wiring. Buttons wired here play a click sound after their action.
/// </summary>
public class UIBase : Behaviour
{
    public const string ClickSound = "Assets/Sound/UI_Sound/UI1.mp3";

    public delegate void MyMehod(PointerEventData pd);

    public List<Button> m_AllButton = new();
    public List<Toggle> m_AllToggle = new();

    /// <summary>Called by the open operations every time the panel is shown.</summary>
    public virtual void OnShow(params object?[]? paralist) { }

    /// <summary>Called by the close operations: unwires everything wired through this panel.</summary>
    public virtual void CustomOnClose()
    {
        RemoveAllButtonListener();
        RemoveAllToggleListener();
        m_AllButton.Clear();
        m_AllToggle.Clear();
    }

    /// <summary>Makes <paramref name="action"/> the button's only click action, followed by the sound at <paramref name="path"/> unless it is empty.</summary>
    public void AddButtonClickListener(Button? btn, Action action, string? path = ClickSound)
    {
        if (btn == null) return;
        if (!m_AllButton.Contains(btn)) m_AllButton.Add(btn);
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(action);
        if (!string.IsNullOrEmpty(path)) btn.OnClick.AddListener(() => PlayButtonSound(path));
    }

    public void AddToggleClickListener(Toggle? toggle, Action<bool> action)
    {
        if (toggle == null) return;
        if (!m_AllToggle.Contains(toggle)) m_AllToggle.Add(toggle);
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(action);
        toggle.OnValueChanged.AddListener(TogglePlaySound);
    }

    /// <summary>Adds an entry for <paramref name="eventTriggerType"/>; entries accumulate.</summary>
    public void AddTriggerListener(GameObject? obj, EventTriggerType eventTriggerType, MyMehod? myMehod)
    {
        if (obj == null) return;
        var trigger = obj.GetComponent<EventTrigger>() ?? obj.AddComponent<EventTrigger>();
        trigger.AddListener(eventTriggerType, pd => myMehod?.Invoke(pd));
    }

    public void RemoveAllButtonListener()
    {
        foreach (var btn in m_AllButton)
            if (btn.IsAlive()) btn.OnClick.RemoveAllListeners();
    }

    public void RemoveAllToggleListener()
    {
        foreach (var toggle in m_AllToggle)
            if (toggle.IsAlive()) toggle.OnValueChanged.RemoveAllListeners();
    }

    // Toggles stay silent; kept as the place a toggle sound would go.
    public void TogglePlaySound(bool isOn) { }

    private static void PlayButtonSound(string path) => AudioManager.Instance?.PlayUISound(path);
}
