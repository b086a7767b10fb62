using System.Numerics;
using Chomp.Content.Mouth;
using Chomp.Engine;
using Chomp.Engine.Particles;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;

namespace Chomp.Content.Home;

/// <summary>
/// The home screen's controls around the mouth, on the main canvas (1080 × 1920 reference):
/// coins and settings along the top, the shop, the satiety bar and the sign-in under them, the
/// listen and party buttons beside the food tray, a row of item buttons at the bottom, the item
/// list sheet over them, and the input mask over everything. Top controls hang from the top edge
/// and bottom controls from the bottom edge, so taller windows only widen the middle.
/// </summary>
public static class HomeScreen
{
    public const float IconSize = 150f;
    public static readonly Vector2 BarSize = new(560, 72);

    private static readonly Color Tangerine = new(1f, 0x9A / 255f, 0x3C / 255f);
    private static readonly Color Mint = new(0x4F / 255f, 0xD8 / 255f, 0xA8 / 255f);
    private static readonly Color Ocean = new(0x4C / 255f, 0xA8 / 255f, 0xF5 / 255f);
    private static readonly Color Grape = new(0xA7 / 255f, 0x7B / 255f, 0xF3 / 255f);
    private static readonly Color Berry = new(1f, 0x3B / 255f, 0x5C / 255f);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(MainUI main, Canvas canvas)
    {
        foreach (var part in BuildParts(canvas)) part(main);
    }

    /// <summary>The same in parts, to be built in this order (the start-up builds them a frame apart while its
    /// screen is still up): the controls, the shop, then the settings screens and the guide.</summary>
    public static Action<MainUI>[] BuildParts(Canvas canvas)
    {
        RectTransform? root = null;
        return
        [
            m => root = BuildControls(m, canvas),
            m =>
            {
                m.shopUI = Shop.ShopScreen.Build(m, root!);
                // The counter stays in view over the screens that cover the home screen.
                m.MyCoin?.Transform.SetAsLastSibling();
            },
            .. BackgroundScreens.BuildParts(),
            static m =>
            {
                if (Chomp.Game.Guide.GuideManager.Instance is { } guide) GuideOverlay.Build(guide, m);
            },
        ];
    }

    private static RectTransform BuildControls(MainUI main, Canvas canvas)
    {
        var root = UiFactory.CreateRect("Home", main.HomeRoot ?? canvas.Transform, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        // Over the home controls and left whole in listen mode: the list, the prompts, the counter.
        var overlay = UiFactory.CreateRect("Overlay", canvas.Transform, Vector2.Zero, Vector2.Zero);
        overlay.Stretch();

        // Top rows: the counter and settings, then shop, bar and sign-in.
        IconButton("btnSetting", root, Top, new Vector2(445, -90), "btn_setting", Grape);

        IconButton("btnShop", root, Top, new Vector2(-445, -250), "btn_shop", Tangerine);
        var bar = EatBar(root);
        var signIn = IconButton("btnSignIn", root, Top, new Vector2(445, -250), "btn_signin", Berry);
        var dot = HomeKit.Image("RedDot", signIn.Transform, new Vector2(52, 52), new Vector2(44, 44), HomeSprites.Common("red_dot"), Berry);
        dot.RaycastTarget = false;
        dot.GameObject.SetActive(false);

        // Beside the food tray.
        IconButton("btnListen", root, Bottom, new Vector2(-420, 400), "btn_listen", Ocean);
        var party = PartyBtnTemplate.Build(root);
        Anchor(party.GameObject.RectTransform!, Bottom, new Vector2(420, 420));

        // The bottom row of item buttons.
        float[] xs = [-375, -125, 125, 375];
        IconButton("btnFood", root, Bottom, new Vector2(xs[0], 130), "btn_food", Tangerine, 170);
        IconButton("btnKouhong", root, Bottom, new Vector2(xs[1], 130), "btn_kouhong", HomeKit.Pink, 170);
        IconButton("btnDecorate", root, Bottom, new Vector2(xs[2], 130), "btn_decorate", Mint, 170);
        IconButton("btnPhoto", root, Bottom, new Vector2(xs[3], 130), "btn_photo", Ocean, 170);
        // The shutter of photo mode, shown while the camera films: above the row, so it hides none of its buttons.
        IconButton("btnPaiZhao", root, Bottom, new Vector2(0, 330), "btn_paizhao", HomeKit.Pink, 190).GameObject.SetActive(false);

        var decorate = UiFactory.CreateRect("DecorateRoot", root, new Vector2(0, 326), new Vector2(880, 440));
        // A lipstick taken out stands in view above the open list, below the lips (placed from the mouth).
        var kouhong = UiFactory.CreateRect("KouhongRoot", root, Vector2.Zero, new Vector2(400, 400));
        LipsLayout.Build(main, root, kouhong, decorate);

        var list = ItemListTemplate.Build(overlay);
        list.LayoutCell = ItemListPanel.DefaultLayout;
        var gotoShop = GotoShopTemplate.Build(overlay, main);

        // The counter stays over the panels shown here, so coins fly over them into it.
        var coin = CoinShowTemplate.Build(overlay);
        Anchor(coin.GameObject.RectTransform!, Top, new Vector2(-340, -90));

        // Over everything: blocks input while the reward or an interstitial is on.
        var mask = UiFactory.CreateImage("mGoEventMask", overlay, Vector2.Zero, Vector2.Zero, Color.Clear);
        mask.RectTransform.Stretch();
        mask.GameObject.SetActive(false);

        main.imgEatBar = bar;
        main.MyCoin = coin;
        main.mPartyBtn = party;
        main.mItemList = list;
        main.mGoEventMask = mask.GameObject;
        main.GotoShop = gotoShop.Root;
        main.ShopIcon = gotoShop.Icon;
        main.DecorateRoot = decorate;
        main.KouhongRoot = kouhong;
        main.FindControls(root);
        main.PrepareItemList();
        return root;
    }

    /// <summary>The touch effect: a small puff of sparkles at the finger.</summary>
    public static Click BuildClick(Transform parent, Camera mainCam)
    {
        var tmpl = GameObject.Create("ClickParticle", parent);
        var ps = tmpl.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = true;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0f, 6));
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(1.2f, 2.4f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.Shape = ParticleShape.Circle;
        ps.StartColor = new ColorRange(HomeKit.Sun, HomeKit.Pink);
        ps.SortingOrder = 50;
        tmpl.SetActive(false);

        var click = GameObject.Create("Click", parent).AddComponent<Click>();
        click.Particle = tmpl;
        click.ParticleSprite = static () => HomeSprites.Common("sparkle");
        click.MainCam = mainCam;
        return click;
    }


    private static Image EatBar(RectTransform root)
    {
        var track = HomeKit.Image("EatBar", root, Vector2.Zero, BarSize, HomeSprites.Home("eat_bar_track"), HomeKit.Ink.WithAlpha(0.25f), sliced: true);
        track.RaycastTarget = false;
        Anchor(track.RectTransform, Top, new Vector2(0, -250));
        var fill = HomeKit.Image("imgEatBar", track.Transform, Vector2.Zero, BarSize - new Vector2(16, 16), HomeSprites.Home("eat_bar_fill"), HomeKit.Pink);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0;
        var heart = HomeKit.Image("imgHeart", track.Transform, new Vector2(-BarSize.X / 2, 0), new Vector2(104, 104), HomeSprites.Home("eat_bar_heart"), Berry);
        heart.RaycastTarget = false;
        return fill;
    }

    private static Button IconButton(string name, RectTransform root, Vector2 anchor, Vector2 at, string sprite, Color fallback, float size = IconSize)
    {
        var button = HomeKit.Button(name, root, Vector2.Zero, new Vector2(size, size), HomeSprites.Home(sprite), fallback);
        var pressed = HomeSprites.Home(sprite + "_pressed");
        if (pressed != null)
        {
            button.Transition = SelectableTransition.SpriteSwap;
            button.PressedSprite = pressed;
        }
        Anchor(button.GameObject.RectTransform!, anchor, at);
        return button;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 at)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }
}
