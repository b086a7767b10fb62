using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Whether the X server DISPLAY names answers at all, asked of its socket before the window library
/// starts: that library takes the process down when it cannot open the display. No X library call is
/// made, so nothing of the window library's own connection is touched: opening and closing a display
/// through the X library just before it left the window library unable to open one about one launch in ten.
/// A local display is asked through the C library's own socket calls, which cost well under a millisecond,
/// so the question is asked on the main thread right before the window opens.
/// </summary>
internal static partial class X11Display
{
    public const int TcpBasePort = 6000;
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>False only when the display's server is known not to answer; an unusual DISPLAY is left to the window library.</summary>
    public static bool CanOpen(string? display)
    {
        using var asked = Ask(display);
        return asked.Answers;
    }

    /// <summary>
    /// Asks the display and keeps the question's connection open until disposed. Held while the window library
    /// makes its own connection, the server never sees its last client leave just before: a lone X server then
    /// resets, and a connection made during the reset fails (the window library then takes the process down).
    /// </summary>
    public static Answer Ask(string? display)
    {
        if (!TryParse(display, out string host, out int number)) return new Answer(true, -1);
        if (host.Length == 0 || host == "unix")
        {
            int fd = LocalConnect($"/tmp/.X11-unix/X{number}", abstractName: false);
            if (fd == NotAsked) return new Answer(true, -1);
            if (fd < 0) fd = LocalConnect($"/tmp/.X11-unix/X{number}", abstractName: true);
            return fd == NotAsked ? new Answer(true, -1) : new Answer(fd >= 0, fd);
        }
        try
        {
            using var tcp = new TcpClient();
            return new Answer(tcp.ConnectAsync(host, TcpBasePort + number).Wait(ConnectTimeout) && tcp.Connected, -1);
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return new Answer(false, -1);
        }
    }

    /// <summary>Whether the display answered; disposing closes the question's connection.</summary>
    public sealed class Answer(bool answers, int fd) : IDisposable
    {
        private int _fd = fd;

        public bool Answers { get; } = answers;

        public void Dispose()
        {
            int fd = Interlocked.Exchange(ref _fd, -1);
            if (fd >= 0) _ = close(fd);
        }
    }

    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;
    private const int SunPathLength = 108;

    // The socket could not even be made: the window library is left to find out.
    private const int NotAsked = -2;

    // sockaddr_un: the family, then the path; an abstract name starts with a NUL and is not NUL-terminated.
    // The connected socket, -1 when nothing answers there.
    private static unsafe int LocalConnect(string path, bool abstractName)
    {
        if (!OperatingSystem.IsLinux()) return NotAsked;
        var name = Encoding.UTF8.GetBytes(path);
        int offset = abstractName ? 1 : 0;
        if (name.Length + offset >= SunPathLength) return NotAsked;
        byte* address = stackalloc byte[2 + SunPathLength];
        new Span<byte>(address, 2 + SunPathLength).Clear();
        *(ushort*)address = AfUnix;
        name.CopyTo(new Span<byte>(address + 2 + offset, name.Length));
        int length = 2 + offset + name.Length + (abstractName ? 0 : 1);
        int fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return NotAsked;
        if (connect(fd, address, length) == 0) return fd;
        _ = close(fd);
        return -1;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", SetLastError = false)]
    private static unsafe partial int connect(int fd, byte* address, int length);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int close(int fd);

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
