using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Anything a canvas draws. Graphics draw in hierarchy order, parents before children; with
/// <see cref="RaycastTarget"/> on they also catch the pointer (the event system asks <see cref="Raycast"/>).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetDirty(); } }
    }

    public bool RaycastTarget { get; set; } = true;

    private Color _tint = Color.White;
    private float _stateAlpha = 1f;

    /// <summary>Multiplies <see cref="Color"/> when drawn; a selectable's colour transition sets it.</summary>
    internal Color Tint
    {
        get => _tint;
        set { if (_tint != value) { _tint = value; SetDirty(); } }
    }

    /// <summary>Multiplies the alpha when drawn; a toggle shows and hides its mark with it.</summary>
    internal float StateAlpha
    {
        get => _stateAlpha;
        set { if (_stateAlpha != value) { _stateAlpha = value; SetDirty(); } }
    }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"graphic '{Name}' needs a UI object (GameObject.CreateUi)");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>Grows whenever something drawn changes (caches and batching watch it).</summary>
    public int Version { get; private set; }

    protected void SetDirty() => Version++;

    /// <summary>Draws this graphic; <see cref="UiRenderSystem"/> calls it for enabled graphics on active objects.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    /// <summary>True when the point (canvas world space, y up) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 worldPoint) => RaycastTarget && IsActiveAndEnabled && RectTransform.ContainsWorldPoint(worldPoint);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Graphic)target;
        t._color = _color;
        t.RaycastTarget = RaycastTarget;
    }
}
