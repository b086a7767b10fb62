/*
 * Gives UI tests a headless host whose drawing can be inspected. Render empties the recorder and
 * runs the UI system over the host's world, so the lists describe the latest call only.
 * RecordingRenderer keeps quads and texts without passing them on, while loading, measuring,
 * clipping, frame calls and screen size go to the wrapped headless renderer.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Testing;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>A headless host on a 540x960 screen, a font of the headless renderer, and a renderer that records.</summary>
internal sealed class UiTestHost : HeadlessHost
{
    public UiTestHost(int width = 540, int height = 960)
        : base(options: data => new HostOptions { Headless = true, WindowWidth = width, WindowHeight = height, DataDir = data })
    {
        // Backend comes from the base constructor, so the recorder can only be built here and not
        // in a field initialiser.
        Recorder = new RecordingRenderer(Backend.HeadlessRenderer);
        Font = new Font("test", Backend.Renderer.LoadFont(new byte[16], new[] { 65 }, 64)!, new[] { 65 });
        // Text created without naming a font needs this default, and it must be set before a test
        // draws any.
        Host.DefaultFont = Font;
    }

    public RecordingRenderer Recorder { get; }
    public Font Font { get; }
    public UiRenderSystem Ui { get; } = new();

    public void Render()
    {
        // Clearing comes first; otherwise a second Render would add to the first frame and
        // Assert.Single would fail. World and Ui carry over between calls.
        Recorder.Clear();
        Ui.Render(Host.World, Recorder);
    }

}

/// <summary>Passes everything to the headless renderer and keeps what was drawn where.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    private readonly HeadlessRenderer _inner;

    public RecordingRenderer(HeadlessRenderer inner) { _inner = inner; }

    /// <summary>
    /// Textured tells DrawQuad from FillQuad. Color is the tint for the former and the plain fill
    /// for the latter.
    /// </summary>
    public sealed record Quad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Color Color, bool Textured, Vector2 UvMin, Vector2 UvMax);
    public sealed record TextDraw(string Text, Vector2 TopLeft, float Size, Color Color);

    public List<Quad> Quads { get; } = new();
    public List<TextDraw> Texts { get; } = new();
    /// <summary>
    /// One entry per draw, across both kinds, which is the only record of how quads and texts
    /// interleave.
    /// </summary>
    public List<string> Order { get; } = new();

    /// <summary>
    /// MeasureCalls is left alone, so it keeps counting across frames until a test resets it.
    /// </summary>
    public void Clear() { Quads.Clear(); Texts.Clear(); Order.Clear(); }

    public Vector2 ScreenSize => _inner.ScreenSize;
    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);
    public void EndFrame() => _inner.EndFrame();
    public ITexture? LoadTexture(ReadOnlySpan<byte> encoded) => _inner.LoadTexture(encoded);
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(width, height, rgba);
    public IFont? LoadFont(byte[] data, ReadOnlySpan<int> codepoints, int baseSize) => _inner.LoadFont(data, codepoints, baseSize);

    public void DrawQuad(ITexture texture, Vector2 uvMin, Vector2 uvMax, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        Quads.Add(new Quad(p0, p1, p2, p3, tint, true, uvMin, uvMax));
        Order.Add("quad");
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        // A plain quad has no texture coordinates, so the full 0..1 range is stored as filler.
        Quads.Add(new Quad(p0, p1, p2, p3, color, false, Vector2.Zero, Vector2.One));
        Order.Add("quad");
    }

    /// <summary>
    /// Settable so a test can zero it before the stretch it wants to count.
    /// </summary>
    public int MeasureCalls { get; set; }

    public Vector2 MeasureText(IFont font, ReadOnlySpan<char> text, float size, float spacing)
    {
        MeasureCalls++;
        return _inner.MeasureText(font, text, size, spacing);
    }

    public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color)
    {
        // A span can't be stored past the call, so the characters are copied into a string. Font
        // and spacing are not kept.
        Texts.Add(new TextDraw(text.ToString(), topLeft, size, color));
        Order.Add("text:" + text.ToString());
    }

    /// <summary>
    /// Clips are forwarded but leave no entry in Order; a test that needs their place among the
    /// draws has to use another renderer.
    /// </summary>
    public void PushClip(int x, int y, int width, int height) => _inner.PushClip(x, y, width, height);
    public void PopClip() => _inner.PopClip();
}

