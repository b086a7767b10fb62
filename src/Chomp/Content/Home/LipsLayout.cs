using System.Numerics;
using Chomp.Content.Mouth;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;

namespace Chomp.Content.Home;

/// <summary>
/// Where lipsticks and stickers meet the mouth on the home canvas. Everything is derived from the
/// mouth's place on the canvas: the lips' zone (a canvas trigger tagged "Player"), the lipstick
/// root whose take-out point sits just above the open item list, the lipstick's bite positions,
/// and the node that follows the mouth's animated body.
/// </summary>
public static class LipsLayout
{
    /// <summary>The mouth's centre on the canvas, reference units from the canvas centre.</summary>
    public static Vector2 MouthOnCanvas => new Vector2(MainScreen.MouthPosition.X, MainScreen.MouthPosition.Y) * MainScreen.CanvasPixelsPerUnit;

    /// <summary>The lips' zone: most of the closed lips.</summary>
    public static Vector2 ZoneSize => new Vector2(MouthRig.ClosedSize.X * 0.7f, MouthRig.ClosedSize.Y * 0.6f) * MainScreen.CanvasPixelsPerUnit;

    /// <summary>The lipstick root below the mouth: a lipstick taken out at (0, −150) under it clears both the lips' zone and the list sheet.</summary>
    public static readonly Vector2 KouhongRootBelowMouth = new(0, -256);

    public static Vector2 KouhongRootOnCanvas => MouthOnCanvas + KouhongRootBelowMouth;

    /// <summary>
    /// The lipstick's centre at each bite, in the lipstick root's space: first its tip on the lips'
    /// seam, then what is left of the bullet after the first bite.
    /// </summary>
    public static Vector3[] KouhongBitePositions => [
        new(0, -KouhongRootBelowMouth.Y - KouhongItem2Template.TipAboveCentre * MainUI.KouhongScale, 0),
        new(0, -KouhongRootBelowMouth.Y - KouhongItem2Template.CutAboveCentre * MainUI.KouhongScale, 0),
    ];

    /// <summary>Puts the lips' zone, the lipstick root, the sticker root and the mouth follower on the home canvas.</summary>
    public static void Build(MainUI main, RectTransform root, RectTransform kouhongRoot, RectTransform decorateRoot)
    {
        kouhongRoot.AnchoredPosition = KouhongRootOnCanvas;
        decorateRoot.AnchoredPosition = MouthOnCanvas;

        var zone = UiFactory.CreateRect("LipsZone", root, MouthOnCanvas, ZoneSize);
        zone.GameObject.Tag = KouhongItem2.LipsTag;
        var box = zone.GameObject.AddComponent<BoxCollider2D>();
        box.Size = ZoneSize;
        box.IsTrigger = true;

        // Stuck stickers ride on this node; it copies the mouth's body after the animator moved it.
        var zui = UiFactory.CreateRect("Zui", root, Vector2.Zero, Vector2.Zero);
        zui.SetSiblingIndex(decorateRoot.GetSiblingIndex() + 1);
        var follow = zui.GameObject.AddComponent<ZuiFollower>();
        follow.PixelsPerUnit = MainScreen.CanvasPixelsPerUnit;
        follow.Body = main.MyMouth?.MouthTrans?.Find("Body");
        follow.Follow();

        main.Zui = zui;
        main.MouthCanvasPosition = MouthOnCanvas;
    }
}
