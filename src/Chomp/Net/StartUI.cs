/*
 * Drives the account panel as a small state machine: the number in type names the step, and
 * OnSwitch turns it into visible controls. A button handler checks its inputs and passes a request
 * with a reply handler to Send; the reply handler parses the bytes, then shows a tip, moves type
 * on and calls OnSwitch, or calls EnterGame. ZoneId carries the picked zone from the list into the
 * later requests, and m_Entering blocks further sends and replies once the game scene is loading.
 * Awake must have found the buttons before OnShow attaches the click handlers.
 */
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Data.Config;
using Chomp.Data;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Net.Messages;
using Google.Protobuf;

namespace Chomp.Net;

/// <summary>
/// The account panel: log in or register, pick a zone, create a role when the account has none,
/// then enter the game. Each button has at most one request in flight until its reply, a lost
/// connection or the reply timeout. Passwords stay in their inputs only.
/// </summary>
public sealed partial class StartUI : UIBase
{
    public const string TipPath = Chomp.Content.Builtin.TipTemplate.Path;
    public const float TipSeconds = 1.5f;

    /// <summary>
    /// Filled by Awake by path. A control stays null when its node or component is absent, so the
    /// code that reads these fields tests for null first.
    /// </summary>
    public Text? txtTitle;
    public InputField? iptUser;
    public InputField? iptPass;
    public InputField? iptRepeatPass;
    public Button? btnLogin;
    public Button? btnRegister;
    public Button? btnSwitch;
    public Button? btnSure;
    public Button? btnZone;
    public Button? zoneitem;
    public InputField? iptRoleName;
    public Button? btnMan;
    public Button? btnWomen;
    public Button? btnCreate;
    public Button? btnLeft;
    public Button? btnRight;
    public Text? txtRoleIndex;
    public Button? btnRandom;

    /// <summary>
    /// Looked up in OnShow, partly through SelectZone and btnZone, so one missing parent leaves its
    /// dependants null too.
    /// </summary>
    public GameObject? SelectZone;
    public ScrollRect? ZoneScrollView;
    public Text? txtZone;
    public Transform? Content;
    public GameObject? CreateRole;
    /// <summary>
    /// Rows currently borrowed from the pool. ShowServerList hands them back before it borrows new
    /// ones.
    /// </summary>
    public List<GameObject> ZoneItemList = new();

    /// <summary>0 login, 1 register, 2 zone selection, 3 role creation.</summary>
    public int type;

    /// <summary>The zone the requests carry: zone 1 until the player picks another.</summary>
    public string ZoneId = "1";

    /// <summary>The role portrait on show, from <see cref="ConStr.Player1"/>.</summary>
    public GameObject? RoleModel;

    // Set per instance (panels are clones of a template, and delegates are not copied).
    private Func<int, int, int>? m_Draw;
    private Func<double>? m_Now;

    /// <summary>Inclusive random draws for the role name; tests script them.</summary>
    public Func<int, int, int> Draw
    {
        get => m_Draw ?? RandomHelper.Next;
        set => m_Draw = value;
    }

    /// <summary>Seconds on the frame clock, for the reply timeout.</summary>
    public Func<double> Now
    {
        get => m_Now ?? (static () => GameTime.RealtimeSinceStartup);
        set => m_Now = value;
    }

    /// <summary>
    /// Set by EnterGame and cleared by OnShow. While it is true, Send refuses new requests and its
    /// reply callback drops what arrives.
    /// </summary>
    private bool m_Entering;
    /// <summary>
    /// Limits the missing name table to one error line per panel instance, since RandomRoleName can
    /// run on each tap.
    /// </summary>
    private bool m_NamesMissingLogged;

    protected override void Awake()
    {
        var t = Transform;
        txtTitle = Find<Text>("txtTitle");
        iptUser = Find<InputField>("iptUser");
        iptPass = Find<InputField>("iptPass");
        iptRepeatPass = Find<InputField>("iptRepeatPass");
        btnLogin = Find<Button>("btnLogin");
        btnRegister = Find<Button>("btnRegister");
        btnSwitch = Find<Button>("btnSwitch");
        btnSure = Find<Button>("SelectZone/btnSure");
        btnZone = Find<Button>("SelectZone/btnZone");
        zoneitem = Find<Button>("SelectZone/Scroll View/Viewport/Content/zoneitem");
        iptRoleName = Find<InputField>("CreateRole/iptRoleName");
        btnMan = Find<Button>("CreateRole/btnMan");
        btnWomen = Find<Button>("CreateRole/btnWomen");
        btnCreate = Find<Button>("CreateRole/btnCreate");
        btnLeft = Find<Button>("CreateRole/btnLeft");
        btnRight = Find<Button>("CreateRole/btnRight");
        txtRoleIndex = Find<Text>("CreateRole/txtRoleIndex");
        btnRandom = Find<Button>("CreateRole/btnRandom");
        // The template row stays hidden; rows come from the pool.
        zoneitem?.GameObject.SetActive(false);
        _ = t;
    }

    /// <summary>
    /// The path is relative to the panel's own transform, with a slash for each level down. A
    /// missing node and a missing component both give null.
    /// </summary>
    private TC? Find<TC>(string path) where TC : Component => Transform.Find(path)?.GameObject.GetComponent<TC>();

    public override void OnShow(params object?[]? paralist)
    {
        AddButtonClickListener(btnSwitch, OnBtnSwitch);
        AddButtonClickListener(btnLogin, OnBtnLogin);
        AddButtonClickListener(btnRegister, OnBtnRegister);
        AddButtonClickListener(btnSure, OnBtnSure);
        AddButtonClickListener(btnZone, OnBtnZone);
        AddButtonClickListener(btnRandom, OnBtnRandom);
        AddButtonClickListener(btnMan, OnBtnMan);
        AddButtonClickListener(btnWomen, OnBtnWoMan);
        AddButtonClickListener(btnLeft, OnBtnLeft);
        AddButtonClickListener(btnRight, OnBtnRight);
        AddButtonClickListener(btnCreate, OnBtnCreate);

        // These lookups come before the calls below, which skip null fields without complaint: run
        // earlier, they would leave the list, caption and sub-panels as they were.
        SelectZone = Transform.Find("SelectZone")?.GameObject;
        ZoneScrollView = SelectZone?.Transform.Find("Scroll View")?.GameObject.GetComponent<ScrollRect>();
        txtZone = btnZone?.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        Content = ZoneScrollView?.Transform.Find("Viewport/Content");
        CreateRole = Transform.Find("CreateRole")?.GameObject;
        // A panel shown again after entering the game has to accept requests again.
        m_Entering = false;
        ShowZoneList(false);
        RefreshZoneCaption();
        OnSwitch();
    }

    /// <summary>
    /// Visibility is worked out from type alone, so callers set type first and then call this. With
    /// type 1, for example, the user, password, repeat, switch and register controls show, while
    /// login and both sub-panels hide.
    /// </summary>
    public void OnSwitch()
    {
        bool account = type is 0 or 1;
        Show(iptUser, account);
        Show(iptPass, account);
        Show(btnSwitch, account);
        Show(iptRepeatPass, type == 1);
        Show(btnLogin, type == 0);
        Show(btnRegister, type == 1);
        SelectZone?.SetActive(type == 2);
        CreateRole?.SetActive(type == 3);
        if (txtTitle != null) txtTitle.GameObject.SetActive(type != 3);
        // The caption names the form the button leads to, not the one on show.
        if (account && btnSwitch?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption)
            caption.Value = type == 0 ? "去注册" : "去登录";
        if (txtTitle != null) txtTitle.Value = Lang(type switch { 0 => "Account_Login", 1 => "Account_Register", _ => "Account_Zone" });
        // Each pass through here in step 3 draws a new name over the one in the input; the
        // portrait is created once and kept.
        if (type == 3)
        {
            ChangePlayer(0);
            RandomRoleName();
        }
    }

    private static void Show(Component? c, bool on) => c?.GameObject.SetActive(on);

    public void OnBtnSwitch()
    {
        // Switching works between login and register; without this test a call in step 2 or 3
        // would throw the player back to login.
        if (type is not (0 or 1)) return;
        type = type == 0 ? 1 : 0;
        OnSwitch();
    }

    public void OnBtnLogin()
    {
        // The user name loses its outer spaces but the password is taken as typed: " bob " is sent
        // as "bob", and a password of one space passes the length test.
        string user = (iptUser?.Value ?? "").Trim();
        string pass = iptPass?.Value ?? "";
        if (user.Length == 0 || pass.Length == 0)
        {
            Tip(Lang("Account_Empty"));
            return;
        }
        Send(CMD.LoginReq, new LoginReq { Username = user, Password = pass }, OnLoginRes);
    }

    public void OnLoginRes(byte[] bytes)
    {
        if (Parse(LoginRes.Parser, bytes, "LoginRes") is not { } res) return;
        // A reply that leaves the field out parses with an empty string, so this is neither a
        // success nor a refusal and the form stays as it is.
        if (res.Result.Length == 0)
        {
            Debug.LogError("StartUI: LoginRes without a result");
            return;
        }
        // "0" is the refusal; any other non-empty text counts as a login.
        if (res.Result == "0")
        {
            Tip("登录失败");
            return;
        }
        Tip("登录成功");
        // Both password inputs are emptied once the login is accepted. A refused login returns
        // earlier and keeps them for another try.
        iptPass?.SetTextWithoutNotify("");
        iptRepeatPass?.SetTextWithoutNotify("");
        type = 2;
        OnSwitch();
    }

    public void OnBtnRegister()
    {
        string user = (iptUser?.Value ?? "").Trim();
        string pass = iptPass?.Value ?? "";
        string repeat = iptRepeatPass?.Value ?? "";
        if (user.Length == 0 || pass.Length == 0)
        {
            Tip(Lang("Account_Empty"));
            return;
        }
        // Ordinal compares code units, so the two entries must match exactly, including case and
        // outer spaces.
        if (!string.Equals(pass, repeat, StringComparison.Ordinal))
        {
            Tip(Lang("Account_Mismatch"));
            return;
        }
        Send(CMD.RegisterUserReq, new RegisterUserReq { Username = user, Password = pass }, OnRegisterRes);
    }

    public void OnRegisterRes(byte[] bytes)
    {
        if (Parse(RegisterUserRes.Parser, bytes, "RegisterUserRes") is not { } res) return;
        Debug.Log("注册返回" + res.Result);
        if (res.Result.Length == 0) return;
        // Three outcomes: any result but "0" is registered, "0" with UserRepeat is a taken name,
        // and "0" with another code is a plain refusal. type is untouched, so the player goes to
        // login through the switch button.
        Tip(Lang(res.Result != "0" ? "Account_Registered"
            : res.Errcode == (int)ErrorCode.UserRepeat ? "Account_Taken" : "Account_Refused"));
    }

    public void OnBtnZone()
    {
        ShowZoneList(true);
        ShowServerList();
    }

    public void ShowZoneList(bool isShow) => ZoneScrollView?.GameObject.SetActive(isShow);

    public void ShowServerList()
    {
        var list = ServerList.Instance;
        list.Rebuild();
        var pool = UIManager.Instance.Pool;
        // Rows go back to the pool before the list is cleared, because the list is what
        // ShowServerList uses to find them again.
        foreach (var row in ZoneItemList) pool.ReleaseObject(row, -1, false, true);
        ZoneItemList.Clear();
        if (Content == null) return;
        foreach (var zone in list.Servers)
        {
            var row = pool.InstantiateObject(ConStr.ZoneItem, false, true);
            if (row is null)
            {
                Debug.LogError("StartUI: no zone row at " + ConStr.ZoneItem);
                return;
            }
            // Listed before it is set up, so the next call releases this row even if a later one
            // cannot be created and the loop stops early.
            ZoneItemList.Add(row);
            row.Transform.SetParent(Content, false);
            row.SetActive(true);
            // A pooled row may already carry the component from an earlier use; adding another
            // each time would stack them.
            var item = row.GetComponent<zoneitem>() ?? row.AddComponent<zoneitem>();
            item.Init(this, zone.ZoneId, zone.ZoneName, zone.ZoneStatus);
        }
    }

    /// <summary>The row's zone becomes the one the requests carry.</summary>
    public void RefreshZone(zoneitem row)
    {
        // Requests built from now on carry the new zone; one already sent keeps the zone it was
        // built with.
        ZoneId = row.ZoneId;
        RefreshZoneCaption();
    }

    public void RefreshZone() => RefreshZoneCaption();

    private void RefreshZoneCaption()
    {
        // The list is empty until ShowServerList rebuilds it, so a caption drawn earlier uses the
        // fallback status. Zone "2" reads "2区(良好)".
        string status = ServerList.Instance.Find(ZoneId)?.ZoneStatus ?? "良好";
        if (txtZone != null) txtZone.Value = ZoneId + "区(" + status + ")";
    }

    public void OnBtnSure() => Send(CMD.EnterGameReq, new EnterGameReq { Zoneid = ZoneId }, OnEnterGameRes);

    public void OnEnterGameRes(byte[] bytes)
    {
        if (Parse(EnterGameRes.Parser, bytes, "EnterGameRes") is not { } res) return;
        if (res.Result is null)
        {
            Debug.LogError("StartUI: EnterGameRes without a result (errcode " + res.Errcode + ")");
            return;
        }
        // User id "0" means the account has no role yet, so the panel moves to role creation; any
        // other id enters the game directly.
        if (res.Result.Userid == "0")
        {
            type = 3;
            OnSwitch();
            return;
        }
        EnterGame();
    }

    public void OnBtnRandom() => RandomRoleName();

    public void InitCreateRole()
    {
        ChangePlayer(0);
        RandomRoleName();
    }

    public void OnBtnMan() { }

    public void OnBtnWoMan() { }

    public void OnBtnLeft() { }

    public void OnBtnRight() { }

    public void OnBtnCreate()
    {
        string name = (iptRoleName?.Value ?? "").Trim();
        // A blank name is replaced by a drawn one, which is then read back from the input. If the
        // name table or the input is missing it is still blank, and no request goes out.
        if (name.Length == 0)
        {
            RandomRoleName();
            name = (iptRoleName?.Value ?? "").Trim();
            if (name.Length == 0) return;
        }
        Send(CMD.RegisterAccountReq, new RegisterAccountReq { Zoneid = ZoneId, Roleindex = 0, Rolename = name, Sex = "" }, OnRegisterAccountRes);
    }

    public void OnRegisterAccountRes(byte[] bytes)
    {
        if (Parse(RegisterAccountRes.Parser, bytes, "RegisterAccountRes") is not { } res) return;
        if (res.Result is null)
        {
            Debug.LogError("StartUI: RegisterAccountRes without a result (errcode " + res.Errcode + ")");
            return;
        }
        if (res.Result.Userid == "0")
        {
            // type stays 3 after a refusal, so the player can change the name and try again.
            if (res.Errcode == (int)ErrorCode.NameRepeat) Tip(Lang("Account_NameTaken"));
            return;
        }
        EnterGame();
    }

    public void ChangePlayer(int roleid)
    {
        if (roleid != 0) return;
        if (txtRoleIndex != null) txtRoleIndex.Value = "凡人小子";
        // A living portrait is reused, so repeated calls do not pile up instances; without
        // CreateRole there is nothing to attach one to.
        if (RoleModel.IsAlive() || CreateRole == null) return;
        RoleModel = UIManager.Instance.Pool.InstantiateObject(ConStr.Player1, false, true);
        if (RoleModel is null)
        {
            Debug.LogError("StartUI: no role portrait at " + ConStr.Player1);
            return;
        }
        // Attaches to RolePreview when that node exists, otherwise to the role panel itself.
        RoleModel.Transform.SetParent(CreateRole.Transform.Find("RolePreview") ?? CreateRole.Transform, false);
        RoleModel.SetActive(true);
    }

    public void RandomRoleName()
    {
        if (!ConfigManager.Instance.CfgData.TryGetValue("rolename", out var rows) || rows.Count == 0)
        {
            if (!m_NamesMissingLogged) Debug.LogError("StartUI: the rolename table is empty");
            m_NamesMissingLogged = true;
            return;
        }
        int n = rows.Count;
        // Rows are looked up by number, from "1" to the row count, and the halves are drawn
        // independently: with 3 rows and draws 1 and 3, the surname comes from row "1" and the
        // given name from row "3". A missing row or column leaves that half empty.
        int a = Draw(1, n);
        int b = Draw(1, n);
        string surname = rows.TryGetValue(a.ToString(System.Globalization.CultureInfo.InvariantCulture), out var ra) && ra.TryGetValue("surname", out var s) ? s : "";
        string given = rows.TryGetValue(b.ToString(System.Globalization.CultureInfo.InvariantCulture), out var rb) && rb.TryGetValue("man", out var m) ? m : "";
        iptRoleName?.SetTextWithoutNotify(surname + given);
    }

    private void EnterGame()
    {
        if (m_Entering) return;
        // Set before the scene load and the close, so a tap or reply arriving during either is
        // dropped and a second call returns at once.
        m_Entering = true;
        SceneMgr.Instance.LoadScene(ConStr.MainScene);
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>
    /// Turns malformed bytes into null, on which the reply handlers stop. The log line names the
    /// message type and leaves out its content. Other exceptions pass through to NetManager's
    /// Deliver, which logs them.
    /// </summary>
    private static T? Parse<T>(Google.Protobuf.MessageParser<T> parser, byte[] bytes, string name) where T : class, IMessage<T>
    {
        try
        {
            return parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            Debug.LogError("StartUI: " + name + " does not parse");
            return null;
        }
    }

    private static string Lang(string key) => LanguageConfig.Instance.GetLang(key);

    private static void Tip(string text) => UIManager.Instance.ShowTips(TipPath, text, TipSeconds);
}
