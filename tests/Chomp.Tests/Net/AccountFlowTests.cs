/*
 * Plays the account panel of the booted game from the player's side, in most tests against a
 * development server in the same process. Each test builds an AccountPanelFixture and, when
 * online, first steps frames until the connection has settled, because a tap on a button depends
 * on that state. The panel's type says which view is up: 0 log in, 1 register, 2 zone choice, 3
 * role creation. Results are read from the panel, the tips on show, the log lines and the server's
 * own request log and accounts.
 */
using System.Text;
using Chomp.Core;
using Chomp.Framework.Cipher;
using Chomp.Framework.Ui;
using Chomp.Net;
using Xunit;

namespace Chomp.Tests.Net;

public sealed class AccountFlowTests
{
    private const string User = "mouth";
    /// <summary>
    /// The first test searches the logs and the data files for this text, so it must stay a string
    /// that nothing else would print.
    /// </summary>
    private const string Password = "pw-Secret-9";

    [Fact]
    public async Task Register_log_in_pick_a_zone_create_a_role_and_reach_the_home_screen_without_leaking_a_secret()
    {
        using var f = await AccountPanelFixture.Online();
        // StepUntil gives up after 3000 frames and returns false; the error lines then become the
        // failure message.
        Assert.True(f.StepUntil(() => NetManager.Instance!.netState == NetState.Connected), NetFixture.Errors());
        var p = f.P;
        // With the online switch on, the home screen must not exist before a role has entered the
        // game.
        Assert.Null(GameStart.Instance!.MainUI);
        Assert.Equal(0, p.type);

        // Register.
        AccountPanelFixture.Tap(p.btnSwitch);
        Assert.Equal(1, p.type);
        p.iptUser!.Value = User;
        p.iptPass!.Value = Password;
        p.iptRepeatPass!.Value = Password;
        AccountPanelFixture.Tap(p.btnRegister);
        // The second tap comes while the first request is still waiting and must send nothing, so
        // the server log holds a single "CMD 103" entry.
        AccountPanelFixture.Tap(p.btnRegister);
        Assert.True(f.StepUntil(() => !p.IsWaiting(CMD.RegisterUserReq)));
        Assert.Equal(1, f.Requests(103));
        // Registering does not log the player in: the panel stays on view 1 until the switch
        // button is tapped.
        Assert.Equal(1, p.type);

        // Log in.
        AccountPanelFixture.Tap(p.btnSwitch);
        p.iptPass.Value = Password;
        AccountPanelFixture.Tap(p.btnLogin);
        Assert.True(f.StepUntil(() => p.type == 2), NetFixture.Errors());
        Assert.Contains("登录成功", AccountPanelFixture.Tips());
        // A successful login empties the password field.
        Assert.Equal("", p.iptPass.Value);

        // The zone list twice still has three rows; the picked zone is the one sent.
        AccountPanelFixture.Tap(p.btnZone);
        AccountPanelFixture.Tap(p.btnZone);
        Assert.Equal(3, p.ZoneItemList.Count);
        // Counts the real child rows as well as the list, so rows left over from the first tap
        // would show up here even if the list had been reset.
        Assert.Equal(3, p.Content!.GameObject.GetComponentsInChildren<zoneitem>(false).Length);
        Assert.Equal(new[] { "1区", "2区", "3区" }, p.ZoneItemList.Select(r => r.GetComponent<zoneitem>()!.text!.Value));
        // Index 1 is the row "2区", so the role created below must turn up on the server under zone
        // "2".
        AccountPanelFixture.Tap(p.ZoneItemList[1].GetComponent<Chomp.Engine.Ui.Button>());
        Assert.False(p.ZoneScrollView!.GameObject.ActiveSelf);
        Assert.Equal("2区(良好)", p.txtZone!.Value);

        // No role in zone 2 yet: the role view.
        AccountPanelFixture.Tap(p.btnSure);
        AccountPanelFixture.Tap(p.btnSure);
        Assert.True(f.StepUntil(() => p.type == 3), NetFixture.Errors());
        Assert.Equal(1, f.Requests(107));
        Assert.Equal("凡人小子", p.txtRoleIndex!.Value);
        Assert.NotEqual("", p.iptRoleName!.Value);
        // The content builder's portrait, from the role atlas.
        Assert.NotNull(p.RoleModel!.Transform.Find("Portrait"));

        // Create it and go in: the scene "Main" brings the home screen.
        p.iptRoleName.Value = "  小嘴巴  ";
        // The name is typed with spaces around it, and the server must end up with "小嘴巴" without
        // them.
        AccountPanelFixture.Tap(p.btnCreate);
        AccountPanelFixture.Tap(p.btnCreate);
        Assert.True(f.StepUntil(() => GameStart.Instance.MainUI is { IsInited: true }), NetFixture.Errors());
        Assert.Equal(1, f.Requests(105));
        // "10001" is the id the server gives to the first account registered in this test.
        Assert.Equal("小嘴巴", f.Server!.Accounts.Role("10001", "2")!.Rolename);
        Assert.Null(f.Panel);
        Assert.True(GameStart.Instance.MainUI!.GameObject.ActiveInHierarchy);
        Assert.Equal(ConStr.MainScene, SceneMgr.Instance.CurrentMapName);
        Assert.Equal(NetState.Connected, NetManager.Instance!.netState);
        // Runs on well past the scene change, then checks that the timer manager outlived it.
        f.Steps(120);
        Assert.True(Chomp.Engine.Scene.EngineObjectExtensions.IsAlive(Chomp.Core.Timer.TimerManager.Instance));

        // Nothing written anywhere holds the password or a key.
        var settings = Settings.Current;
        string[] secrets =
        {
            Password,
            settings.GetString(CipherSettings.MessageKeyKey),
            settings.GetString(NetSettings.PublicKeyKey),
            settings.GetString(CipherSettings.ArchiveKeyKey),
        };
        // Gathers what was captured and logged so far; the files on disk are added below.
        var written = new StringBuilder(f.Captured.ToString());
        foreach (var line in NetFixture.InfoLines().Concat(NetFixture.WarningLines()).Concat(NetFixture.ErrorLines())) written.AppendLine(line);
        // Must come before the files are read, so that preferences still held in memory are on
        // disk and get searched too.
        f.Boot.Host.Preferences.Commit();
        // Every file is decoded as UTF-8, whatever its format. Bytes that are not valid text turn
        // into replacement characters, but plain ASCII secrets inside them can still be found.
        foreach (string file in Directory.EnumerateFiles(f.DataDir, "*", SearchOption.AllDirectories))
            written.AppendLine(Encoding.UTF8.GetString(File.ReadAllBytes(file)));
        string all = written.ToString();
        foreach (string secret in secrets)
        {
            // An empty string is contained in every text, so a missing setting is reported here
            // rather than as a leak below.
            Assert.False(string.IsNullOrEmpty(secret));
            Assert.DoesNotContain(secret, all, StringComparison.Ordinal);
        }
        // Proves that the search had real log text to look through; with an empty capture the
        // checks above would pass for nothing.
        Assert.Contains("Socket Connect Success", all);
    }

    [Fact]
    public async Task A_second_entry_with_a_role_goes_straight_home()
    {
        using var f = await AccountPanelFixture.Online();
        Assert.True(f.StepUntil(() => NetManager.Instance!.netState == NetState.Connected));
        // Registers directly on the server, so the test starts at the login view with an account
        // in place.
        f.Server!.Accounts.Register(User, Password);
        var p = f.P;
        p.iptUser!.Value = User;
        p.iptPass!.Value = Password;
        AccountPanelFixture.Tap(p.btnLogin);
        Assert.True(f.StepUntil(() => p.type == 2));
        // The role goes into zone "1" and no zone row is tapped before btnSure, so this also
        // checks that zone 1 is the one chosen by default.
        f.Server.Accounts.CreateRole("10001", "1", "老面孔", 0, "");
        AccountPanelFixture.Tap(p.btnSure);
        Assert.True(f.StepUntil(() => GameStart.Instance!.MainUI is { IsInited: true }), NetFixture.Errors());
        // 105 is the request that creates a role; none may be sent when the zone already has one.
        Assert.Equal(0, f.Requests(105));
    }

    [Fact]
    public async Task A_wrong_password_shows_the_failure_and_stays()
    {
        using var f = await AccountPanelFixture.Online();
        Assert.True(f.StepUntil(() => NetManager.Instance!.netState == NetState.Connected));
        f.Server!.Accounts.Register(User, Password);
        var p = f.P;
        p.iptUser!.Value = User;
        p.iptPass!.Value = "not-it";
        AccountPanelFixture.Tap(p.btnLogin);
        Assert.True(f.StepUntil(() => AccountPanelFixture.Tips().Contains("登录失败")));
        Assert.Equal(0, p.type);
    }

    [Fact]
    public async Task With_no_server_a_press_tells_the_player_and_sends_nothing_twice()
    {
        using var f = await AccountPanelFixture.Online(withServer: false);
        Assert.True(f.StepUntil(() => NetManager.Instance!.netState == NetState.ConnectFail));
        var p = f.P;
        p.iptUser!.Value = User;
        p.iptPass!.Value = Password;
        AccountPanelFixture.Tap(p.btnLogin);
        // No frame is stepped after the tap, so the tip has to appear within the click itself.
        Assert.Contains(LangText("Account_Offline"), AccountPanelFixture.Tips());
        Assert.False(p.IsWaiting(CMD.LoginReq));
        Assert.Equal(0, p.type);
    }

    [Fact]
    public async Task A_reply_to_a_closed_panel_changes_nothing()
    {
        using var f = await AccountPanelFixture.Online();
        Assert.True(f.StepUntil(() => NetManager.Instance!.netState == NetState.Connected));
        f.Server!.Accounts.Register(User, Password);
        var p = f.P;
        p.iptUser!.Value = User;
        p.iptPass!.Value = Password;
        AccountPanelFixture.Tap(p.btnLogin);
        // Closes the panel before another frame runs, so the login reply finds it gone.
        UIManager.Instance.CloseUI(p);
        // An empty CallBackDic means the request is no longer pending. The checks below use the p
        // taken earlier, since f.P throws once the panel is closed.
        Assert.True(f.StepUntil(() => NetManager.Instance!.CallBackDic.Count == 0));
        Assert.Equal(0, p.type);
        Assert.DoesNotContain("登录成功", AccountPanelFixture.Tips());
    }

    [Fact]
    public void Offline_the_home_screen_comes_with_the_first_scene_and_nothing_connects()
    {
        using var f = AccountPanelFixture.Offline();
        var boot = GameStart.Instance!;
        Assert.NotNull(boot.MainUI);
        Assert.True(f.StepUntil(() => boot.MainUI!.GameObject.ActiveInHierarchy));
        // Being closed is not enough here: no socket may even have been created.
        Assert.Null(NetManager.Instance!.m_Socket);
        Assert.Equal(NetState.Close, NetManager.Instance.netState);
        Assert.DoesNotContain(NetFixture.InfoLines().Concat(NetFixture.ErrorLines()), l => l.Contains("Socket", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Quitting_closes_the_connection()
    {
        using var f = await AccountPanelFixture.Online();
        Assert.True(f.StepUntil(() => NetManager.Instance!.netState == NetState.Connected));
        f.Boot.Host.Quit();
        Assert.Equal(NetState.Close, NetManager.Instance!.netState);
        // A null RetryAt means that quitting leaves no reconnect scheduled.
        Assert.Null(NetManager.Instance.RetryAt);
    }

    private static string LangText(string key) => Chomp.Core.Lang.LanguageConfig.Instance.GetLang(key);
}
