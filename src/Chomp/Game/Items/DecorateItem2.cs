using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Items;

/// <summary>
/// A sticker taken out of the list. Dropped close to the mouth's centre it rides on the mouth
/// (under <see cref="Zui"/>, which follows the mouth's animation); farther away it stays put.
/// </summary>
public class DecorateItem2 : DraggableUI
{
    /// <summary>How close to the mouth's centre, in canvas reference units, a sticker sticks.</summary>
    public const float StickDistance = 180f;

    public Image? imgIcon;
    public Transform? Decorate;
    public Transform? Mouth;
    public Transform? Zui;

    /// <summary>Where the mouth's centre is, in the sticker parent's space (canvas reference units).</summary>
    public Func<Vector2>? MouthCentre;

    /// <summary>Prepares a sticker for the home screen's parents.</summary>
    public void Init(Sprite? sp, Transform? decorate, Transform? mouth, Transform? zui, Func<Vector2>? mouthCentre)
    {
        if (imgIcon != null) imgIcon.Sprite = sp;
        Decorate = decorate;
        Mouth = mouth;
        Zui = zui;
        MouthCentre = mouthCentre;
        IsPrecision = false;
        mVisualOffset = new Vector3(0, 0.5f, 0);
    }

    public override bool IsDraggable() => !((EatRoot.Instance?.MainScreen ?? Core.GameStart.Instance?.MainUI) is { IsCollecting: true });

    public override void OnEndDragUI(PointerEventData eventData) => Settle();

    /// <summary>Sticks to the mouth when near its centre, else stays loose. The sticker keeps its place on screen.</summary>
    public void Settle()
    {
        var target = DistanceToMouth() <= StickDistance ? Zui : Decorate;
        if (target != null && Transform.Parent != target) Transform.SetParent(target, true);
    }

    /// <summary>Distance from the mouth's centre, measured on the canvas whatever the sticker's parent is now.</summary>
    public float DistanceToMouth()
    {
        if (Decorate is null || MouthCentre is null) return float.PositiveInfinity;
        var local = Decorate.InverseTransformPoint(Transform.Position);
        return Vector2.Distance(new Vector2(local.X, local.Y), MouthCentre());
    }
}
