using System.Numerics;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Game.Main;

namespace Chomp.Content.Home;

/// <summary>
/// The first-run guide's look, on its own canvas over the home screen and its panels: a clear
/// mask that holds the pointer off everything but the step, and the five steps (101 food button,
/// 102 first food cell, 103 the apple slid into the mouth, 201 shop button, 202 the shop's buy button).
/// </summary>
public static class GuideOverlay
{
    public const int SortingOrder = 250;

    private static readonly Color Dim = new(0x2A / 255f, 0x10 / 255f, 0x24 / 255f, 150 / 255f);

    public static void Build(GuideManager guide, MainUI main)
    {
        if (guide.mConSteps != null) return;
        guide.Main = main;
        var canvas = UiFactory.CreateCanvas("GuideCanvas", SortingOrder, 0f, guide.Transform);
        var mask = UiFactory.CreateImage("mOpMask", canvas.Transform, Vector2.Zero, Vector2.Zero, Color.Clear);
        mask.RectTransform.Stretch();
        mask.GameObject.SetActive(false);
        guide.mOpMask = mask.GameObject;
        var steps = UiFactory.CreateRect("mConSteps", canvas.Transform, Vector2.Zero, Vector2.Zero);
        steps.Stretch();
        guide.mConSteps = steps;

        Step(canvas, steps, 101, 102, "Guide_101", () => Rect(main.btnFood));
        Step(canvas, steps, 102, 103, "Guide_102", () => FirstFoodCell(main));
        var slide = Step(canvas, steps, 103, -1, "Guide_103", null);
        slide.Slide = () => AppleToMouth(main);
        slide.KeepClear = clear => InViewDuringSlide(main, clear);
        Step(canvas, steps, 201, 202, "Guide_201", () => Rect(main.btnShop));
        Step(canvas, steps, 202, -1, "Guide_202", () => ShopGold(main));
        // A guide due now shows its hole and hand in the home screen's first frame: their page decodes on a worker meanwhile.
        if (guide.HasGuideDue) HomeSprites.Prefetch(BackgroundScreens.SettingAtlas);
    }

    private static GuideStepView Step(Canvas canvas, RectTransform parent, int id, int next, string hintKey, Func<RectTransform?>? target)
    {
        var root = UiFactory.CreateRect("Step" + id, parent, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var step = root.GameObject.AddComponent<GuideStepView>();
        step.StepID = id;
        step.NextID = next;
        step.AutoNext = true;
        step.Target = target;
        step.Canvas = canvas;
        step.DimTop = Patch("DimTop", root);
        step.DimBottom = Patch("DimBottom", root);
        step.DimLeft = Patch("DimLeft", root);
        step.DimRight = Patch("DimRight", root);
        var hole = UiFactory.CreateImage("Hole", root, Vector2.Zero, new Vector2(200, 200), Color.White, BackgroundScreens.Art("guide_hole"));
        if (hole.Sprite is null) hole.Color = Color.Clear;
        hole.RaycastTarget = false;
        step.Hole = hole.RectTransform;
        if (target != null)
        {
            var tap = UiFactory.CreateButton("TapArea", root, Vector2.Zero, new Vector2(100, 100), Color.Clear, onClick: step.OnClickStep);
            tap.OnPress.AddListener(step.OnPressStep);
            step.TapArea = tap;
        }
        var bubble = HomeKit.Image("Bubble", root, Vector2.Zero, new Vector2(640, 190), HomeSprites.Common("tip_bubble"), HomeKit.Cream, sliced: true);
        bubble.RaycastTarget = false;
        var text = HomeKit.Label("Text", bubble.Transform, LanguageConfig.Instance.GetLang(hintKey), 46, new Vector2(0, 10), new Vector2(580, 150), HomeKit.Ink);
        text.RaycastTarget = false;
        step.Bubble = bubble.RectTransform;
        var hand = HomeKit.Image("Hand", root, Vector2.Zero, new Vector2(150, 180), BackgroundScreens.Art("guide_hand"), HomeKit.Sun);
        hand.RaycastTarget = false;
        // The fingertip leads: the pivot sits at the tip of the drawn finger.
        hand.RectTransform.Pivot = new Vector2(52f / 150f, 1f - 12f / 180f);
        step.Hand = hand.RectTransform;
        root.GameObject.SetActive(false);
        return step;
    }

    private static RectTransform Patch(string name, RectTransform parent)
    {
        var img = UiFactory.CreateImage(name, parent, Vector2.Zero, Vector2.Zero, Dim);
        img.RaycastTarget = false;
        return img.RectTransform;
    }

    private static RectTransform? Rect(Component? c) => c?.GameObject.RectTransform is { } rt && rt.GameObject.ActiveInHierarchy ? rt : null;

    private static RectTransform? FirstFoodCell(MainUI main) =>
        main.mItemList is { Fooditems.Count: > 0 } list ? Rect(list.Fooditems[0]) : null;

    private static RectTransform? ShopGold(MainUI main) =>
        main.shopUI is Chomp.Game.Shop.Shop { btnGold: { } gold } && gold.ActiveInHierarchy ? gold.RectTransform : null;

    // From the loose piece to the lips, in window pixels.
    private static (Vector2 From, Vector2 To)? AppleToMouth(MainUI main)
    {
        if (LoosePiece() is not { } piece) return null;
        return (WorldView.WorldToScreen(piece.Transform.Position), WorldView.WorldToScreen(MouthCentre(main)));
    }

    /// <summary>A piece is about the size of a list cell on screen, in world units.</summary>
    private const float PieceExtent = 1.1f;

    // The hint of the slide must not hide the piece to drag, the lips it goes to or the open list.
    private static void InViewDuringSlide(MainUI main, List<(Vector2 Min, Vector2 Max)> clear)
    {
        if (LoosePiece() is { } piece) clear.Add(WorldBox(piece.Transform.Position, new Vector2(PieceExtent)));
        clear.Add(WorldBox(MouthCentre(main), Mouth.MouthRig.ClosedSize));
        if (main.mItemList is { } list && list.FoodRoot?.GameObject is { ActiveInHierarchy: true, RectTransform: { } sheet })
        {
            Span<Vector3> c = stackalloc Vector3[4];
            sheet.GetWorldCorners(c);
            float h = GameHost.Current.Backend.ScreenSize.Y;
            clear.Add((ScreenSpace.ToWindow(c[1], h), ScreenSpace.ToWindow(c[3], h)));
        }
    }

    private static (Vector2 Min, Vector2 Max) WorldBox(Vector3 centre, Vector2 size) =>
        (WorldView.WorldToScreen(centre + new Vector3(-size.X / 2, size.Y / 2, 0)), WorldView.WorldToScreen(centre + new Vector3(size.X / 2, -size.Y / 2, 0)));

    private static Vector3 MouthCentre(MainUI main) => main.MyMouth?.Transform.Position ?? Mouth.MainScreen.MouthPosition;

    private static FoodCtr? LoosePiece()
    {
        if (EatRoot.Instance is not { } eat) return null;
        foreach (var list in eat.mFoodDic.Values)
            foreach (var p in list)
                if (p.IsAlive() && p.GameObject.ActiveInHierarchy) return p;
        return null;
    }
}
