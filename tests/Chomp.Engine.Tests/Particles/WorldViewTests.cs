/*
 * Checks the mapping between screen pixels and world units, and that sprites are drawn through it.
 * The first test feeds sizes and points straight to a WorldViewport, the second goes through the
 * static WorldView, which depends on the open window and the main camera, and the third renders a
 * sprite into QuadRecorder, which keeps the corners it is given. Throughout, the orthographic size
 * is half the visible height in world units, and pixel Y grows downwards while world Y grows
 * upwards.
 */
using System.Numerics;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Particles;

public sealed class WorldViewTests
{
    /// <summary>
    /// Half the visible width is the orthographic size times width over height: 5 × 540 / 960 =
    /// 2.8125, and 9.6 × 450 / 800 = 5.4.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Cases => new()
    {
        // screen w, h, ortho size, pixel x, y  →  world x, y
        { 540, 960, 5, 270, 480, 0, 0 },         // centre
        { 540, 960, 5, 0, 0, -2.8125f, 5 },      // top-left corner
        { 540, 960, 5, 540, 960, 2.8125f, -5 },  // bottom-right corner
        { 1080, 1920, 5, 0, 1920, -2.8125f, -5 }, // a bigger 9:16 screen sees the same world
        { 450, 800, 9.6f, 225, 0, 0, 9.6f },     // the letterboxed view of a wide window
        { 450, 800, 9.6f, 450, 400, 5.4f, 0 },
        { 100, 100, 1, 75, 25, 0.5f, 0.5f },     // square screen
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pixels_and_world_points_convert_both_ways(float w, float h, float ortho, float px, float py, float wx, float wy)
    {
        var view = new WorldViewport(new Vector2(w, h), ortho, Vector2.Zero);
        var world = view.ScreenToWorld(new Vector2(px, py));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        // Starts from the expected world point, not from the result above, so errors in the two
        // directions cannot cancel out. The Z of 7 must have no effect.
        var back = view.WorldToScreen(new Vector3(wx, wy, 7));
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Fact]
    public void The_main_camera_sets_the_centre_and_the_height_of_the_view()
    {
        using var host = new TestHost();
        host.Backend.Open(new Chomp.Engine.Platform.HostOptions { WindowWidth = 540, WindowHeight = 960 });
        Assert.Equal(new Vector2(0, 5), WorldView.ScreenToWorld(new Vector2(270, 0))); // no camera: size 5 at the origin

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 10;
        cam.Transform.Position = new Vector3(1, 2, -10);
        // The top edge lies one orthographic size above the camera, at 2 + 10 = 12, and the centre
        // column at the camera's X of 1.
        Assert.Equal(new Vector2(1, 12), WorldView.ScreenToWorld(new Vector2(270, 0)));
        Assert.Equal(new Vector2(270, 480), WorldView.WorldToScreen(new Vector3(1, 2, 0)));
    }

    [Fact]
    public void A_sprite_renderer_draws_its_pixels_per_unit_size_where_its_object_is()
    {
        using var host = new TestHost();
        var recorder = new QuadRecorder();
        // The texture comes from a headless renderer because the recorder's own CreateTexture
        // throws. The array holds four bytes per pixel.
        var tex = new HeadlessRenderer().CreateTexture(100, 50, new byte[100 * 50 * 4]);
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex, new Rect(0, 0, 100, 50), "s", pixelsPerUnit: 50);
        sr.Transform.Position = new Vector3(1, 0, 0);
        new WorldRenderSystem().Render(host.Host.World, recorder, new WorldViewport(new Vector2(540, 960), 4.8f, Vector2.Zero));
        // 100 px per unit on screen: a 2 x 1 unit sprite centred one unit right of centre.
        var q = Assert.Single(recorder.Quads);
        Assert.Equal(new Vector2(270, 430), q.P0);
        Assert.Equal(new Vector2(470, 530), q.P2);
    }

    /// <summary>
    /// Keeps two opposite corners of a quad, which is enough to fix an unrotated rectangle.
    /// Textured and plain quads share one list, so the test's Assert.Single would also catch a
    /// stray fill.
    /// </summary>
    private sealed class QuadRecorder : IRenderer
    {
        public readonly List<(Vector2 P0, Vector2 P2)> Quads = new();
        public Vector2 ScreenSize => new(540, 960);
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => null;
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => throw new NotSupportedException();
        public IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize) => null;
        public void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint) => Quads.Add((p0, p2));
        public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color) => Quads.Add((p0, p2));
        public Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing) => Vector2.Zero;
        public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) { }
        public void PushClip(int x, int y, int width, int height) { }
        public void PopClip() { }
    }
}
