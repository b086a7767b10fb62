using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Game.Main;

/// <summary>
/// A canvas node that copies the mouth's animated body (a world object) after the animator has
/// moved it, so stickers under it breathe and chew with the mouth.
/// </summary>
public sealed class ZuiFollower : Behaviour
{
    /// <summary>The animated body of the mouth.</summary>
    public Transform? Body;

    /// <summary>Canvas reference units per world unit.</summary>
    public float PixelsPerUnit = 1f;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Body is null || Body.IsDestroyed) return;
        var p = Body.Position;
        var at = new Vector3(p.X * PixelsPerUnit, p.Y * PixelsPerUnit, 0);
        if (Transform.LocalPosition != at) Transform.LocalPosition = at;
        var r = Body.Rotation;
        if (Transform.LocalRotation != r) Transform.LocalRotation = r;
        var s = Body.LossyScale;
        if (Transform.LocalScale != s) Transform.LocalScale = s;
    }
}
