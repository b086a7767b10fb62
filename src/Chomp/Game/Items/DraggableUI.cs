using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Items;

/// <summary>
/// A UI item the finger drags: snapped to the finger or held at the grab point, and carried
/// <see cref="mVisualOffset"/> world units above it so the finger does not hide it.
/// </summary>
public class DraggableUI : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas reference pixels per world unit of the main camera (the screen is 1920 high).</summary>
    public static readonly float ReferencePixelsPerUnit = 1920f / (2 * WorldView.DefaultOrthographicSize);

    public bool IsPrecision = true;
    public RectTransform? mRectTrans;
    public Vector3 mVisualOffset;
    public Vector3 mOffset;

    protected override void Awake() => mRectTrans ??= GameObject.RectTransform;

    public virtual void OnBeginDragUI(PointerEventData eventData) { }

    public virtual void OnDragUI(PointerEventData eventData) { }

    public virtual void OnEndDragUI(PointerEventData eventData) { }

    public virtual bool IsDraggable() => true;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsDraggable()) return;
        var grab = IsPrecision ? Transform.Position - new Vector3(eventData.WorldPosition, Transform.Position.Z) : Vector3.Zero;
        mOffset = grab + VisualOffsetOnScreen(eventData);
        SetDraggedPosition(eventData);
        OnBeginDragUI(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDraggable()) return;
        SetDraggedPosition(eventData);
        OnDragUI(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDraggable()) return;
        SetDraggedPosition(eventData);
        OnEndDragUI(eventData);
    }

    /// <summary>The item follows the pointer in its canvas plane.</summary>
    public void SetDraggedPosition(PointerEventData eventData)
    {
        var p = eventData.WorldPosition;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        Transform.Position = new Vector3(p, Transform.Position.Z) + mOffset;
    }

    // The offset is in world-camera units; the canvas draws one unit as ReferencePixelsPerUnit reference pixels.
    private Vector3 VisualOffsetOnScreen(PointerEventData eventData)
    {
        float scale = eventData.Canvas is { ScaleFactor: > 0 } c ? c.ScaleFactor : 1f;
        return mVisualOffset * ReferencePixelsPerUnit * scale;
    }
}
