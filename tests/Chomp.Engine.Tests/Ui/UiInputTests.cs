/*
 * Feeds pointer input frame by frame through a headless backend and checks which object is hit,
 * which events it gets and how buttons, toggles and sliders react. MoveTo, Press and Release each
 * queue one input change and run one host frame; Click is a press and a release. EventLog
 * components write into a shared list, so the order of events across several objects can be
 * compared as one sequence. Tests that look at drawn colours or mark visibility call Render
 * themselves, since no render system is registered here.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets as "object:event".</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Settable so that several logs can write to the same list, which keeps the order of events
    /// between objects.
    /// </summary>
    public List<string> Lines { get; set; } = new();
    /// <summary>
    /// Holds the numbers as they stood at each drag event, so later changes to the event data
    /// cannot alter them.
    /// </summary>
    public List<(Vector2 Delta, Vector2 Position, Vector2 PressPosition)> Drags { get; } = new();

    private void Log(string e) => Lines.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData eventData) => Log("down");
    public void OnPointerUp(PointerEventData eventData) => Log("up");
    public void OnPointerClick(PointerEventData eventData) => Log("click");
    public void OnPointerEnter(PointerEventData eventData) => Log("enter");
    public void OnPointerExit(PointerEventData eventData) => Log("exit");
    public void OnBeginDrag(PointerEventData eventData) => Log("begin");
    public void OnDrag(PointerEventData eventData) { Log("drag"); Drags.Add((eventData.Delta, eventData.Position, eventData.PressPosition)); }
    public void OnEndDrag(PointerEventData eventData) => Log("end");
}

/// <summary>
/// The pointer through the headless backend: a 540x960 window over the 1080x1920 layout, so one window
/// pixel is two canvas units and the canvas centre is the window pixel (270, 480).
/// </summary>
public sealed class UiInputTests : IDisposable
{
    private readonly UiTestHost _t = new();
    private readonly UiEventSystem _events;
    /// <summary>
    /// Logged hands this list to each EventLog it adds; a test that attaches one itself has to
    /// assign it.
    /// </summary>
    private readonly List<string> _log = new();

    public UiInputTests() { _events = UiEventSystem.Install(_t.Host); }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// One change per frame keeps a press and its release in separate frames, so the event system
    /// sees both transitions.
    /// </summary>
    private void Frame(Action<Chomp.Engine.Input.InputState> change)
    {
        _t.Backend.Enqueue(change);
        _t.Host.Step();
    }

    private void MoveTo(float x, float y) => Frame(i => i.PointerPosition = new Vector2(x, y));
    /// <summary>
    /// Position and button change together, so the press lands at the new point without a hover
    /// frame before it.
    /// </summary>
    private void Press(float x, float y) => Frame(i => { i.PointerPosition = new Vector2(x, y); i.SetPointer(true); });
    private void Release() => Frame(i => i.SetPointer(false));

    private void Click(float x, float y) { Press(x, y); Release(); }

    /// <summary>A canvas-unit rectangle centred at (x, y) from the canvas centre.</summary>
    private static Image Box(string name, Transform parent, float x, float y, float w, float h) =>
        UiFactory.CreateImage(name, parent, new Vector2(x, y), new Vector2(w, h), Color.White);

    /// <summary>
    /// Returns the log as well, though callers interested only in the order of events read the
    /// shared list.
    /// </summary>
    private EventLog Logged(Component c)
    {
        var log = c.GameObject.AddComponent<EventLog>();
        log.Lines = _log;
        return log;
    }

    // Each case builds a scene and names the graphic expected at the window centre (null: none).
    public static TheoryData<string> RoutingCases => new()
    {
        "later sibling over earlier", "child over parent", "higher sort order over lower enabled later",
        "equal sort order: enabled later on top", "mask clips what lies outside it", "mask lets through inside",
        "group not blocking lets through", "group ignoring parents blocks again", "inactive object ignored",
        "disabled graphic ignored", "non-target graphic ignored", "input mask blocks the button below",
        "inactive canvas ignored", "nothing there",
    };

    [Theory]
    [MemberData(nameof(RoutingCases))]
    public void Topmost_raycast_target_at_the_pointer_wins(string scene)
    {
        // This canvas exists in each case and, being created first, is the older one wherever a
        // case adds another.
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = canvas.Transform;
        string? expected;
        switch (scene)
        {
            case "later sibling over earlier":
                // Both boxes cover the same area, so sibling order alone decides, and the later
                // one wins.
                Box("A", root, 0, 0, 100, 100); Box("B", root, 0, 0, 100, 100); expected = "B"; break;
            case "child over parent":
                // Before is created last but moved to the front of the sibling list, which puts it
                // behind Parent and everything under it. Child then wins over both its parent and
                // an earlier sibling.
                Box("Child", Box("Parent", root, 0, 0, 200, 200).Transform, 0, 0, 50, 50); Box("Before", root, 0, 0, 10, 10).Transform.SetAsFirstSibling();
                expected = "Child"; break;
            case "higher sort order over lower enabled later":
                // High is created before Low, so if the order of enabling decided, OnLow would
                // win. The larger sort order has to come first.
                var high = UiFactory.CreateCanvas("High", sortingOrder: 10);
                Box("OnHigh", high.Transform, 0, 0, 100, 100);
                Box("OnLow", UiFactory.CreateCanvas("Low", sortingOrder: 5).Transform, 0, 0, 100, 100);
                expected = "OnHigh"; break;
            case "equal sort order: enabled later on top":
                Box("First", root, 0, 0, 100, 100);
                // Both canvases keep the default sort order, so the one enabled later is on top.
                Box("Second", UiFactory.CreateCanvas("Other").Transform, 0, 0, 100, 100);
                expected = "Second"; break;
            case "mask clips what lies outside it":
                Box("Below", root, 0, 0, 100, 100);
                var maskBox = Box("MaskBox", root, 300, 0, 100, 100);
                // The mask's own image is taken out of the raycast, so it cannot be hit itself.
                // Its rectangle spans x 250..350, and the child offset by -300 lies over the
                // centre, outside that range.
                maskBox.RaycastTarget = false;
                maskBox.GameObject.AddComponent<Mask>();
                Box("Clipped", maskBox.Transform, -300, 0, 100, 100); // under the mask's object, outside its rectangle
                expected = "Below"; break;
            case "mask lets through inside":
                var m = Box("Mask", root, 0, 0, 100, 100);
                // The other kind of mask, with the pointer inside its rectangle: the child must
                // stay reachable and win over the mask's own image.
                m.GameObject.AddComponent<RectMask2D>();
                Box("Inside", m.Transform, 0, 0, 100, 100);
                expected = "Inside"; break;
            case "group not blocking lets through":
                Box("Below", root, 0, 0, 100, 100);
                var g = Box("Group", root, 0, 0, 100, 100);
                // The setting covers the group's own image and its descendants, so both boxes
                // above Below are passed over.
                g.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                Box("InGroup", g.Transform, 0, 0, 100, 100);
                expected = "Below"; break;
            case "group ignoring parents blocks again":
                var outer = Box("Outer", root, 0, 0, 100, 100);
                outer.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                var inner = Box("Inner", outer.Transform, 0, 0, 100, 100);
                // Outer's group would let the pointer through to whatever lies beneath; ignoring
                // parent groups cuts Inner off from that, so it can be hit again.
                inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                expected = "Inner"; break;
            case "inactive object ignored":
                Box("Below", root, 0, 0, 100, 100); Box("Hidden", root, 0, 0, 100, 100).GameObject.SetActive(false); expected = "Below"; break;
            case "disabled graphic ignored":
                Box("Below", root, 0, 0, 100, 100); Box("Off", root, 0, 0, 100, 100).Enabled = false; expected = "Below"; break;
            case "non-target graphic ignored":
                Box("Below", root, 0, 0, 100, 100); Box("Decor", root, 0, 0, 100, 100).RaycastTarget = false; expected = "Below"; break;
            case "input mask blocks the button below":
                UiFactory.CreateButton("Button", root, Vector2.Zero, new Vector2(100, 100), Color.White);
                var shade = Box("Shade", UiFactory.CreateCanvas("Top", sortingOrder: 1).Transform, 0, 0, 0, 0);
                // The box is created with size 0 and gets its area from stretching over the
                // canvas.
                shade.RectTransform.Stretch();
                // A fully transparent image still catches the pointer. Invisible input blockers
                // depend on this, so alpha must not filter the raycast.
                shade.Color = Color.Clear;
                expected = "Shade"; break;
            case "inactive canvas ignored":
                Box("Below", root, 0, 0, 100, 100);
                // The higher sort order would put this canvas on top if inactive canvases were not
                // skipped.
                var off = UiFactory.CreateCanvas("Off", sortingOrder: 3);
                Box("OnOff", off.Transform, 0, 0, 100, 100);
                off.GameObject.SetActive(false);
                expected = "Below"; break;
            default:
                // Handles "nothing there": the box lies on the canvas, but far from the pointer at
                // the centre. A misspelt case name would end up here too.
                Box("Far", root, 400, 800, 10, 10); expected = null; break;
        }
        // The direct raycast names the graphic. The move that follows sends the same point through
        // a normal frame, and IsPointerOverUi must agree with it.
        var hit = _events.Raycast(_t.Host.World, new Vector2(270, 480), _t.Backend.ScreenSize);
        Assert.Equal(expected, hit?.Name);
        MoveTo(270, 480);
        Assert.Equal(expected != null, _events.IsPointerOverUi);
    }

    [Fact]
    public void A_button_wired_with_two_listeners_runs_each_once_per_click_and_rewiring_does_not_double_them()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White, "OK");
        int a = 0, b = 0;
        button.OnClick.AddListener(() => a++);
        button.OnClick.AddListener(() => b++);
        Click(270, 480);
        Assert.Equal((1, 1), (a, b));

        // Panels bind again each time they show: clear, then add.
        for (int i = 0; i < 2; i++) { button.OnClick.RemoveAllListeners(); button.OnClick.AddListener(() => a++); }
        Click(270, 480);
        Click(270, 480);
        // Binding twice leaves one listener, so two clicks raise a from 1 to 3; without the
        // clearing it would be 5. Listener b was removed and stays at 1.
        Assert.Equal((3, 1), (a, b));

        // Pressed on the button, released off it: no click.
        Press(270, 480);
        MoveTo(10, 10);
        Release();
        Assert.Equal(3, a);
    }

    [Fact]
    public void A_press_is_announced_as_the_pointer_goes_down_before_any_click()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White);
        var seen = new List<string>();
        button.OnPress.AddListener(() => seen.Add("press"));
        button.OnClick.AddListener(() => seen.Add("click"));
        Press(270, 480);
        // Checked while the pointer is still down, which shows that OnPress does not wait for the
        // release.
        Assert.Equal(["press"], seen);
        Release();
        Assert.Equal(["press", "click"], seen);
        // Pressed outside: nothing; not interactable: no press either.
        Click(10, 10);
        // The press outside and the one on the disabled button must both leave the list as it was.
        button.Interactable = false;
        Click(270, 480);
        Assert.Equal(["press", "click"], seen);
    }

    [Theory]
    [InlineData(false, true)]  // not interactable
    [InlineData(true, false)]  // under a group that is not interactable
    public void A_non_interactable_button_does_not_click_and_shows_disabled(bool interactable, bool groupInteractable)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // The group sits on the canvas and so governs the button below it. Either flag being false
        // is enough to disable the button.
        canvas.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var button = UiFactory.CreateButton("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White);
        button.Interactable = interactable;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(270, 480);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Pressing_tints_the_target_graphic_without_changing_its_colour()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 100), new Color(1, 0.5f, 0.5f));
        // The tint multiplies the graphic's colour channel by channel: (1, 0.5, 0.5) times 0.5 is
        // drawn as (0.5, 0.25, 0.25), while the Color property keeps its value.
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        Press(270, 480);
        _t.Render();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f), _t.Recorder.Quads[0].Color);
        Assert.Equal(new Color(1, 0.5f, 0.5f), button.TargetGraphic!.Color);
        Release();
        // After the release the pointer would still hover over the button. Moving off ends the
        // highlight, so the plain colour can be compared.
        MoveTo(10, 10);
        _t.Render();
        Assert.Equal(new Color(1, 0.5f, 0.5f), _t.Recorder.Quads[0].Color);
    }

    // Window pixels moved while pressed: under the threshold it is a click, past it a drag and no click.
    [Theory]
    [InlineData(4f, "T:down T:up T:click")]
    [InlineData(30f, "T:down T:begin T:drag T:drag T:up T:end")]
    public void Click_or_drag_by_the_threshold(float move, string expected)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        Logged(Box("T", canvas.Transform, 0, 0, 400, 400));
        // Set explicitly so the cases do not depend on the default. Moves of 4 and 5 pixels stay
        // below it, while 30 goes past it.
        _events.DragThreshold = 10;
        Press(270, 480);
        MoveTo(270 + move, 480);
        // The second move is a single pixel, yet it is reported as a drag: the threshold counts
        // from the press and matters only until the drag begins.
        MoveTo(270 + move + 1, 480);
        Release();
        // Enter and exit are left out, as hovering is not under test. In the drag case "up" comes
        // before "end" and no click follows.
        Assert.Equal(expected, string.Join(' ', _log.Where(l => !l.EndsWith("enter") && !l.EndsWith("exit"))));
    }

    [Fact]
    public void A_drag_taken_by_a_parent_lets_go_of_the_pressed_button_and_reports_canvas_units()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var list = Box("List", canvas.Transform, 0, 0, 800, 800);
        var log = list.GameObject.AddComponent<EventLog>();
        log.Lines = _log;
        // The button takes the press but does not handle drags, so the drag goes up to List, the
        // nearest parent that does.
        var button = UiFactory.CreateButton("Btn", list.Transform, Vector2.Zero, new Vector2(200, 100), Color.White);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Press(270, 480);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        MoveTo(270, 500); // 20 px down the window: 40 canvas units down
        // The button spans pixels 455..505 in height, so at 500 the pointer is still over it. It
        // is highlighted and no longer pressed, and the release therefore gives no click.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Release();
        Assert.Equal(0, clicks);
        // List has down and up handlers too but logs neither, because the press belonged to the
        // button.
        Assert.Equal(new[] { "List:enter", "List:begin", "List:drag", "List:end" }, _log);
        var drag = log.Drags.Single();
        // Canvas y points up, so a move down the window is negative. The position falls from 960
        // to 920 by the same 40 units.
        Assert.Equal(new Vector2(0, -40), drag.Delta);
        Assert.Equal(new Vector2(540, 920), drag.Position); // from the canvas's bottom-left corner
        Assert.Equal(new Vector2(540, 960), drag.PressPosition);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_a_shared_parent_stays_entered()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var parent = Box("P", canvas.Transform, 0, 0, 600, 200);
        Logged(parent);
        // A covers window pixels 145..245 across and B 295..395, so the first two moves land on A
        // and B, both inside P.
        Logged(Box("A", parent.Transform, -150, 0, 200, 200));
        Logged(Box("B", parent.Transform, 150, 0, 200, 200));
        MoveTo(270 - 75, 480);
        MoveTo(270 + 75, 480);
        MoveTo(10, 10);
        // Children come before their parent on entering and on leaving. Going from A to B gives P
        // no events, since it contains both.
        Assert.Equal(new[] { "A:enter", "P:enter", "A:exit", "B:enter", "B:exit", "P:exit" }, _log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_triggers_take_only_what_they_listen_to()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var outer = Box("Outer", canvas.Transform, 0, 0, 400, 400);
        var outerTrigger = outer.GameObject.AddComponent<EventTrigger>();
        // A plain rectangle without a graphic cannot be hit itself; the pointer hits Icon and the
        // event climbs from there.
        var middle = UiFactory.CreateRect("Middle", outer.Transform, Vector2.Zero, new Vector2(300, 300));
        var middleTrigger = middle.GameObject.AddComponent<EventTrigger>();
        Box("Icon", middle, 0, 0, 100, 100);
        outerTrigger.AddListener(EventTriggerType.PointerClick, _ => _log.Add("outer click"));
        outerTrigger.AddListener(EventTriggerType.PointerDown, _ => _log.Add("outer down"));
        middleTrigger.AddListener(EventTriggerType.PointerClick, e => _log.Add($"middle click {e.PointerPress?.Name} {e.ClickCount}"));
        Click(270, 480);
        // Neither click listener has run: Outer took the press through its down listener, while
        // the nearest object listening for clicks is Middle.
        Assert.Equal(new[] { "outer down" }, _log); // the press went to the down handler, so the click is its

        // With no down listener left anywhere, the press goes to Middle, the click handler, and
        // the release there completes a click.
        outerTrigger.RemoveAllListeners();
        _log.Clear();
        Click(270, 480);
        // The count is 1 although this is the second click at this spot, since the earlier one
        // never became a click on Middle.
        Assert.Equal(new[] { "middle click Middle 1" }, _log);
        Click(270, 480);
        Assert.Equal("middle click Middle 2", _log[^1]); // a quick second click on the same object
    }

    [Fact]
    public void Listeners_removed_during_dispatch_still_run_this_time_and_not_the_next()
    {
        var ev = new UiEvent();
        var calls = new List<string>();
        Action? b = null;
        // The lambda captures the variable b, which is assigned before Invoke runs; the
        // null-forgiving mark relies on that order.
        Action a = () => { calls.Add("a"); ev.RemoveListener(b!); ev.AddListener(() => calls.Add("new")); };
        b = () => calls.Add("b");
        ev.AddListener(a);
        ev.AddListener(b);
        ev.AddListener(() => { calls.Add("c"); ev.RemoveAllListeners(); });
        ev.Invoke();
        // Invoke works through the listeners present when it began: b runs although a has just
        // removed it, and the listener that a added does not.
        Assert.Equal("a b c", string.Join(' ', calls));
        ev.Invoke();
        // The last listener cleared the event, and the one added during the first dispatch went
        // with the rest, so the second Invoke calls nothing.
        Assert.Equal("a b c", string.Join(' ', calls));
        Assert.Equal(0, ev.Count);

        // A click listener that unhooks itself (the rewarded-button pattern) runs once.
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton("Btn", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White);
        int once = 0;
        Action? self = null;
        // Refers to itself through the captured variable, because RemoveListener needs the same
        // delegate that was added.
        self = () => { once++; button.OnClick.RemoveListener(self!); };
        button.OnClick.AddListener(self);
        Click(270, 480);
        Click(270, 480);
        Assert.Equal(1, once);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toggle_group_keeps_one_on_unless_it_allows_switching_off(bool allowOff)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
            toggles[i] = UiFactory.CreateToggle($"T{i}", canvas.Transform, new Vector2(0, 200 - i * 200), new Vector2(400, 100),
                Color.White, Color.Black, isOn: i == 0, group: group);
        var changes = new List<string>();
        // k copies the loop variable. Lambdas capturing i itself would all report 3 after the
        // loop.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add($"{k}={v}")); }

        // Window pixel y of toggle i's box: 480 - (200 - 200i) / 2; x at the box on the left of the row.
        float BoxX() => 270 - 100 + 25;
        Click(BoxX(), 480); // the middle one
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The neighbour switched off is reported before the toggle that was switched on.
        Assert.Equal(new[] { "0=False", "1=True" }, changes);

        Click(BoxX(), 480);
        // A second click on the active toggle switches it off if the group allows that; otherwise
        // the click has no effect.
        Assert.Equal(allowOff, !toggles[1].IsOn);
        Assert.Equal(allowOff ? 0 : 1, toggles.Count(t => t.IsOn));

        // Setting a toggle silently still applies the group's rule, so toggle 1 goes off if it was
        // on.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The two clicks left three entries if switching off is allowed and two if not. The count
        // is unchanged here, so the silent set added none.
        Assert.Equal(allowOff ? 3 : 2, changes.Count); // only the turned-off neighbour told, if it was on
        _t.Render();
        var marks = toggles.Select(t => t.Graphic!).ToArray();
        // The check marks follow the state through StateAlpha: 1 for the toggle that is on and 0
        // for the others, including one turned off by its group.
        Assert.Equal(new[] { 0f, 0f, 1f }, marks.Select(m => m.StateAlpha));
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 170f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 70f, 0f)]
    [InlineData(SliderDirection.LeftToRight, 470f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 170f, 0.75f)]
    public void Pressing_on_a_slider_sets_the_value_at_the_pointer(SliderDirection dir, float x, float expected)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // 800 units wide at the centre: window pixels 70 to 470.
        var slider = UiFactory.CreateSlider("S", canvas.Transform, Vector2.Zero, new Vector2(800, 40), Color.Black, Color.Green, Color.White, 0.5f);
        // The track is 400 pixels wide, so pixel 170 is 100 / 400 = 0.25 along it from the left
        // and 0.75 counted from the right.
        slider.Direction = dir;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Press(x, 480);
        Assert.Equal(expected, slider.NormalizedValue, 3);
        Release();
        // The slider starts at 0.5, so a press that lands on another value raises one change and
        // the release adds none; an unchanged value would raise nothing.
        Assert.Equal(expected == 0.5f ? 0 : 1, values.Count);
    }

    [Fact]
    public void Dragging_a_slider_by_its_handle_keeps_the_grip_and_whole_numbers_round()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider("S", canvas.Transform, Vector2.Zero, new Vector2(800, 40), Color.Black, Color.Green, Color.White, 0.5f);
        slider.MaxValue = 10;
        // 5 of 10 leaves the handle in the middle of the track, at pixel 270, where the press
        // below grabs it.
        slider.Value = 5;
        slider.WholeNumbers = true;
        _events.DragThreshold = 5;
        // The handle sits at the centre (270); grabbed 10 px right of it, the value stays.
        Press(280, 480);
        Assert.Equal(5, slider.Value);
        MoveTo(280 + 100, 480); // a quarter of the track: +2.5, rounded
        // Keeping the 10-pixel grip, the handle's centre goes to 370, which is 300 / 400 of the
        // track or 7.5, and rounds to 8.
        Assert.Equal(8, slider.Value);
        // The pointer ends left of the window, far past the track's start, so the value is held at
        // the minimum.
        MoveTo(280 - 400, 480);
        Assert.Equal(0, slider.Value);
        Release();

        slider.Interactable = false;
        // Pixel 400 would give about 8 on an active slider; a disabled one must ignore the press
        // and stay at 0.
        Press(400, 480);
        Assert.Equal(0, slider.Value);
    }
}
