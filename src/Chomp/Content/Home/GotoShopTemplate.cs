/*
 * Builds the go-to-shop prompt once, hidden, and hands back the two objects its user needs later.
 * HomeScreen stores them on MainUI as GotoShop and ShopIcon. Both buttons call straight into the
 * MainUI passed to Build, so the prompt holds no logic or state of its own.
 */
using System.Numerics;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Main;

namespace Chomp.Content.Home;

/// <summary>
/// The go-to-shop prompt: a dimmed screen with a card showing a locked food, a line saying the
/// shop has it, a button to the shop and a close button. Hidden when built.
/// </summary>
public static class GotoShopTemplate
{
    public static readonly Vector2 CardSize = new(760, 640);

    /// <summary>
    /// Root is the dim layer, so toggling it shows or hides the card and its buttons too; Icon has
    /// no sprite until a food is chosen.
    /// </summary>
    public sealed record Parts(GameObject Root, Image Icon);

    public static Parts Build(Transform parent, MainUI main)
    {
        var dim = UiFactory.CreateImage("GotoShop", parent, Vector2.Zero, Vector2.Zero, HomeKit.Ink.WithAlpha(0.45f));
        dim.RectTransform.Stretch();
        var card = HomeKit.Image("Card", dim.Transform, new Vector2(0, 80), CardSize, HomeSprites.Common("dialog_frame"), HomeKit.Cream, sliced: true);

        // The clear fallback leaves nothing visible if the atlas lacks the halo, rather than a
        // flat square behind the icon.
        var halo = HomeKit.Image("Halo", card.Transform, new Vector2(0, 110), new Vector2(300, 300), HomeSprites.Common("chest_halo"), Color.Clear);
        halo.RaycastTarget = false;
        var icon = HomeKit.Image("ShopIcon", card.Transform, new Vector2(0, 110), new Vector2(200, 200), null, Color.Clear);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        var text = HomeKit.Label("Text", card.Transform, LanguageConfig.Instance.GetLang("Listen_GotoShop"), 44,
            new Vector2(0, -90), new Vector2(640, 120), HomeKit.Ink);
        text.RaycastTarget = false;

        var go = HomeKit.Button("btnGotoShop", card.Transform, new Vector2(0, -215), new Vector2(340, 120), HomeSprites.Common("btn_primary"), HomeKit.Pink);
        go.OnClick.AddListener(main.OnGotoShop);
        // The label fills the button and ignores raycasts, so a tap on the words reaches the
        // button.
        var goText = HomeKit.Label("Text", go.Transform, LanguageConfig.Instance.GetLang("Listen_GotoShopBtn"), 48, Vector2.Zero, Vector2.Zero, Color.White);
        goText.RectTransform.Stretch();
        goText.RaycastTarget = false;

        // Centred 40 units in from the card's top right corner, at (340, 280); being 104 wide, it
        // overhangs each edge by 12.
        var close = HomeKit.Button("btnClose", card.Transform, new Vector2(CardSize.X / 2 - 40, CardSize.Y / 2 - 40), new Vector2(104, 104),
            HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));
        close.OnClick.AddListener(main.CloseGotoShop);

        dim.GameObject.SetActive(false);
        return new Parts(dim.GameObject, icon);
    }
}
