/*
 * Answers size questions about one object by scanning its component list on each call; nothing is
 * cached. Preferred size builds on the minimum size and on a measured size, while minimum and
 * flexible size read overrides first. Only enabled, undestroyed components count, and the first
 * match in list order wins.
 */
using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>The sizes a layout reads off an object: a layout element's override, else a group's, a text's or the current size.</summary>
public static class LayoutUtility
{
    /// <summary>Axis 0 is the width, 1 the height.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var el = Element(rt);
        float min = GetMinSize(rt, axis);
        // A negative override means unset, so the -1 used for a missing element also falls through
        // to the measured size. A minimum still wins: PreferredWidth 50 with MinWidth 80 gives 80.
        float pref = el is null ? -1 : axis == 0 ? el.PreferredWidth : el.PreferredHeight;
        if (pref < 0) pref = Measured(rt, axis);
        return MathF.Max(min, pref);
    }

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var el = Element(rt);
        float min = el is null ? -1 : axis == 0 ? el.MinWidth : el.MinHeight;
        if (min >= 0) return min;
        // Without an override, a group's minimum is its padding alone; its children add nothing
        // here.
        if (Group(rt) is { } g) return axis == 0 ? g.Padding.Horizontal : g.Padding.Vertical;
        return 0;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var el = Element(rt);
        float flex = el is null ? -1 : axis == 0 ? el.FlexibleWidth : el.FlexibleHeight;
        return flex > 0 ? flex : 0;
    }

    /// <summary>True when a layout group leaves this object where it is.</summary>
    public static bool IgnoresLayout(RectTransform rt) => Element(rt) is { IgnoreLayout: true };

    /// <summary>
    /// A group is asked before a text, and the current rectangle is the last resort, so a plain
    /// object keeps the size it has.
    /// </summary>
    private static float Measured(RectTransform rt, int axis)
    {
        if (Group(rt) is { } g) return g.GetPreferredSize(axis);
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Text { Enabled: true, IsDestroyed: false } t) return axis == 0 ? t.PreferredWidth : t.PreferredHeight;
        var size = rt.Rect.Size;
        return axis == 0 ? size.X : size.Y;
    }

    internal static LayoutElement? Element(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Enabled: true, IsDestroyed: false } e) return e;
        return null;
    }

    internal static LayoutGroup? Group(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true, IsDestroyed: false } g) return g;
        return null;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
