/*
 * Builds the two reward popups in code and hands their widgets to the GetFood and GetChest
 * components, which run them. Both start from Popup, which lays a shade and a frame under the
 * parent, then add a title, food slots and buttons to the frame. The component is added once its
 * widgets exist, its fields are filled, and only then are the clicks connected to its methods.
 * Each popup is returned switched off, so the caller has to activate it.
 */
using System.Numerics;
using Chomp.Content.Home;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Main;
using Chomp.Game.Shop;

namespace Chomp.Content.Shop;

/// <summary>The shop's two reward popups: one food with its count and chest share, and the chest's three foods.</summary>
public static class ShopPopups
{
    public static readonly Vector2 FrameSize = new(820, 900);

    /// <summary>
    /// The type is written Game.Shop.Shop because plain Shop, inside this namespace, means the
    /// namespace Chomp.Content.Shop.
    /// </summary>
    public static GetFood BuildFood(RectTransform parent, Game.Shop.Shop shop, MainUI main)
    {
        var (root, frame) = Popup("GetFood", parent);
        Title(frame, "Shop_YouGot");
        var slot = Slot("ShopGetItem", frame, new Vector2(0, 100));
        // Starts with the plain share text; the label is also handed to the popup as
        // mTxtChestFill, so it can be changed later.
        var share = HomeKit.Label("mTxtChestFill", frame, GetFood.SharePlain, 48, new Vector2(20, -80), new Vector2(400, 70), new Color(1f, 0.45f, 0.2f));
        share.RaycastTarget = false;
        var chestIcon = HomeKit.Image("imgChest", frame, new Vector2(-130, -80), new Vector2(80, 72), HomeSprites.Common("chest"), HomeKit.Gold);
        chestIcon.RaycastTarget = false;

        var dbl = ShopKit.LabelButton("mBtnDouble", frame, new Vector2(0, -205), new Vector2(520, 120), "btn_primary", HomeKit.Pink, "Double", icon: "video_badge");
        var again = ShopKit.LabelButton("btnAgain", frame, new Vector2(0, -335), new Vector2(520, 110), "btn_secondary", HomeKit.Sun, "Shop_Again", icon: "coin");
        // The centre is 40 in from the frame's top right corner, at (370, 410) for an 820 by 900
        // frame. Being 100 wide, the button sticks out 10 past both edges.
        var close = HomeKit.Button("btnClose", frame, new Vector2(FrameSize.X / 2 - 40, FrameSize.Y / 2 - 40), new Vector2(100, 100), HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));

        var pop = root.GameObject.AddComponent<GetFood>();
        pop.mBtnDouble = dbl;
        pop.mTxtChestFill = share;
        pop.shopGetItem = slot;
        pop.mainUI = main;
        pop.shop = shop;
        // Clicks are registered through the shop here, whereas the chest popup, which gets no
        // shop, uses Wire.
        shop.AddButtonClickListener(dbl, pop.OnBtnDouble);
        shop.AddButtonClickListener(again, pop.OnBtnAgain);
        shop.AddButtonClickListener(close, pop.OnBtnFoodClose);
        root.GameObject.SetActive(false);
        return pop;
    }

    public static GetChest BuildChest(RectTransform parent, MainUI main)
    {
        var (root, frame) = Popup("GetChest", parent);
        Title(frame, "Chest");

        // Shares its centre (0, 60) with ShopItemRoot below, so the chest and the foods occupy the
        // same place. Each has its own parent object, which lets the popup switch either as a
        // whole.
        var fx = UiFactory.CreateRect("OpenChest", frame, new Vector2(0, 60), new Vector2(400, 400));
        var rays = HomeKit.Image("Rays", fx, Vector2.Zero, new Vector2(620, 620), HomeSprites.Common("chest_halo"), HomeKit.Sun);
        rays.RaycastTarget = false;
        var sparkles = new Image[10];
        for (int i = 0; i < sparkles.Length; i++)
        {
            sparkles[i] = HomeKit.Image("Sparkle" + i, fx, Vector2.Zero, new Vector2(64, 64), HomeSprites.Common("sparkle"), HomeKit.Sun);
            // Sets the tint outright where a picture was found, whatever colour the helper left on
            // it.
            if (sparkles[i].Sprite != null) sparkles[i].Color = HomeKit.Sun;
            sparkles[i].RaycastTarget = false;
        }
        var chest = HomeKit.Image("Chest", fx, Vector2.Zero, new Vector2(300, 300), HomeSprites.Common("chest"), HomeKit.Gold);
        chest.RaycastTarget = false;
        chest.PreserveAspect = true;
        var effect = fx.GameObject.AddComponent<ChestOpenEffect>();
        effect.Chest = chest;
        // Both chest pictures are looked up now and handed over, so the effect can change from
        // closed to open without a lookup of its own.
        effect.ClosedSprite = HomeSprites.Common("chest");
        effect.OpenSprite = HomeSprites.Common("chest_open");
        effect.Rays = rays;
        effect.Sparkles = sparkles;

        var row = UiFactory.CreateRect("ShopItemRoot", frame, new Vector2(0, 60), new Vector2(720, 260));
        // Slots are 220 wide and 240 apart, leaving gaps of 20; together they span -350 to 350,
        // inside the row's 720.
        var s1 = Slot("shopGetItem1", row, new Vector2(-240, 0));
        var s2 = Slot("shopGetItem2", row, new Vector2(0, 0));
        var s3 = Slot("shopGetItem3", row, new Vector2(240, 0));

        var dbl = ShopKit.LabelButton("mBtnDouble", frame, new Vector2(0, -280), new Vector2(520, 130), "btn_primary", HomeKit.Pink, "Double", icon: "video_badge");
        var close = HomeKit.Button("btnClose", frame, new Vector2(FrameSize.X / 2 - 40, FrameSize.Y / 2 - 40), new Vector2(100, 100), HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));

        var pop = root.GameObject.AddComponent<GetChest>();
        pop.mBtnDouble = dbl;
        pop.OpenChest = fx.GameObject;
        pop.ShopItemRoot = row.GameObject;
        pop.shopGetItem1 = s1;
        pop.shopGetItem2 = s2;
        pop.shopGetItem3 = s3;
        pop.mainUI = main;
        Wire(dbl, pop.OnBtnDouble);
        Wire(close, pop.OnBtnGetChestClose);
        root.GameObject.SetActive(false);
        return pop;
    }

    /// <summary>
    /// Connects a button to its action and to the usual click sound. The audio manager is read at
    /// each click, not now, so the popup can be built before one exists; with none, the click is
    /// silent.
    /// </summary>
    private static void Wire(Button b, Action a)
    {
        b.OnClick.AddListener(a);
        b.OnClick.AddListener(static () => Core.Audio.AudioManager.Instance?.PlayUISound(Framework.Ui.UIBase.ClickSound));
    }

    private static (RectTransform Root, RectTransform Frame) Popup(string name, RectTransform parent)
    {
        var root = UiFactory.CreateRect(name, parent, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        // The shade is created before the frame, making it the earlier sibling, and it fills the
        // stretched root rather than the frame's area.
        ShopKit.Backdrop("Backdrop", root, 0.55f);
        var frame = HomeKit.Image("Frame", root, new Vector2(0, -40), FrameSize, HomeSprites.Common("dialog_frame"), HomeKit.Cream, sliced: true);
        return (root, frame.RectTransform);
    }

    private static void Title(RectTransform frame, string key)
    {
        // Placed relative to the frame's height: 900 / 2 - 110 puts the title's centre 340 above
        // the middle.
        var t = HomeKit.Label("txtTitle", frame, LanguageConfig.Instance.GetLang(key), 60, new Vector2(0, FrameSize.Y / 2 - 110), new Vector2(600, 90), HomeKit.Ink);
        t.RaycastTarget = false;
    }

    /// <summary>
    /// The icon has no picture and the count no text yet; both are reached later through the
    /// ShopGetItem fields. Raycasts are off throughout, so a slot takes no taps.
    /// </summary>
    private static ShopGetItem Slot(string name, RectTransform parent, Vector2 at)
    {
        var cell = HomeKit.Image(name, parent, at, new Vector2(220, 220), HomeSprites.Common("item_cell"), HomeKit.Cream, sliced: true);
        cell.RaycastTarget = false;
        var icon = HomeKit.Image("imgIcon", cell.Transform, new Vector2(0, 10), new Vector2(160, 160), null, Color.White);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var count = HomeKit.Label("txtCount", cell.Transform, "", 44, new Vector2(60, -80), new Vector2(140, 60), HomeKit.Ink);
        count.RaycastTarget = false;
        var slot = cell.GameObject.AddComponent<ShopGetItem>();
        slot.imgIcon = icon;
        slot.txtCount = count;
        return slot;
    }
}
