using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Runs <see cref="OnClick"/> when pressed and released over it without dragging, if interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs as the pointer goes down on it, if interactable: a click may follow, so what the click
    /// opens can start getting ready (a person's tap takes about a tenth of a second).</summary>
    public UiEvent OnPress { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) OnPress.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
