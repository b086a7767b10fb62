using System.Numerics;
using System.Runtime.InteropServices;
using Chomp.Engine.Audio;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// A real window through raylib: resizable, the portrait 9:16 logical screen letterboxed in it,
/// 4x multisampling, paced to the target frame rate. Input is read in the logical screen's pixels.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    internal const TraceLogLevel LogLevel = TraceLogLevel.Warning;
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private readonly RaylibRenderer _renderer = new();
    private bool _open;
    private MouseEdgeQueue? _edges;

    // The start-up workers decode images through raylib before the window opens: they log at the same level.
    public RaylibBackend() => Rl.SetTraceLogLevel(LogLevel);

    /// <summary>Told of each step of opening the window as it is reached, for a start-up trace.</summary>
    public Action<string>? Milestone { get; set; }

    /// <summary>Told when the display has answered, right before the window library opens the window.</summary>
    public Action? DisplayAnswered { get; set; }

    public string Name => "raylib";
    public bool HasWindow => _open;
    public bool CloseRequested => _open && Rl.WindowShouldClose();
    public Vector2 ScreenSize => _renderer.ScreenSize;
    public IRenderer Renderer => _renderer;
    public RaylibRenderer RaylibRenderer => _renderer;

    /// <summary>The sound output, opened with the window; <see cref="AudioDevice.None"/> before.</summary>
    public AudioDevice Audio { get; private set; } = AudioDevice.None;

    /// <summary>Opens the sound output with the window (off for tests that never play sound).</summary>
    public bool OpenAudio { get; set; } = true;

    /// <summary>Leaves the sound output to <see cref="OpenAudioDevice"/>, so the window's first frame does not wait for it.</summary>
    public bool OpenAudioLater { get; set; }

    /// <summary>Opens the sound output of an open window, once; see <see cref="OpenAudioLater"/>.</summary>
    public void OpenAudioDevice()
    {
        if (!_open || !OpenAudio || _audioOpened) return;
        _audioOpened = true;
        Audio = AudioDevice.Open(new RaylibAudioDriver());
    }

    /// <summary>Opens the sound output of an open window on a worker, once, so no frame waits for it (the sound
    /// libraries take milliseconds, more with a sound server); <paramref name="opened"/> is told on that worker.</summary>
    public void OpenAudioDeviceAhead(Action<AudioDevice> opened)
    {
        if (!_open || !OpenAudio || _audioOpened) return;
        _audioOpened = true;
        _audioOpening = Task.Run(() =>
        {
            var device = AudioDevice.Open(new RaylibAudioDriver { OffFrameThread = true });
            Audio = device;
            opened(device);
        });
    }

    private bool _audioOpened;
    private Task? _audioOpening;

    /// <summary>Copies every finished frame so <see cref="SaveScreenshot"/> can write the last one.
    /// On by itself when the options ask for a screenshot.</summary>
    public bool KeepLastFrame
    {
        get => _renderer.KeepFrames;
        set => _renderer.KeepFrames = value;
    }

    public void Open(HostOptions options)
    {
        if (_open) return;
        using (var asked = AskDisplay(out var problem))
        {
            if (problem is not null) throw new InvalidOperationException(problem);
            Milestone?.Invoke("display answers");
            DisplayAnswered?.Invoke();
            Rl.SetTraceLogLevel(LogLevel);
            Rl.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
            Rl.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        }
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Milestone?.Invoke("window library ready");
        _open = true;
        Rl.SetWindowMinSize(90, 160);
        // Escape belongs to the game (back, console); only the window's close button quits.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.ScreenshotPath != null || options.ScreenshotsAt.Count > 0) KeepLastFrame = true;
        UpdateView();
        _edges = MouseEdgeQueue.TryInstall(Volatile.Read(ref _hooks) ?? MouseEdgeQueue.Locate(), out var whyNot);
        if (_edges is null)
            Chomp.Engine.Diagnostics.EngineLog.Warning($"[engine] a press and release between two frames may be missed ({whyNot})");
        if (!OpenAudioLater) OpenAudioDevice();
    }

    private MouseEdgeQueue.Hooks? _hooks;

    /// <summary>The part of opening that needs no window (finding the input hooks in raylib's library), for a
    /// worker to do while the main thread is still on its way to <see cref="Open"/>; Open does it otherwise.</summary>
    public void PrepareOpen()
    {
        if (Volatile.Read(ref _hooks) is null) Volatile.Write(ref _hooks, MouseEdgeQueue.Locate());
    }

    // Without a display the window library fails in ways that can take the process down. Asked on the main
    // thread right before the window (the socket question costs well under a millisecond); the question's
    // connection stays open while the window library connects.
    private static X11Display.Answer? AskDisplay(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(display) && !wayland)
        {
            problem = "no display to open a window on (set DISPLAY, use xvfb-run, or pass --headless)";
            return null;
        }
        if (wayland) return null;
        var asked = X11Display.Ask(display);
        if (!asked.Answers)
            problem = $"no display to open a window on: DISPLAY '{display}' does not answer (set DISPLAY, use xvfb-run, or pass --headless)";
        return asked;
    }

    public void SetTargetFrameRate(int fps) => Rl.SetTargetFPS(fps);

    private void UpdateView() => _renderer.SetView(Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight()));

    public void PollInput(InputState input)
    {
        if (!_open) return;
        UpdateView();
        var view = _renderer.View;
        var offset = new Vector2(view.X, view.Y);
        if (_edges != null)
        {
            // One press or release per frame, at the place it happened; the rest wait for the next frames.
            if (_edges.TryTake(out bool down, out var at))
            {
                input.PointerPosition = at - offset;
                input.SetPointer(down);
            }
            else
            {
                input.PointerPosition = Rl.GetMousePosition() - offset;
                input.SetPointer(_edges.Held);
            }
        }
        else
        {
            input.PointerPosition = Rl.GetMousePosition() - offset;
            input.SetPointer(Rl.IsMouseButtonDown(MouseButton.Left) || Rl.GetTouchPointCount() > 0);
        }
        input.Wheel = Rl.GetMouseWheelMove();

        foreach (var key in s_keys)
        {
            var k = (KeyboardKey)(int)key;
            bool down = Rl.IsKeyDown(k);
            input.SetKey(key, down);
            // A tap shorter than a frame, or the key repeating while held.
            if ((!down && Rl.IsKeyPressed(k)) || Rl.IsKeyPressedRepeat(k)) input.TapKey(key);
        }

        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
        {
            if (cp < 0x10000) input.TextInput.Add((char)cp);
            else if (cp <= 0x10FFFF)
            {
                int v = cp - 0x10000;
                input.TextInput.Add((char)(0xD800 + (v >> 10)));
                input.TextInput.Add((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        if (Rl.IsFileDropped())
        {
            var files = Rl.LoadDroppedFiles();
            for (int i = 0; i < files.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) input.DroppedFiles.Add(path);
            Rl.UnloadDroppedFiles(files);
        }
    }

    public string GetClipboard() => _open ? Rl.GetClipboardText_() ?? "" : "";

    public void SetClipboard(string text)
    {
        if (_open) Rl.SetClipboardText(text ?? "");
    }

    /// <summary>Lets the platform's clipboard read and write the window system's.</summary>
    public void AttachClipboard(DesktopPlatform platform)
    {
        platform.ClipboardGetter = GetClipboard;
        platform.ClipboardSetter = SetClipboard;
    }

    public bool SaveScreenshot(string path)
    {
        if (_renderer.LastFrame is not { } frame)
        {
            EngineLog.Error("[engine] no frame kept for a screenshot (set KeepLastFrame before drawing)");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            return Rl.ExportImage(frame, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error($"[engine] screenshot failed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _edges?.Dispose();
        _edges = null;
        // A device still opening is let finish, then closed.
        try { _audioOpening?.Wait(); }
        catch (AggregateException) { }
        _audioOpening = null;
        Audio.Dispose();
        Audio = AudioDevice.None;
        _audioOpened = false;
        _renderer.ReleaseFrame();
        Rl.CloseWindow();
        _open = false;
    }
}
