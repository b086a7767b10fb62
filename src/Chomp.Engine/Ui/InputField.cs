/*
 * Turns one frame's keys, typed characters and pointer events into edits of a single string with a
 * caret and a selection. Edits from the keyboard, the clipboard and the Value setter meet in
 * Commit, which stores the string, refreshes the label and then raises the change event. Pointer
 * hits, caret drawing and scrolling share a table of character edges that EnsurePrefix rebuilds
 * when the shown text, font or cell size changes, so it must succeed before the table is read.
 * Scrolling moves the label's own rectangle, measured from offsets captured once per label.
 */
using System.Text;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Input;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// A one-line text box. A press focuses it and puts the caret at the pointer (drag or shift to select);
/// while focused it takes typed characters, arrows, Home/End, Backspace/Delete, Ctrl+A/C/X/V (the
/// platform clipboard) and Enter or Escape to finish. Whatever comes in, typed or pasted, loses its control
/// characters and is cut to <see cref="CharacterLimit"/>; nothing it does throws to the frame.
/// </summary>
public sealed class InputField : Selectable, IBeginDragHandler, IDragHandler
{
    private string _value = "";
    private string _display = "";
    /// <summary>
    /// UTF-16 indices into the value. The caret is the end that moves and the anchor the end that
    /// stays; equal indices mean no selection, and the anchor may lie on either side of the caret.
    /// </summary>
    private int _caret, _anchor;
    private int _limit;
    private InputContentType _contentType;
    private Text? _text;
    private Graphic? _placeholder;
    private InputFieldCaret? _caretGraphic;
    /// <summary>
    /// Unscaled time of the last caret action; the blink phase is counted from here.
    /// </summary>
    private float _blinkStart;
    private float _scroll;
    /// <summary>
    /// False until UpdateScroll has captured the label's resting box and offsets. Each scroll is
    /// applied to those captured values, so shifts do not add up from draw to draw.
    /// </summary>
    private bool _baseOffsetsKnown;
    private Scene.Rect _baseBox;
    private System.Numerics.Vector2 _baseOffsetMin, _baseOffsetMax;

    // Left edge of every character of the shown text, for the caret and the pointer.
    private float[] _prefix = new float[64];
    /// <summary>
    /// The string, cell size and font that the edge table was measured for. The string is compared
    /// by reference; null forces a new measurement.
    /// </summary>
    private string? _prefixFor;
    private float _prefixCell = -1;
    private Font? _prefixFont;

    /// <summary>
    /// Raised only when the stored string really differs, after the label has been refreshed, so a
    /// handler reads the new state.
    /// </summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the value when editing ends (Enter, Escape, a press elsewhere, or <see cref="DeactivateInputField"/>).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label showing the value; rich text and wrapping are turned off on it.</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            // The captured offsets and the scroll belong to the previous label, so the next draw
            // has to capture them again from this one.
            _baseOffsetsKnown = false;
            _scroll = 0;
            if (value is null) return;
            value.SupportRichText = false;
            value.HorizontalOverflow = HorizontalWrapMode.Overflow;
            value.RaycastTarget = false;
            EnsureCaretGraphic();
            UpdateLabel();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }

    /// <summary>
    /// What is read back can differ from what was set, because the setter cleans and cuts it: with
    /// a limit of 3, "a\nbcd" becomes "abc".
    /// </summary>
    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetTextWithoutNotify(string? value) => SetValue(value, notify: false);

    /// <summary>0: no limit. Counted in UTF-16 units; a character pair is never split.</summary>
    public int CharacterLimit
    {
        get => _limit;
        // The current value goes through the cleaning again, so lowering the limit can shorten it
        // and raise OnValueChanged: "hello" with a limit of 3 becomes "hel". Negative limits
        // become 0.
        set { _limit = Math.Max(0, value); SetValue(_value, notify: true); }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        // The type is stored first because cleaning and the label both read it. Switching "a-1b2"
        // to IntegerNumber leaves "-12".
        set { if (_contentType == value) return; _contentType = value; SetValue(_value, notify: true); _prefixFor = null; UpdateLabel(); }
    }

    /// <summary>
    /// Blocks Insert and Remove, and so typing, pasting and deleting. Setting Value from code,
    /// moving the caret and copying still work.
    /// </summary>
    public bool ReadOnly { get; set; }

    /// <summary>Blinks per second; 0 keeps the caret lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    public float CaretWidth { get; set; } = 3f;
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public bool IsFocused { get; private set; }
    /// <summary>
    /// Setting it also moves the anchor, which drops any selection.
    /// </summary>
    public int CaretPosition { get => _caret; set { _caret = _anchor = ClampIndex(value); ResetBlink(); } }
    public int SelectionAnchor => _anchor;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>The selected part of the value ("" when nothing is selected).</summary>
    public string SelectedText => _value.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public void Select(int anchor, int caret)
    {
        _anchor = ClampIndex(anchor);
        _caret = ClampIndex(caret);
        ResetBlink();
    }

    /// <summary>
    /// Does nothing when already focused or not interactable. The object must also become the event
    /// system's selection, because ProcessInput ends editing on a press while something else is
    /// selected.
    /// </summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _caret = _anchor = _value.Length;
        ResetBlink();
        Host.GetSystem<UiEventSystem>()?.SetSelectedGameObject(GameObject);
    }

    /// <summary>
    /// Focus is cleared before OnEndEdit is raised, so a handler that calls this again returns at
    /// once. The event system's selection is released only if it is still this object; one already
    /// moved elsewhere by a press is left alone.
    /// </summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        if (Host.GetSystem<UiEventSystem>() is { } es && es.CurrentSelected == GameObject) es.SetSelectedGameObject(null);
        OnEndEdit.Invoke(_value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        // EnsureCaretGraphic returns early when a live caret graphic exists, so a label assigned
        // earlier does not get a second one.
        if (_text != null) EnsureCaretGraphic();
        UpdateLabel();
    }

    /// <summary>
    /// Drops focus and selection but keeps the value, and does not raise OnEndEdit.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
        _anchor = _caret;
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        try
        {
            ProcessInput(Host.Input);
        }
        catch (Exception e)
        {
            EngineLog.Error($"[engine] input field '{Name}' failed: {e.Message}");
        }
    }

    private void ProcessInput(InputState input)
    {
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // Compares against the event system's current selection, so a press that left this field
        // selected keeps the focus.
        if (input.PointerPressed && Host.GetSystem<UiEventSystem>() is { } es && es.CurrentSelected != GameObject) { DeactivateInputField(); return; }
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        var keys = input.KeysPressedThisFrame;
        // Keys are handled before typed text, so a Backspace and a letter in the same frame delete
        // first and then insert. Focus is checked for each key because Enter or Escape ends
        // editing midway; the rest of that frame's input is then ignored.
        for (int i = 0; i < keys.Count && IsFocused; i++) HandleKey(keys[i], ctrl, shift);
        // Characters that arrive while Ctrl is held are skipped, so a shortcut such as Ctrl+A does
        // not also type its letter.
        if (!IsFocused || ctrl || input.TextInput.Count == 0) return;
        // Joining the frame's characters makes them one edit with at most one change event, and
        // lets Sanitize see adjacent halves of a pair together.
        var typed = new StringBuilder(input.TextInput.Count);
        foreach (var c in input.TextInput) typed.Append(c);
        Insert(typed.ToString());
    }

    /// <summary>
    /// Cases that break restart the blink, so the caret shows at once after a move or an edit.
    /// Enter, Escape and unhandled keys return without doing so; a letter shortcut without Ctrl
    /// falls to the default.
    /// </summary>
    private void HandleKey(KeyCode key, bool ctrl, bool shift)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (HasSelection) DeleteSelection();
                else if (_caret > 0) Remove(Previous(_caret), _caret);
                break;
            case KeyCode.Delete:
                if (HasSelection) DeleteSelection();
                else if (_caret < _value.Length) Remove(_caret, Next(_caret));
                break;
            case KeyCode.Left:
                // Without Shift, an arrow first collapses a selection to its edge instead of
                // stepping: with 1 to 3 selected in "abcd", Left gives 1 and Right gives 3. With
                // Shift only the caret moves and the anchor holds.
                if (shift) _caret = Previous(_caret);
                else _caret = _anchor = HasSelection ? SelectionStart : Previous(_caret);
                break;
            case KeyCode.Right:
                if (shift) _caret = Next(_caret);
                else _caret = _anchor = HasSelection ? SelectionEnd : Next(_caret);
                break;
            case KeyCode.Home:
            case KeyCode.Up:
                _caret = 0;
                if (!shift) _anchor = 0;
                break;
            case KeyCode.End:
            case KeyCode.Down:
                _caret = _value.Length;
                if (!shift) _anchor = _caret;
                break;
            case KeyCode.A when ctrl:
                _anchor = 0;
                _caret = _value.Length;
                break;
            case KeyCode.C when ctrl:
                Copy();
                break;
            case KeyCode.X when ctrl:
                // Deletes only after the copy succeeded, so a failed clipboard write does not lose
                // the text. On a read-only field Remove refuses, and the cut acts as a copy.
                if (Copy()) DeleteSelection();
                break;
            case KeyCode.V when ctrl:
                Insert(ReadClipboard());
                break;
            case KeyCode.Enter:
            case KeyCode.Escape:
                DeactivateInputField();
                return;
            default:
                return;
        }
        ResetBlink();
    }

    private bool HasSelection => _caret != _anchor;

    /// <summary>
    /// Returns true only when the selection reached the clipboard; no selection, a password field
    /// or a failed write gives false.
    /// </summary>
    private bool Copy()
    {
        if (!HasSelection || _contentType == InputContentType.Password) return false;
        try
        {
            Host.Platform.Clipboard = SelectedText;
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[engine] clipboard write failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A null clipboard or a failed read becomes "", which Insert ignores, leaving the selection in
    /// place.
    /// </summary>
    private string ReadClipboard()
    {
        try { return Host.Platform.Clipboard ?? ""; }
        catch (Exception e)
        {
            EngineLog.Error($"[engine] clipboard read failed: {e.Message}");
            return "";
        }
    }

    /// <summary>Puts <paramref name="s"/> in place of the selection at the caret, cleaned and cut to the limit.</summary>
    public void Insert(string? s)
    {
        if (ReadOnly || string.IsNullOrEmpty(s)) return;
        int start = SelectionStart, end = SelectionEnd;
        string before = _value[..start], after = _value[end..];
        // The selected text does not count against the limit because it is being replaced. With
        // limit 5 and "bc" selected in "abcd", room is 5 - 1 - 1 = 3, so inserting "xyz!" gives
        // "axyzd" with the caret at 4.
        int room = _limit > 0 ? Math.Max(0, _limit - before.Length - after.Length) : int.MaxValue;
        string clean = Sanitize(s ?? "", room, before.Length, after);
        // Nothing usable keeps the selection as it was.
        if (clean.Length == 0) return;
        // Set before Commit, so a change handler sees the final caret and can move it without
        // being overwritten here.
        _caret = _anchor = start + clean.Length;
        Commit(string.Concat(before, clean, after), notify: true);
        ResetBlink();
    }

    private void DeleteSelection() => Remove(SelectionStart, SelectionEnd);

    private void Remove(int start, int end)
    {
        // An empty range is ignored, so no change event follows. The read-only check here covers
        // Backspace, Delete and cut alike.
        if (ReadOnly || start >= end) return;
        _caret = _anchor = start;
        Commit(_value.Remove(start, end - start), notify: true);
    }

    /// <summary>Drops control characters, lone halves of pairs and, for numbers, anything else than digits and a leading
    /// '-'; stops at <paramref name="room"/> units without splitting a pair.</summary>
    private string Sanitize(string s, int room, int at, string after)
    {
        if (room <= 0 || s.Length == 0) return "";
        var sb = new StringBuilder(Math.Min(s.Length, room));
        for (int i = 0; i < s.Length && sb.Length < room; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    // A pair that no longer fits ends the text rather than leaving half of it:
                    // with room 1, a lone emoji yields "".
                    if (sb.Length + 2 > room) break;
                    if (_contentType != InputContentType.IntegerNumber) sb.Append(c).Append(s[i + 1]);
                    i++;
                }
                // Reached after a whole pair, whose second half was skipped above, and for a high
                // half with no partner, which is dropped.
                continue;
            }
            // The line and paragraph separators are named because char.IsControl does not report
            // them, yet they would break a one-line text.
            if (char.IsLowSurrogate(c) || char.IsControl(c) || c is '\u2028' or '\u2029') continue;
            if (_contentType == InputContentType.IntegerNumber)
            {
                // A '-' counts as a sign only at the very start of the resulting value, and only
                // if the text behind it has none. Typed at index 0 it turns "12" into "-12", but
                // is dropped before "-12".
                bool sign = c == '-' && at + sb.Length == 0 && !after.StartsWith('-');
                if (!char.IsAsciiDigit(c) && !sign) continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Treats the input as the whole value, so cleaning starts at index 0 with nothing after it.
    /// Null becomes "". The caret stays where it was if the new text is long enough: from 5,
    /// setting "hi" moves it to 2.
    /// </summary>
    private void SetValue(string? value, bool notify)
    {
        value ??= "";
        string clean = value.Length == 0 ? "" : Sanitize(value, _limit > 0 ? _limit : int.MaxValue, 0, "");
        _caret = Math.Min(_caret, clean.Length);
        _anchor = Math.Min(_anchor, clean.Length);
        Commit(clean, notify);
    }

    /// <summary>
    /// The order matters: the value is stored before the indices are clamped against it, and the
    /// event comes last so handlers find value, caret and label in agreement. The label is
    /// refreshed even when the value is unchanged.
    /// </summary>
    private void Commit(string value, bool notify)
    {
        bool changed = value != _value;
        _value = value;
        _caret = ClampIndex(_caret);
        _anchor = ClampIndex(_anchor);
        UpdateLabel();
        if (!changed) return;
        if (notify) OnValueChanged.Invoke(_value);
    }

    private int ClampIndex(int i)
    {
        i = Math.Clamp(i, 0, _value.Length);
        // Never between the halves of a pair.
        if (i > 0 && i < _value.Length && char.IsLowSurrogate(_value[i]) && char.IsHighSurrogate(_value[i - 1])) i--;
        return i;
    }

    /// <summary>
    /// Steps over a surrogate pair as one character. In "a" followed by an emoji (length 3),
    /// Previous(3) is 1 and Next(1) is 3.
    /// </summary>
    private int Previous(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_value[i - 1]) && char.IsHighSurrogate(_value[i - 2]) ? i - 2 : i - 1;

    private int Next(int i) => i >= _value.Length ? _value.Length
        : i + 1 < _value.Length && char.IsHighSurrogate(_value[i]) && char.IsLowSurrogate(_value[i + 1]) ? i + 2 : i + 1;

    /// <summary>What the label shows: the value, or a '*' per unit for passwords.</summary>
    public string DisplayText => _display;

    private void UpdateLabel()
    {
        // One '*' per UTF-16 unit keeps the shown text as long as the value, so caret indices also
        // fit the edge table.
        _display = _contentType == InputContentType.Password && _value.Length > 0 ? new string('*', _value.Length) : _value;
        if (_text is { IsDestroyed: false } t) t.Value = _display;
        if (_placeholder is { IsDestroyed: false } p) p.Enabled = _value.Length == 0;
    }

    private void ResetBlink() => _blinkStart = Host.Time.UnscaledTime;

    private void EnsureCaretGraphic()
    {
        // Keeps a live caret graphic and replaces a destroyed one; without a live label there is
        // nothing to place it beside.
        if (_caretGraphic is { IsDestroyed: false } || _text is not { IsDestroyed: false } text) return;
        // A sibling drawn just before the label, so the selection lies under the letters and inside the same clip.
        var parent = text.Transform.Parent ?? Transform;
        var go = GameObject.CreateUi("Caret", parent);
        go.RectTransform!.Stretch();
        go.Transform.SetSiblingIndex(text.Transform.GetSiblingIndex());
        _caretGraphic = go.AddComponent<InputFieldCaret>();
        _caretGraphic.Field = this;
    }

    // ---- pointer ----

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        try
        {
            // Read before activation, which sets the focus. Shift extends a selection only in a
            // field that was already focused; otherwise the press starts a new one.
            bool wasFocused = IsFocused;
            ActivateInputField();
            // Repeated here because ActivateInputField returns early when the field already has
            // focus.
            Host.GetSystem<UiEventSystem>()?.SetSelectedGameObject(GameObject);
            int at = IndexAt(eventData);
            if (eventData.ClickCount >= 2) { _anchor = 0; _caret = _value.Length; }
            else if (wasFocused && IsShiftHeld()) _caret = at;
            else _caret = _anchor = at;
            ResetBlink();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[engine] input field '{Name}' failed: {e.Message}");
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>
    /// Moves only the caret; the anchor stays where the press put it, and the span between them is
    /// the selection.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != PointerButton.Left) return;
        try
        {
            _caret = IndexAt(eventData);
            ResetBlink();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[engine] input field '{Name}' failed: {e.Message}");
        }
    }

    private bool IsShiftHeld() => Host.Input.GetKey(KeyCode.LeftShift) || Host.Input.GetKey(KeyCode.RightShift);

    /// <summary>The caret index nearest to the pointer.</summary>
    private int IndexAt(PointerEventData e)
    {
        if (_text is not { IsDestroyed: false } text || !EnsurePrefix()) return _value.Length;
        float x = e.GetLocalPosition(text.RectTransform).X - LineLeft(text);
        int n = _display.Length;
        // The first boundary past the middle of its character.
        int lo = 0, hi = n;
        // Binary search over character middles, relying on edges that do not decrease. With edges
        // 0, 10, 20, 30, x = 14 lies before the middle 15 and gives index 1, while x = 16 gives 2.
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if ((_prefix[mid] + _prefix[mid + 1]) * 0.5f < x) lo = mid + 1;
            else hi = mid;
        }
        return ClampIndex(lo);
    }

    // ---- caret drawing and horizontal scrolling ----

    private bool EnsurePrefix()
    {
        if (_text is not { IsDestroyed: false } text) return false;
        var renderer = Host.Backend.Renderer;
        // The layout has to be current first, because the cell size used for measuring is read
        // from it.
        if (!text.EnsureLayout(renderer)) return false;
        var font = text.Font ?? Host.DefaultFont;
        if (font is null) return false;
        float cell = text.Layout.CellSize;
        if (ReferenceEquals(_prefixFor, _display) && _prefixCell == cell && _prefixFont == font) return true;
        int n = _display.Length;
        // There is one more edge than there are characters, since the end of the text needs one
        // too. Doubling keeps steady typing from reallocating each time.
        if (_prefix.Length < n + 1) _prefix = new float[Math.Max(n + 1, _prefix.Length * 2)];
        _prefix[0] = 0;
        for (int i = 0; i < n; i++)
        {
            // A pair is measured as one glyph and its end is stored twice, keeping one entry per
            // unit. Widths 10, 20, 10 for a letter, an emoji and a letter give 0, 10, 30, 30, 40.
            int len = char.IsHighSurrogate(_display[i]) && i + 1 < n ? 2 : 1;
            float adv = renderer.MeasureText(font.Atlas, _display.AsSpan(i, len), cell, 0).X;
            _prefix[i + 1] = _prefix[i] + adv;
            if (len == 2) { _prefix[i + 2] = _prefix[i + 1]; i++; }
        }
        _prefixFor = _display;
        _prefixCell = cell;
        _prefixFont = font;
        return true;
    }

    /// <summary>Where the line starts in the label's space, by its alignment.</summary>
    private float LineLeft(Text text)
    {
        var box = text.RectTransform.Rect;
        float width = _prefix[Math.Min(_display.Length, _prefix.Length - 1)];
        return ((int)text.Alignment % 3) switch
        {
            0 => box.XMin,
            1 => box.Center.X - width * 0.5f,
            _ => box.XMax - width,
        };
    }

    /// <summary>The canvas-unit x of the caret from the line's start (tests and the scroll read it).</summary>
    public float CaretOffset => EnsurePrefix() ? _prefix[Math.Min(_caret, _display.Length)] : 0;

    /// <summary>How far the label is shifted left to keep the caret in view.</summary>
    public float HorizontalScroll => _scroll;

    private void UpdateScroll(Text text)
    {
        var rt = text.RectTransform;
        if (!_baseOffsetsKnown)
        {
            _baseOffsetMin = rt.OffsetMin;
            _baseOffsetMax = rt.OffsetMax;
            _baseBox = rt.Rect;
            _baseOffsetsKnown = true;
        }
        float scroll = _scroll;
        float view = _baseBox.Width;
        float total = _prefix[_display.Length];
        // Only left-aligned text that is wider than the box scrolls; other text goes back to its
        // resting place.
        if ((int)text.Alignment % 3 != 0 || total <= view) scroll = 0;
        else
        {
            float x = _prefix[_caret];
            // Scrolls just far enough to show the caret. With a view of 100 and a caret at 130,
            // scroll goes from 0 to 30; moving the caret to 20 then makes it 20. The clamp below
            // pulls the text back when it gets shorter, so a total of 120 allows at most 20.
            if (x - scroll > view) scroll = x - view;
            if (x - scroll < 0) scroll = x;
            scroll = Math.Clamp(scroll, 0, MathF.Max(0, total - view));
        }
        if (scroll == _scroll) return;
        _scroll = scroll;
        var shift = new System.Numerics.Vector2(-scroll, 0);
        // Both offsets move by the same amount, so the label shifts without changing its width.
        rt.OffsetMin = _baseOffsetMin + shift;
        rt.OffsetMax = _baseOffsetMax + shift;
    }

    internal void DrawCaret(UiDrawContext context)
    {
        if (_text is not { IsDestroyed: false } text || !EnsurePrefix()) return;
        _caret = ClampIndex(_caret);
        _anchor = ClampIndex(_anchor);
        // Runs before the box is read, because scrolling moves the label's rectangle, and before
        // the focus check, so an unfocused field keeps its scroll up to date too.
        UpdateScroll(text);
        if (!IsFocused) return;
        var rt = text.RectTransform;
        var box = rt.Rect;
        float h = text.Layout.CellSize;
        // The quotient picks the row as the remainder picks the column: alignment 4 is row 1,
        // column 1, the centre of the box. Y grows upwards, so the filled rectangles start at top
        // - h.
        float top = ((int)text.Alignment / 3) switch
        {
            0 => box.YMax,
            1 => box.Center.Y + h * 0.5f,
            _ => box.YMin + h,
        };
        float left = LineLeft(text);
        if (HasSelection)
        {
            float x0 = left + _prefix[SelectionStart], x1 = left + _prefix[SelectionEnd];
            context.FillRect(rt, new Scene.Rect(x0, top - h, x1 - x0, h), SelectionColor);
            // A selection is drawn in place of the caret, not together with it.
            return;
        }
        float now = Host.Time.UnscaledTime;
        // Lit for the first half of each period. At 0.85 blinks per second a period is about 1.18
        // s, so the caret shows for about 0.59 s after a reset.
        if (CaretBlinkRate > 0 && (now - _blinkStart) * CaretBlinkRate % 1f >= 0.5f) return;
        float x = left + _prefix[_caret];
        context.FillRect(rt, new Scene.Rect(x - CaretWidth * 0.5f, top - h, CaretWidth, h), CaretColor);
    }

    /// <summary>
    /// Writes the fields directly, so no cleaning runs and no change event is raised. The label,
    /// placeholder and caret graphic go through the clone map; focus, caret and anchor are not
    /// carried over.
    /// </summary>
    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (InputField)target;
        t._value = _value;
        t._display = _display;
        t._limit = _limit;
        t._contentType = _contentType;
        t._text = map.Map(_text);
        t._placeholder = map.Map(_placeholder);
        t._caretGraphic = map.Map(_caretGraphic);
        t.ReadOnly = ReadOnly;
        t.CaretBlinkRate = CaretBlinkRate;
        t.CaretWidth = CaretWidth;
        t.CaretColor = CaretColor;
        t.SelectionColor = SelectionColor;
    }
}
