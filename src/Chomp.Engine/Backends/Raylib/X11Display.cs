using System.Globalization;
using System.Net.Sockets;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Whether the X server DISPLAY names answers at all, asked of its socket before the window library
/// starts: that library takes the process down when it cannot open the display. No X library call is
/// made, so nothing of the window library's own connection is touched: opening and closing a display
/// through the X library just before it left the window library unable to open one about one launch in ten.
/// </summary>
internal static class X11Display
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
                return Answers(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"), AddressFamily.Unix)
                    || Answers(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"), AddressFamily.Unix);
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, TcpBasePort + number).Wait(ConnectTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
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
