/*
 * Turns a text script into an ordered array of timed events and plays it into the frame's input
 * state. Load reads the file and passes its text to Parse, which checks each line and builds the
 * replay through the constructor. Apply then moves a cursor forward through the array, so it
 * expects one call per frame with a rising frame number, after the backend's poll. Pointer
 * position, button state and held keys are kept here between calls, because the script and not the
 * poll decides them.
 */
using System.Globalization;
using System.Numerics;

namespace Chomp.Engine.Input;

/// <summary>
/// Timed input read from a file and fed into the frame's <see cref="InputState"/> right after the
/// backend's poll, so everything downstream (UI events, world pointer, keys, dropped files) sees it
/// exactly as it sees a person's input. While a replay runs the pointer is the replay's alone.
/// </summary>
/// <remarks>
/// One event per line: <c>FRAME ACTION [ARGS]</c>; '#' starts a comment. Actions: <c>move X Y</c>,
/// <c>press [X Y]</c>, <c>release [X Y]</c> (window pixels of the logical screen, y down), <c>key NAME</c>
/// (down and up within the frame), <c>keydown NAME</c>, <c>keyup NAME</c>, <c>drop PATH</c>, <c>text TEXT</c>.
/// Frames count from 1 and never go back; one pointer press or release per frame.
/// </remarks>
public sealed class InputReplay
{
    private readonly ReplayEvent[] _events;
    private int _next;
    private Vector2 _position;
    private bool _held;
    /// <summary>
    /// Keys put down by keydown and not yet lifted by keyup; Apply marks them down again each
    /// frame.
    /// </summary>
    private readonly HashSet<KeyCode> _keysHeld = new();

    public InputReplay(IReadOnlyList<ReplayEvent> events)
    {
        // Copied, so later changes to the caller's list cannot undo the order checked below.
        _events = events.ToArray();
        // Equal frames are fine. Apply stops at the first event of a later frame, so an earlier
        // one placed behind it would run late.
        for (int i = 1; i < _events.Length; i++)
            if (_events[i].Frame < _events[i - 1].Frame) throw new ArgumentException("replay events must be in frame order", nameof(events));
    }

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>The frame of the last event (0 for an empty replay).</summary>
    public int LastFrame => _events.Length == 0 ? 0 : _events[^1].Frame;

    /// <summary>
    /// True once the last event is applied, even if the pointer or a key is still held, and from
    /// the start for an empty replay.
    /// </summary>
    public bool Finished => _next >= _events.Length;

    public static InputReplay Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException(path, 0, "cannot read the replay file: " + e.Message);
        }
        return Parse(text, path);
    }

    public static InputReplay Parse(string text, string file = "replay")
    {
        var events = new List<ReplayEvent>();
        // Frames that already have a press or a release. The two share one set, so a press and a
        // release on the same frame are refused too.
        var edgeFrames = new HashSet<int>();
        var lines = text.Split('\n');
        int lastFrame = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            // Splitting on '\n' leaves the '\r' of a Windows line ending behind.
            string line = lines[n].TrimEnd('\r');
            string body = line.TrimStart();
            if (body.Length == 0 || body[0] == '#') continue;
            ReplayFormatException Error(string problem) => new(file, lineNo, problem);

            var (frameText, rest) = Word(body);
            // NumberStyles.None allows digits only, so "+5", "-1" and "1.5" are refused, as is a
            // number too big for an int.
            if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw Error($"a line starts with a frame number (1 or more), not '{frameText}'");
            if (frame < lastFrame) throw Error($"frame {frame} is in the past: the line before is at frame {lastFrame}");
            lastFrame = frame;
            var (verb, args) = Word(rest);
            var ev = verb.ToLowerInvariant() switch
            {
                "move" => new ReplayEvent(frame, ReplayAction.Move, Point(args, required: true, Error)),
                "press" => new ReplayEvent(frame, ReplayAction.Press, Point(args, required: false, Error)),
                "release" => new ReplayEvent(frame, ReplayAction.Release, Point(args, required: false, Error)),
                "key" => new ReplayEvent(frame, ReplayAction.Key, Key: KeyName(args, Error)),
                "keydown" => new ReplayEvent(frame, ReplayAction.KeyDown, Key: KeyName(args, Error)),
                "keyup" => new ReplayEvent(frame, ReplayAction.KeyUp, Key: KeyName(args, Error)),
                "drop" => new ReplayEvent(frame, ReplayAction.Drop, Text: args.Length > 0 ? args : throw Error("drop needs a file path")),
                "text" => new ReplayEvent(frame, ReplayAction.Text, Text: args.Length > 0 ? args : throw Error("text needs the characters typed")),
                "" => throw Error("the frame number needs an action after it"),
                _ => throw Error($"unknown action '{verb}' (move, press, release, key, keydown, keyup, drop, text)"),
            };
            // The frame is added to the set only for a press or release; Add returns false when it
            // is already there.
            if (ev.Action is ReplayAction.Press or ReplayAction.Release && !edgeFrames.Add(frame))
                throw Error($"a second pointer press or release at frame {frame}: put it on a later frame");
            events.Add(ev);
        }
        return new InputReplay(events);
    }

    private static (string Head, string Tail) Word(string s)
    {
        // Cuts at the first whitespace and keeps spaces inside the tail: "12 drop my cat.png"
        // gives "12" and "drop my cat.png", and a second call gives "drop" and "my cat.png". An
        // empty string gives two empty parts.
        int i = 0;
        while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
        return (s[..i], s[i..].Trim());
    }

    private static Vector2? Point(string args, bool required, Func<string, ReplayFormatException> error)
    {
        if (args.Length == 0)
        {
            if (required) throw error("move needs X and Y (window pixels)");
            return null;
        }
        // A null separator splits on any run of whitespace. The finite check is needed because
        // float parsing also accepts "NaN" and "Infinity".
        var parts = args.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
            throw error($"expected X Y in window pixels, got '{args}'");
        return new Vector2(x, y);
    }

    private static KeyCode KeyName(string args, Func<string, ReplayFormatException> error)
    {
        if (args.Length == 0) throw error("a key action needs a key name");
        // Enum.TryParse also takes numeric text, so "65" would come back as A; the last test
        // refuses it.
        if (Enum.TryParse<KeyCode>(args, ignoreCase: true, out var key) && key != KeyCode.None && Enum.IsDefined(key) && !int.TryParse(args, out _))
            return key;
        throw error($"unknown key '{args}' (known: {string.Join(", ", Enum.GetNames<KeyCode>().Where(k => k != nameof(KeyCode.None)))})");
    }

    /// <summary>Applies the events of <paramref name="frame"/> after the backend's poll.</summary>
    public void Apply(InputState input, int frame)
    {
        bool pressed = false, released = false;
        // The poll may have marked these keys up. They go back down without counting as new
        // presses, and before the events, so a keyup in this frame still lifts them.
        foreach (var k in _keysHeld) input.HoldKey(k);
        // Events of skipped frames are caught up: going from frame 3 to 6 runs 4, 5 and 6
        // together, so a press at 4 and a release at 6 set both edges and leave the pointer up.
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case ReplayAction.Move: _position = e.Position!.Value; break;
                case ReplayAction.Press:
                    if (e.Position is { } p) _position = p;
                    // A press while already held may move the pointer but makes no new edge;
                    // release mirrors this.
                    if (!_held) pressed = true;
                    _held = true;
                    break;
                case ReplayAction.Release:
                    if (e.Position is { } r) _position = r;
                    if (_held) released = true;
                    _held = false;
                    break;
                case ReplayAction.Key: input.TapKey(e.Key); break;
                case ReplayAction.KeyDown:
                    // A repeated keydown without a keyup between is ignored.
                    if (_keysHeld.Add(e.Key)) input.SetKey(e.Key, true);
                    break;
                case ReplayAction.KeyUp:
                    _keysHeld.Remove(e.Key);
                    input.SetKey(e.Key, false);
                    break;
                case ReplayAction.Drop: input.DroppedFiles.Add(e.Text!); break;
                case ReplayAction.Text: input.TextInput.AddRange(e.Text!); break;
            }
        }
        // Sent even on frames without events, so the polled pointer is overwritten each time;
        // until an event gives a position it is (0, 0).
        input.ScriptPointer(_position, _held, pressed, released);
    }
}
