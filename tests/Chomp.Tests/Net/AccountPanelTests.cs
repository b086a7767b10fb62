/*
 * Checks the account panel by calling its view switch and reply handlers directly, with the game
 * booted offline so that no server takes part. The theory tables hold serialized replies or typed
 * fields next to the view, tip or log line they must lead to. A test that needs a certain view
 * sets p.type and then calls OnSwitch, which shows and hides the widgets to match. Handlers run
 * inside the call, so results are checked without stepping frames.
 */
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Data.Config;
using Chomp.Framework.Ui;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;
using Xunit;

namespace Chomp.Tests.Net;

/// <summary>The panel's views and reply handlers, with the game booted and no connection.</summary>
public sealed class AccountPanelTests
{
    /// <summary>
    /// Cannot be parsed as protobuf: the high bit of each 0xFF byte says that another byte follows,
    /// and the data ends before the number does.
    /// </summary>
    private static readonly byte[] Junk = { 0xFF, 0xFF, 0xFF };

    /// <summary>
    /// Each row gives a view, the widgets it must show and those it must hide. A widget in neither
    /// list is not checked, such as txtTitle in view 1.
    /// </summary>
    public static TheoryData<int, string[], string[]> Views => new()
    {
        { 0, new[] { "iptUser", "iptPass", "btnLogin", "btnSwitch", "txtTitle" }, new[] { "iptRepeatPass", "btnRegister", "SelectZone", "CreateRole" } },
        { 1, new[] { "iptUser", "iptPass", "iptRepeatPass", "btnRegister", "btnSwitch" }, new[] { "btnLogin", "SelectZone", "CreateRole" } },
        { 2, new[] { "SelectZone", "txtTitle" }, new[] { "iptUser", "iptPass", "iptRepeatPass", "btnLogin", "btnRegister", "btnSwitch", "CreateRole" } },
        { 3, new[] { "CreateRole" }, new[] { "iptUser", "iptPass", "btnLogin", "btnSwitch", "SelectZone", "txtTitle" } },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_view_shows_its_own_widgets(int view, string[] shown, string[] hidden)
    {
        using var f = AccountPanelFixture.Offline();
        var p = f.P;
        p.type = view;
        p.OnSwitch();
        // ActiveSelf reads the widget's own flag, so a widget hidden only through its parent would
        // still count as shown.
        foreach (string path in shown) Assert.True(p.Transform.Find(path)!.GameObject.ActiveSelf, path + " should show");
        foreach (string path in hidden) Assert.False(p.Transform.Find(path)!.GameObject.ActiveSelf, path + " should hide");
        // Only views 0 and 1 show the switch button, and its label names the view it leads to: in
        // view 0 it offers registering, in view 1 logging in.
        if (view < 2) Assert.Equal(view == 0 ? "去注册" : "去登录", p.btnSwitch!.Transform.Find("Text")!.GameObject.GetComponent<Chomp.Engine.Ui.Text>()!.Value);
    }

    /// <summary>
    /// Columns: row name, reply, expected view, tip and error line. A Result of "0" is a refusal
    /// the player is told about, while a reply with no Result at all is a faulty message that goes
    /// to the log. A null tip means that none may show; a null error is not checked.
    /// </summary>
    public static TheoryData<string, byte[], int, string?, string?> LoginReplies => new()
    {
        { "refused", new LoginRes { Result = "0", Errcode = 3 }.ToByteArray(), 0, "登录失败", null },
        { "no result", new LoginRes { Errcode = 11 }.ToByteArray(), 0, null, "LoginRes without a result" },
        { "bad bytes", Junk, 0, null, "LoginRes does not parse" },
        { "accepted", new LoginRes { Result = "10001" }.ToByteArray(), 2, "登录成功", null },
    };

    [Theory]
    [MemberData(nameof(LoginReplies))]
    public void A_login_reply(string name, byte[] reply, int view, string? tip, string? error)
    {
        // The name only labels the row in the test output.
        _ = name;
        using var f = AccountPanelFixture.Offline();
        f.P.OnLoginRes(reply);
        Assert.Equal(view, f.P.type);
        if (tip != null) Assert.Contains(tip, AccountPanelFixture.Tips());
        else Assert.Empty(AccountPanelFixture.Tips());
        if (error != null) Assert.Contains(NetFixture.ErrorLines(), l => l.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The last column says whether the player enters the game. A Result whose Userid is "0" means
    /// there is no role yet and leads to view 3; a missing Result or unreadable bytes leave the
    /// panel on view 2.
    /// </summary>
    public static TheoryData<string, byte[], int, bool> EnterReplies => new()
    {
        { "no result", new EnterGameRes { Errcode = 2 }.ToByteArray(), 2, false },
        { "bad bytes", Junk, 2, false },
        { "no role", new EnterGameRes { Errcode = 9, Result = new PlayerData { Userid = "0" } }.ToByteArray(), 3, false },
        { "a role", new EnterGameRes { Result = new PlayerData { Userid = "10001", Rolename = "x" } }.ToByteArray(), 2, true },
    };

    [Theory]
    [MemberData(nameof(EnterReplies))]
    public void An_enter_reply(string name, byte[] reply, int view, bool enters)
    {
        _ = name;
        using var f = AccountPanelFixture.Offline();
        // Kept in a local because f.P throws once an accepted reply has closed the panel.
        var p = f.P;
        p.type = 2;
        p.OnSwitch();
        p.OnEnterGameRes(reply);
        Assert.Equal(view, p.type);
        Assert.Equal(enters, f.Panel == null);
        // Entering closes the panel and opens the loading screen; with any other reply neither may
        // happen.
        Assert.Equal(enters, UIManager.Instance.FindUI(SceneMgr.LoadingUIPath) != null);
    }

    /// <summary>
    /// Here too a Userid of "0" means no role was made. Only the row for a taken name expects a
    /// tip; where the key is null the tips are not checked.
    /// </summary>
    public static TheoryData<string, byte[], string?, bool> CreateReplies => new()
    {
        { "no result", new RegisterAccountRes { Errcode = 2 }.ToByteArray(), null, false },
        { "bad bytes", Junk, null, false },
        { "name taken", new RegisterAccountRes { Errcode = (int)ErrorCode.NameRepeat, Result = new PlayerData { Userid = "0" } }.ToByteArray(), "Account_NameTaken", false },
        { "created", new RegisterAccountRes { Result = new PlayerData { Userid = "10001" } }.ToByteArray(), null, true },
    };

    [Theory]
    [MemberData(nameof(CreateReplies))]
    public void A_create_reply(string name, byte[] reply, string? tipKey, bool enters)
    {
        _ = name;
        using var f = AccountPanelFixture.Offline();
        var p = f.P;
        p.type = 3;
        p.OnSwitch();
        p.OnRegisterAccountRes(reply);
        Assert.Equal(enters, f.Panel == null);
        // After a refusal the player stays on the role view and can try another name.
        if (!enters) Assert.Equal(3, p.type);
        if (tipKey != null) Assert.Contains(LanguageConfig.Instance.GetLang(tipKey), AccountPanelFixture.Tips());
    }

    /// <summary>
    /// Columns: user, password, repeat and the key of the tip. A user name of blanks counts as
    /// empty, and the comparison is case-sensitive ("pw" against "pW"). An empty repeat beside a
    /// filled password is a mismatch, not an empty field.
    /// </summary>
    public static TheoryData<string, string, string, string> RegisterChecks => new()
    {
        { "", "pw", "pw", "Account_Empty" },
        { "   ", "pw", "pw", "Account_Empty" },
        { "user", "", "", "Account_Empty" },
        { "user", "pw", "pW", "Account_Mismatch" },
        { "user", "pw", "", "Account_Mismatch" },
    };

    [Theory]
    [MemberData(nameof(RegisterChecks))]
    public void Register_refuses_empty_fields_and_a_repeat_that_differs(string user, string pass, string repeat, string tipKey)
    {
        using var f = AccountPanelFixture.Offline();
        var p = f.P;
        p.type = 1;
        p.OnSwitch();
        p.iptUser!.Value = user;
        p.iptPass!.Value = pass;
        p.iptRepeatPass!.Value = repeat;
        AccountPanelFixture.Tap(p.btnRegister);
        // Compares the whole list, so a second tip would fail the test as well.
        Assert.Equal(new[] { LanguageConfig.Instance.GetLang(tipKey) }, AccountPanelFixture.Tips());
        Assert.False(p.IsWaiting(CMD.RegisterUserReq));
    }

    [Fact]
    public void The_role_name_joins_a_surname_and_a_given_name_drawn_apart()
    {
        using var f = AccountPanelFixture.Offline();
        var p = f.P;
        var rows = ConfigManager.Instance.CfgData["rolename"];
        // The first name takes 3 and 7, the second 5 and 5. One draw too many would throw on the
        // empty queue.
        var draws = new Queue<int>(new[] { 3, 7, 5, 5 });
        var bounds = new List<(int, int)>();
        p.Draw = (lo, hi) => { bounds.Add((lo, hi)); return draws.Dequeue(); };
        p.RandomRoleName();
        // The surname comes from the first draw and the given name from the second, so the two
        // parts may come from different rows.
        Assert.Equal(rows["3"]["surname"] + rows["7"]["man"], p.iptRoleName!.Value);
        // Tap insists that the button is visible, so the role view has to be opened first.
        AccountPanelFixture.Tap(ShowRole(p).btnRandom);
        Assert.Equal(rows["5"]["surname"] + rows["5"]["man"], p.iptRoleName.Value);
        // Draws start at 1, as the table's rows are keyed from "1".
        Assert.All(bounds, b => Assert.Equal((1, rows.Count), b));
    }

    /// <summary>
    /// Opens the role view with a fixed draw in place, then restores the caller's Draw, so that a
    /// name drawn while the view opens does not use up the numbers a test has queued.
    /// </summary>
    private static StartUI ShowRole(StartUI p)
    {
        var d = p.Draw;
        p.Draw = (_, _) => 1;
        p.type = 3;
        p.OnSwitch();
        p.Draw = d;
        return p;
    }

    [Fact]
    public void An_empty_name_table_keeps_the_name_and_says_so_once()
    {
        using var f = AccountPanelFixture.Offline();
        var p = f.P;
        ConfigManager.Instance.CfgData["rolename"] = new();
        p.iptRoleName!.Value = "留下";
        p.RandomRoleName();
        // The second call must leave the name alone too, but without a second error line.
        p.RandomRoleName();
        Assert.Equal("留下", p.iptRoleName.Value);
        Assert.Single(NetFixture.ErrorLines(), l => l.Contains("rolename table is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sex_and_portrait_arrows_change_nothing()
    {
        using var f = AccountPanelFixture.Offline();
        var p = ShowRole(f.P);
        string name = p.iptRoleName!.Value;
        // Tap fails on a hidden button, so this also shows that all four are there to be pressed.
        foreach (var b in new[] { p.btnMan, p.btnWomen, p.btnLeft, p.btnRight }) AccountPanelFixture.Tap(b);
        Assert.Equal((3, name, "凡人小子"), (p.type, p.iptRoleName.Value, p.txtRoleIndex!.Value));
    }
}
