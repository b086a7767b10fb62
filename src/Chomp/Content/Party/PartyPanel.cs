/*
 * Assembles the party screen in code and wires it to the classes that run it. Build makes the
 * root, adds Party and PartyCore to it and links them, then calls BuildGame, BuildStart and
 * BuildEnd, which create their views and store the controls in fields of those two components. No
 * click handlers are attached here; the buttons are just handed over. The three views and the root
 * are left inactive, so showing the screen takes activating the root as well as one view. The
 * small helpers at the end cover the full-screen backdrop, text buttons, translated labels and top
 * anchoring.
 */
using System.Numerics;
using Chomp.Content.Home;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Main;
using Chomp.Game.Party;

namespace Chomp.Content.Party;

/// <summary>
/// The party panel on a canvas (1080 × 1920 reference): the start card, the game view (background,
/// glow, bubbles, play area, lips, record and score, the clock's two picture digits, close, the
/// time-up ribbon, the explosion template) and the result card. Built hidden.
/// </summary>
public static class PartyPanel
{
    /// <summary>
    /// The 0.55 alpha lets the game view show through behind the start and result cards.
    /// </summary>
    private static readonly Color Shade = new(0x5B / 255f, 0x2A / 255f, 0x4A / 255f, 0.55f);
    private static readonly Color Gold = new(1f, 0.84f, 0.29f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Where the lips start, measured from the centre of the view: 520 units below it.
    /// </summary>
    private static readonly Vector2 PlayerHome = new(0, -520);

    /// <summary>Builds the panel under <paramref name="canvas"/>, hidden, and makes it the home screen's party screen.</summary>
    public static Chomp.Game.Party.Party Build(MainUI? main, Canvas canvas)
    {
        var root = UiFactory.CreateRect("Party", canvas.Transform, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var size = canvas.RectTransform.Size;
        // A canvas that has no size yet would give the sparkles a zero-width emitter, so the
        // reference size is used instead.
        if (size.X <= 0 || size.Y <= 0) size = new Vector2(1080, 1920);

        var party = root.GameObject.AddComponent<Chomp.Game.Party.Party>();
        var core = root.GameObject.AddComponent<PartyCore>();
        // May be null: the panel can be built without a home screen, and the link back at the end
        // of Build is then skipped.
        core.mainUI = main;
        core.party = party;
        party.core = core;

        // The game view comes first so that the start and result views, being later siblings, are
        // drawn over it.
        BuildGame(root, party, core, size);
        BuildStart(root, party);
        BuildEnd(root, party);

        // The pieces meet the lips, never each other.
        Physics2D.IgnoreLayerCollision(PartyPaths.PieceLayer, PartyPaths.PieceLayer);
        // Hidden last, once the views exist and the references are set.
        root.GameObject.SetActive(false);
        if (main != null) main.partyUI = party;
        return party;
    }

    // ---- start view ----------------------------------------------------------------------------

    private static void BuildStart(RectTransform root, Chomp.Game.Party.Party party)
    {
        // Backdrop returns the view inactive, so the card is put together out of sight.
        var view = Backdrop("PartyStart", root);
        var card = HomeKit.Image("Card", view, new Vector2(0, 40), new Vector2(860, 1040), HomeSprites.Common("dialog_frame"), HomeKit.Cream, sliced: true);
        Keyed(HomeKit.Label("txtTitle", card.Transform, "派对时间", 84, new Vector2(0, 380), new Vector2(760, 120), HomeKit.Ink), "Party_Title");
        var lips = HomeKit.Image("imgLips", card.Transform, new Vector2(0, 170), new Vector2(400, 240), PartySprites.Get("golden_lips"), Gold);
        lips.RaycastTarget = false;
        var hint = HomeKit.Label("txtHint", card.Transform, "拖动嘴唇接住美食，躲开炸弹！", 46, new Vector2(0, -40), new Vector2(720, 160), HomeKit.Ink);
        Keyed(hint, "Party_Hint");
        // The literal is the label's first text and the last string is its language key; both
        // belong to the same label, so change them together.
        party.btnStart = TextButton("btnStart", card.Transform, new Vector2(0, -260), new Vector2(480, 150), "btn_primary", HomeKit.Pink, "开始", "Party_Start");
        party.btnBack = TextButton("btnBack", card.Transform, new Vector2(0, -420), new Vector2(360, 120), "btn_secondary", HomeKit.Sun, "返回", "Party_Back", 48);
        party.PartyStart = view.GameObject;
    }

    // ---- game view -----------------------------------------------------------------------------

    private static void BuildGame(RectTransform root, Chomp.Game.Party.Party party, PartyCore core, Vector2 size)
    {
        var view = UiFactory.CreateRect("PartyGame", root, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        var bg = UiFactory.CreateImage("Bg", view, Vector2.Zero, Vector2.Zero, FirstScene.DefaultBackground);
        bg.RectTransform.Stretch();

        var glow = HomeKit.Image("mImgPartyBG", view, Vector2.Zero, Vector2.Zero, PartySprites.Get("glow"), Gold.WithAlpha(0.6f));
        glow.RectTransform.Stretch();
        glow.RaycastTarget = false;
        glow.Type = ImageType.Filled;
        glow.FillMethod = FillMethod.Vertical;
        glow.FillOrigin = 0;
        // A zero fill shows nothing even when the object is active, so making the glow visible
        // takes both activating it and raising FillAmount.
        glow.FillAmount = 0;
        glow.GameObject.SetActive(false);

        var bubbles = UiFactory.CreateRect("mRectBubbleRoot", view, Vector2.Zero, Vector2.Zero);
        bubbles.Stretch();
        // The fixed seed gives the same bubble layout on each build. Every bubble draws its
        // diameter, x and y in that order, so an extra draw in the loop moves the bubbles after
        // it.
        var rng = new Random(14);
        for (int i = 0; i < 14; i++)
        {
            // The upper bound of Next is exclusive, so diameters run from 50 to 139.
            float d = 50 + rng.Next(0, 90);
            var at = new Vector2(rng.Next(-480, 480), rng.Next(-900, 900));
            var b = HomeKit.Image("Bubble" + i, bubbles, at, new Vector2(d, d), PartySprites.Get("bubble"), Color.White.WithAlpha(0.35f));
            b.RaycastTarget = false;
        }

        // The parent for falling pieces. It sits after the bubbles and before the sparkles, lips
        // and score board, so pieces pass over the first and under the others.
        var play = UiFactory.CreateRect("PartyFoodRoot", view, Vector2.Zero, Vector2.Zero);
        play.Stretch();

        var fx = PartyEffects.GoldenSparkles(view, size.X, size.Y);

        var lips = HomeKit.Image("Player", view, PlayerHome, new Vector2(400, 240), PartySprites.Get("party_lips"), HomeKit.Pink);
        lips.RaycastTarget = false;
        // Pins both anchors to the centre, which makes PlayerHome an offset from the middle of the
        // view whatever the canvas height.
        lips.RectTransform.AnchorMin = lips.RectTransform.AnchorMax = Centre;
        var box = lips.GameObject.AddComponent<BoxCollider2D>();
        // Smaller than the 400 × 240 picture by 20 units at each side and 30 at top and bottom, so
        // a piece must overlap the lips visibly before it counts as touching.
        box.Size = new Vector2(360, 180);
        box.IsTrigger = true;
        var player = lips.GameObject.AddComponent<PartyPlayer>();
        player.mImage = lips;
        player.core = core;
        // The template hangs under the game view, beside the lips rather than inside them, so it
        // does not move along with the player.
        player.mTmplExplosion = PartyEffects.Explosion(view);

        // The top: record and score on the left, the clock in the middle, close on the right.
        var board = HomeKit.Image("imgScores", view, new Vector2(-330, -125), new Vector2(360, 170), PartySprites.Get("score_board"), HomeKit.Cream.WithAlpha(0.85f), sliced: true);
        board.RaycastTarget = false;
        // From here y −125 counts down from the top edge, while x −330 still counts from the
        // middle.
        AnchorTop(board.RectTransform);
        var high = HomeKit.Label("txtHighScore", board.Transform, "", 42, new Vector2(0, 36), new Vector2(300, 60), HomeKit.Ink, TextAnchor.MiddleLeft);
        var cur = HomeKit.Label("txtCurScore", board.Transform, "", 42, new Vector2(0, -34), new Vector2(300, 60), new Color(0.88f, 0.27f, 0.48f), TextAnchor.MiddleLeft);
        var time = HomeKit.Label("txtTime", view, "", 40, new Vector2(0, -250), new Vector2(200, 60), HomeKit.Ink);
        AnchorTop(time.RectTransform);
        // Starts hidden; the core holds this label as txtTime, apart from the picture clock in
        // mPNTime.
        time.GameObject.SetActive(false);

        var clock = HomeKit.Image("imgClock", view, new Vector2(0, -130), new Vector2(260, 200), PartySprites.Get("clock_badge"), HomeKit.Pink);
        clock.RaycastTarget = false;
        AnchorTop(clock.RectTransform);
        var pn = clock.GameObject.AddComponent<PicNum>();
        // The two holders are 88 units apart and 96 wide, so the digit boxes overlap by 8 units,
        // which keeps the pair tight on the badge.
        pn.mTensParent = Digits("Tens", clock.Transform, new Vector2(-44, -4));
        pn.mUnitsParent = Digits("Units", clock.Transform, new Vector2(44, -4));
        // Called after both holders are assigned and filled with their ten digits; keep that
        // order.
        pn.Collect();

        var close = HomeKit.Button("btnClose", view, new Vector2(450, -110), new Vector2(130, 130), HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));
        AnchorTop(close.GameObject.RectTransform!);
        // The pressed picture is optional: without it the button keeps its default transition
        // instead of swapping to an empty sprite.
        if (HomeSprites.Common("btn_close_pressed") is { } pressed)
        {
            close.Transition = SelectableTransition.SpriteSwap;
            close.PressedSprite = pressed;
        }

        // Added after the other children of the view, so the ribbon lies over the pieces, lips and
        // clock.
        var banner = HomeKit.Image("mGoTimeUp", view, new Vector2(0, 160), new Vector2(900, 260), PartySprites.Get("banner"), HomeKit.Pink, sliced: true);
        banner.RaycastTarget = false;
        Keyed(HomeKit.Label("txtTimeUp", banner.Transform, "时间到！", 88, new Vector2(0, 14), new Vector2(620, 130), Color.White), "Party_TimeUp");
        banner.GameObject.SetActive(false);

        // Hands the finished parts to the core and the party. A new control built above stays out
        // of their reach until it is assigned here.
        core.txtHighScore = high;
        core.txtCurScore = cur;
        core.txtTime = time;
        core.mPNTime = pn;
        core.PartyFoodRoot = play;
        core.player = player;
        core.mGoldenFx = fx;
        core.mRectBubbleRoot = bubbles;
        core.mGoTimeUp = banner.GameObject;
        core.mImgPartyBG = glow;
        party.btnClose = close;
        party.PartyGame = view.GameObject;
        view.GameObject.SetActive(false);
    }

    /// <summary>
    /// Stacks ten pictures, 0 to 9, on the same spot with just the 0 active, so a number is shown
    /// by switching which child is active. The loop adds them in order, making a child's index
    /// equal to its digit.
    /// </summary>
    private static RectTransform Digits(string name, Transform parent, Vector2 at)
    {
        var holder = UiFactory.CreateRect(name, parent, at, new Vector2(96, 140));
        for (int d = 0; d <= 9; d++)
        {
            var img = HomeKit.Image("digit_" + d, holder, Vector2.Zero, new Vector2(96, 140), PartySprites.Get("digit_" + d), Color.White);
            img.RaycastTarget = false;
            img.GameObject.SetActive(d == 0);
        }
        return holder;
    }

    // ---- result view ---------------------------------------------------------------------------

    private static void BuildEnd(RectTransform root, Chomp.Game.Party.Party party)
    {
        var view = Backdrop("PartyEnd", root);
        var card = HomeKit.Image("Card", view, new Vector2(0, 40), new Vector2(860, 1180), PartySprites.Get("result_frame"), HomeKit.Cream, sliced: true);
        var title = Keyed(HomeKit.Label("Title", card.Transform, "派对结束", 84, new Vector2(0, 440), new Vector2(760, 120), HomeKit.Ink), "Party_Over");
        // Shares its position with the ordinary title, so the two must not be visible together.
        // The title starts shown and this one hidden; both go to Party, which can swap them.
        var record = Keyed(HomeKit.Label("txtNewHighScore", card.Transform, "新纪录！", 88, new Vector2(0, 440), new Vector2(760, 120), new Color(0.88f, 0.27f, 0.48f)), "Party_NewRecord");
        record.GameObject.SetActive(false);
        var score = HomeKit.Label("txtScore2", card.Transform, "0", 150, new Vector2(0, 270), new Vector2(700, 180), HomeKit.Ink);
        var coin = HomeKit.Image("imgCoin", card.Transform, new Vector2(-130, 100), new Vector2(110, 110), HomeSprites.Common("coin"), Gold);
        coin.RaycastTarget = false;
        var gold = HomeKit.Label("txtGold", card.Transform, "+100", 80, new Vector2(110, 100), new Vector2(300, 110), new Color(0.88f, 0.56f, 0.04f), TextAnchor.MiddleLeft);

        var dbl = TextButton("mBtnDouble", card.Transform, new Vector2(0, -90), new Vector2(560, 150), "btn_secondary", HomeKit.Sun, "双倍金币", "Party_Double");
        // The double and again buttons carry the video badge; the home button does not.
        VideoBadge(dbl.Transform);
        var again = TextButton("btnAgain", card.Transform, new Vector2(0, -260), new Vector2(560, 150), "btn_primary", HomeKit.Pink, "再玩一局", "Party_Again");
        VideoBadge(again.Transform);
        var home = TextButton("btnHome", card.Transform, new Vector2(0, -420), new Vector2(360, 120), "btn_secondary", HomeKit.Sun, "回家", "Party_Home", 48);

        party.PartyEnd = view.GameObject;
        party.Title = title.GameObject;
        party.txtNewHighScore = record.GameObject;
        party.txtScore2 = score;
        party.txtGold = gold;
        party.mBtnDouble = dbl;
        party.btnAgain = again;
        party.btnHome = home;
        view.GameObject.SetActive(false);
    }

    // ---- parts ---------------------------------------------------------------------------------

    // A full-screen view over a plum shade that takes every press, so nothing under it answers.
    private static RectTransform Backdrop(string name, RectTransform root)
    {
        var shade = UiFactory.CreateImage(name, root, Vector2.Zero, Vector2.Zero, Shade);
        shade.RectTransform.Stretch();
        // Returned inactive, so a caller must activate the view to show it.
        shade.GameObject.SetActive(false);
        return shade.RectTransform;
    }

    /// <summary>
    /// Makes a button with a translated caption and, where the art exists, a pressed picture. The
    /// pressed name is derived from the normal one: "btn_primary" looks for "btn_primary_pressed".
    /// </summary>
    private static Button TextButton(string name, Transform parent, Vector2 at, Vector2 size, string sprite, Color fallback, string text, string key, int fontSize = 60)
    {
        var button = HomeKit.Button(name, parent, at, size, HomeSprites.Common(sprite), fallback);
        // Slicing needs a sprite, so a button that fell back to a plain colour keeps its image
        // type.
        if (button.TargetGraphic is Image img && img.Sprite != null) img.Type = ImageType.Sliced;
        if (HomeSprites.Common(sprite + "_pressed") is { } pressed)
        {
            button.Transition = SelectableTransition.SpriteSwap;
            button.PressedSprite = pressed;
        }
        // The caption box is inset by 60 × 20, so a 480 × 150 button leaves 420 × 130 for text.
        Keyed(HomeKit.Label("Text", button.Transform, text, fontSize, new Vector2(0, 6), size - new Vector2(60, 20), Color.White), key);
        return button;
    }

    /// <summary>
    /// The fixed offset suits the 560-wide buttons: the badge's left edge lands at −274, just
    /// inside −280. On a 360-wide button it would hang outside.
    /// </summary>
    private static void VideoBadge(Transform button)
    {
        var badge = HomeKit.Image("imgVideo", button, new Vector2(-230, 50), new Vector2(88, 70), HomeSprites.Common("video_badge"), HomeKit.Sun);
        // Lets a press on the badge reach the button beneath it.
        badge.RaycastTarget = false;
    }

    /// <summary>
    /// Attaches the language key and returns the same label, so the call can wrap a label's
    /// creation and still yield it for further use.
    /// </summary>
    private static Text Keyed(Text label, string key)
    {
        label.GameObject.AddComponent<LangText>().Key = key;
        return label;
    }

    /// <summary>
    /// Sets both anchors to the top middle, so a control keeps its distance from the top edge on
    /// taller canvases.
    /// </summary>
    private static void AnchorTop(RectTransform rt) => rt.AnchorMin = rt.AnchorMax = Top;
}
