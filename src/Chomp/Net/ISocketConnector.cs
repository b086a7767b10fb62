using System.Net;
using System.Net.Sockets;

namespace Chomp.Net;

/// <summary>Opens the TCP connection; a seam so tests can hold a connect open.</summary>
public interface ISocketConnector
{
    Task ConnectAsync(Socket socket, string host, int port, CancellationToken cancel);
}

/// <summary>Resolves the host to an IPv4 address and connects to it.</summary>
public sealed class DirectConnector : ISocketConnector
{
    public static readonly DirectConnector Instance = new();

    public async Task ConnectAsync(Socket socket, string host, int port, CancellationToken cancel)
    {
        if (port is <= 0 or > IPEndPoint.MaxPort) throw new ArgumentException("setting \"client:Port\" is out of range");
        IPAddress[] found = IPAddress.TryParse(host, out var literal)
            ? new[] { literal }
            : await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, cancel).ConfigureAwait(false);
        var address = Array.Find(found, a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? throw new SocketException((int)SocketError.HostNotFound);
        await socket.ConnectAsync(new IPEndPoint(address, port), cancel).ConfigureAwait(false);
    }
}
