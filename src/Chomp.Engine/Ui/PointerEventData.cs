using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer as the UI sees it. <see cref="Position"/>, <see cref="Delta"/> and <see cref="PressPosition"/>
/// are canvas units, y up, from the bottom-left corner of the canvas of the object receiving the event;
/// <see cref="ScreenPosition"/> is window pixels, y down, as the input reports it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 ScreenDelta { get; internal set; }
    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>The pointer in the world space of screen-space canvases (window pixels, y up).</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>The canvas <see cref="Position"/> is measured in.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The object that took the press (a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, found at the press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object under the pointer that got an enter.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The graphic under the pointer this frame, if any.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>Presses in quick succession on the same object: 1, 2, 3 …</summary>
    public int ClickCount { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Set by a handler that wants the handlers after it on the same object to skip this event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    /// <summary>The pointer in the local space of <paramref name="rect"/> (y up).</summary>
    public Vector2 GetLocalPosition(RectTransform rect)
    {
        var p = rect.InverseTransformPoint(new Vector3(WorldPosition, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when the pointer lies inside <paramref name="rect"/>.</summary>
    public bool IsInside(RectTransform rect) => rect.ContainsWorldPoint(WorldPosition);
}
