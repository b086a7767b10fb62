using System.Runtime.InteropServices;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Asks the X library whether the display named by DISPLAY answers, before the window library is
/// started: that library takes the process down when it cannot open it.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False only when the X library is there and says the display cannot be opened.</summary>
    public static bool CanOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: let the window library try
        }
    }
}
