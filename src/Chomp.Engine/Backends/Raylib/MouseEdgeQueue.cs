using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Every press and release of the left button, in order and where it happened, taken from the window
/// library's own button callback. raylib only keeps the button's state at the end of its event poll, so
/// a press and release that both arrive between two frames (a touchpad's tap) would never be seen down.
/// raylib exports no way in, so the callback is installed through the window library's setter, found in
/// raylib's symbol table; raylib's own callback is still called after ours. Where that cannot be found
/// the backend falls back to the polled state (and says so once).
/// </summary>
internal sealed unsafe class MouseEdgeQueue : IDisposable
{
    private const int Capacity = 64;

    // The window library calls back into a static function; it reaches the one open window's queue here.
    private static MouseEdgeQueue? s_current;

    private readonly Queue<(bool Down, Vector2 Position)> _edges = new(Capacity);
    private readonly delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, IntPtr> _setCallback;
    private readonly delegate* unmanaged<IntPtr, double*, double*, void> _getCursor;
    private readonly IntPtr _window;
    private delegate* unmanaged<IntPtr, int, int, int, void> _previous;

    private MouseEdgeQueue(IntPtr window, IntPtr setCallback, IntPtr getCursor)
    {
        _window = window;
        _setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, IntPtr>)setCallback;
        _getCursor = (delegate* unmanaged<IntPtr, double*, double*, void>)getCursor;
    }

    /// <summary>The button state as last handed to the game.</summary>
    public bool Held { get; private set; }

    /// <summary>Where the window library's button setter and cursor reader sit in raylib's loaded library, or why
    /// that is not known. Only files are read, so any thread, once raylib is loaded and before its window opens.</summary>
    internal sealed record Hooks(nint SetCallback, nint GetCursor, string? WhyNot);

    public static Hooks Locate()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return new(0, 0, "only on Linux");
            var lib = LoadedRaylibPath();
            if (lib is null) return new(0, 0, "raylib's library was not found among the loaded ones");
            const string anchor = "InitWindow", setter = "glfwSetMouseButtonCallback", cursor = "glfwGetCursorPos";
            var syms = ElfSymbols.Find(lib, [anchor, setter, cursor]);
            if (!syms.TryGetValue(anchor, out ulong anchorAt) || !syms.TryGetValue(setter, out ulong setterAt) || !syms.TryGetValue(cursor, out ulong cursorAt))
                return new(0, 0, "raylib's library carries no symbol table for its window library");
            var handle = NativeLibrary.Load(lib);
            // Where the library was loaded: an exported function's address less its offset in the file.
            nint loadBase = NativeLibrary.GetExport(handle, anchor) - checked((nint)anchorAt);
            return new(loadBase + checked((nint)setterAt), loadBase + checked((nint)cursorAt), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new(0, 0, e.Message);
        }
    }

    /// <summary>Installs the callback on the open window; null (with the reason) when it cannot be.</summary>
    public static MouseEdgeQueue? TryInstall(Hooks hooks, out string? whyNot)
    {
        whyNot = hooks.WhyNot;
        if (whyNot is not null) return null;
        var window = (IntPtr)Rl.GetWindowHandle();
        if (window == IntPtr.Zero) { whyNot = "no window"; return null; }
        var q = new MouseEdgeQueue(window, hooks.SetCallback, hooks.GetCursor);
        s_current = q;
        q._previous = (delegate* unmanaged<IntPtr, int, int, int, void>)q._setCallback(window, &OnButton);
        return q;
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/', StringComparison.Ordinal);
            if (at < 0) continue;
            var path = line[at..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        var q = s_current;
        if (q is null) return;
        if (button == 0 && action is 0 or 1 && q._edges.Count < Capacity)
        {
            double x, y;
            q._getCursor(window, &x, &y);
            q._edges.Enqueue((action == 1, new Vector2((float)x, (float)y)));
        }
        if (q._previous != null) q._previous(window, button, action, mods);
    }

    /// <summary>The next edge, one per frame so every press and release gets a frame of its own.</summary>
    public bool TryTake(out bool down, out Vector2 position)
    {
        while (_edges.TryDequeue(out var e))
        {
            if (e.Down == Held) continue; // a repeat of the state already handed on
            Held = e.Down;
            (down, position) = (e.Down, e.Position);
            return true;
        }
        (down, position) = (Held, default);
        return false;
    }

    public void Dispose()
    {
        if (s_current != this) return;
        if (_previous != null) _setCallback(_window, _previous);
        s_current = null;
    }
}
