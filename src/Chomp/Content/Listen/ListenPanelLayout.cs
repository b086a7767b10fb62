using System.Numerics;
using Chomp.Content.Home;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;
using ListenPanel = Chomp.Game.Listen.Listen;

namespace Chomp.Content.Listen;

/// <summary>
/// The listen screen's widgets (1080 × 1920 reference): the count in a pill at the top, close at
/// the top right, add or remove and play or stop on either side of the lift point, clear of the
/// bowl below and of the food list sheet, so play stays at hand while the list is open.
/// </summary>
internal static class ListenPanelLayout
{
    public const float ButtonSize = 170f;
    public const float ButtonX = 380f;
    public const float ButtonY = -340f;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(ListenPanel listen, Canvas canvas, EatRoot? eat)
    {
        var root = UiFactory.CreateRect("Listen", canvas.Transform, Vector2.Zero, Vector2.Zero);
        root.Stretch();

        var pill = HomeKit.Image("CountPill", root, Vector2.Zero, new Vector2(240, 110), ListenScreen.Get("count_pill"), HomeKit.Ink.WithAlpha(0.6f), sliced: true);
        pill.RaycastTarget = false;
        Anchor(pill.RectTransform, Top, new Vector2(0, -150));
        // The label sits at anchored zero in the pill, where the shake brings it back.
        var count = HomeKit.Label("mTxtFoodCount", pill.Transform, "0/20", 60, Vector2.Zero, new Vector2(230, 100), Color.White);
        count.RaycastTarget = false;

        var close = HomeKit.Button("btnClose", root, Vector2.Zero, new Vector2(112, 112), HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));
        Anchor(close.GameObject.RectTransform!, Top, new Vector2(445, -150));

        var add = RoundButton("btnAdd", root, new Vector2(-ButtonX, ButtonY), "btn_add", new Color(0.31f, 0.85f, 0.66f));
        var subtract = RoundButton("btnSubtract", root, new Vector2(-ButtonX, ButtonY), "btn_subtract", new Color(1f, 0.6f, 0.24f));
        var play = RoundButton("btnPlay", root, new Vector2(ButtonX, ButtonY), "btn_play", HomeKit.Pink);
        var stop = RoundButton("btnStop", root, new Vector2(ButtonX, ButtonY), "btn_stop", new Color(0.65f, 0.48f, 0.95f));
        subtract.GameObject.SetActive(false);
        stop.GameObject.SetActive(false);

        // One bowl is offered; the tab row exists for more and stays hidden.
        var tabs = UiFactory.CreateRect("Tabs", root, new Vector2(0, -300), new Vector2(600, 90));
        Anchor(tabs, Top, new Vector2(0, -300));
        var btnTabs = new GameObject[4];
        var btnSelect = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2((i - 1.5f) * 140, 0);
            btnTabs[i] = HomeKit.Button("Tab" + (i + 1), tabs, at, new Vector2(120, 80), HomeSprites.Common("btn_secondary"), HomeKit.Sun).GameObject;
            btnSelect[i] = HomeKit.Image("Select" + (i + 1), tabs, at, new Vector2(120, 80), HomeSprites.Common("btn_primary"), HomeKit.Pink).GameObject;
        }
        tabs.GameObject.SetActive(false);

        listen.btnAdd = add.GameObject;
        listen.btnSubtract = subtract.GameObject;
        listen.btnPlay = play.GameObject;
        listen.btnStop = stop.GameObject;
        listen.btnClose = close;
        listen.mTxtFoodCount = count;
        listen.mCountBg = pill.GameObject;
        listen.btnTabs = btnTabs;
        listen.btnSelect = btnSelect;

        // The bowl's pictures, now that the archives are open.
        if (eat?.Wan is { } wan)
        {
            SetSprite(wan.Transform.Find("Bg"), "listen_bg");
            SetSprite(wan.Transform.Find("BowlBack"), "bowl_back");
            SetSprite(wan.Transform.Find("BowlFront"), "bowl_front");
            listen.Bg = wan.Transform.Find("Bg")?.GameObject.GetComponent<SpriteRenderer>();
        }
    }

    private static void SetSprite(Transform? t, string name)
    {
        if (t?.GameObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = ListenScreen.Get(name);
    }

    private static Button RoundButton(string name, RectTransform root, Vector2 at, string sprite, Color fallback)
    {
        var button = HomeKit.Button(name, root, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), ListenScreen.Get(sprite), fallback);
        if (ListenScreen.Get(sprite + "_pressed") is { } pressed)
        {
            button.Transition = SelectableTransition.SpriteSwap;
            button.PressedSprite = pressed;
        }
        Anchor(button.GameObject.RectTransform!, Top, at);
        return button;
    }

    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 at)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }
}
