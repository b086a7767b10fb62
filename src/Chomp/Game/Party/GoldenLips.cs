namespace Chomp.Game.Party;

/// <summary>The golden lips: crosses the play area once a game; catching them starts golden time.</summary>
public class GoldenLips : PartyPiece
{
    public void Init(int type, PlayRect pMoveArea)
    {
        StopMove();
        Launch(type, pMoveArea);
    }
}
