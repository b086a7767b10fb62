using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Clips the children of its object to its rectangle (the axis-aligned window bounds of it), for
/// drawing and for the pointer. The object's own graphic is drawn unclipped, or not at all when
/// <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour, IUiDrawScope, IUiClipper
{
    public bool ShowMaskGraphic { get; set; } = true;

    bool IUiDrawScope.BeginChildren(UiDrawContext context) => MaskClip.Begin(context, GameObject.RectTransform);

    void IUiDrawScope.EndChildren(UiDrawContext context) => context.PopClip();

    bool IUiClipper.ClipContains(Vector2 worldPoint) => GameObject.RectTransform?.ContainsWorldPoint(worldPoint) ?? true;

    protected internal override void CopyTo(Component target, CloneMap map) => ((Mask)target).ShowMaskGraphic = ShowMaskGraphic;
}

internal static class MaskClip
{
    /// <summary>Pushes the clip; an empty one is popped again and the children are skipped.</summary>
    public static bool Begin(UiDrawContext context, RectTransform? rt)
    {
        if (rt is null) return false;
        var (_, _, w, h) = context.PushClip(rt);
        if (w > 0 && h > 0) return true;
        context.PopClip();
        return false;
    }
}
