/*
 * Makes the role portrait as a UI object of fixed size. Build asks HomeSprites for the atlas
 * picture and, when it gets null, lets Flat stack tinted shapes from PanelKit instead. The Prefab
 * attribute ties Build to the Player1 path. Both ways fill the same 440 by 440 square, so whoever
 * places the portrait need not know which was used.
 */
using System.Numerics;
using Chomp.Content.Builtin;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Content.Account;

/// <summary>
/// The first role's portrait, the prefab at <see cref="Core.ConStr.Player1"/>: the content builder's
/// drawing from the role atlas, or, without content, the same face made of flat discs.
/// </summary>
public static class RolePortrait
{
    public const string RoleAtlas = "Assets/GameRes/Role/Player1/Role.spriteatlas";
    public const string SpriteName = "player1";
    /// <summary>
    /// Matches the RolePreview rectangle of the account panel; the sizes and offsets in Flat are
    /// written for it too, so they change together.
    /// </summary>
    public static readonly Vector2 Size = new(440, 440);

    private static readonly Color Skin = new(1f, 0.86f, 0.74f);
    private static readonly Color Hair = new(0.20f, 0.16f, 0.22f);
    private static readonly Color Cheek = new(1f, 0.62f, 0.66f);

    [Chomp.Content.Prefabs.Prefab(Core.ConStr.Player1)]
    public static GameObject Build()
    {
        var root = GameObject.CreateUi("Player1");
        root.RectTransform!.SizeDelta = Size;
        if (Home.HomeSprites.Get(RoleAtlas, SpriteName) is { } sprite)
            UiFactory.CreateImage("Portrait", root.Transform, Vector2.Zero, Size, Color.White, sprite).RaycastTarget = false;
        else
            Flat(root.Transform);
        // Called after the pictures are added, so that it runs on the finished tree.
        root.AddComponent<Chomp.Framework.Pool.UIOfflineData>().BindData();
        return root;
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order matters. The hair disc reaches up to 30 + 150
    /// = 180 and the face to -10 + 135 = 125, which leaves 55 of hair showing above the face.
    /// </summary>
    private static void Flat(Transform root)
    {
        Disc("Backdrop", root, Vector2.Zero, 440, new Color(0.98f, 0.72f, 0.80f));
        Disc("Topknot", root, new Vector2(0, 150), 90, Hair);
        Disc("Hair", root, new Vector2(0, 30), 300, Hair);
        Disc("Face", root, new Vector2(0, -10), 270, Skin);
        var fringe = UiFactory.CreateImage("Fringe", root, new Vector2(0, 90), new Vector2(250, 70), Hair, PanelKit.Rounded(125, 35, 35, "fringe"));
        fringe.RaycastTarget = false;
        Disc("EyeL", root, new Vector2(-55, -5), 34, Hair);
        Disc("EyeR", root, new Vector2(55, -5), 34, Hair);
        Disc("CheekL", root, new Vector2(-85, -55), 44, Cheek.WithAlpha(0.7f));
        Disc("CheekR", root, new Vector2(85, -55), 44, Cheek.WithAlpha(0.7f));
        var mouth = UiFactory.CreateImage("Mouth", root, new Vector2(0, -80), new Vector2(70, 26), PanelKit.Rose, PanelKit.Rounded(35, 13, 13, "smile"));
        mouth.RaycastTarget = false;
    }

    /// <summary>
    /// A disc is a rounded square whose radius is half its side: size 300 gives a 150 by 150 sprite
    /// with radius 75, drawn at twice that size.
    /// </summary>
    private static void Disc(string name, Transform parent, Vector2 at, float size, Color color)
    {
        var img = UiFactory.CreateImage(name, parent, at, new Vector2(size, size), color, PanelKit.Rounded(size / 2, size / 2, size / 4, "disc"));
        img.RaycastTarget = false;
    }
}
