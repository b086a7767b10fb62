using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Whether the X server DISPLAY names answers at all, asked before the window library starts: that
/// library takes the process down when it cannot open the display. A local display is opened and closed
/// through the X library the window library loads next anyway, in the order it uses it (threads first),
/// which costs a few milliseconds against tens for the first socket of the runtime's networking; a
/// display on another host is asked of its port, with a timeout.
/// </summary>
internal static unsafe class X11Display
{
    public const int TcpBasePort = 6000;
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>False only when the display's server is known not to answer; an unusual DISPLAY is left to the window library.</summary>
    public static bool CanOpen(string? display)
    {
        if (!TryParse(display, out string host, out int number)) return true;
        try
        {
            if (host.Length == 0 || host == "unix")
                return OpensThroughXlib(display!) ?? Answers(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"), AddressFamily.Unix)
                    || Answers(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"), AddressFamily.Unix);
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, TcpBasePort + number).Wait(ConnectTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    // Null when the X library cannot be loaded; the socket is asked then.
    private static bool? OpensThroughXlib(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XInitThreads", out var init) || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            ((delegate* unmanaged<int>)init)();
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection == 0) return false;
                ((delegate* unmanaged<nint, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            // The window library holds its own reference from here on.
            NativeLibrary.Free(lib);
        }
    }

    private static bool Answers(UnixDomainSocketEndPoint at, AddressFamily family)
    {
        using var s = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            s.Connect(at);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>"[host]:number[.screen]"; false for anything else.</summary>
    public static bool TryParse(string? display, out string host, out int number)
    {
        host = "";
        number = -1;
        if (string.IsNullOrEmpty(display)) return false;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && !host.StartsWith('/');
    }
}
