/*
 * Works out where a rectangle sits and how big it is from its parent's rectangle, on demand: Size
 * scales the parent's size by the anchor span, Rect places that size around the pivot, and
 * LocalPosition adds the anchored offset to the anchor point. Transform builds its cached world
 * matrix from that LocalPosition, so a parent's size reaches its children through the matrix.
 * Setters that alter layout must therefore end in Changed, which drops the cached matrices below
 * and raises Version. A root with RootSize takes that size instead and keeps a plain position.
 */
using System.Numerics;

namespace Chomp.Engine.Scene;

/// <summary>A rectangle in the parent's rectangle: anchors, pivot, size and offset, in canvas units (y up).</summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private float _z;

    /// <summary>Size given to a root rectangle (a canvas) by its owner.</summary>
    internal Vector2? RootSize
    {
        get => _rootSize;
        // An equal value returns early, so an owner may assign the size repeatedly without
        // dirtying the subtree or raising Version.
        set { if (_rootSize == value) return; _rootSize = value; Changed(); }
    }

    private Vector2? _rootSize;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }

    public Vector2 OffsetMin
    {
        // Distance from the lower-left anchor corner to the rectangle's lower-left corner. With
        // the default size 100, pivot 0.5 and position 0 it is -50 on both axes.
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            // The opposite corner is read before the size is overwritten, so it stays put. From
            // the defaults, setting x to -70 gives width 120 and position -70 + 60 = -10, and
            // OffsetMax.X is still 50.
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Changed();
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            Changed();
        }
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        // With anchors at 0 and 1 the span is the parent's full size, so zero size and offset fill
        // it for whatever pivot is set. Fields are written directly so that Changed runs once.
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>
    /// Under a plain Transform or no parent the rectangle is empty, so anchors add nothing and
    /// SizeDelta alone is the size.
    /// </summary>
    private Rect ParentRect =>
        Parent is RectTransform p ? p.Rect : new Rect(Vector2.Zero, Vector2.Zero);

    /// <summary>The rectangle in local space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (RootSize is { } root) return root;
            var pr = ParentRect;
            // SizeDelta is added to the anchor span: a parent 800 wide with anchors 0 and 1 and a
            // delta of -20 gives 780.
            return pr.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            // Parent-local coordinates start at its Min, not at zero: a centred parent 800 wide
            // runs from -400 to 400, so anchors 0.25 and 0.75 land on -200 and 200, and a pivot of
            // 0 picks -200.
            var amin = pr.Min + pr.Size * _anchorMin;
            var amax = pr.Min + pr.Size * _anchorMax;
            return amin + (amax - amin) * _pivot;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (RootSize is not null) return base.LocalPosition;
            var p = AnchorReference + _anchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            if (RootSize is not null) { base.LocalPosition = value; return; }
            _z = value.Z;
            // Subtracting the anchor point makes the getter return the value just set. Only the
            // offset is stored, so a later resize of the parent can still move the rectangle.
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            Changed();
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        // The span must hold at least four elements; a shorter one throws partway through.
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>True when the world point lies inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var pr = ParentRect.Size * (_anchorMax - _anchorMin);
        // Solves Size for the delta: to be 300 wide under a parent of 800 with anchors 0 and 1,
        // the delta becomes -500. The other axis is untouched, and RootSize, if set, still decides
        // Size.
        if (axis == Axis.Horizontal) _sizeDelta.X = size - pr.X;
        else _sizeDelta.Y = size - pr.Y;
        Changed();
    }

    private void Changed()
    {
        // Children's positions depend on this size, so their matrices go stale too. Their own
        // Version does not move, even where their resolved size does.
        ForceDirty();
        Version++;
    }

    /// <summary>Grows whenever this rectangle's own layout values change (layout caches watch it).</summary>
    public int Version { get; private set; }

    protected override void OnParentChanged() => Changed();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (RectTransform)target;
        t._anchorMin = _anchorMin;
        t._anchorMax = _anchorMax;
        t._pivot = _pivot;
        t._sizeDelta = _sizeDelta;
        t._anchoredPosition = _anchoredPosition;
        t._z = _z;
        // Goes through the setter, so a differing size also raises the target's Version;
        // base.CopyTo has already marked its matrix dirty.
        t.RootSize = RootSize;
    }

    public enum Axis { Horizontal, Vertical }
}

/// <summary>An axis-aligned rectangle (y up).</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    public Rect(float x, float y, float w, float h) : this(new Vector2(x, y), new Vector2(w, h)) { }
    public float XMin => Min.X;
    public float YMin => Min.Y;
    public float XMax => Min.X + Size.X;
    public float YMax => Min.Y + Size.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    /// <summary>
    /// Edges count as inside, so a point on an edge shared by two rectangles is in both. A negative
    /// width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
}
