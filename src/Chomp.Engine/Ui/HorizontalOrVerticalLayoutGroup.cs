using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Children in a row or a column, <see cref="Spacing"/> apart inside <see cref="LayoutGroup.Padding"/>.
/// With "control child size" on an axis a child gets its preferred size there (plus a share of the spare
/// room when it is flexible or force-expand is on); off, it keeps its own size and is only moved.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    public float Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public bool ChildControlWidth { get => _controlWidth; set => SetProperty(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => SetProperty(ref _controlHeight, value); }
    public bool ChildForceExpandWidth { get => _expandWidth; set => SetProperty(ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => SetProperty(ref _expandHeight, value); }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;
    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;
    private float LeadingPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : CurrentSize(child, axis);

    public override float GetPreferredSize(int axis)
    {
        var children = LayoutChildren();
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += _spacing * (children.Count - 1);
        return total + PaddingOn(axis);
    }

    internal override void SetChildren()
    {
        int main = MainAxis, cross = 1 - main;
        var size = RectTransform.Rect.Size;
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;

        // Cross axis: each child on its own.
        float crossRoom = LayoutUtility.Get(size, cross) - PaddingOn(cross);
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            float s = ChildSize(c, cross);
            if (Controls(cross) && (Expands(cross) || LayoutUtility.GetFlexibleSize(c, cross) > 0)) s = MathF.Max(crossRoom, LayoutUtility.GetMinSize(c, cross));
            else if (Controls(cross)) s = MathF.Max(LayoutUtility.GetMinSize(c, cross), MathF.Min(s, MathF.Max(crossRoom, 0)));
            float at = LeadingPadding(cross) + (crossRoom - s) * AlignmentFraction(cross);
            SetChildAlongAxis(c, cross, at, s);
        }

        // Main axis: spare room goes to flexible children, else to force-expanded slots, else to the alignment.
        float room = LayoutUtility.Get(size, main) - PaddingOn(main);
        Span<float> sizes = n <= 256 ? stackalloc float[n] : new float[n];
        float used = _spacing * (n - 1), flexTotal = 0;
        for (int i = 0; i < n; i++)
        {
            sizes[i] = ChildSize(children[i], main);
            used += sizes[i];
            if (Controls(main)) flexTotal += MathF.Max(LayoutUtility.GetFlexibleSize(children[i], main), Expands(main) ? 1 : 0);
        }
        float spare = room - used;
        float slotExtra = 0, pos = LeadingPadding(main);
        if (spare > 0 && flexTotal > 0)
        {
            for (int i = 0; i < n; i++)
            {
                float f = MathF.Max(LayoutUtility.GetFlexibleSize(children[i], main), Expands(main) ? 1 : 0);
                sizes[i] += spare * f / flexTotal;
            }
        }
        else if (spare > 0 && Expands(main)) slotExtra = spare / n;
        else if (spare > 0) pos += spare * AlignmentFraction(main);

        for (int i = 0; i < n; i++)
        {
            float inSlot = slotExtra * AlignmentFraction(main);
            SetChildAlongAxis(children[i], main, pos + inSlot, sizes[i]);
            pos += sizes[i] + slotExtra + _spacing;
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (HorizontalOrVerticalLayoutGroup)target;
        t._spacing = _spacing;
        t._controlWidth = _controlWidth;
        t._controlHeight = _controlHeight;
        t._expandWidth = _expandWidth;
        t._expandHeight = _expandHeight;
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}
