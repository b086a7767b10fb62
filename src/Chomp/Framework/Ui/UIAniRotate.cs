using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Framework.Ui;

/// <summary>Turns the node to the local Euler angles <see cref="Rotate"/>, looping as set, whenever it becomes active.</summary>
public sealed class UIAniRotate : Behaviour
{
    public RotateType rotateType;
    public float RotateTime = 1f;
    public Vector3 Rotate;
    public int RotateTimes = -1;

    protected override void OnEnable()
    {
        Transform.DOKill();
        // The literal difference, so (0, 0, 360) is a whole spin rather than no turn at all.
        UIAniLoops.Play((int)rotateType, RotateTimes, () => Transform.DOLocalRotate(Rotate, RotateTime, RotateMode.FastBeyond360));
    }
}
