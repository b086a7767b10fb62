using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// The base of widgets the pointer works: tracks hover and press and shows the state on
/// <see cref="TargetGraphic"/>, by a colour tint (multiplying the graphic's own colour, which stays as set)
/// or by swapping the image's sprite. Not interactable, or under a group that is not, it shows
/// <see cref="SelectionState.Disabled"/> and its subclasses ignore the pointer.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectableTransition _transition = SelectableTransition.ColorTint;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; RefreshState(); } }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when left unset.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value) return;
            ClearVisuals();
            _targetGraphic = value;
            RefreshState();
        }
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set { if (_transition != value) { ClearVisuals(); _transition = value; RefreshState(); } }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprite swap: null for a state shows the image's own sprite.</summary>
    public Sprite? NormalSprite { get; set; }
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public SelectionState CurrentState { get; private set; }

    /// <summary>True when the pointer should work this widget now.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        RefreshState();
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; RefreshState(); }

    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; RefreshState(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        RefreshState();
    }

    /// <summary>Works the state out again and shows it.</summary>
    internal void RefreshState()
    {
        if (IsDestroyed) return;
        var state = !_interactable || !CanvasGroup.AllowsInteraction(Transform) ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        // A disabled behaviour shows its normal look, as when it was never touched.
        if (!Enabled && state != SelectionState.Disabled) state = SelectionState.Normal;
        CurrentState = state;
        ApplyVisuals(state);
    }

    private void ApplyVisuals(SelectionState state)
    {
        if (_targetGraphic is not { IsDestroyed: false } g) return;
        switch (_transition)
        {
            case SelectableTransition.ColorTint:
                g.Tint = state switch
                {
                    SelectionState.Highlighted => HighlightedColor,
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
                break;
            case SelectableTransition.SpriteSwap when g is Image img:
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => HighlightedSprite,
                    SelectionState.Pressed => PressedSprite,
                    SelectionState.Disabled => DisabledSprite,
                    _ => NormalSprite,
                };
                break;
        }
    }

    private void ClearVisuals()
    {
        if (_targetGraphic is not { IsDestroyed: false } g) return;
        if (_transition == SelectableTransition.ColorTint) g.Tint = Color.White;
        else if (_transition == SelectableTransition.SpriteSwap && g is Image img) img.OverrideSprite = null;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Selectable)target;
        t._interactable = _interactable;
        t._targetGraphic = map.Map(_targetGraphic);
        t._transition = _transition;
        t.NormalColor = NormalColor;
        t.HighlightedColor = HighlightedColor;
        t.PressedColor = PressedColor;
        t.DisabledColor = DisabledColor;
        t.NormalSprite = NormalSprite;
        t.HighlightedSprite = HighlightedSprite;
        t.PressedSprite = PressedSprite;
        t.DisabledSprite = DisabledSprite;
    }
}
