/*
 * Exercises UI drawing from widget to window pixel. Tests build canvases and widgets through
 * UiFactory, and those that check output then call Render on the host, which runs the UI system
 * over its world and leaves one frame's quads and texts in Recorder for the assertions. The
 * factory is never handed a world, yet its canvases turn up in the host's, so the host field has
 * to exist before any widget is made. Expected numbers rest on the host's default screen, where
 * 1080x1920 canvas units shrink by half.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

public sealed class UiRenderTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every fact and every theory row gets
    /// its own world and recorder, and Dispose tears them down afterwards.
    /// </summary>
    private readonly UiTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Compares by distance, with a hundredth of a pixel allowed for float rounding in the
        // anchor and scale arithmetic.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    // The 1080x1920 layout on a 540x960 screen: half a pixel per canvas unit, canvas y up, window y down.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, -500f, 800f, 40f, 70f, 720f, 470f, 740f)] // centred, below the middle
    [InlineData(0f, 1f, 50f, -30f, 100f, 60f, 0f, 0f, 50f, 30f)] // top-left anchor, pivot at the centre
    [InlineData(1f, 0f, -50f, 30f, 100f, 60f, 490f, 930f, 540f, 960f)] // bottom-right anchor
    public void Rectangles_land_in_window_pixels(float ax, float ay, float px, float py, float w, float h,
        float left, float top, float right, float bottom)
    {
        // First row traced: the anchor is canvas point (540, 960), the offset puts the centre at
        // (540, 460), and halving and flipping gives window (270, 960 - 230 = 730). Half the size
        // is 200 by 10 pixels, hence 70..470 by 720..740.
        var canvas = UiFactory.CreateCanvas("Canvas");
        var img = UiFactory.CreateImage("Img", canvas.Transform, new Vector2(px, py), new Vector2(w, h), Color.Red);
        // Both anchors go to the same point, so the rectangle keeps the size it was created with
        // and its position is an offset from that point. Anchors set apart would stretch it with
        // the parent.
        img.RectTransform.AnchorMin = img.RectTransform.AnchorMax = new Vector2(ax, ay);
        _t.Render();
        var q = Assert.Single(_t.Recorder.Quads);
        // Corners run clockwise as seen on screen: top-left, top-right, bottom-right, bottom-left.
        // Later tests rely on this when they read P0 and P2 as opposite corners.
        Near(new Vector2(left, top), q.P0);
        Near(new Vector2(right, top), q.P1);
        Near(new Vector2(right, bottom), q.P2);
        Near(new Vector2(left, bottom), q.P3);
    }

    [Fact]
    public void A_resized_screen_rescales_the_canvas_on_the_next_draw()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        UiFactory.CreateImage("Img", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920), Color.Red);
        // The size is changed on the inner headless renderer, because the recorder only forwards
        // ScreenSize. It happens after the canvas exists, so the scale must be worked out again
        // during drawing and not just at creation.
        _t.Backend.HeadlessRenderer.ScreenSize = new Vector2(1080, 1920);
        _t.Render();
        var q = Assert.Single(_t.Recorder.Quads);
        Near(Vector2.Zero, q.P0);
        Near(new Vector2(1080, 1920), q.P2);
        // The screen now equals the 1080x1920 layout, so one canvas unit is one pixel.
        Assert.Equal(1f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_children_after_parents_skipping_inactive_and_disabled()
    {
        // The canvas that must draw last is created first, so creation order alone would fail the
        // colour sequence below.
        var top = UiFactory.CreateCanvas("Top", sortingOrder: 10);
        UiFactory.CreateImage("TopImg", top.Transform, Vector2.Zero, new Vector2(10, 10), Color.Green);
        var bottom = UiFactory.CreateCanvas("Bottom", sortingOrder: -1);
        var parent = UiFactory.CreateImage("Parent", bottom.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);
        UiFactory.CreateImage("Child", parent.Transform, Vector2.Zero, new Vector2(10, 10), Color.Yellow);
        // Hidden is switched off through its object and Off through its component. Both are black,
        // so either one leaking into the output shows up as an extra colour.
        UiFactory.CreateImage("Hidden", parent.Transform, Vector2.Zero, new Vector2(10, 10), Color.Black).GameObject.SetActive(false);
        UiFactory.CreateImage("Off", parent.Transform, Vector2.Zero, new Vector2(10, 10), Color.Black).Enabled = false;
        _t.Render();
        Assert.Equal(new[] { Color.Red, Color.Yellow, Color.Green }, _t.Recorder.Quads.Select(q => q.Color));

        // Disabling the canvas component removes its whole tree, both red parent and yellow child.
        // Render clears the recorder first, so the second list holds only the second frame.
        bottom.Enabled = false;
        _t.Render();
        Assert.Equal(new[] { Color.Green }, _t.Recorder.Quads.Select(q => q.Color));
    }

    [Fact]
    public void Slider_stretches_its_fill_to_the_value_and_centres_the_handle_there()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider("S", canvas.Transform, new Vector2(0, -500), new Vector2(800, 40),
            Color.Black, Color.Green, Color.White, 0.7f);
        _t.Render();
        // Each part has its own colour, so Single finds it without depending on draw order and
        // also fails if a part is drawn twice.
        var fill = _t.Recorder.Quads.Single(q => q.Color == Color.Green);
        var handle = _t.Recorder.Quads.Single(q => q.Color == Color.White);
        Near(new Vector2(70, 720), fill.P0);
        // The track is 800 units, or 400 pixels, starting at x = 70. At 0.7 the fill is 280 wide
        // and ends at 350, which is also where the handle's centre must be.
        Near(new Vector2(70 + 400 * 0.7f, 740), fill.P2);
        Assert.Equal(70 + 280, (handle.P0.X + handle.P1.X) / 2, 3);
        Assert.Equal(32f, handle.P1.X - handle.P0.X, 3); // 1.6 times the track's height, in pixels

        float seen = -1;
        slider.OnValueChanged.AddListener(v => seen = v);
        // 2 is beyond the range and is clamped before listeners are told, so they see 1.
        slider.Value = 2f;
        Assert.Equal(1f, seen);
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(1f, seen);
        // The silent setter skips the listener, which still holds 1, but must move the visuals:
        // the fill's right anchor is the value itself.
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void A_cloned_slider_drives_its_own_fill_and_handle()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider("S", canvas.Transform, Vector2.Zero, new Vector2(800, 40), Color.Black, Color.Green, Color.White, 0.5f);
        // Cloning has to redirect FillRect to the copy inside the new hierarchy. If it still
        // pointed at the source's fill, moving the clone would move the first slider, which the
        // last two assertions rule out.
        var clone = GameObject.Instantiate(slider.GameObject, canvas.Transform).GetComponent<Slider>()!;
        Assert.Equal(0.5f, clone.Value);
        Assert.True(clone.FillRect!.IsChildOf(clone.Transform));
        clone.Value = 0.9f;
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(0.9f, clone.FillRect.AnchorMax.X);
    }

    [Fact]
    public void Filled_image_shows_only_its_fill_amount()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var img = UiFactory.CreateImage("Bar", canvas.Transform, Vector2.Zero, new Vector2(400, 100), Color.Red);
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        _t.Render();
        var q = Assert.Single(_t.Recorder.Quads);
        // 400 units are 200 pixels, and a quarter of that is 50.
        Assert.Equal(50f, q.P1.X - q.P0.X, 3);
        img.FillOrigin = 1;
        _t.Render();
        // With origin 1 the fill hugs the right side, so its right edge is the image's own: 270 +
        // 100 = 370.
        Assert.Equal(370f, _t.Recorder.Quads[0].P1.X, 3);
        img.FillAmount = 0;
        _t.Render();
        // A zero amount must submit no quad at all, not one of zero width.
        Assert.Empty(_t.Recorder.Quads);
    }

    [Fact]
    public void Pointer_in_window_pixels_hits_the_graphic_drawn_there()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var img = UiFactory.CreateImage("Img", canvas.Transform, new Vector2(0, -500), new Vector2(800, 40), Color.Red);
        _t.Render();
        var screen = _t.Recorder.ScreenSize;
        // FromWindow needs the screen height to flip y. The image covers 70..470 by 720..740, so
        // (100, 730) is inside. The second point, at 960 - 730 = 230, is its vertical mirror and
        // would be the one to hit if the flip were missing.
        Assert.True(img.Raycast(ScreenSpace.FromWindow(new Vector2(100, 730), screen.Y)));
        Assert.False(img.Raycast(ScreenSpace.FromWindow(new Vector2(100, 230), screen.Y)));
    }

    [Fact]
    public void Immediate_labels_stack_from_the_top_left_after_every_canvas_and_are_forgotten()
    {
        // A high sorting order shows that labels come after canvases whatever their order.
        var canvas = UiFactory.CreateCanvas("Canvas", sortingOrder: 100);
        UiFactory.CreateText("T", canvas.Transform, "AA", 40, Vector2.Zero, new Vector2(400, 100), Color.White);
        ImmediateGui.Label("one", false, 20);
        ImmediateGui.Label("<color=red>two</color>", true, 20);
        _t.Render();
        Assert.Equal(new[] { "text:AA", "text:one", "text:two" }, _t.Recorder.Order);
        var one = _t.Recorder.Texts[1];
        var two = _t.Recorder.Texts[2];
        Near(new Vector2(8, 8), one.TopLeft);
        // The second label starts at least its predecessor's text size of 20 lower, so the two
        // don't overlap. Its colour tag is stripped from the text and applied as the draw colour.
        Assert.True(two.TopLeft.Y >= one.TopLeft.Y + 20);
        Assert.Equal(Color.Red, two.Color);
        _t.Render();
        // Labels last for one draw. Only the canvas text is left, and code that wants a label to
        // stay must issue it again before each draw.
        Assert.Single(_t.Recorder.Texts);
    }
}
