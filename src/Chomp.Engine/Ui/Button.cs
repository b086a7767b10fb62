using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Runs <see cref="OnClick"/> when pressed and released over it without dragging, if interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
