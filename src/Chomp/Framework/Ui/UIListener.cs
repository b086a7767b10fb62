/*
 * Hooks three handlers into the node's EventTrigger at wake-up; each looks up its public callback
 * only when an event arrives, so callbacks can be assigned, swapped or left null at any time.
 */
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>Forwards pointer press, release and drag on its node to callbacks.</summary>
public sealed class UIListener : Behaviour
{
    public Action<PointerEventData>? onClickDown;
    public Action<PointerEventData>? onClickUp;
    public Action<PointerEventData>? onDrag;

    protected override void Awake()
    {
        // Reuses a trigger already on the node, so entries added by other code stay beside these
        // three.
        var trigger = GameObject.GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, OnPointerDown);
        trigger.AddListener(EventTriggerType.PointerUp, OnPointerUp);
        trigger.AddListener(EventTriggerType.Drag, OnDrag);
    }

    public void OnPointerDown(PointerEventData eventData) => onClickDown?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => onClickUp?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);
}
