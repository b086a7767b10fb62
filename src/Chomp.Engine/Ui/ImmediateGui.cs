using System.Numerics;
using Chomp.Engine.Rendering;

namespace Chomp.Engine.Ui;

/// <summary>
/// Labels asked for each frame (from an Update) and drawn once after every canvas, stacked from
/// the window's top-left corner. Sizes are window pixels. What was asked is forgotten after drawing.
/// </summary>
public static class ImmediateGui
{
    private const int MaxLabels = 64;
    private const float Margin = 8f;

    private static readonly List<Request> s_requests = new();
    private static readonly List<Slot> s_slots = new();

    private readonly record struct Request(string Text, bool RichText, int FontSize, Color Color);

    private sealed class Slot
    {
        public readonly TextLayout Layout = new();
        public string? Text;
        public bool Rich;
        public int Size;
        public Font? Font;
        public IRenderer? Renderer;
        public float Width;
    }

    /// <summary>The font labels use; <see cref="Rendering.Font.Default"/> when unset.</summary>
    public static Font? Font { get; set; }

    public static int PendingCount => s_requests.Count;

    public static void Label(string text, bool richText = false, int fontSize = 14) => Label(text, richText, fontSize, Color.White);

    public static void Label(string text, bool richText, int fontSize, Color color)
    {
        // Bounded so a frame that is never drawn cannot grow this without end.
        if (s_requests.Count >= MaxLabels || string.IsNullOrEmpty(text)) return;
        s_requests.Add(new Request(text, richText, Math.Max(1, fontSize), color));
    }

    /// <summary>Drops what was asked without drawing it.</summary>
    public static void Clear() => s_requests.Clear();

    internal static void Draw(IRenderer renderer)
    {
        var font = Font ?? Rendering.Font.Default;
        if (font is null) { s_requests.Clear(); return; }
        var screen = renderer.ScreenSize;
        float y = Margin;
        for (int i = 0; i < s_requests.Count; i++)
        {
            var r = s_requests[i];
            if (s_slots.Count <= i) s_slots.Add(new Slot());
            var slot = s_slots[i];
            // One line per label, the em as tall as the asked size; wrapped to the window.
            float width = MathF.Max(1, screen.X - 2 * Margin);
            if (!ReferenceEquals(slot.Text, r.Text) || slot.Rich != r.RichText || slot.Size != r.FontSize
                || slot.Font != font || slot.Renderer != renderer || slot.Width != width)
            {
                slot.Layout.Build(renderer, font, r.Text, r.RichText, r.FontSize, 1f, width);
                slot.Text = r.Text; slot.Rich = r.RichText; slot.Size = r.FontSize;
                slot.Font = font; slot.Renderer = renderer; slot.Width = width;
            }
            var layout = slot.Layout;
            var chars = layout.Text.Chars;
            var palette = layout.Text.Palette;
            for (int k = 0; k < layout.Runs.Count; k++)
            {
                var run = layout.Runs[k];
                var c = run.ColorIndex < 0 ? r.Color : palette[run.ColorIndex];
                var at = new Vector2(Margin + run.X, y + run.Line * layout.LineHeight);
                renderer.DrawText(font.Atlas, chars.Slice(run.Start, run.Length), at, layout.CellSize, 0, c);
            }
            y += layout.Height + 2;
        }
        s_requests.Clear();
    }
}
