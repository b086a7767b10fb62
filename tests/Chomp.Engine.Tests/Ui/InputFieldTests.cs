/*
 * Drives an input field as a user would, with typed characters, key taps, modifiers, clipboard and
 * pointer, and checks its value, caret, selection and events. The constructor builds one field on
 * a canvas and records its change and end-edit events in two lists. Tests set up a state with
 * Start, then send input through Do or Frame, each of which queues changes to the input state and
 * steps the host so that the field handles them. Positions in the text count UTF-16 units, so an
 * emoji takes two.
 */
using System.Numerics;
using Chomp.Engine.Input;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

/// <summary>
/// An input field 600x100 at the canvas centre (window pixel 270, 480), its text area inset 20 units, so
/// the line starts at window x 130; at font size 40 a Latin character is 20 units (10 pixels) wide.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// The field is 600 units or 300 pixels wide around x 270, so its left edge is at 120, and the
    /// inset of 20 units adds 10 pixels.
    /// </summary>
    private const float LineStart = 130f;
    private readonly UiTestHost _t = new();
    private readonly InputField _field;
    /// <summary>
    /// Both lists keep the reported values in order, which lets tests check that nothing was
    /// reported as well as what came last.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        UiEventSystem.Install(_t.Host);
        // Running the UI in the render phase makes every host step draw as well, so input and
        // drawing take turns as they do in a game.
        _t.Host.AddSystem(FramePhase.Render, _t.Ui);
        var canvas = UiFactory.CreateCanvas("Canvas");
        _field = UiFactory.CreateInputField("Input", canvas.Transform, Vector2.Zero, new Vector2(600, 100), Color.White, "名字", 40);
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _t.Host.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// One call is one frame: the change is queued first so that the step right after it picks it
    /// up.
    /// </summary>
    private void Frame(Action<InputState> change)
    {
        _t.Backend.Enqueue(change);
        _t.Host.Step();
    }

    private string Clipboard
    {
        get => _t.Host.Platform.Clipboard;
        set => _t.Host.Platform.Clipboard = value;
    }

    /// <summary>Runs one step: "type:…", a key name, "shift:Key" or "ctrl:Key"; held modifiers are let go after.</summary>
    private void Do(string step)
    {
        // Splits at the first colon, so "shift:Left" becomes ("shift", "Left") and any later colon
        // stays in the text. Without a colon IndexOf gives -1, and the whole step is taken as a
        // key name.
        var (kind, arg) = step.IndexOf(':') is var i and > 0 ? (step[..i], step[(i + 1)..]) : ("key", step);
        switch (kind)
        {
            // The string is added char by char, so an emoji arrives as its two surrogate halves.
            case "type": Frame(s => s.TextInput.AddRange(arg)); break;
            case "key": Frame(s => s.TapKey(Enum.Parse<KeyCode>(arg))); break;
            // The modifier goes down in the same frame as the key, so the field sees them
            // together.
            case "shift": Frame(s => { s.SetKey(KeyCode.LeftShift, true); s.TapKey(Enum.Parse<KeyCode>(arg)); }); break;
            case "ctrl": Frame(s => { s.SetKey(KeyCode.LeftControl, true); s.TapKey(Enum.Parse<KeyCode>(arg)); }); break;
        }
        // An extra frame lets the modifiers go, as a held shift would otherwise turn the next
        // step's key into a selecting one.
        Frame(s => { s.SetKey(KeyCode.LeftShift, false); s.SetKey(KeyCode.LeftControl, false); });
    }

    private void Start(string value, int anchor, int caret)
    {
        // Set without notice so that the recorded changes start out empty. The selection comes
        // last because it needs the text in place and must be what stands when the input begins.
        _field.SetTextWithoutNotify(value);
        _field.ActivateInputField();
        _field.Select(anchor, caret);
    }

    [Theory]
    [InlineData("insert in the middle", "hello", 2, 2, "type:XY", "heXYllo", 4)]
    [InlineData("backspace at 0 changes nothing", "abc", 0, 0, "Backspace", "abc", 0)]
    [InlineData("delete at the end changes nothing", "abc", 3, 3, "Delete", "abc", 3)]
    [InlineData("backspace removes the character before", "abc", 2, 2, "Backspace", "ac", 1)]
    [InlineData("delete removes the character after", "abc", 1, 1, "Delete", "ac", 1)]
    [InlineData("typing replaces the selection", "hello", 1, 4, "type:Z", "hZo", 2)]
    [InlineData("backspace removes the selection", "hello", 0, 5, "Backspace", "", 0)]
    [InlineData("shift+left selects, typing replaces", "abcd", 4, 4, "shift:Left|shift:Left|type:Q", "abQ", 3)]
    [InlineData("left without shift collapses to the selection start", "abcd", 1, 3, "Left|type:_", "a_bcd", 2)]
    [InlineData("home then end", "abc", 1, 1, "Home|type:<|End|type:>", "<abc>", 5)]
    [InlineData("ctrl+a then typing replaces all", "hello", 2, 2, "ctrl:A|type:新", "新", 1)]
    [InlineData("control characters are stripped", "", 0, 0, "type:a\tb\nc\u0007\u007f", "abc", 3)]
    [InlineData("a character pair goes with one backspace", "a😀", 3, 3, "Backspace", "a", 1)]
    [InlineData("a character pair is stepped over whole", "😀b", 0, 0, "Right|type:x", "😀xb", 3)]
    [InlineData("cut then paste moves text", "hello", 0, 2, "ctrl:X|End|ctrl:V", "llohe", 5)]
    [InlineData("copy keeps the text", "hello", 0, 5, "ctrl:C|End|ctrl:V", "hellohello", 10)]
    public void Editing(string name, string start, int anchor, int caret, string steps, string value, int caretAfter)
    {
        // The name is there just to label the case in the test results.
        _ = name;
        Start(start, anchor, caret);
        // For example, two shift:Left steps from caret 4 in "abcd" select "cd", and typing Q
        // replaces it: "abQ" with the caret at 3.
        foreach (var step in steps.Split('|')) Do(step);
        Assert.Equal(value, _field.Value);
        Assert.Equal(caretAfter, _field.CaretPosition);
        Assert.Equal(value, _field.TextComponent!.Value);
        // Cases that leave the text alone must not report a change. In the others the last report
        // has to match the final text, while the reports before it are not checked.
        if (value == start) Assert.Empty(_changes);
        else Assert.Equal(value, _changes[^1]);
    }

    [Fact]
    public void A_password_shows_stars_but_keeps_and_never_copies_the_value()
    {
        _field.ContentType = InputContentType.Password;
        Start("", 0, 0);
        Do("type:pa55");
        // A known text on the clipboard makes any write by copy or cut visible.
        Clipboard = "before";
        Do("ctrl:A");
        Do("ctrl:C");
        Assert.Equal("pa55", _field.Value);
        Assert.Equal("****", _field.TextComponent!.Value);
        Assert.Equal("before", Clipboard);
        // Cut does nothing at all on a password: it neither fills the clipboard nor removes the
        // selected text.
        Do("ctrl:X");
        Assert.Equal("pa55", _field.Value);
    }

    [Theory]
    [InlineData(8, "一二三四五六七八九十", "一二三四五六七八")]
    [InlineData(3, "a😀😀", "a😀")]
    [InlineData(2, "a😀", "a")]
    [InlineData(5, "\r\n\u0000ab\u200Bc\td", "ab\u200Bcd")]
    public void Paste_is_cut_to_the_limit_and_cleaned(int limit, string pasted, string expected)
    {
        _field.CharacterLimit = limit;
        Start("", 0, 0);
        Clipboard = pasted;
        Do("ctrl:V");
        // The limit counts UTF-16 units but never splits a pair: with a limit of 2, "a😀" would
        // need 3, so the emoji is dropped whole. The zero-width space is not a control character
        // and is kept.
        Assert.Equal(expected, _field.Value);
        Assert.Equal(expected.Length, _field.CaretPosition);
        // A second paste with the caret at the end must not push the text over the limit.
        Do("ctrl:V");
        Assert.True(_field.Value.Length <= limit);
    }

    [Fact]
    public void Integer_fields_keep_digits_and_one_leading_minus()
    {
        _field.ContentType = InputContentType.IntegerNumber;
        Start("", 0, 0);
        // The letter and the second minus are dropped, leaving "-123"; the paste then adds "45".
        // The minus typed at the front is refused because one is already there.
        Do("type:-1a2-3");
        Clipboard = "4.5x";
        Do("ctrl:V");
        Do("Home");
        Do("type:-");
        Assert.Equal("-12345", _field.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void A_huge_paste_of_mixed_script_is_taken_safely(int limit)
    {
        var sb = new System.Text.StringBuilder();
        while (sb.Length < 100_000) sb.Append("汉字abc\u0001🎉\n");
        // The repeated block is 9 units long and 100,000 = 9 * 11,111 + 1, so the text ends on 汉.
        string pasted = sb.ToString(0, 100_000);
        string kept = new(pasted.Where(c => !char.IsControl(c)).ToArray());
        // A cut by length can leave half a pair at the end, which the field is expected to drop.
        // With the present block and length the cut splits no pair, so this matters once either is
        // changed.
        if (char.IsHighSurrogate(kept[^1])) kept = kept[..^1];
        _field.CharacterLimit = limit;
        Start("", 0, 0);
        Clipboard = pasted;
        Do("ctrl:V");
        // Without its control characters the block is 7 units, and 50 = 7 * 7 + 1, so this plain
        // slice does not split an emoji. Another limit might, and would need a different expected
        // value.
        Assert.Equal(limit > 0 ? kept[..limit] : kept, _field.Value);
        _t.Render();
        Do("Backspace");
        string expected = limit > 0 ? kept[..limit] : kept;
        // Backspace takes two units if the text ends in a surrogate pair, otherwise one.
        Assert.Equal(expected[..^(char.IsLowSurrogate(expected[^1]) ? 2 : 1)], _field.Value);
    }

    [Fact]
    public void Enter_and_a_press_elsewhere_end_the_edit()
    {
        Start("a", 1, 1);
        Do("Enter");
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "a" }, _ends);

        // Five pixels in is the exact middle of the 10-pixel "a". The later result "ba" shows that
        // the tie puts the caret before the letter.
        Frame(s => { s.PointerPosition = new Vector2(LineStart + 5, 480); s.SetPointer(true); });
        Frame(s => s.SetPointer(false));
        Assert.True(_field.IsFocused);
        Do("type:b");
        // (20, 20) is well outside the field, so the press takes the focus away and reports the
        // edited text as a second end.
        Frame(s => { s.PointerPosition = new Vector2(20, 20); s.SetPointer(true); });
        Frame(s => s.SetPointer(false));
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "a", "ba" }, _ends);
    }

    // Character i spans pixels 10i to 10i+10 from the line start; the caret goes to the nearer edge.
    [Theory]
    [InlineData(-8f, 0)]
    [InlineData(4f, 0)]
    [InlineData(6f, 1)]
    [InlineData(23f, 2)]
    [InlineData(26f, 3)]
    [InlineData(280f, 8)]
    public void A_press_puts_the_caret_at_the_nearest_boundary(float x, int caret)
    {
        _field.Value = "abcdefgh";
        Frame(s => { s.PointerPosition = new Vector2(LineStart + x, 480); s.SetPointer(true); });
        Frame(s => s.SetPointer(false));
        Assert.True(_field.IsFocused);
        // Pixel 23 lies between the edges at 20 and 30 and goes to the nearer one, caret 2.
        // Presses before the line or past its 80 pixels land on 0 and 8. An anchor equal to the
        // caret means that nothing is selected.
        Assert.Equal(caret, _field.CaretPosition);
        Assert.Equal(caret, _field.SelectionAnchor);
    }

    [Fact]
    public void Dragging_and_shift_clicking_select()
    {
        _field.Value = "abcdefgh";
        Frame(s => { s.PointerPosition = new Vector2(LineStart + 4, 480); s.SetPointer(true); });
        Frame(s => s.PointerPosition = new Vector2(LineStart + 47, 482));
        Frame(s => s.PointerPosition = new Vector2(LineStart + 47, 482));
        Frame(s => s.SetPointer(false));
        // The press at 4 sets the anchor at 0, and the drag to 47 takes the caret to the edge at
        // 50, which is 5.
        Assert.Equal((0, 5), (_field.SelectionStart, _field.SelectionEnd));
        Assert.Equal("abcde", _field.SelectedText);

        // A plain press drops the old selection and sets the anchor at 2. The shift press at 61
        // then moves just the caret to 6, so characters 2 to 5 are selected.
        Frame(s => { s.PointerPosition = new Vector2(LineStart + 21, 480); s.SetPointer(true); });
        Frame(s => s.SetPointer(false));
        Frame(s => { s.SetKey(KeyCode.LeftShift, true); s.PointerPosition = new Vector2(LineStart + 61, 480); s.SetPointer(true); });
        Frame(s => { s.SetKey(KeyCode.LeftShift, false); s.SetPointer(false); });
        Assert.Equal("cdef", _field.SelectedText);
    }

    [Fact]
    public void The_caret_blinks_and_a_long_line_scrolls_to_keep_it_in_view()
    {
        Start("", 0, 0);
        var clock = (Chomp.Engine.Time.ManualClock)_t.Host.Time.Clock;
        // Finds the caret by its colour among the drawn quads, so the count is 1 while it shows
        // and 0 while it is blinked off.
        int CaretQuads()
        {
            _t.Render();
            return _t.Recorder.Quads.Count(q => q.Color == _field.CaretColor);
        }
        Assert.Equal(1, CaretQuads());
        clock.AdvanceSeconds(0.7);
        _t.Host.Step();
        Assert.Equal(0, CaretQuads());

        // 40 characters are 800 units on a 560-unit line.
        Do("type:" + new string('m', 40));
        _t.Render();
        // The text area is 600 - 2 * 20 = 560 units wide, so keeping the caret at the end of 800
        // units in view takes a scroll of 240.
        Assert.Equal(240f, _field.HorizontalScroll, 3);
        Do("Home");
        _t.Render();
        Assert.Equal(0f, _field.HorizontalScroll, 3);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty()
    {
        var hint = _field.Placeholder!;
        Assert.True(hint.Enabled);
        _field.Value = "x";
        // The hint follows the value at once, with no frame in between and without the field
        // having focus.
        Assert.False(hint.Enabled);
        _field.Value = "";
        Assert.True(hint.Enabled);
    }
}
