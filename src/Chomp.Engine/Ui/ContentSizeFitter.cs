/*
 * Resizes an object's own rectangle, axis by axis, to the minimum or preferred size that
 * LayoutUtility reports for it. Apply does the resizing, while ComputeSignature hashes the inputs
 * that could change its outcome, so comparing two signatures tells whether another Apply is due.
 * Hashes are seeded per process, so a signature must not be stored.
 */
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout group (or text) asks for: a list's content grows with its rows.</summary>
public sealed class ContentSizeFitter : LayoutController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => SetProperty(ref _horizontal, value); }
    public FitMode VerticalFit { get => _vertical; set => SetProperty(ref _vertical, value); }

    internal void Apply()
    {
        var rt = RectTransform;
        Fit(rt, 0, _horizontal);
        // Height comes second because it can depend on the width just set, as a flexible grid's
        // row count does.
        Fit(rt, 1, _vertical);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float want = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (float.IsNaN(want) || float.IsInfinity(want)) return;
        var have = LayoutUtility.Get(rt.Rect.Size, axis);
        // Skipping differences within 0.0001 keeps rounding noise from causing another resize,
        // which would change the hashed size again.
        if (MathF.Abs(have - want) > 1e-4f)
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, want);
    }

    // Preferred sizes come from a group on this object (whose own signature covers the children) or a text.
    internal override int ComputeSignature()
    {
        var h = new HashCode();
        h.Add(SettingsVersion);
        h.Add(RectTransform.Rect.Size);
        var comps = GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutGroup g: h.Add(g.Enabled); h.Add(g.Signature); break;
                case Text t: h.Add(t.Enabled); h.Add(t.Version); break;
                case LayoutElement e: h.Add(e.Enabled); h.Add(e.Version); break;
            }
        }
        int s = h.ToHashCode();
        // Zero is never returned, which leaves it free to mean that no signature exists.
        return s == 0 ? 1 : s;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (ContentSizeFitter)target;
        t._horizontal = _horizontal;
        t._vertical = _vertical;
    }
}
