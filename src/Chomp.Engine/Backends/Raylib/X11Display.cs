using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Whether the X server DISPLAY names answers at all, asked of its socket before the window library
/// starts: that library takes the process down when it cannot open the display. No X library call is
/// made, so nothing of the window library's own connection is touched. A local socket is asked through
/// the C library's own calls: the runtime's networking costs tens of milliseconds on its first use, all
/// of it before the window can start opening.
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
                return LocalAnswers($"/tmp/.X11-unix/X{number}") ?? Answers(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"), AddressFamily.Unix)
                    || Answers(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"), AddressFamily.Unix);
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, TcpBasePort + number).Wait(ConnectTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private const int AfUnix = 1, SockStream = 1;

    // The socket file, then the same name in the abstract namespace; null when the C library's calls cannot be had.
    private static bool? LocalAnswers(string path)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(path);
        // sockaddr_un: a 2-byte family, then up to 108 bytes of path.
        if (bytes.Length >= 107 || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        if (!NativeLibrary.TryGetExport(libc, "socket", out var socketFn) || !NativeLibrary.TryGetExport(libc, "connect", out var connectFn)
            || !NativeLibrary.TryGetExport(libc, "close", out var closeFn))
            return null;
        var socket = (delegate* unmanaged<int, int, int, int>)socketFn;
        var connect = (delegate* unmanaged<int, byte*, uint, int>)connectFn;
        var close = (delegate* unmanaged<int, int>)closeFn;
        byte* address = stackalloc byte[110];
        foreach (bool inAbstract in (bool[])[false, true])
        {
            new Span<byte>(address, 110).Clear();
            *(ushort*)address = AfUnix;
            int at = inAbstract ? 3 : 2;
            bytes.CopyTo(new Span<byte>(address + at, bytes.Length));
            // A file path is counted with its terminating zero; an abstract name is exactly its bytes.
            uint length = (uint)(at + bytes.Length + (inAbstract ? 0 : 1));
            int fd = socket(AfUnix, SockStream, 0);
            if (fd < 0) return null;
            int result = connect(fd, address, length);
            close(fd);
            if (result == 0) return true;
        }
        return false;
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
