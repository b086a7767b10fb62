using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Pointer events of its object as listener lists. It takes only the kinds it has listeners for,
/// so a trigger listening to clicks alone leaves drags to the objects above it.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly UiEvent<PointerEventData>?[] _events = new UiEvent<PointerEventData>?[8];

    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_events[(int)type] ??= new UiEvent<PointerEventData>()).AddListener(listener);
    }

    public void RemoveListener(EventTriggerType type, Action<PointerEventData> listener) => _events[(int)type]?.RemoveListener(listener);

    public void RemoveAllListeners(EventTriggerType type) => _events[(int)type]?.RemoveAllListeners();

    public void RemoveAllListeners()
    {
        foreach (var e in _events) e?.RemoveAllListeners();
    }

    public bool Handles(EventTriggerType type) => _events[(int)type] is { Count: > 0 };

    private void Fire(EventTriggerType type, PointerEventData data) => _events[(int)type]?.Invoke(data);

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    // Listeners are wired in code and belong to their owner; a copy starts with none.
    protected internal override void CopyTo(Component target, CloneMap map) { }
}
