using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>
/// The draggable lipstick: its case, the bitten stub shown once eating begins, and the bullet
/// cut into two bite parts that vanish at the mouth's two bites, 4 s apart. The pictures share
/// one 120 × 280 frame (drawn at half size; the lipstick is taken out at scale 2), so hiding a
/// part leaves the rest in place. Its collider is the bullet, which is what touches the lips.
/// </summary>
public static class KouhongItem2Template
{
    public static readonly Vector2 Size = new(60, 140);

    /// <summary>The bullet's tip and the first bite's cut above the lipstick's centre, in its own units.</summary>
    public const float TipAboveCentre = 55f, CutAboveCentre = 25f;

    /// <summary>When each part vanishes, from the first bite: one per bite, the end just after the last.</summary>
    public static readonly double[] StepTimes = [4.0, 4.4];

    public static GameObject Build(Transform parent)
    {
        // The name holds "Kouhong": the eating controller tells lipsticks from food by it.
        var hit = UiFactory.CreateImage("KouhongItem2", parent, Vector2.Zero, Size, Color.Clear);
        var root = hit.GameObject;
        var case1 = Picture("imgIcon1", root.Transform);
        var stub = Picture("imgIcon2", root.Transform);
        var bite1 = Picture("Bite1", root.Transform);
        var bite0 = Picture("Bite0", root.Transform);
        stub.GameObject.SetActive(false);

        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(32, TipAboveCentre + 8);
        box.Offset = new Vector2(0, TipAboveCentre / 2f);
        box.IsTrigger = true;
        // A moving body: two still colliders never meet.
        root.AddComponent<Rigidbody2D>().IsKinematic = true;

        var item = root.AddComponent<KouhongItem2>();
        item.imgIcon1 = case1;
        item.imgIcon2 = stub;
        item.FoodStepObj.AddRange([bite0.GameObject, bite1.GameObject]);
        item.FoodStepTime.AddRange(StepTimes);
        item.FoodStepPos.AddRange(LipsLayout.KouhongBitePositions);
        item.mRectTrans = root.RectTransform;
        return root;
    }

    private static Image Picture(string name, Transform parent)
    {
        var img = UiFactory.CreateImage(name, parent, Vector2.Zero, Size, Color.White);
        img.RaycastTarget = false;
        return img;
    }
}
