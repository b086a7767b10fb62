using System.Numerics;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Main;
using Chomp.Game.Shop;

namespace Chomp.Content.Home;

/// <summary>
/// The sign-in calendar over a dimmed home screen: a framed card with the title ribbon, three day
/// cards (100 coins, 500 coins, a gift of every food), the claim-all video button, and the group
/// row for Chinese players. The gift's target sits over the home screen's food button. Hidden when built.
/// </summary>
public static class SignInTemplate
{
    public const string Atlas = "Assets/GameRes/UI/Atlas/SignIn.spriteatlas";
    public static readonly Vector2 CardSize = new(960, 980);
    public static readonly Vector2 CellSize = new(270, 360);
    public const float CellPitch = 300f;

    /// <summary>The home screen's food button, where the gift flies to (bottom-anchored).</summary>
    public static readonly Vector2 FoodButtonAt = new(-375, 130);

    private static Sprite? S(string name) => HomeSprites.Get(Atlas, name);

    /// <summary>Builds the calendar beside the home screen's counter, just under it, and hands it to the screen.</summary>
    public static SignInUI? AddTo(MainUI main)
    {
        var coin = main.MyCoin?.Transform;
        if (coin?.Parent is not { } overlay) return null;
        var panel = Build(overlay);
        panel.Transform.SetSiblingIndex(coin.GetSiblingIndex());
        main.UISignIn = panel;
        return panel;
    }

    public static SignInUI Build(Transform parent)
    {
        var lang = LanguageConfig.Instance;
        // A light veil: the home screen stays readable behind the card, and takes no taps.
        var dim = UiFactory.CreateImage("SignIn", parent, Vector2.Zero, Vector2.Zero, HomeKit.Ink.WithAlpha(0.15f));
        dim.RectTransform.Stretch();
        var card = HomeKit.Image("Card", dim.Transform, new Vector2(0, 40), CardSize, HomeSprites.Common("dialog_frame"), HomeKit.Cream, sliced: true);

        var ribbon = HomeKit.Image("Ribbon", card.Transform, new Vector2(0, CardSize.Y / 2 - 20), new Vector2(560, 140), S("ribbon"), HomeKit.Pink, sliced: true);
        ribbon.RaycastTarget = false;
        var title = HomeKit.Label("Title", ribbon.Transform, lang.GetLang("SignIn"), 58, new Vector2(0, 8), new Vector2(520, 100), Color.White);
        title.RaycastTarget = false;

        var panel = dim.GameObject.AddComponent<SignInUI>();
        string[] rewards = ["100", "500", lang.GetLang("SignIn_Day3Reward")];
        string[] pictures = ["coin_stack", "coin_pile", ""];
        for (int j = 0; j < SignInUI.Cells; j++)
        {
            var at = new Vector2((j - 1) * CellPitch, 120);
            var cell = HomeKit.Button("SignIn_Day" + (j + 1), card.Transform, at, CellSize, S("signin_cell"), HomeKit.Cream);
            if (cell.TargetGraphic is Image frame && frame.Sprite != null) frame.Type = ImageType.Sliced;
            if (S("signin_cell_today") is { } today)
            {
                cell.Transition = SelectableTransition.SpriteSwap;
                cell.PressedSprite = today;
            }
            var day = HomeKit.Label("Day", cell.Transform, lang.GetLang("SignIn_Day" + (j + 1)), 40, new Vector2(0, 128), new Vector2(250, 60), HomeKit.Ink);
            day.RaycastTarget = false;
            var picture = j < 2
                ? HomeKit.Image("Reward", cell.Transform, new Vector2(0, 10), new Vector2(160, 150), S(pictures[j]), HomeKit.Gold)
                : HomeKit.Image("gift", cell.Transform, new Vector2(0, 10), new Vector2(150, 150), HomeSprites.Common("gift"), HomeKit.Pink);
            picture.RaycastTarget = false;
            picture.PreserveAspect = true;
            var amount = HomeKit.Label("Amount", cell.Transform, rewards[j], j < 2 ? 46 : 32, new Vector2(0, -120), new Vector2(250, 70), HomeKit.Ink);
            amount.RaycastTarget = false;
            var stamp = HomeKit.Image("Signed", cell.Transform, new Vector2(0, 0), new Vector2(170, 170), S("signed_stamp"), HomeKit.Pink.WithAlpha(0.8f));
            stamp.RaycastTarget = false;
            stamp.GameObject.SetActive(false);
            panel.mBtnSigns[j] = cell;
            panel.mGoSigned[j] = stamp.GameObject;
            if (j == 2)
            {
                // The gift that flies: a copy over the picture, hidden until it goes.
                var fly = HomeKit.Image("GiftIcon", cell.Transform, picture.RectTransform.AnchoredPosition, new Vector2(150, 150), HomeSprites.Common("gift"), HomeKit.Pink);
                fly.RaycastTarget = false;
                fly.PreserveAspect = true;
                fly.GameObject.SetActive(false);
                panel.mRectGiftIcon = fly.RectTransform;
            }
        }

        var getAll = HomeKit.Button("SignIn_GetAll", card.Transform, new Vector2(0, -170), new Vector2(480, 140), HomeSprites.Common("btn_primary"), HomeKit.Pink);
        if (getAll.TargetGraphic is Image g && g.Sprite != null) g.Type = ImageType.Sliced;
        var badge = HomeKit.Image("video_badge", getAll.Transform, new Vector2(-170, 4), new Vector2(96, 76), HomeSprites.Common("video_badge"), HomeKit.Pink);
        badge.RaycastTarget = false;
        var getAllText = HomeKit.Label("Text", getAll.Transform, lang.GetLang("SignIn_GetAll"), 50, new Vector2(40, 4), new Vector2(330, 100), Color.White);
        getAllText.RaycastTarget = false;

        // The group row: its label and the copy caption; the whole row is the copy button.
        var row = HomeKit.Button("QQ", card.Transform, new Vector2(0, -340), new Vector2(820, 110), HomeSprites.Common("btn_secondary"), HomeKit.Sun);
        if (row.TargetGraphic is Image rowBg)
        {
            if (rowBg.Sprite != null) rowBg.Type = ImageType.Sliced;
            rowBg.Color = new Color(1f, 1f, 1f, 0.9f);
        }
        var qq = HomeKit.Label("mTxtQQ", row.Transform, "", 38, new Vector2(-70, 4), new Vector2(580, 90), Color.White, TextAnchor.MiddleLeft);
        qq.RaycastTarget = false;
        var copy = HomeKit.Label("mTxtCopy", row.Transform, lang.GetLang("SignIn_Copy"), 38, new Vector2(320, 4), new Vector2(160, 90), HomeKit.Ink);
        copy.RaycastTarget = false;

        var close = HomeKit.Button("btnClose", card.Transform, new Vector2(CardSize.X / 2 - 44, CardSize.Y / 2 - 44), new Vector2(112, 112),
            HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));

        // Where the gift lands: over the food button at the bottom of the home screen.
        var target = UiFactory.CreateRect("mRectGiftFly", dim.Transform, Vector2.Zero, new Vector2(150, 150));
        target.AnchorMin = target.AnchorMax = new Vector2(0.5f, 0f);
        target.AnchoredPosition = FoodButtonAt;
        target.GameObject.SetActive(false);

        panel.mBtnGetAll = getAll;
        panel.mBtnQQ = row;
        panel.mTxtQQ = qq;
        panel.mTxtCopy = copy;
        panel.mBtnClose = close;
        panel.mRectGiftFly = target;
        panel.Bind();
        dim.GameObject.SetActive(false);
        return panel;
    }
}
