using System.Numerics;
using System.Runtime.InteropServices;

namespace Chomp.Testing;

/// <summary>
/// The X test extension: moves and presses the X server's own pointer and keys, so input reaches the
/// window through the window system exactly as a person's would. Root coordinates.
/// </summary>
public sealed class XTest : IDisposable
{
    private IntPtr _display;

    private XTest(IntPtr display) { _display = display; }

    /// <summary>Why the X pointer cannot be driven here, or null when it can.</summary>
    public static string? UnavailableReason()
    {
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var h)) return "the X test extension library (libXtst.so.6) is not installed";
        NativeLibrary.Free(h);
        if (!NativeLibrary.TryLoad("libX11.so.6", out h)) return "libX11.so.6 is not installed";
        NativeLibrary.Free(h);
        if (XServer.XvfbPath != null) return null; // a private Xvfb carries the extension
        if (XServer.InheritedDisplay is not { } name) return XServer.NoDisplayReason;
        var d = XOpenDisplayNamed(name);
        if (d == IntPtr.Zero) return $"the display {name} does not answer";
        try { return XTestQueryExtension(d, out _, out _, out _, out _) ? null : $"the display {name} has no XTEST extension"; }
        finally { XCloseDisplay(d); }
    }

    /// <summary>Opens the display DISPLAY names; throws with the reason when the extension is missing.</summary>
    public static XTest Open()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) throw new InvalidOperationException("the X display does not answer: " + Environment.GetEnvironmentVariable("DISPLAY"));
        if (!XTestQueryExtension(d, out _, out _, out _, out _))
        {
            XCloseDisplay(d);
            throw new InvalidOperationException("the X display has no XTEST extension");
        }
        return new XTest(d);
    }

    /// <summary>Moves the pointer; <paramref name="settleMs"/> lets the window system deliver it.</summary>
    public void Move(Vector2 at, int settleMs = 30)
    {
        XTestFakeMotionEvent(_display, -1, (int)MathF.Round(at.X), (int)MathF.Round(at.Y), 0);
        XFlush(_display);
        if (settleMs > 0) Thread.Sleep(settleMs);
    }

    public void Button(bool down, int settleMs = 30, uint button = 1)
    {
        XTestFakeButtonEvent(_display, button, down, 0);
        XFlush(_display);
        if (settleMs > 0) Thread.Sleep(settleMs);
    }

    /// <summary>A person's click: press, hold, release.</summary>
    public void Click(Vector2 at, int holdMs = 120)
    {
        Move(at, 60);
        Button(true, holdMs);
        Button(false, 60);
    }

    /// <summary>A drag in steps of <paramref name="stepMs"/>, pressed at <paramref name="from"/> and released at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int stepMs, bool release = true)
    {
        Move(from, 60);
        Button(true, stepMs);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps), stepMs);
        if (release) Button(false, 60);
    }

    /// <summary>Presses and releases a key by its X keysym name (for example "F2", "Escape", "a").</summary>
    public void Key(string keysym, int holdMs = 60)
    {
        var sym = XStringToKeysym(keysym);
        if (sym == 0) throw new ArgumentException("unknown X keysym " + keysym, nameof(keysym));
        uint code = XKeysymToKeycode(_display, sym);
        XTestFakeKeyEvent(_display, code, true, 0);
        XFlush(_display);
        Thread.Sleep(holdMs);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
        Thread.Sleep(30);
    }

    /// <summary>Types ASCII letters, digits, '-', '/', '.' and spaces as a person would, one key at a time (Shift for capitals).</summary>
    public void Type(string text, int perKeyMs = 90)
    {
        foreach (char c in text)
        {
            string keysym = c switch
            {
                '-' => "minus",
                ' ' => "space",
                '/' => "slash",
                '.' => "period",
                _ when char.IsAsciiLetterOrDigit(c) => char.ToLowerInvariant(c).ToString(),
                _ => throw new ArgumentException("cannot type '" + c + "'", nameof(text)),
            };
            bool shift = char.IsAsciiLetterUpper(c);
            uint shiftCode = shift ? XKeysymToKeycode(_display, XStringToKeysym("Shift_L")) : 0u;
            if (shift) XTestFakeKeyEvent(_display, shiftCode, true, 0);
            Key(keysym, holdMs: 40);
            if (shift)
            {
                XTestFakeKeyEvent(_display, shiftCode, false, 0);
                XFlush(_display);
            }
            Thread.Sleep(perKeyMs);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        // Never leave the button held for whoever comes next.
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")] private static extern IntPtr XOpenDisplayNamed(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XStringToKeysym(string name);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern bool XTestQueryExtension(IntPtr display, out int ev, out int err, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
