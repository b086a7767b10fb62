/*
 * Checks three things that depend on the canvas or the frame clock: which render pass draws a
 * particle system, how a window pixel is mapped back into a scaled rectangle, and how AnchorMover
 * travels, finishes and gives up. Drawing goes to a recorder, whose quads are then counted and
 * measured instead of looking at pixels. The 540 x 960 window shows a 1080 x 1920 canvas, so
 * canvas units are halved on their way to pixels. The mover test advances a manual clock by hand,
 * frame by frame.
 */
using System.Numerics;
using Chomp.Engine.Particles;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>Particles inside canvases, the window point in a rectangle, and the reusable mover.</summary>
public sealed class CanvasParticlesAndPointTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// host, and Dispose ends it.
    /// </summary>
    private readonly UiTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Makes a still cloud with a known number of particles: nothing is emitted over time, speed is
    /// 0, and a lifetime of 10 s outlasts the tests. The object is created as a UI one so that it
    /// has a RectTransform to place.
    /// </summary>
    private static ParticleSystem Burst(Transform parent, int count, float size)
    {
        var go = GameObject.CreateUi("Fx", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.RateOverTime = 0;
        ps.StartSpeed = 0;
        ps.StartSize = size;
        ps.StartLifetime = 10;
        ps.Bursts.Add(new ParticleBurst(0, count));
        // A short simulation lets the burst set at time 0 go off, so the particles exist before
        // the first render.
        ps.Simulate(0.01f);
        return ps;
    }

    [Fact]
    public void Particles_under_a_canvas_draw_with_it_in_hierarchy_order_and_scale_with_it()
    {
        var canvas = UiFactory.CreateCanvas("Canvas"); // 1080 wide on a 540 window: half a pixel a unit
        UiFactory.CreateImage("Below", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.Red);
        var fx = Burst(canvas.Transform, 3, 40);
        fx.GameObject.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        UiFactory.CreateImage("Above", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.Green);
        _t.Render();

        Assert.True(fx.IsInCanvas);
        var quads = _t.Recorder.Quads;
        // One quad for each image and three for the particles; red first and green last proves
        // that the particles are drawn between their siblings.
        Assert.Equal(5, quads.Count);
        Assert.Equal(Color.Red, quads[0].Color);
        Assert.Equal(Color.Green, quads[4].Color);
        var p = quads[1];
        Assert.Equal(20f, p.P1.X - p.P0.X, 3); // 40 canvas units at half a pixel each
        // The window centre is (270, 480), and 100 canvas units to the right add 50 pixels.
        Assert.Equal(new Vector2(270 + 50, 480), (p.P0 + p.P2) / 2);

        // The world pass leaves it to the canvas.
        var world = new WorldRenderSystem();
        // The quads of the canvas pass are cleared so that the check sees just what the world pass
        // adds.
        _t.Recorder.Clear();
        world.Render(_t.Host.World, _t.Recorder, WorldView.For(null, _t.Recorder.ScreenSize));
        Assert.Empty(_t.Recorder.Quads);
    }

    [Fact]
    public void Particles_outside_canvases_stay_in_the_world_pass()
    {
        // This parent has no canvas above it, so the same kind of burst must be skipped by the UI
        // and drawn by the world pass, one quad a particle.
        var root = new GameObject("World");
        var fx = Burst(root.Transform, 2, 1);
        _t.Render();
        Assert.False(fx.IsInCanvas);
        Assert.Empty(_t.Recorder.Quads);
        new WorldRenderSystem().Render(_t.Host.World, _t.Recorder, WorldView.For(null, _t.Recorder.ScreenSize));
        Assert.Equal(2, _t.Recorder.Quads.Count);
    }

    // Window point → local point in a rectangle at (200, -300) on the 1080 x 1920 canvas (half a
    // pixel a unit), scaled by 2: one local unit is one window pixel, centred on window (370, 630).
    [Theory]
    [InlineData(270, 480, -100, 150)]
    [InlineData(370, 630, 0, 0)]
    [InlineData(0, 0, -370, 630)]
    public void A_window_point_lands_in_the_rectangle_space(float wx, float wy, float lx, float ly)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rect = UiFactory.CreateRect("Rect", canvas.Transform, new Vector2(200, -300), new Vector2(100, 100));
        rect.LocalScale = new Vector3(2, 2, 1);
        _t.Render();
        // Window Y grows downwards and local Y upwards. The window centre (270, 480) lies 100 left
        // of and 150 above the rectangle's centre (370, 630), which gives (-100, 150).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(wx, wy), null, out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }

    [Fact]
    public void A_flattened_or_missing_rectangle_gives_no_point()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rect = UiFactory.CreateRect("Rect", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // A scale of 0 on X squeezes all local X positions onto one line, so a window point cannot
        // be traced back to a single local one. The call answers false, as it does for a null
        // rectangle.
        rect.LocalScale = new Vector3(0, 1, 1);
        _t.Render();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, Vector2.Zero, null, out _));
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(null, Vector2.Zero, null, out _));
    }

    [Fact]
    public void The_mover_goes_in_a_line_on_scaled_time_calls_once_and_stops_when_parked()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rect = UiFactory.CreateRect("Piece", canvas.Transform, new Vector2(-100, 0), new Vector2(10, 10));
        var mover = rect.GameObject.AddComponent<AnchorMover>();
        int arrived = 0;
        mover.Arrived = _ => arrived++;
        var clock = (ManualClock)_t.Host.Time.Clock;
        // The clock moves only when told to, so it has to be advanced before the step for the
        // frame to have any length.
        void Frame(double s) { clock.AdvanceSeconds(s); _t.Host.Step(); }
        Frame(0.01);

        mover.MoveTo(new Vector2(100, 0), 2f);
        // Five frames are 0.5 s of 2, a quarter of the way: -100 + 0.25 * 200 = -50.
        for (int i = 0; i < 5; i++) Frame(0.1);
        Assert.Equal(-50f, rect.AnchoredPosition.X, 2);
        GameTime.TimeScale = 0;
        for (int i = 0; i < 5; i++) Frame(0.1);
        Assert.Equal(-50f, rect.AnchoredPosition.X, 2);
        GameTime.TimeScale = 1;
        // 1.5 s of travel are left and these frames cover 2 s, so the mover also runs on after
        // arriving, and a second call to Arrived would be counted.
        for (int i = 0; i < 20; i++) Frame(0.1);
        Assert.Equal(new Vector2(100, 0), rect.AnchoredPosition);
        Assert.Equal(1, arrived);
        Assert.False(mover.IsMoving);

        mover.MoveTo(new Vector2(0, 0), 1f);
        Frame(0.1);
        // Switching the object off in mid-move drops the move: it does not go on after
        // reactivation and does not count as an arrival.
        rect.GameObject.SetActive(false);
        rect.GameObject.SetActive(true);
        // Only 0.6 s of the 1 s move have passed by now, so a mover at rest here was stopped and
        // did not simply finish.
        Frame(0.5);
        Assert.False(mover.IsMoving);
        Assert.Equal(1, arrived);
    }
}
