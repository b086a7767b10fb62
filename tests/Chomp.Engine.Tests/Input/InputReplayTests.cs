/*
 * Tests replay files from both ends: malformed text must be refused with the line at fault, and a
 * well-formed file must drive a GameHost frame by frame. The host runs on a headless backend, a
 * manual clock and in-memory preferences, so a frame passes only when the test advances the clock
 * and calls Step. The temporary directory holds the replay file and also serves as the data
 * directory of the host.
 */
using System.Numerics;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Input;

/// <summary>Replay files: what they refuse, and their input reaching the game the way a backend's does.</summary>
public sealed class InputReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chomp-replay-").FullName;

    public void Dispose()
    {
        // A directory that is still in use stays behind; that must not fail a test that has
        // passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "0 move 1 2", 1, "frame number" },
        { "soon press", 1, "frame number" },
        { "# a comment\n\n5 move 1 2\n3 press", 4, "frame 3 is in the past" },
        { "4 jump 1 2", 1, "unknown action 'jump'" },
        { "4 key F99", 1, "unknown key 'F99'" },
        { "4 keydown 7", 1, "unknown key '7'" },
        { "4 move 10", 1, "X Y" },
        { "4 move ten 20", 1, "X Y" },
        { "4 move", 1, "move needs X and Y" },
        { "4 press\n4 release", 2, "second pointer press or release at frame 4" },
        { "7", 1, "needs an action" },
        { "2 drop", 1, "file path" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_parse_is_refused_naming_the_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ReplayFormatException>(() => InputReplay.Parse(text, "demo.replay"));
        Assert.StartsWith($"demo.replay:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void A_missing_file_stops_the_host_naming_the_file()
    {
        var path = Path.Combine(_dir, "none.replay");
        var backend = new HeadlessBackend();
        // The constructor itself throws, so a host with a missing replay never runs a frame. The
        // error type is the same as for a file that does not parse.
        var e = Assert.Throws<ReplayFormatException>(() =>
            new GameHost(new HostOptions { Headless = true, DataDir = _dir, ReplayPath = path }, backend, new ManualClock(), new MemoryPreferenceStore()));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Timed_input_reaches_buttons_keys_and_drops_on_its_frames()
    {
        var file = Path.Combine(_dir, "play.replay");
        // The number at the start of each line is the frame it acts on. A raw string takes its
        // line ends from the source file, so \r is stripped to give the same text on every
        // checkout.
        File.WriteAllText(file, """
            # press and release on the button in the middle of the 540x960 window
            2 move 270 480
            3 press
            5 release
            6 key F2
            7 keydown LeftShift
            9 keyup LeftShift
            10 drop /tmp/photo.png
            11 press 20 20
            12 release 500 900
            """.Replace("\r", "", StringComparison.Ordinal));
        var backend = new HeadlessBackend();
        var clock = new ManualClock();
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = _dir, ReplayPath = file }, backend, clock, new MemoryPreferenceStore());
        UiEventSystem.Install(host);
        // The real pointer is held down throughout: while a replay runs it is not the game's pointer.
        backend.Hold = i => { i.PointerPosition = new Vector2(1, 1); i.SetPointer(true); };
        var canvas = UiFactory.CreateCanvas("Canvas");
        // Centred in the window, the button covers x 170 to 370 and y 380 to 580. The press at
        // 270, 480 hits it; the later one at 20, 20 and its release at 500, 900 miss, so one click
        // is expected.
        var button = UiFactory.CreateButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200), Color.White);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var seen = new List<string>();
        // Counts from 1 to match the frame numbers in the file, and runs one frame past its last
        // entry.
        for (int frame = 1; frame <= 13; frame++)
        {
            clock.AdvanceSeconds(1.0 / 60);
            host.Step();
            var input = host.Input;
            if (input.PointerPressed) seen.Add($"{frame} pressed at {input.PointerPosition}");
            if (input.PointerReleased) seen.Add($"{frame} released at {input.PointerPosition}");
            if (input.GetKeyDown(Chomp.Engine.Input.KeyCode.F2)) seen.Add($"{frame} F2");
            if (input.GetKeyDown(Chomp.Engine.Input.KeyCode.LeftShift)) seen.Add($"{frame} shift down");
            // GetKey stays true from the keydown in frame 7 until the keyup in frame 9, so it is
            // seen in 7 and 8 only.
            if (input.GetKey(Chomp.Engine.Input.KeyCode.LeftShift)) seen.Add($"{frame} shift held");
            foreach (var f in input.DroppedFiles) seen.Add($"{frame} dropped {f}");
        }

        Assert.Equal(1, clicks);
        // The full list is compared, so a press leaking through from the real pointer would show
        // up as an extra entry at 1, 1.
        Assert.Equal(new[]
        {
            "3 pressed at <270, 480>", "5 released at <270, 480>", "6 F2", "7 shift down", "7 shift held", "8 shift held",
            "10 dropped /tmp/photo.png", "11 pressed at <20, 20>", "12 released at <500, 900>",
        }, seen);
        Assert.True(host.Replay!.Finished);
    }
}
