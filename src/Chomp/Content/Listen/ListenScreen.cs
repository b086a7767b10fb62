using System.Numerics;
using Chomp.Content.Home;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;
using ListenPanel = Chomp.Game.Listen.Listen;

namespace Chomp.Content.Listen;

/// <summary>
/// Listen mode in the first scene: the bowl in the world below the lift point (its inside, the
/// foods, its front, a backdrop behind everything, the walls the foods pile against) and the
/// screen's panel on a canvas under the home screen's, so the food list sheet slides over it.
/// </summary>
public static class ListenScreen
{
    public const string Atlas = "Assets/GameRes/UI/Atlas/Listen.spriteatlas";

    /// <summary>Where the bowl sits, in world units; its rim is <see cref="RimAbove"/> higher.</summary>
    public static readonly Vector3 BowlPosition = new(0, 0.1f, 0);
    public const float RimAbove = 0.8f;

    /// <summary>The lift point: foods drop from here and a food being heard is held here.</summary>
    public static readonly Vector3 ListenRootPosition = new(0, 3.0f, 0);

    /// <summary>ListenRoot's scale: drops at a ∈ −4…3 land between −1.8 and 1.35, inside the bowl.</summary>
    public const float ListenRootScale = 0.45f;

    public const int BackOrder = 5;
    public const int FrontOrder = 300;
    public const int BackdropOrder = -100;
    public const int CanvasOrder = -10;

    /// <summary>The bowl and the lift point under the eating controller, both hidden until listen mode.</summary>
    public static void BuildWorld(EatRoot eat, GameObject mouth, Camera listenCam)
    {
        var wan = GameObject.Create("Wan", eat.Transform);
        wan.Transform.Position = BowlPosition;
        wan.Layer = EatRoot.BowlLayer;

        var backdrop = Sprite("Bg", wan.Transform, -BowlPosition, BackdropOrder);
        backdrop.Transform.LocalScale = new Vector3(6.2f / 2.56f, 10.4f / 2.56f, 1);
        Sprite("BowlBack", wan.Transform, Vector3.Zero, BackOrder);
        Sprite("BowlFront", wan.Transform, Vector3.Zero, FrontOrder);

        // The static shape: a floor just under the front rim, two sloped sides, and taller
        // invisible sides above the rim so a heap of twenty stays in.
        Wall(wan.Transform, "Floor", new Vector2(0, 0.02f), new Vector2(2.9f, 0.2f), 0);
        Wall(wan.Transform, "SideL", new Vector2(-1.9f, 0.85f), new Vector2(0.16f, 1.9f), 34.7f);
        Wall(wan.Transform, "SideR", new Vector2(1.9f, 0.85f), new Vector2(0.16f, 1.9f), -34.7f);
        Wall(wan.Transform, "KeepL", new Vector2(-2.55f, 2.6f), new Vector2(0.2f, 2.4f), 0);
        Wall(wan.Transform, "KeepR", new Vector2(2.55f, 2.6f), new Vector2(0.2f, 2.4f), 0);
        wan.SetActive(false);

        var root = GameObject.Create("ListenRoot", eat.Transform);
        root.Transform.Position = ListenRootPosition;
        root.Transform.LocalScale = new Vector3(ListenRootScale, ListenRootScale, 1);
        root.SetActive(false);

        eat.Wan = wan;
        eat.Zui = mouth;
        eat.ListenRoot = root.Transform;
        eat.ListenCam = listenCam.GameObject;
    }

    private static SpriteRenderer Sprite(string name, Transform parent, Vector3 at, int order)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = order;
        return sprite;
    }

    private static void Wall(Transform parent, string name, Vector2 at, Vector2 size, float degrees)
    {
        var go = GameObject.Create(name, parent);
        go.Layer = EatRoot.BowlLayer;
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>The screen's panel on its own canvas, hidden; its widgets are made when it is first shown.</summary>
    public static ListenPanel BuildPanel()
    {
        var canvas = UiFactory.CreateCanvas("ListenCanvas", CanvasOrder, 0f);
        var listen = canvas.GameObject.AddComponent<ListenPanel>();
        listen.BuildLayout = l => ListenPanelLayout.Build(l, canvas, EatRoot.Instance);
        canvas.GameObject.SetActive(false);
        return listen;
    }

    /// <summary>A sprite of the listen atlas, or null before the archives are read.</summary>
    public static Sprite? Get(string name) => HomeSprites.Get(Atlas, name);
}
