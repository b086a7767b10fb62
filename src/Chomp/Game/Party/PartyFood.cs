using Chomp.Engine.Rendering;
using Chomp.Engine.Ui;

namespace Chomp.Game.Party;

/// <summary>A food or a bomb crossing the play area.</summary>
public class PartyFood : PartyPiece
{
    public Image? img;

    public void Init(Sprite? sp, int type, PlayRect pMoveArea)
    {
        StopMove();
        if (img != null) img.Sprite = sp;
        Launch(type, pMoveArea);
    }
}
