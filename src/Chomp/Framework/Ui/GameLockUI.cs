using Chomp.Core.Timer;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>A blocking "loading" panel whose caption cycles one, two, three dots.</summary>
public sealed class GameLockUI : UIBase
{
    public const string Path = "Assets/GameData/Prefabs/UI/Panel/GameLockUI.prefab";
    public const string Caption = "加载中";

    public Text? LoadingTxt;
    public int tid = -1;
    public List<string> loadstr = new();
    public int loadstrid;

    protected override void Awake()
    {
        LoadingTxt = Transform.Find("LoadingTxt")?.GameObject.GetComponent<Text>();
    }

    public override void OnShow(params object?[]? paralist)
    {
        loadstrid = 0;
        loadstr = new List<string> { Caption + ".", Caption + "..", Caption + "..." };
        if (LoadingTxt != null) LoadingTxt.Value = Caption;
        StopCaption(); // shown again while up: one timer, not two
        if (TimerManager.Instance is { } timer) tid = timer.AddTimeTask(PlayAni, 0.5, PETimeUnit.Second, 0);
    }

    protected override void OnDisable() => StopCaption();

    public void PlayAni(int tid)
    {
        // A deleted task may still fire in the tick its deletion waits for.
        if (tid != this.tid) return;
        if (loadstrid > 2) loadstrid = 0;
        if (LoadingTxt != null) LoadingTxt.Value = loadstr[loadstrid];
        loadstrid += 1;
    }

    private void StopCaption()
    {
        if (tid != -1) TimerManager.Instance?.DeleteTimeTask(tid);
        tid = -1;
    }
}
