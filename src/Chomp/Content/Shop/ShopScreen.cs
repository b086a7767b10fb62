/*
 * Assembles the shop's object tree in code and returns the Shop component that drives it. Build
 * makes a root under the home rectangle and adds the widgets to it, leaving the tabs to Tab and
 * the chest's group to ChestRow. It then adds the Shop component, fills its fields with the
 * widgets made and calls Bind. Siblings made later are drawn over earlier ones, so moving a call
 * in Build can change what covers what. The class keeps no state, so a second call makes a second
 * tree. The tree comes back inactive, for the caller to show.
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

/// <summary>
/// The shop panel over the home screen (1080 × 1920 reference). The home screen's coin counter
/// stays drawn above it, in the strip left free at the top, so its pops and shakes stay in view;
/// below come the three tabs, a grid of up to 15 foods, the chest with its bar and halo, the
/// balance with the coin and video buttons, the home button, the roulette's mask and the two popups.
/// </summary>
public static class ShopScreen
{
    /// <summary>The strip at the top left to the home screen's coin counter.</summary>
    public const float TopStrip = 150f;

    /// <summary>Builds the shop under the home screen's rectangle, over everything there but the coin counter.</summary>
    public static Game.Shop.Shop Build(MainUI main, RectTransform home)
    {
        var root = UiFactory.CreateRect("ShopUI", home, Vector2.Zero, Vector2.Zero);
        root.Stretch();

        // The counter's strip shows the home screen through, but takes its taps.
        var strip = UiFactory.CreateImage("TopStrip", root, Vector2.Zero, new Vector2(0, TopStrip), Color.Clear);
        // Both anchors lie on the parent's top edge, so the zero width given above means as wide
        // as the parent. With the pivot at the top centre and no offset, the strip hangs down by
        // exactly TopStrip.
        var srt = strip.RectTransform;
        srt.AnchorMin = new Vector2(0, 1);
        srt.AnchorMax = new Vector2(1, 1);
        srt.Pivot = new Vector2(0.5f, 1f);
        srt.AnchoredPosition = Vector2.Zero;

        var panel = HomeKit.Image("Panel", root, Vector2.Zero, Vector2.Zero, HomeSprites.Common("panel_bg"), HomeKit.Cream, sliced: true);
        var prt = panel.RectTransform;
        prt.Stretch();
        // The offsets count from the edges that Stretch pins, so they are set after it. On a 1080
        // × 1920 parent the panel becomes 1040 wide (20 off each side) and 1750 high (150 off the
        // top, 20 off the bottom).
        prt.OffsetMax = new Vector2(-20, -TopStrip);
        prt.OffsetMin = new Vector2(20, 20);

        // Captions are looked up once, while building; nothing here reads them again if the
        // language changes later.
        var title = HomeKit.Label("txtTitle", root, LanguageConfig.Instance.GetLang("Shop"), 64, Vector2.Zero, new Vector2(400, 90), HomeKit.Ink);
        title.RaycastTarget = false;
        // Heights near the top are written relative to TopStrip, so the title (-230), tabs (-360)
        // and grid (-710) move together when the strip's height changes.
        ShopKit.Anchor(title.RectTransform, ShopKit.Top, new Vector2(0, -TopStrip - 80));
        var homeBtn = HomeKit.Button("btnHome", root, Vector2.Zero, new Vector2(110, 110), HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));
        ShopKit.Anchor(homeBtn.GameObject.RectTransform!, ShopKit.Top, new Vector2(440, -TopStrip - 80));

        // The shop's own balance, over the buttons that spend it.
        var goldIcon = HomeKit.Image("imgGold", root, Vector2.Zero, new Vector2(56, 56), HomeSprites.Common("coin"), HomeKit.Gold);
        goldIcon.RaycastTarget = false;
        ShopKit.Anchor(goldIcon.RectTransform, ShopKit.Bottom, new Vector2(-60, 310));
        // Left alignment keeps the number beside the coin icon however many digits it has.
        var gold = HomeKit.Label("txtGold", root, "0", 44, Vector2.Zero, new Vector2(200, 60), HomeKit.Ink, TextAnchor.MiddleLeft);
        gold.RaycastTarget = false;
        ShopKit.Anchor(gold.RectTransform, ShopKit.Bottom, new Vector2(80, 310));

        // A step of 330 between tabs 300 wide leaves gaps of 30.
        var fruit = Tab("btnShuiGuo", root, -330, "Shop_Fruit");
        var candy = Tab("btnTangGuo", root, 0, "Shop_Candy");
        var fried = Tab("btnYouZha", root, 330, "Shop_Fried");

        // Five columns make three rows of the 15 foods. After four gaps of 20 the width leaves 172
        // per cell, and after two gaps of 16 the height leaves about 169; ShopItemTemplate.Size
        // has to stay within both.
        var content = UiFactory.CreateRect("Content", root, Vector2.Zero, new Vector2(940, 540));
        ShopKit.Anchor(content, ShopKit.Top, new Vector2(0, -TopStrip - 560));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ShopItemTemplate.Size;
        grid.Spacing = new Vector2(20, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var (chest, bar, percent, halo) = ChestRow(root);

        // The 100 is fixed text, not read from any price, so it must be kept in step with what the
        // purchase costs.
        var coinBuy = ShopKit.LabelButton("btnGold", root, Vector2.Zero, new Vector2(460, 150), "btn_primary", HomeKit.Pink, "", icon: "coin", iconText: "100");
        ShopKit.Anchor(coinBuy.GameObject.RectTransform!, ShopKit.Bottom, new Vector2(0, 200));
        // Shares the coin button's place and size and would cover it, so it starts inactive and
        // the two should be switched as a pair.
        var free = ShopKit.LabelButton("btnFree", root, Vector2.Zero, new Vector2(460, 150), "btn_secondary", HomeKit.Sun, "Free", icon: "video_badge");
        ShopKit.Anchor(free.GameObject.RectTransform!, ShopKit.Bottom, new Vector2(0, 200));
        free.GameObject.SetActive(false);

        // Over the shop while the roulette runs, under the popups.
        var mask = UiFactory.CreateImage("mGoRamdomMask", root, Vector2.Zero, Vector2.Zero, Color.Clear);
        // Transparent, but unlike the labels it is left as a raycast target, so while active it
        // takes the taps meant for the widgets beneath it.
        mask.RectTransform.Stretch();
        mask.GameObject.SetActive(false);

        // The fields below are still unset while AddComponent runs, so start-up work that needs
        // them belongs in Bind.
        var shop = root.GameObject.AddComponent<Game.Shop.Shop>();
        shop.mainUI = main;
        shop.txtGold = gold;
        shop.Content = content;
        shop.btnShuiGuo = fruit.GameObject;
        shop.btnTangGuo = candy.GameObject;
        shop.btnYouZha = fried.GameObject;
        shop.btnGold = coinBuy.GameObject;
        shop.btnFree = free.GameObject;
        shop.btnChest = chest.GameObject;
        shop.btnHome = homeBtn.GameObject;
        shop.ChestBar = bar;
        shop.txtChestFill = percent;
        shop.mImgChestHalo = halo;
        shop.mGoRamdomMask = mask.GameObject;
        // BuildFood is handed a Shop that is not bound yet and whose getFood and getChest are
        // still unset; it can keep the reference but not rely on those.
        shop.getFood = ShopPopups.BuildFood(root, shop, main);
        shop.getChest = ShopPopups.BuildChest(root, main);
        // Comes after the last field, the popups included, so that Bind finds all of them
        // assigned.
        shop.Bind();
        root.GameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Makes one tab centred at x, with its caption taken from langKey. The pink Select overlay
    /// starts inactive, so no tab looks chosen until one is activated.
    /// </summary>
    private static Button Tab(string name, RectTransform root, float x, string langKey)
    {
        var tab = HomeKit.Button(name, root, Vector2.Zero, new Vector2(300, 110), HomeSprites.Common("btn_secondary"), HomeKit.Sun);
        // Slicing applies to a sprite's borders, so a button left without a sprite keeps its image
        // type.
        if (tab.TargetGraphic is Image img && img.Sprite != null) img.Type = ImageType.Sliced;
        ShopKit.Anchor(tab.GameObject.RectTransform!, ShopKit.Top, new Vector2(x, -TopStrip - 210));
        // The active tab turns pink.
        var select = HomeKit.Image("Select", tab.Transform, Vector2.Zero, new Vector2(300, 110), HomeSprites.Common("btn_primary"), HomeKit.Pink, sliced: true);
        select.RaycastTarget = false;
        select.GameObject.SetActive(false);
        var label = HomeKit.Label("Text", tab.Transform, LanguageConfig.Instance.GetLang(langKey), 46, new Vector2(0, 4), new Vector2(280, 90), Color.White);
        label.RaycastTarget = false;
        return tab;
    }

    /// <summary>
    /// Makes the chest's group and returns the four parts that Build passes to Shop; the track and
    /// caption stay fixed.
    /// </summary>
    private static (Button Chest, Image Bar, Text Percent, Image Halo) ChestRow(RectTransform root)
    {
        var row = UiFactory.CreateRect("ChestRow", root, Vector2.Zero, new Vector2(940, 260));
        ShopKit.Anchor(row, ShopKit.Bottom, new Vector2(0, 500));

        // Made before the chest and centred on the same point, so it shows behind it, reaching 50
        // beyond each side and 61 above and below.
        var halo = HomeKit.Image("mImgChestHalo", row, new Vector2(-330, 10), new Vector2(320, 320), HomeSprites.Common("chest_halo"), HomeKit.Sun);
        halo.RaycastTarget = false;
        halo.GameObject.SetActive(false);
        var chest = HomeKit.Button("btnChest", row, new Vector2(-330, 10), new Vector2(220, 198), HomeSprites.Common("chest"), new Color(1f, 0x9A / 255f, 0x3C / 255f));

        var track = HomeKit.Image("ChestBarTrack", row, new Vector2(150, 10), new Vector2(520, 64), HomeSprites.Common("bar_track"), HomeKit.Ink.WithAlpha(0.25f), sliced: true);
        track.RaycastTarget = false;
        // A child of the track and 16 smaller each way, which leaves a rim of 8 all round.
        // FillAmount runs from 0 to 1, so 0.25 would show the first quarter.
        var bar = HomeKit.Image("ChestBar", track.Transform, Vector2.Zero, new Vector2(504, 48), HomeSprites.Common("bar_fill"), HomeKit.Pink);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0;
        // Made after the bar, so the figure stays readable over the fill.
        var percent = HomeKit.Label("txtChestFill", track.Transform, "0%", 40, Vector2.Zero, new Vector2(300, 60), Color.White);
        percent.RaycastTarget = false;
        var caption = HomeKit.Label("txtChest", row, LanguageConfig.Instance.GetLang("Chest"), 40, new Vector2(150, 80), new Vector2(400, 60), HomeKit.Ink);
        caption.RaycastTarget = false;
        return (chest, bar, percent, halo);
    }
}
