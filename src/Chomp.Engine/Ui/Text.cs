using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Engine.Ui;

/// <summary>
/// A label: one or more lines in a font, size and colour, aligned in its rectangle, with
/// &lt;color=…&gt; tags when <see cref="SupportRichText"/> is on. Lines wrap at the rectangle's width
/// (between any two CJK characters, at spaces in Latin text) and at "\n".
/// </summary>
public class Text : Graphic, IColorTweenTarget
{
    private readonly TextLayout _layout = new();
    private TextLayout? _probe;
    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;

    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;

    private bool _layoutDirty = true;
    private float _layoutWidth = -1;
    private float _layoutHeight = -1;
    private Font? _layoutFont;
    private IRenderer? _layoutRenderer;

    /// <summary>The text shown (markup included).</summary>
    public string Value
    {
        get => _text;
        set { value ??= ""; if (!ReferenceEquals(_text, value) && _text != value) { _text = value; Invalidate(); } }
    }

    /// <summary>The font; the host's default font when unset.</summary>
    public Font? Font
    {
        get => _font;
        set { if (_font != value) { _font = value; Invalidate(); } }
    }

    public int FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(1, value); Invalidate(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetDirty(); } } }
    public bool SupportRichText { get => _richText; set { if (_richText != value) { _richText = value; Invalidate(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Invalidate(); } } }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; SetDirty(); } } }

    /// <summary>Shrinks (or grows) the font between <see cref="ResizeTextMinSize"/> and <see cref="ResizeTextMaxSize"/>
    /// to the largest size whose lines fit the rectangle; <see cref="FontSize"/> is then ignored for drawing.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Invalidate(); } } }
    public int ResizeTextMinSize { get => _minSize; set { value = Math.Max(1, value); if (_minSize != value) { _minSize = value; Invalidate(); } } }
    public int ResizeTextMaxSize { get => _maxSize; set { value = Math.Max(1, value); if (_maxSize != value) { _maxSize = value; Invalidate(); } } }

    /// <summary>The size the text was last laid out at (the best-fit result when that is on).</summary>
    public int ResolvedFontSize { get; private set; }

    /// <summary>The laid-out lines, as of the last draw or <see cref="EnsureLayout"/>.</summary>
    public TextLayout Layout => _layout;

    /// <summary>Width of the longest line without wrapping, in canvas units (for layout groups and fitters).</summary>
    public float PreferredWidth
    {
        get
        {
            if (ResolveFont() is not { } font) return 0;
            // Kept, so layout groups measuring labels make no garbage.
            var probe = _probe ??= new TextLayout();
            probe.Build(Host.Backend.Renderer, font, _text, _richText, _fontSize, _lineSpacing, float.PositiveInfinity);
            return probe.Width;
        }
    }

    public float PreferredHeight => EnsureLayout(Host.Backend.Renderer) ? _layout.Height : 0;

    private void Invalidate()
    {
        _layoutDirty = true;
        SetDirty();
    }

    private Font? ResolveFont() => _font ?? Host.DefaultFont;

    /// <summary>Builds the layout if anything it depends on changed; false when there is no font.</summary>
    public bool EnsureLayout(IRenderer? renderer)
    {
        var font = ResolveFont();
        if (font is null || renderer is null) return false;
        var box = RectTransform.Rect;
        float width = _horizontalOverflow == HorizontalWrapMode.Wrap ? box.Width : float.PositiveInfinity;
        float height = _bestFit ? box.Height : -1;
        if (_layoutDirty || font != _layoutFont || renderer != _layoutRenderer || width != _layoutWidth || height != _layoutHeight)
        {
            if (_bestFit) BuildBestFit(renderer, font, width, box);
            else
            {
                _layout.Build(renderer, font, _text, _richText, _fontSize, _lineSpacing, width);
                ResolvedFontSize = _fontSize;
            }
            _layoutDirty = false;
            _layoutFont = font;
            _layoutRenderer = renderer;
            _layoutWidth = width;
            _layoutHeight = height;
        }
        return true;
    }

    // Fitting only gets easier as the size drops, so the largest size that fits is found by halving.
    private void BuildBestFit(IRenderer renderer, Font font, float wrapWidth, Rect box)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _layout.Build(renderer, font, _text, _richText, mid, _lineSpacing, wrapWidth);
            if (Fits(box)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _layout.Build(renderer, font, _text, _richText, best, _lineSpacing, wrapWidth);
        ResolvedFontSize = best;
    }

    // Width counts too: a word wider than the box stays whole on its line and would overflow it.
    private bool Fits(Rect box) => _layout.Height <= box.Height + 0.01f && _layout.Width <= box.Width + 0.01f;

    protected internal override void Draw(UiDrawContext context)
    {
        if (_text.Length == 0 || !EnsureLayout(context.Renderer)) return;
        var font = _layoutFont!;
        var rt = RectTransform;
        var box = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        float pixelSize = _layout.CellSize * UiDrawContext.PixelScale(m);
        if (pixelSize < 0.5f) return;
        // Glyphs are drawn at one size from the height; a box squeezed flat sideways shows nothing.
        if (System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitX, m).Length() < 1e-3f) return;
        var baseColor = Color;
        var chars = _layout.Text.Chars;
        var palette = _layout.Text.Palette;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var origin = _layout.RunOrigin(run, box, _alignment);
            if (_verticalOverflow == VerticalWrapMode.Truncate && origin.Y - _layout.CellSize < box.YMin - 0.5f) continue;
            var c = run.ColorIndex < 0 ? baseColor : palette[run.ColorIndex].WithAlpha(palette[run.ColorIndex].A * baseColor.A);
            c = context.Modulate(c);
            if (c.A <= 0f) continue;
            context.Renderer.DrawText(font.Atlas, chars.Slice(run.Start, run.Length), context.ToWindow(m, origin.X, origin.Y), pixelSize, 0, c);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (Text)target;
        t._text = _text;
        t._font = _font;
        t._fontSize = _fontSize;
        t._alignment = _alignment;
        t._richText = _richText;
        t._lineSpacing = _lineSpacing;
        t._horizontalOverflow = _horizontalOverflow;
        t._verticalOverflow = _verticalOverflow;
        t._bestFit = _bestFit;
        t._minSize = _minSize;
        t._maxSize = _maxSize;
        t._layoutDirty = true;
    }
}
