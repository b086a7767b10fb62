/*
 * Builds the account screen's object tree in code and puts the StartUI component on its root.
 * Build lays the shared card, title, inputs and buttons straight on the root, then BuildSelectZone
 * and BuildCreateRole each add a stretched group over the same area. All of it is built active, so
 * the groups overlap until something hides them. Object names are part of the lookup paths and
 * must not change on their own.
 */
using System.Numerics;
using Chomp.Content.Builtin;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Net;

namespace Chomp.Content.Account;

/// <summary>
/// The account panel's template at <see cref="Core.ConStr.StartUI"/>: the login and register
/// inputs on a card, the zone picker with its drop-down list, and the role creator with the
/// portrait. Every child sits at the path the panel looks it up by.
/// </summary>
public static class AccountPanel
{
    private static readonly Color Backdrop = new(1f, 0.90f, 0.93f);
    private static readonly Color Field = new(0.96f, 0.94f, 0.95f);

    public static GameObject Build(Transform parent)
    {
        var root = PanelKit.Root("StartUI", parent, Backdrop);
        // The sprite is made at half the card's size, 470 by 590 for 940 by 1180, and stretched
        // over it; the other rounded shapes here do the same.
        UiFactory.CreateImage("Card", root, new Vector2(0, 20), new Vector2(940, 1180), PanelKit.Card, PanelKit.Rounded(470, 590, 60, "card"));
        UiFactory.CreateText("Brand", root, "Chomp!", 150, new Vector2(0, 780), new Vector2(900, 200), PanelKit.Rose);
        UiFactory.CreateText("txtTitle", root, "", 64, new Vector2(0, 480), new Vector2(860, 100), PanelKit.Ink);

        Input("iptUser", root, new Vector2(0, 300), "用户名 / User name", password: false);
        Input("iptPass", root, new Vector2(0, 140), "密码 / Password", password: true);
        Input("iptRepeatPass", root, new Vector2(0, -20), "重复密码 / Repeat password", password: true);
        // btnLogin and btnRegister have the same place and size, so while both are active one
        // covers the other exactly.
        PanelKit.Button("btnLogin", root, "登录", new Vector2(0, -210), new Vector2(640, 140), PanelKit.Rose);
        PanelKit.Button("btnRegister", root, "注册", new Vector2(0, -210), new Vector2(640, 140), PanelKit.Rose);
        PanelKit.Button("btnSwitch", root, "去注册", new Vector2(0, -400), new Vector2(420, 110), PanelKit.Ink);

        BuildSelectZone(root);
        BuildCreateRole(root);
        // StartUI goes on last, when the children it looks up by path exist.
        return root.GameObject.AddComponent<StartUI>().GameObject;
    }

    /// <summary>
    /// Makes a 760 by 124 field with a limit of 32 characters; a caller that needs another size or
    /// limit changes the returned field, as the role name does.
    /// </summary>
    private static InputField Input(string name, Transform parent, Vector2 at, string hint, bool password)
    {
        var field = UiFactory.CreateInputField(name, parent, at, new Vector2(760, 124), Field, hint, 46, PanelKit.Ink);
        field.GameObject.GetComponent<Image>()!.Sprite = PanelKit.Rounded(380, 62, 30, "field");
        field.CharacterLimit = 32;
        if (password) field.ContentType = InputContentType.Password;
        return field;
    }

    private static void BuildSelectZone(RectTransform root)
    {
        var zone = UiFactory.CreateRect("SelectZone", root, Vector2.Zero, Vector2.Zero);
        // Made with zero size and then stretched, so the group follows the root's size and its
        // children keep the root's centre as their origin.
        zone.Stretch();
        PanelKit.Button("btnZone", zone, "1区(良好)", new Vector2(0, 250), new Vector2(700, 140), PanelKit.Ink);
        PanelKit.Button("btnSure", zone, "进入游戏", new Vector2(0, -330), new Vector2(640, 140), PanelKit.Rose);

        // The drop-down under the zone button, above the confirm button while it is open.
        var scroll = UiFactory.CreateScrollView("Scroll View", zone, new Vector2(0, 0), new Vector2(700, 340), PanelKit.Card);
        scroll.GameObject.GetComponent<Image>()!.Sprite = PanelKit.Rounded(350, 170, 30, "list");
        scroll.Horizontal = false;
        var content = scroll.Content!;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.Padding = new RectOffset(10, 10, 10, 10);
        // Rows take the list's width, 700 less 10 of padding on either side, which is the 680 of
        // ZoneRow.Size, but keep their own height.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        // The content grows with its rows: three need 3 × 96 + 2 × 8 + 20 = 324 and fit the 340
        // high list, four need 428 and have to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Renamed from the ZoneItem that the row's template gives it, as the name is part of its
        // path.
        ZoneRow.Build(content).Name = "zoneitem";
    }

    private static void BuildCreateRole(RectTransform root)
    {
        var role = UiFactory.CreateRect("CreateRole", root, Vector2.Zero, Vector2.Zero);
        role.Stretch();
        UiFactory.CreateRect("RolePreview", role, new Vector2(0, 370), new Vector2(440, 440));
        UiFactory.CreateText("txtRoleIndex", role, "", 56, new Vector2(0, 100), new Vector2(600, 90), PanelKit.Ink);
        PanelKit.Button("btnLeft", role, "<", new Vector2(-340, 370), new Vector2(120, 120), PanelKit.Ink);
        PanelKit.Button("btnRight", role, ">", new Vector2(340, 370), new Vector2(120, 120), PanelKit.Ink);
        PanelKit.Button("btnMan", role, "男", new Vector2(-150, -30), new Vector2(250, 110), PanelKit.Ink);
        PanelKit.Button("btnWomen", role, "女", new Vector2(150, -30), new Vector2(250, 110), PanelKit.Ink);
        var name = Input("iptRoleName", role, new Vector2(-90, -190), "角色名 / Role name", password: false);
        // Narrowed to leave room for btnRandom: the field now ends at -90 + 290 = 200 and the
        // button begins at 300 - 85 = 215.
        name.GameObject.RectTransform!.SizeDelta = new Vector2(580, 124);
        name.CharacterLimit = 12;
        PanelKit.Button("btnRandom", role, "随机", new Vector2(300, -190), new Vector2(170, 124), PanelKit.Ink);
        PanelKit.Button("btnCreate", role, "创建角色", new Vector2(0, -400), new Vector2(640, 140), PanelKit.Rose);
    }
}
