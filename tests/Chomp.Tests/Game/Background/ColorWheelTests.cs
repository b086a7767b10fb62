/*
 * Tests the colour wheel by sending real pointer input through a headless window, so layout, hit
 * testing and pixel lookup are all exercised. The nested Wheel builds a 400-unit wheel with a tiny
 * known texture, and its Press, DragTo and Release each queue input and then step one frame. Tests
 * give points in wheel units from the bottom-left corner, and Window turns them into window
 * pixels. Results are read from the selector, from the recorded colour changes and from the
 * DataManager singleton, which is why the registry is reset before and after.
 */
using System.Numerics;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Game.Background;
using Chomp.Tests.Core;
using Xunit;

namespace Chomp.Tests.Game.Background;

public sealed class ColorWheelTests
{
    private const float Side = 400;

    /// <summary>A 4 × 4 wheel texture: cell (x, y from the bottom) is (40 + 50x, 40 + 50y, 100); the top-right cell is
    /// see-through (alpha 12/255) and the one left of it half transparent like the wheel's soft rim.</summary>
    private static PixelImage Synthetic()
    {
        var rgba = new byte[4 * 4 * 4];
        for (int row = 0; row < 4; row++)
        {
            // Rows are stored from the top but cells count from the bottom, so row 0 holds the
            // cells with yb = 3.
            int yb = 3 - row;
            for (int x = 0; x < 4; x++)
            {
                // Four bytes per pixel: x = 3 in row 0 starts at byte (0 * 4 + 3) * 4 = 12.
                int i = (row * 4 + x) * 4;
                rgba[i] = (byte)(40 + 50 * x);
                rgba[i + 1] = (byte)(40 + 50 * yb);
                rgba[i + 2] = 100;
                rgba[i + 3] = (x, yb) switch { (3, 3) => 12, (2, 3) => 128, _ => 255 };
            }
        }
        return new PixelImage(4, 4, rgba);
    }

    /// <summary>
    /// The expected colour of a cell, with alpha fixed at 1 because a pick is always stored opaque.
    /// Cell(1, 2) is (90, 140, 100) / 255.
    /// </summary>
    private static Color Cell(int x, int y) => new((40 + 50 * x) / 255f, (40 + 50 * y) / 255f, 100 / 255f, 1f);

    private sealed class Wheel : IDisposable
    {
        public Wheel(int width, int height)
        {
            // The selector writes to the shared DataManager, so leftovers from an earlier test
            // must go before the host is built.
            Chomp.Core.SingletonRegistry.ResetAll();
            Backend = new HeadlessBackend();
            Host = new GameHost(new HostOptions { Headless = true, WindowWidth = width, WindowHeight = height, DataDir = Path.GetTempPath() },
                Backend, new ManualClock(), new MemoryPreferenceStore());
            DataManager.Instance.ResetColorData();
            UiEventSystem.Install(Host);
            Host.AddSystem(FramePhase.Render, new UiRenderSystem());
            var canvas = UiFactory.CreateCanvas("Canvas", 0, 0f);
            var wheelGo = GameObject.CreateUi("selectorImage", canvas.Transform);
            var rt = wheelGo.RectTransform!;
            // With the pivot in the bottom-left corner, local positions inside the wheel run from
            // 0 to Side. The offset of minus half a side below then centres it.
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(Side, Side);
            rt.AnchoredPosition = new Vector2(-Side / 2, -Side / 2);
            var raw = wheelGo.AddComponent<RawImage>();
            raw.RaycastTarget = true;
            var mark = UiFactory.CreateImage("smallIcon", rt, Vector2.Zero, new Vector2(20, 20), Color.White);
            // The mark lies over the wheel, so as a raycast target it would catch presses meant
            // for the pixels beneath it.
            mark.RaycastTarget = false;
            // Anchoring the mark to the wheel's bottom-left corner makes its position read in the
            // same units as the points the tests press.
            mark.RectTransform.AnchorMin = mark.RectTransform.AnchorMax = Vector2.Zero;
            Selector = canvas.GameObject.AddComponent<ColorSelector>();
            Selector.selectorImage = raw;
            Selector.WheelPixels = Synthetic();
            Selector.smallIcon = mark.RectTransform;
            Selector.colorChanged += c => Changes.Add(c);
            // A frame runs on each side of Register, so the wheel has been laid out before the
            // selector is used and again before the first press.
            Host.Step();
            Selector.Register();
            Host.Step();
        }

        public HeadlessBackend Backend { get; }
        public GameHost Host { get; }
        public ColorSelector Selector { get; }
        public List<Color> Changes { get; } = new();
        public Vector3 Mark => Selector.smallIcon!.LocalPosition;

        /// <summary>Window pixels (y down) of a point on the wheel in its own units (bottom-left origin).</summary>
        public Vector2 Window(float lx, float ly)
        {
            // Corner 0 is the bottom left and corner 2 the top right, so lx = 100 lands a quarter
            // of the way across whatever size the canvas gives the wheel. Values outside 0 to Side
            // extend past the edge, which the tests for leaving the wheel rely on.
            Span<Vector3> c = stackalloc Vector3[4];
            Selector.selectorImage!.RectTransform.GetWorldCorners(c);
            var world = new Vector2(c[0].X + (c[2].X - c[0].X) * lx / Side, c[0].Y + (c[2].Y - c[0].Y) * ly / Side);
            return new Vector2(world.X, Host.Backend.ScreenSize.Y - world.Y);
        }

        public void Press(float lx, float ly)
        {
            var at = Window(lx, ly);
            // The position and the button go into one queued action, so the press cannot be seen
            // at the old pointer position.
            Backend.Enqueue(i => { i.PointerPosition = at; i.SetPointer(true); });
            Host.Step();
        }

        public void DragTo(float lx, float ly)
        {
            var at = Window(lx, ly);
            // Only the position changes, so this counts as a drag only while an earlier Press is
            // still held.
            Backend.Enqueue(i => i.PointerPosition = at);
            Host.Step();
        }

        public void Release()
        {
            Backend.Enqueue(i => i.SetPointer(false));
            Host.Step();
        }

        public void Dispose()
        {
            Host.Dispose();
            Chomp.Core.SingletonRegistry.ResetAll();
        }
    }

    public static TheoryData<int, float, float, Color> Picks()
    {
        var data = new TheoryData<int, float, float, Color>();
        // Two window widths at one height change how the canvas maps to pixels, yet the same wheel
        // point must pick the same cell.
        foreach (int width in new[] { 540, 720 })
        {
            // Each cell covers 400 / 4 = 100 units, so 50 falls in the middle of cell 0 and 250 in
            // the middle of cell 2.
            data.Add(width, 50, 50, Cell(0, 0));
            data.Add(width, 150, 250, Cell(1, 2));
            // v counts from the bottom: the top row is row 3.
            data.Add(width, 50, 350, Cell(0, 3));
            // u = 1 reads the last column, not past it.
            data.Add(width, Side, 50, Cell(3, 0));
            data.Add(width, 50, Side, Cell(0, 3));
            // See-through picks white; the soft rim picks its colour opaque.
            data.Add(width, 350, 350, Color.White);
            data.Add(width, 250, 350, Cell(2, 3));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_mark_follows_the_finger_and_picks_the_pixel_under_it(int windowWidth, float lx, float ly, Color expected)
    {
        using var w = new Wheel(windowWidth, 960);
        // Pressed in the middle, then dragged there: a drag reaches the wheel's very edges too.
        w.Press(250, 250);
        w.DragTo(lx, ly);
        AssertClose(expected, w.Selector.mainColor);
        AssertClose(expected, DataManager.Instance.BgColor);
        Assert.Equal(1f, DataManager.Instance.BgColor.A);
        Assert.Equal(lx, w.Mark.X, 0);
        Assert.Equal(ly, w.Mark.Y, 0);
        Assert.Equal(new Vector3(w.Mark.X, w.Mark.Y, 0), DataManager.Instance.GetColorIconPos());
        // The press at (250, 250) picks cell (2, 2) and the drag picks another colour. No row
        // expects cell (2, 2), so there are two changes in each case.
        Assert.Equal(2, w.Changes.Count);
    }

    [Fact]
    public void Off_the_wheel_the_mark_goes_back_and_the_colour_stays()
    {
        using var w = new Wheel(540, 960);
        w.Press(50, 50);
        // This point lies 40 units left of the wheel, so the mark must return to (50, 50), the
        // last valid pick.
        w.DragTo(-40, 60);
        Assert.Equal(50, w.Mark.X, 0);
        Assert.Equal(50, w.Mark.Y, 0);
        AssertClose(Cell(0, 0), DataManager.Instance.BgColor);
        w.DragTo(150, Side + 30);
        Assert.Equal(50, w.Mark.X, 0);
        Assert.Single(w.Changes);
    }

    [Fact]
    public void The_mark_grabbed_in_its_corner_off_the_wheel_drags_onto_it()
    {
        using var w = new Wheel(540, 960);
        // The mark's outer quarter, outside the wheel's rectangle.
        w.Press(-7, -7);
        // The press hits the mark but no pixel of the wheel, so it starts a drag without picking a
        // colour.
        Assert.Empty(w.Changes);
        w.DragTo(150, 150);
        Assert.Equal(150, w.Mark.X, 0);
        Assert.Equal(150, w.Mark.Y, 0);
        AssertClose(Cell(1, 1), DataManager.Instance.BgColor);
        Assert.Single(w.Changes);
    }

    [Fact]
    public void Dragging_over_one_colour_raises_nothing_and_stores_nothing_more()
    {
        using var w = new Wheel(540, 960);
        // Cell (0, 0) spans 0 to 100 both ways, so (20, 20), (60, 60) and (90, 30) share one
        // colour. The stored icon position therefore stays at the first point until x = 150 enters
        // the next cell.
        w.Press(20, 20);
        w.DragTo(60, 60);
        w.DragTo(90, 30);
        Assert.Single(w.Changes);
        Assert.Equal(new Vector3(20, 20, 0), DataManager.Instance.GetColorIconPos());
        w.DragTo(150, 30);
        Assert.Equal(2, w.Changes.Count);
    }

    [Fact]
    public void A_drag_that_outlives_the_closed_panel_picks_nothing()
    {
        using var w = new Wheel(540, 960);
        w.Press(50, 50);
        // The pointer is still down at this moment, so the next move belongs to a drag that began
        // while the selector was enabled.
        w.Selector.Enabled = false;
        w.DragTo(150, 150);
        AssertClose(Cell(0, 0), DataManager.Instance.BgColor);
        Assert.Single(w.Changes);
    }

    [Theory]
    [InlineData(0.99f, 0.02f, 1f)]
    [InlineData(0.01f, -0.02f, 0f)]
    [InlineData(1f, 0.02f, 1f)]
    [InlineData(0.5f, -0.02f, 0.48f)]
    public void The_light_value_moves_by_its_step_and_stays_within_0_and_1(float start, float step, float expected)
    {
        using var w = new Wheel(540, 960);
        DataManager.Instance.BgLightValue = start;
        // The new value is both returned and stored. 0.99 + 0.02 would be 1.01 and is held at 1,
        // while 0.5 - 0.02 stays in range as 0.48.
        Assert.Equal(expected, w.Selector.ChangeLightValue(step), 4);
        Assert.Equal(expected, DataManager.Instance.BgLightValue, 4);
    }

    [Fact]
    public void The_preview_shows_the_colour_times_the_light()
    {
        using var w = new Wheel(540, 960);
        var preview = UiFactory.CreateImage("preview", w.Selector.Transform, Vector2.Zero, new Vector2(10, 10), Color.White);
        w.Selector.showRawImage = preview;
        w.Press(150, 250);
        DataManager.Instance.BgLightValue = 0.5f;
        // The light was written straight to the stored data, so the preview has to be repainted by
        // hand. Cell (1, 2) at half light becomes (45, 70, 50) / 255, with alpha left at 1.
        w.Selector.RefreshColor();
        var c = Cell(1, 2);
        AssertClose(new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, 1f), preview.Color);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // Three decimals are fine enough to catch a single colour step, since 1 / 255 is about
        // 0.004.
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
