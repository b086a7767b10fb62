using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Net;

// The row's class keeps the protocol's own lower-case name.
#pragma warning disable CS8981
/// <summary>One row of the zone list: remembers its zone and picks it when tapped.</summary>
public sealed class zoneitem : Behaviour
{
    public Text? text;
    /// <summary>The zone's name and status beside the number, when the row has the label.</summary>
    public Text? txtInfo;
    public Button? button;
    public StartUI? startUI;
    public string ZoneId = "";
    public string ZoneName = "";
    public string ZoneStatus = "";

    protected override void Awake()
    {
        text ??= Transform.Find("Text")?.GameObject.GetComponent<Text>();
        txtInfo ??= Transform.Find("txtInfo")?.GameObject.GetComponent<Text>();
        button ??= GameObject.GetComponent<Button>();
    }

    public void Init(StartUI startui, string zoneid, string zonename, string zonestatus)
    {
        Awake();
        startUI = startui;
        ZoneId = zoneid;
        ZoneName = zonename;
        ZoneStatus = zonestatus;
        if (text != null) text.Value = zoneid + "区";
        if (txtInfo != null) txtInfo.Value = zonename + "  " + zonestatus;
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (startUI == null) return;
        startUI.ShowZoneList(false);
        startUI.RefreshZone(this);
    }
}
#pragma warning restore CS8981
