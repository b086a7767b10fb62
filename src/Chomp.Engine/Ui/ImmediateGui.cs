using System.Numerics;
using Chomp.Engine.Rendering;

namespace Chomp.Engine.Ui;

/// <summary>The running host's <see cref="ImmediateLabels"/>, for components that ask for a label each frame.</summary>
public static class ImmediateGui
{
    public static int PendingCount => GameHost.Current.Labels.PendingCount;

    public static void Label(string text, bool richText = false, int fontSize = 14) => GameHost.Current.Labels.Label(text, richText, fontSize, Color.White);

    public static void Label(string text, bool richText, int fontSize, Color color) => GameHost.Current.Labels.Label(text, richText, fontSize, color);

    /// <summary>Drops what was asked without drawing it.</summary>
    public static void Clear() => GameHost.Current.Labels.Clear();
}

/// <summary>
/// Labels asked for each frame (from an Update) and drawn once after every canvas, stacked from
/// the window's top-left corner. Sizes are window pixels. What was asked is forgotten after drawing.
/// </summary>
public sealed class ImmediateLabels
{
    private const int MaxLabels = 64;
    private const float Margin = 8f;

    private readonly List<Request> _requests = new();
    private readonly List<Slot> _slots = new();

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

    /// <summary>The font labels use; the host's default font when unset.</summary>
    public Font? Font { get; set; }

    public int PendingCount => _requests.Count;

    public void Label(string text, bool richText, int fontSize, Color color)
    {
        // Bounded so a frame that is never drawn cannot grow this without end.
        if (_requests.Count >= MaxLabels || string.IsNullOrEmpty(text)) return;
        _requests.Add(new Request(text, richText, Math.Max(1, fontSize), color));
    }

    /// <summary>Drops what was asked without drawing it.</summary>
    public void Clear() => _requests.Clear();

    internal void Draw(IRenderer renderer, Font? defaultFont)
    {
        var font = Font ?? defaultFont;
        if (font is null) { _requests.Clear(); return; }
        var screen = renderer.ScreenSize;
        float y = Margin;
        for (int i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            if (_slots.Count <= i) _slots.Add(new Slot());
            var slot = _slots[i];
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
        _requests.Clear();
    }
}
