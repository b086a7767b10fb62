using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Places the active children of its object (those not ignoring layout). Children it places get their
/// anchors set to the top-left corner of this rectangle.
/// </summary>
public abstract class LayoutGroup : LayoutController
{
    private RectOffset _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private readonly List<RectTransform> _children = new();

    public RectOffset Padding { get => _padding; set => SetProperty(ref _padding, value); }
    public TextAnchor ChildAlignment { get => _alignment; set => SetProperty(ref _alignment, value); }

    /// <summary>The size this group wants on the axis (0 width, 1 height), padding included.</summary>
    public abstract float GetPreferredSize(int axis);

    /// <summary>Sets the rectangles of the children.</summary>
    internal abstract void SetChildren();

    /// <summary>The children the group lays out, in order; refilled by each call.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var list = Transform.ChildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroyed && !LayoutUtility.IgnoresLayout(rt))
                _children.Add(rt);
        return _children;
    }

    /// <summary>0, 0.5 or 1: where the alignment puts spare room on the axis (y counted from the top).</summary>
    protected float AlignmentFraction(int axis) => axis == 0 ? (int)_alignment % 3 * 0.5f : (int)_alignment / 3 * 0.5f;

    /// <summary>Puts a child at <paramref name="pos"/> from this rectangle's left (axis 0) or top (axis 1) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var corner = new Vector2(0, 1);
        if (child.AnchorMin != corner) child.AnchorMin = corner;
        if (child.AnchorMax != corner) child.AnchorMax = corner;
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            float x = pos + size * pivot.X;
            if (sd.X != size) child.SizeDelta = new Vector2(size, sd.Y);
            if (ap.X != x) child.AnchoredPosition = new Vector2(x, ap.Y);
        }
        else
        {
            float y = -pos - size * (1 - pivot.Y);
            if (sd.Y != size) child.SizeDelta = new Vector2(sd.X, size);
            if (ap.Y != y) child.AnchoredPosition = new Vector2(ap.X, y);
        }
    }

    /// <summary>The current size of a child, whatever its anchors.</summary>
    protected static float CurrentSize(RectTransform child, int axis) => LayoutUtility.Get(child.Rect.Size, axis);

    internal override int ComputeSignature()
    {
        var h = new HashCode();
        h.Add(SettingsVersion);
        h.Add(RectTransform.Rect.Size);
        var list = Transform.ChildList;
        h.Add(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var child = list[i];
            h.Add(child.GameObject.ActiveSelf);
            if (child is RectTransform rt) h.Add(rt.Version);
            var comps = child.GameObject.ComponentList;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case LayoutElement e: h.Add(e.Enabled); h.Add(e.Version); break;
                    case Text t: h.Add(t.Enabled); h.Add(t.Version); break;
                    case LayoutController lc: h.Add(lc.Enabled); break;
                }
            }
        }
        int s = h.ToHashCode();
        return s == 0 ? 1 : s;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (LayoutGroup)target;
        t._padding = _padding;
        t._alignment = _alignment;
    }
}
