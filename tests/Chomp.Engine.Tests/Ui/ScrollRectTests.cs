/*
 * Scrolls one view through its normalized position, drags, the wheel and its scrollbar, and checks
 * how far the content has moved. Input goes through Step, which queues a change, advances a manual
 * clock by a sixtieth of a second and runs one host frame. Drag leaves the pointer held, so a test
 * calls Release to end the gesture. Results are read from ContentY, which is 0 at the top and
 * grows to the hidden length at the end.
 */
using System.Numerics;
using Chomp.Engine.Input;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>
/// A 600x800 scroll view at the canvas centre over 2000 units of content pinned to its top: the view spans
/// window pixels 120..420 by 280..680, one pixel two units, and 1200 units of content lie hidden below.
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    private readonly UiTestHost _t = new();
    private readonly UiEventSystem _events;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly ManualClock _clock;

    public ScrollRectTests()
    {
        _events = UiEventSystem.Install(_t.Host);
        _t.Host.AddSystem(FramePhase.Render, _t.Ui);
        // Needs a host that runs on a ManualClock, otherwise the cast throws. Frame time is then
        // set by Step and not by the real clock.
        _clock = (ManualClock)_t.Host.Time.Clock;
        var canvas = UiFactory.CreateCanvas("Canvas");
        _scroll = UiFactory.CreateScrollView("Scroll", canvas.Transform, Vector2.Zero, new Vector2(600, 800), Color.White, 2000, scrollbarWidth: 20);
        // With inertia on, the content could glide on after a drag, and the exact offsets below
        // would not hold.
        _scroll.Inertia = false;
        _content = _scroll.Content!;
        Step();
    }

    public void Dispose() => _t.Dispose();

    private void Step(Action<InputState>? change = null)
    {
        // The change is queued before the host runs, so this frame already sees it.
        if (change != null) _t.Backend.Enqueue(change);
        _clock.AdvanceSeconds(1.0 / 60);
        _t.Host.Step();
    }

    private void Drag(float x, float fromY, float toY, int steps = 6)
    {
        // The press gets a frame of its own at the start point, so the later moves count as
        // dragging from there.
        Step(s => { s.PointerPosition = new Vector2(x, fromY); s.SetPointer(true); });
        for (int i = 1; i <= steps; i++)
        {
            // Declared inside the loop, so each queued lambda captures its own y. From 600 to 300
            // in six steps the pointer passes 550, 500 and so on.
            float y = fromY + (toY - fromY) * i / steps;
            Step(s => s.PointerPosition = new Vector2(x, y));
        }
    }

    private void Release() => Step(s => s.SetPointer(false));

    private float ContentY => _content.AnchoredPosition.Y;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1200f)]
    [InlineData(0.25f, 900f)]
    public void The_normalized_position_maps_to_the_hidden_length(float value, float y)
    {
        // The view starts at the top, where the value is 1. The offset is (1 - value) * 1200, so
        // 0.25 gives 900.
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
        _scroll.VerticalNormalizedPosition = value;
        Assert.Equal(y, ContentY, 3);
        Assert.Equal(value, _scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void A_clamped_drag_follows_the_pointer_and_stops_at_the_end()
    {
        _scroll.MovementType = ScrollMovementType.Clamped;
        var seen = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(seen.Add);
        // 300 pixels up are 600 units, half of the 1200 hidden ones, hence the normalized 0.5.
        Drag(270, 600, 300);
        Assert.Equal(600f, ContentY, 3);
        Assert.Equal(0.5f, seen[^1].Y, 3);
        // The pointer is now 1000 pixels above the press and would ask for 2000 units; clamping
        // stops the content at 1200.
        Step(s => s.PointerPosition = new Vector2(270, -400));
        Assert.Equal(1200f, ContentY, 3);
        Release();
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void An_elastic_drag_past_the_top_gives_way_less_than_the_pointer_and_springs_back()
    {
        // Pulling down at the top moves the content below its start, so the offset turns negative.
        Drag(270, 400, 500);
        // 100 pixels down are 200 units; the rubber band yields about 97.
        Assert.InRange(ContentY, -120f, -80f);
        Release();
        // Sixty frames are one second on the manual clock, time enough for the spring to bring the
        // content back.
        for (int i = 0; i < 60; i++) Step();
        Assert.Equal(0f, ContentY, 1);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_within_its_ends()
    {
        Step(s => s.PointerPosition = new Vector2(270, 480));
        // Two notches down move 120 units, so one notch is 60. The five notches up that follow
        // would overshoot by 180 and stop at 0.
        Step(s => s.Wheel = -2);
        Assert.Equal(120f, ContentY, 3);
        Step(s => s.Wheel = 5);
        Assert.Equal(0f, ContentY, 3);
        // (20, 20) lies outside the view. The wheel turns downwards here, because at the top an
        // upward turn would leave 0 in either case.
        Step(s => { s.PointerPosition = new Vector2(20, 20); s.Wheel = -2; });
        Assert.Equal(0f, ContentY, 3);
    }

    [Fact]
    public void Rows_outside_the_viewport_do_not_catch_the_pointer()
    {
        Image Row(string name, float fromTop, float height)
        {
            var row = UiFactory.CreateImage(name, _content, Vector2.Zero, new Vector2(0, height), Color.Red);
            var rt = row.RectTransform;
            // Anchored across the full width at the content's top with a top pivot, so fromTop is
            // the distance to the row's upper edge and the width of 0 means as wide as the
            // content.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -fromTop);
            return row;
        }
        var far = Row("Far", 1000, 100);
        var edge = Row("Edge", 750, 100);
        Graphic? Hit(float y) => _events.Raycast(_t.Host.World, new Vector2(270, y), new Vector2(540, 960));

        // Unscrolled, pixel y shows content depth (y - 280) * 2. Pixel 670 is depth 780, inside
        // Edge's 750..850; 690 is depth 820, still in Edge but past the viewport's end at 680.
        // Pixel 800 is depth 1040, in Far but also outside.
        Assert.Same(edge, Hit(670));
        Assert.NotSame(edge, Hit(690));
        Assert.NotSame(far, Hit(800));
        // Scrolls by 800 units, so pixel 400 shows depth 240 + 800 = 1040, inside Far.
        _scroll.VerticalNormalizedPosition = 1 - 800f / 1200;
        Assert.Same(far, Hit(400));
    }

    [Fact]
    public void The_scrollbar_shows_and_drives_the_position()
    {
        var bar = _scroll.VerticalScrollbar!;
        Step();
        // The size is the visible share of the content, 800 / 2000. The bar is read after a Step,
        // which brings it in line with the scroll view.
        Assert.Equal((1f, 0.4f), (bar.Value, bar.Size));
        _scroll.VerticalNormalizedPosition = 0;
        Step();
        Assert.Equal(0f, bar.Value, 4);

        // Setting the bar moves the content at once, without a frame, and puts the handle back at
        // the top, where the drag below grabs it.
        bar.Value = 1;
        Assert.Equal(0f, ContentY, 3);
        // The handle fills the top 0.4 of the bar; dragging it half its travel (120 of 240 pixels) halves the value.
        Drag(415, 300, 420);
        Release();
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(600f, ContentY, 0);
    }

    [Fact]
    public void A_vertical_list_of_rows_under_a_fitter_scrolls_to_its_end()
    {
        var group = _content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        _content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 30; i++) UiFactory.CreateImage($"Row{i}", _content, Vector2.Zero, new Vector2(0, 90), Color.Red);
        Step();
        // 30 rows of 90 with 29 gaps of 10 give 2990, replacing the initial 2000. The end of the
        // scroll range must follow: 2990 - 800 = 2190.
        Assert.Equal(30 * 100 - 10, _content.Rect.Height);
        _scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(2990f - 800f, ContentY, 3);
    }
}
