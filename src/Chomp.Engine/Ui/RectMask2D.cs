using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Clips the children of its object to its rectangle, with no graphic of its own.</summary>
public sealed class RectMask2D : Behaviour, IUiDrawScope, IUiClipper
{
    bool IUiDrawScope.BeginChildren(UiDrawContext context) => MaskClip.Begin(context, GameObject.RectTransform);

    void IUiDrawScope.EndChildren(UiDrawContext context) => context.PopClip();

    bool IUiClipper.ClipContains(Vector2 worldPoint) => GameObject.RectTransform?.ContainsWorldPoint(worldPoint) ?? true;

    protected internal override void CopyTo(Component target, CloneMap map) { }
}
