/*
 * Checks the exact draw calls behind group alpha, masks, sliced images and radial fills. Each test
 * builds widgets on a fresh host, renders, and compares the recorded quads with numbers derived
 * from the 540x960 screen at half a pixel per canvas unit. The mask test renders through
 * ClipRecorder instead, since the host's recorder keeps no clip entries. The radial test rebuilds
 * the renderer's triangles and samples points over the rectangle, so it checks the covered area
 * and not a particular way of cutting it up.
 */
using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>What groups, masks, sliced and radial images hand the renderer.</summary>
public sealed class UiWidgetDrawTests : IDisposable
{
    /// <summary>
    /// A new host per test case, including every theory row, because xUnit constructs the class
    /// each time.
    /// </summary>
    private readonly UiTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.4f, true, 0.4f)]
    [InlineData(1f, 0f, false, 0f)]
    public void Group_alpha_multiplies_the_colours_drawn_on_its_object_and_below(float outer, float inner, bool ignoreParents, float childAlpha)
    {
        // Rows traced: 0.5 x 0.5 gives 0.25; an inner group that ignores its parents keeps its own
        // 0.4; an inner alpha of 0 makes everything below it vanish. The panel's own colour alpha
        // of 0.8 is not inherited, or the first row would come to 0.2.
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 1, 0.8f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = outer;
        // Sub is a bare rectangle with no graphic, so it adds no quad, and quads[1] is the child
        // image.
        var sub = UiFactory.CreateRect("Sub", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        var innerGroup = sub.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = inner;
        innerGroup.IgnoreParentGroups = ignoreParents;
        UiFactory.CreateImage("Child", sub, Vector2.Zero, new Vector2(50, 50), Color.Red);
        UiFactory.CreateText("Label", sub, "A", 40, Vector2.Zero, new Vector2(100, 100), Color.White);
        _t.Render();

        var quads = _t.Recorder.Quads;
        Assert.Equal(0.8f * outer, quads[0].Color.A, 4); // the group's own object fades too
        // At zero alpha the child and label must not be submitted at all, which leaves the panel's
        // quad alone.
        if (childAlpha == 0) { Assert.Single(quads); Assert.Empty(_t.Recorder.Texts); return; }
        Assert.Equal(childAlpha, quads[1].Color.A, 4);
        Assert.Equal(childAlpha, _t.Recorder.Texts.Single().Color.A, 4);
    }

    [Fact]
    public void A_mask_clips_its_children_hides_its_graphic_on_request_and_an_empty_one_skips_them()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var maskImg = UiFactory.CreateImage("Mask", canvas.Transform, Vector2.Zero, new Vector2(200, 200), Color.White);
        var mask = maskImg.GameObject.AddComponent<Mask>();
        UiFactory.CreateImage("Child", maskImg.Transform, Vector2.Zero, new Vector2(400, 400), Color.Red);
        // Rendering goes straight through Ui with this wrapper, bypassing the host's Render, so
        // Order has to be cleared by hand between passes.
        var clips = new ClipRecorder(_t.Recorder);
        _t.Ui.Render(_t.Host.World, clips);
        // The mask is 200 units, so 100 pixels around (270, 480), starting at (220, 430). Its own
        // graphic is drawn before the clip is pushed, and the larger child between push and pop.
        Assert.Equal(new[] { "quad", "clip 220,430,100,100", "quad", "pop" }, clips.Order);

        mask.ShowMaskGraphic = false;
        clips.Order.Clear();
        _t.Ui.Render(_t.Host.World, clips);
        // Hiding the graphic drops only the mask's own quad; the clip still applies to the child.
        Assert.Equal(new[] { "clip 220,430,100,100", "quad", "pop" }, clips.Order);

        maskImg.RectTransform.SizeDelta = Vector2.Zero;
        clips.Order.Clear();
        _t.Ui.Render(_t.Host.World, clips);
        // With no area the clip collapses to the centre point and the child is skipped, but push
        // and pop must stay paired or later draws would inherit the clip. The mask's graphic is
        // still hidden from the step above.
        Assert.Equal(new[] { "clip 270,480,0,0", "pop" }, clips.Order);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sliced_image_keeps_its_corners_and_maps_the_border_of_the_texture(bool fillCenter)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var tex = _t.Backend.Renderer.CreateTexture(128, 64, new byte[128 * 64 * 4]);
        // The sprite is the 64x64 region starting at x = 32 of a 128-wide texture, so coordinates
        // that ignore the offset fail. The four border widths all differ, in the order left,
        // bottom, right, top, so swapping any two sides is noticed.
        var sprite = new Sprite(tex, new Rect(32, 0, 64, 64), "panel") { Border = new Vector4(8, 4, 12, 16) };
        var img = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White, sprite);
        img.Type = ImageType.Sliced;
        img.FillCenter = fillCenter;
        _t.Render();
        var quads = _t.Recorder.Quads;
        // Three columns by three rows, less the middle when it is not filled. The image is 100 x
        // 50 pixels and the borders take 10 each way, so the middle is 90 x 40 = 3600. The area
        // summed at the end is 5000 with it and 1400 without.
        Assert.Equal(fillCenter ? 9 : 8, quads.Count);
        // Top-left piece: 8 x 16 canvas units (4 x 8 window pixels), from the window point (220, 455).
        var tl = quads[0];
        // Pieces are submitted with the top-left first and the bottom-right last, which the
        // indexing here depends on.
        Near(new Vector2(220, 455), tl.P0);
        Near(new Vector2(224, 463), tl.P2);
        Near(new Vector2(32 / 128f, 0), tl.UvMin);
        Near(new Vector2(40 / 128f, 16 / 64f), tl.UvMax);
        // Bottom-right piece: 12 x 4 units, ending at the rectangle's corner and the sprite's.
        var br = quads[^1];
        Near(new Vector2(320, 505), br.P2);
        Near(new Vector2(314, 503), br.P0);
        Near(new Vector2(96 / 128f, 1), br.UvMax);
        // Measured back from the sprite's far corner: 96 - 12 = 84 across and 64 - 4 = 60 down.
        Near(new Vector2(84 / 128f, 60 / 64f), br.UvMin);
        // The pieces tile the rectangle.
        Assert.Equal(fillCenter ? 100 * 50 : 100 * 50 - (100 - 10) * (50 - 10), quads.Sum(q => (q.P2.X - q.P0.X) * (q.P2.Y - q.P0.Y)), 1);
    }

    // Start directions, in degrees counter-clockwise from +x, are the intent: a cooldown from the top clockwise, etc.
    [Theory]
    [InlineData(FillMethod.Radial360, 2, true, 0.3f, 90f, 360f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 270f, 360f)]
    [InlineData(FillMethod.Radial360, 1, false, 0.6f, 0f, 360f)]
    [InlineData(FillMethod.Radial360, 3, true, 0.9f, 180f, 360f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.999f, 90f, 360f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.7f, 180f, 180f)]
    [InlineData(FillMethod.Radial180, 2, false, 0.2f, 180f, 180f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.4f, 90f, 90f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.8f, 180f, 90f)]
    public void Radial_fills_cover_the_swept_angle_face_the_viewer_and_map_the_texture_exactly(FillMethod method, int origin, bool clockwise,
        float amount, float startDeg, float sweepDeg)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // 400 x 200 canvas units: window pixels 170..370 by 430..530.
        var tex = _t.Backend.Renderer.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        // An off-centre region, so texture coordinates computed against the whole texture would
        // not match UvOf.
        var sprite = new Sprite(tex, new Rect(16, 8, 32, 32), "disc");
        foreach (var textured in new[] { false, true })
        {
            // The second pass adds another image to the same canvas, so the one from the first
            // pass is deactivated or its triangles would be mixed in.
            foreach (var child in canvas.GetComponentsInChildren<Image>()) Object(child).SetActive(false);
            // Without a sprite the wedge goes out as plain quads, with one as textured quads. Both
            // must cover the same area.
            var img = UiFactory.CreateImage("Cooldown", canvas.Transform, Vector2.Zero, new Vector2(400, 200), Color.White, textured ? sprite : null);
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillOrigin = origin;
            img.FillClockwise = clockwise;
            img.FillAmount = amount;
            _t.Render();

            var tris = new List<(Vector2 A, Vector2 B, Vector2 C)>();
            foreach (var q in _t.Recorder.Quads)
            {
                Assert.Equal(textured, q.Textured);
                // The renderer splits a quad into (p0, p3, p2) and (p0, p2, p1).
                var (uv0, uv3, uv2, uv1) = (q.UvMin, new Vector2(q.UvMin.X, q.UvMax.Y), q.UvMax, new Vector2(q.UvMax.X, q.UvMin.Y));
                // Pairs each corner with its texture coordinate: P0 takes the minimum, P2 the
                // maximum, and P1 and P3 one component of each.
                foreach (var (a, b, c, ua, ub, uc) in new[] { (q.P0, q.P3, q.P2, uv0, uv3, uv2), (q.P0, q.P2, q.P1, uv0, uv2, uv1) })
                {
                    float cross = Cross(b - a, c - a);
                    // A wedge piece with three corners can be sent as a quad with two corners
                    // alike, so one half has no area. It has no usable winding and covers nothing.
                    if (MathF.Abs(cross) < 1e-3f) continue;
                    // Window y points down, so a negative cross product means counter-clockwise on
                    // screen, the side that faces the viewer.
                    if (!textured) Assert.True(cross < 0, "a plain triangle would face away and be culled");
                    if (textured)
                        foreach (var (p, uv) in new[] { (a, ua), (b, ub), (c, uc) }) Near(UvOf(p, sprite), uv);
                    tris.Add((a, b, c));
                }
            }

            // A full circle turns about the centre, a half circle about the middle of one side
            // (bottom, left, top, right for origins 0 to 3), and a quarter about a corner
            // (bottom-left, top-left, top-right, bottom-right).
            var pivot = method switch
            {
                FillMethod.Radial360 => new Vector2(270, 480),
                FillMethod.Radial180 => origin switch { 0 => new Vector2(270, 530), 1 => new Vector2(170, 480), 2 => new Vector2(270, 430), _ => new Vector2(370, 480) },
                _ => origin switch { 0 => new Vector2(170, 530), 1 => new Vector2(170, 430), 2 => new Vector2(370, 430), _ => new Vector2(370, 530) },
            };
            int wrong = 0, checkedPoints = 0;
            // Steps of 2.5 pixels give 40 rows of 80 points. The fractional starts keep samples
            // off the rectangle's edges and off the lines through its centre.
            for (float y = 431.3f; y < 530; y += 2.5f)
            for (float x = 171.1f; x < 370; x += 2.5f)
            {
                // Angles in the rectangle's own proportions: each direction's reach from the pivot counts as one.
                float dx = x - pivot.X, dy = pivot.Y - y;
                // Each offset is divided by the distance from the pivot to the edge on that side.
                // With a centre pivot the corner (370, 430) becomes (1, 1) and so 45 degrees,
                // although the rectangle is twice as wide as high. An amount of 0.125 therefore
                // ends exactly at a corner.
                float nx = dx / (dx >= 0 ? 370 - pivot.X : pivot.X - 170), ny = dy / (dy >= 0 ? pivot.Y - 430 : 530 - pivot.Y);
                // A pivot on an edge has no reach beyond it, and dividing by that zero gives NaN
                // or infinity, which has no angle to test.
                if (float.IsNaN(nx) || float.IsNaN(ny) || float.IsInfinity(nx) || float.IsInfinity(ny)) continue;
                float deg = MathF.Atan2(ny, nx) * 180 / MathF.PI;
                // The remainder keeps the sign of its dividend, so 360 is added and the remainder
                // taken again. Clockwise from 90, a point at 180 gives -90 and ends up as 270.
                float swept = ((clockwise ? startDeg - deg : deg - startDeg) % 360 + 360) % 360;
                // Skips two degrees either side of the moving edge and the last two before the
                // start direction, where rounding could decide the answer. For an amount of 0.999
                // the unfilled sliver lies within that margin, so every point still checked must
                // be covered.
                if (MathF.Abs(swept - amount * sweepDeg) < 2f || swept > 358f) continue; // too near an edge of the wedge
                bool want = swept < amount * sweepDeg;
                // One triangle is enough; points on a shared edge may lie in two.
                bool got = tris.Any(t => Inside(new Vector2(x, y), t.A, t.B, t.C));
                checkedPoints++;
                if (want != got) wrong++;
            }
            // Without this the test could pass because nearly all points were skipped.
            Assert.True(checkedPoints > 1000);
            Assert.Equal(0, wrong);
        }
    }

    private static GameObject Object(Component c) => c.GameObject;

    /// <summary>
    /// Maps a window point linearly from the radial image's rectangle, 170..370 by 430..530, onto
    /// the sprite's region. Those numbers belong to that test's 400x200 image and must change with
    /// it. Across, the region spans 0.25 to 0.75, so x = 270 gives 0.5.
    /// </summary>
    private static Vector2 UvOf(Vector2 window, Sprite s) => new(
        s.UvMin.X + (window.X - 170) / 200 * (s.UvMax.X - s.UvMin.X),
        s.UvMin.Y + (window.Y - 430) / 100 * (s.UvMax.Y - s.UvMin.Y));

    /// <summary>
    /// The z part of the 3D cross product: twice the signed area of the triangle the two vectors
    /// span, with the sign giving its winding.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Each value tells which side of one edge the point is on. Having both signs means
        // outside. Zero counts as neither, so points on an edge are inside, and the winding of the
        // triangle doesn't matter.
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Used for pixels and texture coordinates alike; for the latter, 0.01 on a 64-texel side
        // is about two thirds of a texel.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>Notes clips and draws in order.</summary>
    private sealed class ClipRecorder : IRenderer
    {
        /// <summary>
        /// Serves only resources, text measuring and the screen size. Draws and clips stop in this
        /// class, so the host recorder's lists stay empty during these renders.
        /// </summary>
        private readonly RecordingRenderer _inner;
        public ClipRecorder(RecordingRenderer inner) { _inner = inner; }
        public List<string> Order { get; } = new();
        public Vector2 ScreenSize => _inner.ScreenSize;
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => _inner.LoadTexture(encoded);
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(width, height, rgba);
        public IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize) => _inner.LoadFont(data, codepoints, baseSize);
        public void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint) => Order.Add("quad");
        public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color) => Order.Add("quad");
        public Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing) => _inner.MeasureText(font, text, size, spacing);
        public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) => Order.Add("text");
        /// <summary>
        /// The rectangle is written into the entry, so one string comparison checks position, size
        /// and place in the sequence.
        /// </summary>
        public void PushClip(int x, int y, int width, int height) => Order.Add($"clip {x},{y},{width},{height}");
        public void PopClip() => Order.Add("pop");
    }
}
