/*
 * Builds the two kinds of object that cross the party's play area, one method per pool path. Both
 * start from Piece, which supplies the root, trigger and mover, then add a picture and their own
 * game component. BindData comes last, when the object is complete.
 */
using System.Numerics;
using Chomp.Content.Prefabs;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Pool;
using Chomp.Game.Party;

namespace Chomp.Content.Party;

/// <summary>The two pooled pieces of the party game.</summary>
public static class PartyPrefabs
{
    public static readonly Vector2 FoodSize = new(150, 150);
    public static readonly Vector2 LipsSize = new(500, 300);

    /// <summary>A food or bomb: its picture, a trigger a little inside it, the mover.</summary>
    [Prefab(PartyPaths.PartyFood)]
    public static GameObject BuildPartyFood()
    {
        // The 150-unit picture gets a 120-unit trigger, so a near miss at its edge does not count.
        var root = Piece("PartyFood", FoodSize, FoodSize * 0.8f);
        var img = root.AddComponent<Image>();
        img.RaycastTarget = false;
        // No sprite is set here; whatever picture is assigned later keeps its proportions within
        // the square.
        img.PreserveAspect = true;
        var food = root.AddComponent<PartyFood>();
        food.img = img;
        food.mRectTrans = root.RectTransform;
        root.AddComponent<UIOfflineData>().BindData();
        return root;
    }

    /// <summary>The golden lips, shown at 0.4 of this size while they cross.</summary>
    [Prefab(PartyPaths.GoldenLips)]
    public static GameObject BuildGoldenLips()
    {
        // The trigger is 400 × 180 at full size, which becomes 160 × 72 at the 0.4 scale.
        var root = Piece("GoldenLips", LipsSize, LipsSize * new Vector2(0.8f, 0.6f));
        var img = root.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Sprite = PartySprites.Get("golden_lips");
        // Without the art, a plain gold block still makes the piece visible.
        if (img.Sprite is null) img.Color = new Color(1f, 0.84f, 0.29f);
        var lips = root.AddComponent<GoldenLips>();
        lips.mRectTrans = root.RectTransform;
        root.AddComponent<UIOfflineData>().BindData();
        return root;
    }

    private static GameObject Piece(string name, Vector2 size, Vector2 trigger)
    {
        var root = GameObject.CreateUi(name);
        // PartyPanel switches off collisions within this layer, so a piece left on another layer
        // could touch its neighbours.
        root.Layer = PartyPaths.PieceLayer;
        var rt = root.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = trigger;
        box.IsTrigger = true;
        // Linear easing keeps the speed constant along the path.
        root.AddComponent<AnchorMover>().Ease = Ease.Linear;
        return root;
    }
}
