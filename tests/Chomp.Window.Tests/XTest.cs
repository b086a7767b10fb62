/*
 * Drives the X server's pointer through native calls, so input reaches a window the way a user's
 * would. TryOpen or Open yields a display handle, which the caller passes to Move and Button and
 * finally to Close.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Chomp.Window.Tests;

/// <summary>The X test extension: moves and presses the X server's own pointer.</summary>
internal static class XTest
{
    public static bool TryOpen(out IntPtr display)
    {
        display = IntPtr.Zero;
        // A zero name makes Xlib use the DISPLAY environment variable. A missing library becomes a
        // plain false, not an exception.
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
        if (display == IntPtr.Zero) return false;
        // The extension lives in a second library, which can be absent when the first is present;
        // the display is then closed again.
        try { return XTestQueryExtension(display, out _, out _, out _, out _); }
        catch (DllNotFoundException) { XCloseDisplay(display); return false; }
    }

    public static IntPtr Open(string name) => XOpenDisplayNamed(name);

    /// <summary>
    /// Coordinates are absolute, with fractions cut off, and -1 means the screen the pointer is on.
    /// The flush sends the buffered request and the pause gives it time to arrive.
    /// </summary>
    public static void Move(IntPtr d, Vector2 at) { XTestFakeMotionEvent(d, -1, (int)at.X, (int)at.Y, 0); XFlush(d); Thread.Sleep(30); }

    /// <summary>
    /// Button 1 is the left one. A press stays down until a second call with false.
    /// </summary>
    public static void Button(IntPtr d, bool down) { XTestFakeButtonEvent(d, 1, down, 0); XFlush(d); Thread.Sleep(30); }

    public static void Close(IntPtr d) => XCloseDisplay(d);

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")] private static extern IntPtr XOpenDisplayNamed(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern bool XTestQueryExtension(IntPtr display, out int ev, out int err, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
