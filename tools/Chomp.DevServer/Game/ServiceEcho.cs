/*
 * Runs a small HTTP responder on the loopback address that echoes query parameters as text. Start
 * binds the port and leaves AcceptLoop running in the background, which hands each connection to
 * its own Serve task. Serve collects bytes until the blank line that ends the head, checks the
 * request line, and sends back what Answer makes of the target. Dispose cancels the token shared
 * by the loop and the open connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Chomp.DevServer.Game;

/// <summary>
/// "GET /Service/…": answers with the request's query parameters, decoded, one "key=value" a
/// line in their order. Anything else is 404. One request per connection; heads over 8 KiB are refused.
/// </summary>
public sealed class ServiceEcho : IDisposable
{
    public const int MaxHeadBytes = 8192;
    public const string Prefix = "/Service/";

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly RequestLog _log;

    private ServiceEcho(int port, RequestLog log)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _log = log;
    }

    public int Port { get; private set; }

    public static ServiceEcho Start(int port, RequestLog log)
    {
        var echo = new ServiceEcho(port, log);
        echo._listener.Start();
        echo.Port = ((IPEndPoint)echo._listener.LocalEndpoint).Port;
        // Not awaited, as the loop lasts until Dispose. The listener is already started, so
        // clients can connect once Start returns.
        _ = echo.AcceptLoop();
        return echo;
    }

    /// <summary>The lines the echo answers for a request target.</summary>
    public static string Answer(string target)
    {
        // "/Service/x?a=1&b&c=%20d" gives the lines "a=1", "b=" and "c= d". Splitting comes before
        // decoding, so an escaped "&" or "=" stays inside its key or value. A "+" is left as it
        // is.
        int q = target.IndexOf('?');
        if (q < 0) return "";
        var sb = new StringBuilder();
        foreach (string pair in target[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            string key = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            sb.Append(Uri.UnescapeDataString(key)).Append('=').Append(Uri.UnescapeDataString(value)).Append('\n');
        }
        return sb.ToString();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var client = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
                // Not awaited, so a slow client does not keep others from being accepted.
                _ = Serve(client);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
            }
        }
    }

    private async Task Serve(Socket client)
    {
        using var s = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        // The 10 seconds cover the whole exchange, receiving and replying, so an idle client
        // cannot hold its connection open.
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            var head = new byte[MaxHeadBytes];
            int got = 0;
            int end;
            while ((end = HeadEnd(head, got)) < 0)
            {
                // Reached only when a full buffer holds no end of head, so a head of exactly 8192
                // bytes still passes. Receiving into the empty rest would return 0 and look like a
                // closed connection.
                if (got == head.Length) { await Reply(s, 431, "head too large\n", timeout.Token).ConfigureAwait(false); return; }
                int n = await s.ReceiveAsync(head.AsMemory(got), SocketFlags.None, timeout.Token).ConfigureAwait(false);
                if (n <= 0) return;
                got += n;
            }
            // A carriage return is certain to be found, because HeadEnd has just matched one.
            string line = Encoding.ASCII.GetString(head, 0, Array.IndexOf(head, (byte)'\r'));
            var parts = line.Split(' ');
            // The request line must be method, target and version, as in "GET /Service/x?a=1
            // HTTP/1.1". The prefix is matched by case.
            if (parts.Length != 3 || parts[0] != "GET" || !parts[1].StartsWith(Prefix, StringComparison.Ordinal))
            {
                _log.Add(new RequestLogEntry(GameServer.Part, parts[0], parts.Length > 1 ? parts[1] : "", null, 404, 0, null));
                await Reply(s, 404, "not found\n", timeout.Token).ConfigureAwait(false);
                return;
            }
            string body = Answer(parts[1]);
            _log.Add(new RequestLogEntry(GameServer.Part, "GET", parts[1], null, 200, body.Length, null));
            await Reply(s, 200, body, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ArgumentException or UriFormatException)
        {
        }
    }

    /// <summary>
    /// Gives the index of the last byte of the blank line, or -1 if it has not arrived. It rescans
    /// from the start each time, so an ending split over two receives is still found.
    /// </summary>
    private static int HeadEnd(byte[] b, int count)
    {
        for (int i = 3; i < count; i++)
            if (b[i - 3] == '\r' && b[i - 2] == '\n' && b[i - 1] == '\r' && b[i] == '\n') return i;
        return -1;
    }

    private static async Task Reply(Socket s, int status, string body, CancellationToken cancel)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        string reason = status switch { 200 => "OK", 404 => "Not Found", _ => "Request Header Fields Too Large" };
        // The length is taken from the encoded bytes, not the characters: "é" counts as 2.
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        await s.SendAsync(head, SocketFlags.None, cancel).ConfigureAwait(false);
        await s.SendAsync(bytes, SocketFlags.None, cancel).ConfigureAwait(false);
    }

    public void Dispose()
    {
        // Cancelling before the listener stops lets the accept loop see its failure as a shutdown
        // and return.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
