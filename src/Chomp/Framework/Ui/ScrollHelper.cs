using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Framework.Ui;

/// <summary>Pages a horizontal strip of equally wide children, one child per page.</summary>
public sealed class ScrollHelper : Behaviour
{
    public float childWidth;
    public int childCount;

    public void Init()
    {
        childCount = Transform.ChildCount;
        if (childCount > 0 && Transform.GetChild(0).GameObject.RectTransform is { } first)
            childWidth = first.Rect.Width / 2f;
    }

    public void OnNext(int index) => Transform.DOLocalMove(new Vector3(-2f * childWidth * index, 0, 0), 0.3f);
}
