using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Framework.Ui;

/// <summary>Scales the node to <see cref="Scale"/>, looping as set, whenever it becomes active.</summary>
public sealed class UIAniScale : Behaviour
{
    public ScaleType scaleType;
    public float ScaleTime = 1f;
    public Vector3 Scale;
    public int ScaleTimes = -1;

    protected override void OnEnable()
    {
        Transform.DOKill();
        UIAniLoops.Play((int)scaleType, ScaleTimes, () => Transform.DOScale(Scale, ScaleTime));
    }
}
