/*
 * On every Update, ShowLog compares the three Debug buffers with the lists of line objects already
 * made and builds objects for the missing lines. Whatever changes the visible lines sets
 * isForceRefresh, and ShowLog then lays the list out once at the end of its pass. OnShow has to
 * run first, since it finds Content and wires the buttons and toggles; until then ShowLog does
 * nothing.
 */
using System.Numerics;
using Chomp.Core;
using Chomp.Data;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>
/// The in-game console: lists the buffered log lines by kind (newest on top), shows the call stack
/// captured with a line, and clears everything.
/// </summary>
public sealed class DebugUI : UIBase
{
    public const string Path = "Assets/GameRes/UI/Prefabs/Panel/DebugUI.prefab";
    public const string LogInfoPath = "Assets/GameRes/UI/Prefabs/Item/LogInfo.prefab";
    public const string LogWarningPath = "Assets/GameRes/UI/Prefabs/Item/LogWarning.prefab";
    public const string LogErrorPath = "Assets/GameRes/UI/Prefabs/Item/LogError.prefab";

    public Text? txtTitle;
    public Toggle? CheckLogInfo;
    public Toggle? CheckLogWarning;
    public Toggle? CheckLogError;
    public Button? btnClose;
    public RectTransform? BG2;
    public Button? btnClear;
    public RectTransform? BG1;
    public Text? txtStack;
    /// <summary>
    /// Entry i is the object for entry i of Debug.LogInfoBuffer, so the count tells how many
    /// buffered lines already have an object. The warning and error lists pair with their buffers
    /// the same way.
    /// </summary>
    public List<GameObject> LogInfos = new();
    public List<GameObject> LogWarnings = new();
    public List<GameObject> LogErrors = new();
    public Transform? Content;
    public RectTransform? RectContent;
    public int index;
    public bool isForceRefresh;
    public int shj;

    /// <summary>Whether the console writes its own sample lines (on show and every eleventh frame).</summary>
    public bool isTestLog = true;

    private readonly List<LogItem> _fresh = new();

    protected override void Awake()
    {
        var t = Transform;
        txtTitle = t.Find("Landscape/txtTitle")?.GameObject.GetComponent<Text>();
        CheckLogInfo = t.Find("Landscape/CheckLogInfo")?.GameObject.GetComponent<Toggle>();
        CheckLogWarning = t.Find("Landscape/CheckLogWarning")?.GameObject.GetComponent<Toggle>();
        CheckLogError = t.Find("Landscape/CheckLogError")?.GameObject.GetComponent<Toggle>();
        btnClose = t.Find("Landscape/btnClose")?.GameObject.GetComponent<Button>();
        BG2 = t.Find("Landscape/BG2")?.GameObject.RectTransform;
        btnClear = t.Find("Landscape/btnClear")?.GameObject.GetComponent<Button>();
        BG1 = t.Find("Landscape/LogRoot/BG1")?.GameObject.RectTransform;
        txtStack = t.Find("Landscape/BG2/txtStack")?.GameObject.GetComponent<Text>();
    }

    public override void OnShow(params object?[]? paralist)
    {
        isForceRefresh = true;
        AddButtonClickListener(btnClose, OnBtnClose);
        AddButtonClickListener(btnClear, OnBtnClear);
        // Wired here rather than at creation: closing unwires every toggle of the panel.
        AddToggleClickListener(CheckLogInfo, on => SetShown(LogInfos, on));
        AddToggleClickListener(CheckLogWarning, on => SetShown(LogWarnings, on));
        AddToggleClickListener(CheckLogError, on => SetShown(LogErrors, on));
        Content = BG1?.Find("Content");
        RectContent = Content?.GameObject.RectTransform;
        Debug.OpenTrack(true);
        if (!isTestLog) return;
        // The counter is shared with Update: starting from 0, this writes 0, 1 and 2, and the next
        // sample carries 3.
        for (int i = 0; i < 3; i++) Debug.Log("这个只是一个测试" + index++);
    }

    protected override void Update()
    {
        if (isTestLog && ++shj > 10)
        {
            switch (RandomHelper.Next(2))
            {
                case 0: Debug.Log("这只是一个普通打印测试" + index); break;
                case 1: Debug.LogWarning("这只是一个警告打印测试" + index); break;
                case 2: Debug.LogError("这只是一个报错打印测试" + index); break;
            }
            index++;
            shj = 0;
        }
        ShowLog();
    }

    /// <summary>Adds a line object for every buffered line not shown yet, for each kind switched on.</summary>
    public void ShowLog()
    {
        if (Content is null) return;
        // A kind that is switched off is skipped, not lost: its list stays short and catches up
        // from the buffer once the toggle is on again.
        if (IsOn(CheckLogInfo)) AddLines(Debug.LogInfoBuffer, LogInfos, LogInfoPath);
        if (IsOn(CheckLogWarning)) AddLines(Debug.LogWarningBuffer, LogWarnings, LogWarningPath);
        if (IsOn(CheckLogError)) AddLines(Debug.LogErrorBuffer, LogErrors, LogErrorPath);
        if (!isForceRefresh) return;
        Relayout();
        isForceRefresh = false;
    }

    /// <summary>
    /// A missing toggle counts as on, so its kind is still listed.
    /// </summary>
    private static bool IsOn(Toggle? t) => t is null || t.IsOn;

    /// <summary>
    /// With 5 lines buffered and 3 shown, entries 3 and 4 are copied and built.
    /// </summary>
    private void AddLines(List<LogItem> buffer, List<GameObject> shown, string path)
    {
        // The early return below can leave items of another kind behind, so the shared list is
        // emptied here as well as at the end.
        _fresh.Clear();
        // Lines may come from other threads; copy out under the lock, build outside it.
        lock (Debug.BufferLock)
            for (int i = shown.Count; i < buffer.Count; i++) _fresh.Add(buffer[i]);
        foreach (var item in _fresh)
        {
            var line = UIManager.Instance.Pool.InstantiateObject(path);
            // Stopping before the list grows leaves this line and the later ones uncounted, so
            // they are tried again on the next pass.
            if (line is null) return;
            line.Transform.SetParent(Content, false);
            // Index 0 is what Relayout puts on top. Kinds mix by when their objects are made, so
            // within one pass errors land above warnings, and warnings above infos.
            line.Transform.SetAsFirstSibling();
            line.SetActive(true);
            if (line.GetComponentInChildren<Text>(true) is { } label) label.Value = item.LogStr.TrimEnd();
            if (line.GetComponentInChildren<Button>(true) is { } btn)
            {
                string? stack = item.LogStack;
                // Leaves one handler on a reused line, so a click shows this line's stack and not
                // one from an earlier use.
                btn.OnClick.RemoveAllListeners();
                btn.OnClick.AddListener(() => OnStack(stack));
            }
            shown.Add(line);
            isForceRefresh = true;
        }
        _fresh.Clear();
    }

    // Stacks the lines top-down in the list's order, newest first. With no scroll view to clip
    // them, lines below the list's bottom edge are not drawn.
    private void Relayout()
    {
        if (RectContent is null) return;
        float height = BG1?.Rect.Height ?? float.MaxValue;
        float y = 0;
        for (int i = 0; i < RectContent.ChildCount; i++)
        {
            var child = RectContent.GetChild(i);
            // Switched-off lines take up no height, so the remaining ones close the gap.
            if (!child.GameObject.ActiveSelf || child.GameObject.RectTransform is not { } rt) continue;
            // With both anchors and the pivot on the top edge, -y is the distance down from the
            // top and SizeDelta.Y is the line's full height.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -y);
            y += rt.SizeDelta.Y;
            // In a list 100 high with lines of 40, y reaches 40, 80 and 120: the third line is
            // hidden whole, although 20 of it would fit.
            bool inside = y <= height;
            foreach (var g in child.GameObject.GetComponentsInChildren<Graphic>(true)) g.Enabled = inside;
        }
        RectContent.SizeDelta = new Vector2(RectContent.SizeDelta.X, y);
    }

    /// <summary>
    /// Hidden lines keep their objects and list entries, so the counts still match the buffers.
    /// </summary>
    private void SetShown(List<GameObject> lines, bool on)
    {
        foreach (var line in lines) if (line.IsAlive()) line.SetActive(on);
        isForceRefresh = true;
    }

    public void OnBtnClear()
    {
        if (txtStack != null) txtStack.Value = "";
        // Buffers and lists have to be emptied together: a list longer than its buffer would hold
        // back new lines until the buffer outgrew it.
        Debug.ClearLogBuffer();
        foreach (var list in new[] { LogInfos, LogWarnings, LogErrors })
        {
            foreach (var line in list)
            {
                if (line.GetComponentInChildren<Button>(true) is { } btn) btn.OnClick.RemoveAllListeners();
                UIManager.Instance.Pool.ReleaseObject(line, -1, false, true);
            }
            list.Clear();
        }
        isForceRefresh = true;
    }

    public void OnBtnClose() => UIManager.Instance.CloseUI(this);

    public void OnStack(string? logstack)
    {
        if (txtStack != null) txtStack.Value = logstack ?? "";
    }
}
