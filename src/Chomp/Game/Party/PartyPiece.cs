using System.Numerics;
using Chomp.Data;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Game.Party;

/// <summary>
/// One piece crossing the play area in a straight line from the edge it starts on to 100 units
/// beyond the opposite edge; when it gets there it is deactivated where it is.
/// </summary>
public abstract class PartyPiece : Behaviour
{
    public const float Overshoot = 100f;

    public RectTransform? mRectTrans;

    private AnchorMover? mMover;

    /// <summary>The piece's mover; made with the piece, reused by every launch.</summary>
    public AnchorMover? Mover => mMover ??= FindMover();

    protected override void Awake() => mRectTrans ??= GameObject.RectTransform;

    private AnchorMover? FindMover()
    {
        var m = GetComponent<AnchorMover>() ?? GameObject.AddComponent<AnchorMover>();
        m.Ease = Ease.Linear;
        m.Arrived ??= static mover => mover.GameObject.GetComponent<PartyPiece>()?.DeactiveSelf();
        return m;
    }

    /// <summary>
    /// Launches the piece from where it stands. <paramref name="type"/> is the side it starts on:
    /// 1 bottom (moves up), 2 top (down), 3 left (right), 4 right (left). The duration is a whole
    /// number of seconds: 5 to 10 for vertical crossings, 4 to 8 for horizontal ones.
    /// </summary>
    protected void Launch(int type, PlayRect pMoveArea)
    {
        mRectTrans ??= GameObject.RectTransform;
        var mover = Mover;
        if (mRectTrans is null || mover is null) return;
        mover.Stop();
        var p = mRectTrans.AnchoredPosition;
        switch (type)
        {
            case 1: mover.MoveTo(new Vector2(p.X, -(pMoveArea.YMin - Overshoot)), RandomHelper.Next(5, 10)); break;
            case 2: mover.MoveTo(new Vector2(p.X, pMoveArea.YMin - Overshoot), RandomHelper.Next(5, 10)); break;
            case 3: mover.MoveTo(new Vector2(-(pMoveArea.XMin - Overshoot), p.Y), RandomHelper.Next(4, 8)); break;
            case 4: mover.MoveTo(new Vector2(pMoveArea.XMin - Overshoot, p.Y), RandomHelper.Next(4, 8)); break;
        }
    }

    /// <summary>Stops the move; a caught or cleared piece does this before it goes back to the pool.</summary>
    public void StopMove() => mMover?.Stop();

    public void DeactiveSelf()
    {
        StopMove();
        GameObject.SetActive(false);
    }
}

/// <summary>The play area's rectangle in its own space: x min, y min, width, height.</summary>
public readonly record struct PlayRect(float XMin, float YMin, float Width, float Height);
