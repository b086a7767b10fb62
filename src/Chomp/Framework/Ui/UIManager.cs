using System.Numerics;
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>
/// Owns the layered UI: the root, its camera and ten canvases. Opens panels by resource path
/// (through the pool) or by built-in name onto the high canvas of a layer, one instance per name,
/// closes them, and shows confirm dialogs and floating tips.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string ConfirmUIName = "ConfirmUI";
    public static readonly Vector3 TipPosition = new(0, 450, 0);

    // Names, stacking orders: design, then each layer's low, middle and high canvases.
    internal static readonly (string Name, int Order)[] CanvasLayout =
    {
        ("DesignCanvas", 0),
        ("CommonCanvasLow", 100), ("CommonCanvasMiddle", 110), ("CommonCanvasHigh", 120),
        ("PopupWindowCanvasLow", 200), ("PopupWindowCanvasMiddle", 210), ("PopupWindowCanvasHigh", 220),
        ("TipCanvasLow", 300), ("TipCanvasMiddle", 310), ("TipCanvasHigh", 320),
    };

    public Transform? m_UiRoot;
    public Camera? UICamera;
    public UiEventSystem? m_EventSystem;
    public Canvas? DesignCanvas;
    public Canvas? CommonCanvasLow, CommonCanvasMiddle, CommonCanvasHigh;
    public Canvas? PopupWindowCanvasLow, PopupWindowCanvasMiddle, PopupWindowCanvasHigh;
    public Canvas? TipCanvasLow, TipCanvasMiddle, TipCanvasHigh;

    public Dictionary<string, UIBase> m_WindowDic = new();
    public Dictionary<string, UIBase> m_WindowByResDic = new();

    /// <summary>Where archive templates are instantiated and released.</summary>
    public IUiObjectPool Pool { get; set; } = new CodeTemplatePool();

    /// <summary>The built-in resource loader: builds the panel named so under the parent, or null.</summary>
    public Func<string, Transform, GameObject?>? BuiltinLoader { get; set; }

    public void Init(Transform uiRoot, UiEventSystem? eventSystem)
    {
        m_UiRoot = uiRoot;
        UICamera = FindUICamera(uiRoot);
        m_EventSystem = eventSystem;
        var canvases = new Canvas[CanvasLayout.Length];
        for (int i = 0; i < CanvasLayout.Length; i++) canvases[i] = FindOrCreateCanvas(uiRoot, CanvasLayout[i].Name, CanvasLayout[i].Order);
        DesignCanvas = canvases[0];
        CommonCanvasLow = canvases[1]; CommonCanvasMiddle = canvases[2]; CommonCanvasHigh = canvases[3];
        PopupWindowCanvasLow = canvases[4]; PopupWindowCanvasMiddle = canvases[5]; PopupWindowCanvasHigh = canvases[6];
        TipCanvasLow = canvases[7]; TipCanvasMiddle = canvases[8]; TipCanvasHigh = canvases[9];
        m_WindowDic = new Dictionary<string, UIBase>();
        if (ClientConfig.Instance is { IsDebug: true } && uiRoot.GameObject.GetComponent<DebugUIHotkey>() is null)
            uiRoot.GameObject.AddComponent<DebugUIHotkey>();
    }

    // The camera of the node "UICamera" next to the root; the scene may leave the component to us.
    private static Camera? FindUICamera(Transform uiRoot)
    {
        var node = uiRoot.Parent?.Find("UICamera");
        if (node is null) return null;
        var cam = node.GameObject.GetComponent<Camera>();
        if (cam != null) return cam;
        cam = node.GameObject.AddComponent<Camera>();
        cam.Depth = 100; // draws over the world cameras and never clears the screen for them
        return cam;
    }

    private static Canvas FindOrCreateCanvas(Transform uiRoot, string name, int order)
    {
        if (uiRoot.Find(name)?.GameObject.GetComponent<Canvas>() is { } found) return found;
        return UiFactory.CreateCanvas(name, sortingOrder: order, matchWidthOrHeight: 0.5f, parent: uiRoot);
    }

    /// <summary>The high canvas of the layer; the design canvas for anything else.</summary>
    public Canvas? CanvasFor(UIOrder uiOrder) => uiOrder switch
    {
        UIOrder.Common => CommonCanvasHigh,
        UIOrder.PopupWindow => PopupWindowCanvasHigh,
        UIOrder.Tip => TipCanvasHigh,
        _ => DesignCanvas,
    };

    /// <summary>Opens (or shows again) the panel made from the template at <paramref name="uiName"/>; null when it cannot be made.</summary>
    public UIBase? OpenUI(string uiName, UIOrder uiOrder = UIOrder.Common, params object?[]? paralist)
    {
        if (!m_WindowDic.TryGetValue(uiName, out var ui) || !ui.IsAlive())
        {
            m_WindowDic.Remove(uiName);
            var obj = Pool.InstantiateObject(uiName, false, true);
            if (obj is null)
            {
                Debug.LogError("打开UI失败 没有找到该UI:" + uiName);
                return null;
            }
            ui = obj.GetComponent<UIBase>();
            if (ui is null)
            {
                Debug.LogError("打开UI失败 该UI没有UIBase脚本:" + uiName);
                Pool.ReleaseObject(obj);
                return null;
            }
            m_WindowDic[uiName] = ui;
        }
        Place(ui, uiOrder, resetSize: true);
        ui.OnShow(paralist);
        return ui;
    }

    /// <summary>Opens (or shows again) the built-in panel <paramref name="uiName"/>.</summary>
    public void OpenUIByResource(string uiName, UIOrder uiOrder = UIOrder.Common, params object?[]? paralist)
    {
        // A panel that destroyed itself is gone: build a fresh one.
        if (!m_WindowByResDic.TryGetValue(uiName, out var ui) || !IsUsable(ui))
        {
            m_WindowByResDic.Remove(uiName);
            var parent = CanvasFor(uiOrder)?.Transform ?? m_UiRoot;
            var obj = parent is null ? null : BuiltinLoader?.Invoke(uiName, parent);
            if (obj is null)
            {
                Debug.LogError("打开UI失败 没有找到该UI:" + uiName);
                return;
            }
            ui = obj.GetComponent<UIBase>();
            if (ui is null)
            {
                Debug.LogError("打开UI失败 该UI没有UIBase脚本:" + uiName);
                EngineObject.Destroy(obj);
                return;
            }
            m_WindowByResDic[uiName] = ui;
        }
        Place(ui, uiOrder, resetSize: false);
        ui.OnShow(paralist);
    }

    private static bool IsUsable(UIBase ui) => ui.IsAlive() && !ui.IsDestroyPending && !ui.GameObject.IsDestroyPending && !ui.GameObject.IsDestroyed;

    private void Place(UIBase ui, UIOrder uiOrder, bool resetSize)
    {
        var t = ui.Transform;
        if (CanvasFor(uiOrder) is { } canvas) t.SetParent(canvas.Transform, true);
        ui.GameObject.SetActive(true);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        if (resetSize && ui.GameObject.RectTransform is { } rt) rt.SizeDelta = Vector2.Zero;
    }

    public void CloseUI(string uiName)
    {
        if (m_WindowDic.TryGetValue(uiName, out var ui))
        {
            m_WindowDic.Remove(uiName);
            if (!ui.IsAlive()) return;
            ui.CustomOnClose();
            Pool.ReleaseObject(ui.GameObject, -1, false, true);
            return;
        }
        if (m_WindowByResDic.TryGetValue(uiName, out ui))
        {
            m_WindowByResDic.Remove(uiName);
            if (!ui.IsAlive()) return;
            ui.CustomOnClose();
            EngineObject.Destroy(ui.GameObject);
            return;
        }
        Debug.LogError("关闭UI失败 没有找到该UI:" + uiName);
    }

    public void CloseUI(UIBase? uiBase)
    {
        if (uiBase is null) return;
        foreach (var (name, ui) in m_WindowDic)
            if (ui == uiBase) { CloseUI(name); return; }
        foreach (var (name, ui) in m_WindowByResDic)
            if (ui == uiBase) { CloseUI(name); return; }
    }

    /// <summary>The open panel made from the template at <paramref name="name"/>, or null. Built-in panels are not searched.</summary>
    public UIBase? FindUI(string name) => m_WindowDic.TryGetValue(name, out var ui) && ui.IsAlive() ? ui : null;

    /// <summary>The open built-in panel <paramref name="name"/>, or null.</summary>
    public UIBase? FindUIByResource(string name) => m_WindowByResDic.TryGetValue(name, out var ui) && IsUsable(ui) ? ui : null;

    public void OpenConfirmUI(string title, string content, Action? btnsure, Action? btncancle) =>
        OpenUIByResource(ConfirmUIName, UIOrder.PopupWindow, title, content, btnsure, btncancle);

    /// <summary>Floats <paramref name="content"/> over everything for <paramref name="delay"/> seconds, then hands the tip back to the pool.</summary>
    public void ShowTips(string path, string content, float delay = 1.5f)
    {
        var tip = Pool.InstantiateObject(path, false, true);
        if (tip is null)
        {
            Debug.LogError("打开UI失败 没有找到该UI:" + path);
            return;
        }
        if (tip.GetComponentInChildren<Text>(true) is { } label) label.Value = content;
        if (TipCanvasHigh != null) tip.Transform.SetParent(TipCanvasHigh.Transform, true);
        tip.SetActive(true);
        tip.Transform.LocalPosition = TipPosition;
        tip.Transform.LocalScale = Vector3.One;
        var timer = TimerManager.Instance;
        if (timer is null || delay <= 0)
        {
            Pool.ReleaseObject(tip, -1, false, true);
            return;
        }
        timer.AddTimeTask(_ => { if (tip.IsAlive()) Pool.ReleaseObject(tip, -1, false, true); }, delay * 1000.0);
    }
}
