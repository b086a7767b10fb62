using System.Numerics;
using Chomp.Engine.Scene;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Ui;

/// <summary>
/// Routes the pointer to the UI, early in the frame: finds the topmost raycast-target graphic under it
/// (canvas sorting order, then drawing order; masks clip, groups that do not block let it through) and
/// sends enter, exit, down, up, click and drag events to the nearest object at or above it with a handler.
/// Any raycast target blocks what lies below it, so a clear full-screen image is an input mask.
/// A press that turns into a drag (past <see cref="DragThreshold"/> window pixels) is no click.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private readonly List<Canvas> _sorted = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _newHovered = new();
    private readonly List<Component> _buffer = new();
    private Vector2 _screenSize;
    private Vector2 _lastScreenPosition;
    private bool _hasLastPosition;
    private bool _pressActive;
    private bool _eligibleForClick;
    private GameObject? _lastClickObject;
    private float _lastClickTime = float.NegativeInfinity;

    /// <summary>Window pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Presses closer than this (seconds) on one object count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Off: no UI events at all (the pointer state is still tracked).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pointer, as the handlers get it.</summary>
    public PointerEventData Pointer { get; } = new();

    /// <summary>True when a raycast-target graphic lay under the pointer this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object that took the last press (null after a press on nothing).</summary>
    public GameObject? CurrentSelected { get; private set; }

    public void SetSelectedGameObject(GameObject? go) => CurrentSelected = go;

    /// <summary>Adds the event system to <paramref name="host"/>, once; returns the one it has.</summary>
    public static UiEventSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<UiEventSystem>();
        if (system is null)
        {
            system = new UiEventSystem();
            host.AddSystem(FramePhase.EarlyUpdate, system);
        }
        return system;
    }

    /// <summary>The running host's event system, or null when there is no host or it has none.
    /// Components ask their own host instead.</summary>
    public static UiEventSystem? Current => GameHost.CurrentOrNull?.GetSystem<UiEventSystem>();

    public void Tick(GameHost host)
    {
        var input = host.Input;
        _screenSize = host.Backend.Renderer.ScreenSize;
        PrepareCanvases(host.World);

        var pos = input.PointerPosition;
        var delta = _hasLastPosition ? pos - _lastScreenPosition : Vector2.Zero;
        _lastScreenPosition = pos;
        _hasLastPosition = true;
        var data = Pointer;
        data.ScreenPosition = pos;
        data.ScreenDelta = delta;
        data.WorldPosition = ScreenSpace.FromWindow(pos, _screenSize.Y);

        var hit = RaycastSorted(data.WorldPosition);
        data.CurrentRaycast = hit;
        IsPointerOverUi = hit != null;
        if (!Enabled) { _sorted.Clear(); return; }
        var hitGo = hit?.GameObject;

        UpdateHover(hitGo);
        if (input.PointerPressed)
        {
            if (_pressActive) Release(hitGo, host.Time.UnscaledTime);
            Press(hitGo, host.Time.UnscaledTime);
        }
        if (_pressActive) Drag(delta);
        if (input.PointerReleased && _pressActive) Release(hitGo, host.Time.UnscaledTime);
        _sorted.Clear();
    }

    /// <summary>The topmost raycast-target graphic at a window position (pixels, y down), or null.</summary>
    public Graphic? Raycast(SceneWorld world, Vector2 windowPosition, Vector2 screenSize)
    {
        _screenSize = screenSize;
        PrepareCanvases(world);
        var g = RaycastSorted(ScreenSpace.FromWindow(windowPosition, screenSize.Y));
        _sorted.Clear();
        return g;
    }

    private void PrepareCanvases(SceneWorld world)
    {
        _sorted.Clear();
        if (WorldRegistry<Canvas>.Get(world) is not { } all) return;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Laid out here too: the pointer may come before the first draw, or after a resize.
            c.UpdateLayout(_screenSize);
            // Drawing order (ties keep enabling order); walked backwards for the topmost first.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortingOrder > c.SortingOrder) at--;
            _sorted.Insert(at, c);
        }
        LayoutRebuilder.Update(world);
    }

    private Graphic? RaycastSorted(Vector2 world)
    {
        for (int i = _sorted.Count - 1; i >= 0; i--)
            if (HitNode(_sorted[i].GameObject, world, true) is { } g) return g;
        return null;
    }

    // Children draw over their parent and later siblings over earlier ones, so they are asked first.
    private static Graphic? HitNode(GameObject go, Vector2 world, bool parentBlocks)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var comps = go.ComponentList;
        bool blocks = parentBlocks, clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c is not Behaviour { Enabled: true }) continue;
            if (c is CanvasGroup g && g.IgnoreParentGroups) blocks = true;
            if (c is IUiClipper clip && !clip.ClipContains(world)) clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false, BlocksRaycasts: false }) blocks = false;

        if (!clipped)
        {
            var children = go.Transform.ChildList;
            for (int i = children.Count - 1; i >= 0; i--)
                if (HitNode(children[i].GameObject, world, blocks) is { } hit) return hit;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { IsDestroyed: false } g && g.Raycast(world)) return g;
        return null;
    }

    private void UpdateHover(GameObject? hitGo)
    {
        _newHovered.Clear();
        for (Transform? t = hitGo?.Transform; t != null; t = t.Parent) _newHovered.Add(t.GameObject);
        // Exits first, deepest first, for what the pointer left; then enters for what it reached.
        for (int i = 0; i < _hovered.Count; i++)
            if (!_newHovered.Contains(_hovered[i])) { SetCanvas(_hovered[i]); Execute(_hovered[i], EventTriggerType.PointerExit); }
        for (int i = 0; i < _newHovered.Count; i++)
            if (!_hovered.Contains(_newHovered[i])) { SetCanvas(_newHovered[i]); Execute(_newHovered[i], EventTriggerType.PointerEnter); }
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
        Pointer.PointerEnter = hitGo;
    }

    private void Press(GameObject? hitGo, float now)
    {
        var data = Pointer;
        var down = FindHandler(hitGo, EventTriggerType.PointerDown);
        var press = down ?? FindHandler(hitGo, EventTriggerType.PointerClick);
        data.PressScreenPosition = data.ScreenPosition;
        data.ClickCount = press != null && press == _lastClickObject && now - _lastClickTime <= MultiClickTime ? data.ClickCount + 1 : 1;
        data.PointerPress = press;
        data.PointerDrag = FindHandler(hitGo, EventTriggerType.Drag);
        data.IsDragging = false;
        _eligibleForClick = true;
        _pressActive = true;
        CurrentSelected = press;
        SetCanvas(press ?? hitGo);
        if (down != null) Execute(down, EventTriggerType.PointerDown);
    }

    private void Drag(Vector2 delta)
    {
        var data = Pointer;
        if (data.PointerDrag is not { IsDestroyed: false } dragGo) return;
        bool began = false;
        if (!data.IsDragging && Vector2.Distance(data.ScreenPosition, data.PressScreenPosition) >= DragThreshold)
        {
            SetCanvas(dragGo);
            Execute(dragGo, EventTriggerType.BeginDrag);
            data.IsDragging = true;
            began = true;
            _eligibleForClick = false;
            // The pressed widget lets go when something else takes the drag.
            if (data.PointerPress is { } press && press != dragGo)
            {
                SetCanvas(press);
                Execute(press, EventTriggerType.PointerUp);
                data.PointerPress = null;
            }
        }
        if (data.IsDragging && (began || delta != Vector2.Zero))
        {
            SetCanvas(dragGo);
            Execute(dragGo, EventTriggerType.Drag);
        }
    }

    private void Release(GameObject? hitGo, float now)
    {
        var data = Pointer;
        var press = data.PointerPress;
        if (press != null)
        {
            SetCanvas(press);
            Execute(press, EventTriggerType.PointerUp);
            if (_eligibleForClick && FindHandler(hitGo, EventTriggerType.PointerClick) == press)
            {
                Execute(press, EventTriggerType.PointerClick);
                _lastClickObject = press;
                _lastClickTime = now;
            }
        }
        if (data.IsDragging && data.PointerDrag is { } drag)
        {
            SetCanvas(drag);
            Execute(drag, EventTriggerType.EndDrag);
        }
        data.PointerPress = null;
        data.PointerDrag = null;
        data.IsDragging = false;
        _pressActive = false;
        _eligibleForClick = false;
    }

    /// <summary>Measures the positions in the units of the root canvas of <paramref name="go"/>.</summary>
    private void SetCanvas(GameObject? go)
    {
        Canvas? root = null;
        for (Transform? t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false } c) root = c;
        var data = Pointer;
        float s = root?.ScaleFactor ?? 1f;
        data.Canvas = root;
        data.Position = ScreenSpace.WindowToCanvas(data.ScreenPosition, _screenSize.Y, s);
        data.PressPosition = ScreenSpace.WindowToCanvas(data.PressScreenPosition, _screenSize.Y, s);
        data.Delta = ScreenSpace.WindowDeltaToCanvas(data.ScreenDelta, s);
    }

    private static bool Implements(Component c, EventTriggerType type) => type switch
    {
        EventTriggerType.PointerEnter => c is IPointerEnterHandler,
        EventTriggerType.PointerExit => c is IPointerExitHandler,
        EventTriggerType.PointerDown => c is IPointerDownHandler,
        EventTriggerType.PointerUp => c is IPointerUpHandler,
        EventTriggerType.PointerClick => c is IPointerClickHandler,
        EventTriggerType.BeginDrag => c is IBeginDragHandler,
        EventTriggerType.Drag => c is IDragHandler,
        EventTriggerType.EndDrag => c is IEndDragHandler,
        _ => false,
    } && (c is not EventTrigger trigger || trigger.Handles(type));

    private static bool HasHandler(GameObject go, EventTriggerType type)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsActiveAndEnabled: true } b && Implements(b, type)) return true;
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of the kind.</summary>
    private static GameObject? FindHandler(GameObject? go, EventTriggerType type)
    {
        for (Transform? t = go?.Transform; t != null; t = t.Parent)
            if (HasHandler(t.GameObject, type)) return t.GameObject;
        return null;
    }

    private void Execute(GameObject go, EventTriggerType type)
    {
        if (go.IsDestroyed) return;
        var data = Pointer;
        // A copy: handlers may add or remove components.
        _buffer.Clear();
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (Implements(comps[i], type)) _buffer.Add(comps[i]);
        data.ResetUsed();
        for (int i = 0; i < _buffer.Count && !data.Used; i++)
        {
            if (_buffer[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { Call(b, type, data); }
            catch (Exception e) { EngineLog.Error($"[engine] ui {type} handler on '{go.Name}' failed: {e}"); }
        }
        _buffer.Clear();
    }

    private static void Call(Behaviour b, EventTriggerType type, PointerEventData data)
    {
        switch (type)
        {
            case EventTriggerType.PointerEnter: ((IPointerEnterHandler)b).OnPointerEnter(data); break;
            case EventTriggerType.PointerExit: ((IPointerExitHandler)b).OnPointerExit(data); break;
            case EventTriggerType.PointerDown: ((IPointerDownHandler)b).OnPointerDown(data); break;
            case EventTriggerType.PointerUp: ((IPointerUpHandler)b).OnPointerUp(data); break;
            case EventTriggerType.PointerClick: ((IPointerClickHandler)b).OnPointerClick(data); break;
            case EventTriggerType.BeginDrag: ((IBeginDragHandler)b).OnBeginDrag(data); break;
            case EventTriggerType.Drag: ((IDragHandler)b).OnDrag(data); break;
            case EventTriggerType.EndDrag: ((IEndDragHandler)b).OnEndDrag(data); break;
        }
    }
}
