using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Framework.Ui;

/// <summary>Moves the node to <see cref="EndPos"/> (local), looping as set, whenever it becomes active.</summary>
public sealed class UIAniMove : Behaviour
{
    public MoveType moveType;
    public float MoveTime = 1f;
    public Vector3 EndPos;
    public int MoveTimes = -1;

    protected override void OnEnable()
    {
        Transform.DOKill();
        UIAniLoops.Play((int)moveType, MoveTimes, () => Transform.DOLocalMove(EndPos, MoveTime));
    }
}
