/*
 * Checks how HttpHelper builds addresses, prints answers and reports failures, over real loopback
 * sockets. Helper writes the base address into the fixture's settings and then calls Init, which
 * has to come second because Init takes the address from there. Good answers and the 404 come from
 * the development server's ServiceEcho, while Serve plays a server that stalls or never stops
 * sending. Failures are judged by a null result together with the error lines the fixture reads
 * from the log.
 */
extern alias devserver;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Chomp.Core;
using Chomp.Net;
using Xunit;
using ServiceEcho = devserver::Chomp.DevServer.Game.ServiceEcho;

namespace Chomp.Tests.Net;

public sealed class HttpHelperTests
{
    private const string Base = "http://127.0.0.1:1500/Service/";

    /// <summary>
    /// Takes keys and values in turn, so kv needs an even length; a repeated key keeps its last
    /// value.
    /// </summary>
    private static Dictionary<string, string> Map(params string[] kv)
    {
        var d = new Dictionary<string, string>();
        for (int i = 0; i < kv.Length; i += 2) d[kv[i]] = kv[i + 1];
        return d;
    }

    /// <summary>
    /// Reserved characters, spaces and non-ASCII text must be percent-encoded as UTF-8: "x&amp;y=z"
    /// becomes x%26y%3Dz, or it would read as two pairs. The row with b before a catches any
    /// sorting, and an empty map must not leave a bare question mark.
    /// </summary>
    public static TheoryData<string[], string> Queries => new()
    {
        { Array.Empty<string>(), Base },
        { new[] { "a", "1", "b", "2" }, Base + "?a=1&b=2" },
        { new[] { "b", "2", "a", "1" }, Base + "?b=2&a=1" },
        { new[] { "q", "x&y=z" }, Base + "?q=x%26y%3Dz" },
        { new[] { "k e y", "a b" }, Base + "?k%20e%20y=a%20b" },
        { new[] { "名字", "小嘴巴" }, Base + "?%E5%90%8D%E5%AD%97=%E5%B0%8F%E5%98%B4%E5%B7%B4" },
        { new[] { "empty", "" }, Base + "?empty=" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_keeps_every_pair_whole_and_in_order(string[] kv, string expected)
    {
        using var f = new NetFixture();
        var http = new HttpHelper();
        http.Init();
        Assert.Equal(expected, http.BuildUrl(Map(kv)));
        // The second call must give the same address, which fails if building a query alters the
        // stored base.
        Assert.Equal(expected, http.BuildUrl(Map(kv)));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/Service/")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    public void A_base_address_that_is_not_http_falls_back_to_the_default(string configured)
    {
        using var f = new NetFixture(s => s.Set(HttpHelper.BaseUrlKey, configured));
        var http = new HttpHelper();
        http.Init();
        Assert.Equal(NetSettings.DefaultHttpBaseUrl, http.url);
        string line = Assert.Single(NetFixture.ErrorLines());
        Assert.Contains(HttpHelper.BaseUrlKey, line);
        // The error names the setting's key but must not repeat the configured value.
        Assert.DoesNotContain(configured, line);
    }

    [Fact]
    public async Task A_get_reaches_the_service_with_its_exact_target_and_prints_the_answer()
    {
        using var f = new NetFixture();
        var log = new devserver::Chomp.DevServer.RequestLog();
        using var echo = ServiceEcho.Start(0, log);
        var http = Helper(f, echo.Port);
        string? text = http.HttpGet(Map("user", "a&b", "名", "嘴 巴"));
        Assert.Equal("user=a&b\n名=嘴 巴\n", text);
        // The log holds the target as it was sent, still encoded, whereas the echoed text above is
        // decoded. Assert.Single also proves that one call made one request.
        Assert.Equal("/Service/?user=a%26b&%E5%90%8D=%E5%98%B4%20%E5%B7%B4", Assert.Single(log.Entries).Path);
        // The whole output is compared, so this has to run before the asynchronous call prints
        // more. The answer already ends in a newline, and the printing adds another.
        Assert.Equal("收到响应数据:user=a&b\n名=嘴 巴\n" + Environment.NewLine, ((StringWriter)http.Output).ToString());

        // The asynchronous form sends a fresh request to the same address.
        string? again = await http.HttpGetAsync();
        Assert.Equal(text, again);
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("收到回应:", ((StringWriter)http.Output).ToString());
        Assert.Empty(NetFixture.ErrorLines());
    }

    [Fact]
    public void A_status_that_is_not_success_is_an_error()
    {
        using var f = new NetFixture();
        using var echo = ServiceEcho.Start(0, new devserver::Chomp.DevServer.RequestLog());
        var http = Helper(f, echo.Port, path: "/Elsewhere/");
        Assert.Null(http.HttpGet(Map("a", "1")));
        Assert.Contains("404", Assert.Single(NetFixture.ErrorLines()));
        // Nothing is printed for a failed request; the 404 shows up in the log alone.
        Assert.Equal("", ((StringWriter)http.Output).ToString());
    }

    public static TheoryData<string> Faults => new() { "refused", "stalled", "endless" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_refused_stalled_or_endless_answer_costs_one_error_line(string fault)
    {
        // Small limits keep the faults quick: a stalled answer gives up after 1 second, and an
        // endless one passes 4096 bytes with its fifth 1024-byte chunk.
        using var f = new NetFixture(s =>
        {
            s.Set("net:HttpTimeoutSeconds", "1");
            s.Set("net:HttpMaxResponseBytes", "4096");
        });
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        Task serving = Task.CompletedTask;
        // Stopping the listener after its port was read leaves an address where nothing listens,
        // so the connect is refused.
        if (fault == "refused") listener.Stop();
        else serving = Serve(listener, fault == "endless", stop.Token);
        var http = Helper(f, port);
        Assert.Null(http.HttpGet(Map("a", "1")));
        Assert.Null(await http.HttpGetAsync());
        // Two calls, one synchronous and one not, must give one line each.
        Assert.Equal(2, NetFixture.ErrorLines().Length);
        Assert.All(NetFixture.ErrorLines(), l => Assert.Contains("HttpHelper: GET failed", l));
        // Cancelling ends the accept loop, and awaiting the task makes sure the accepted sockets
        // are disposed before the test returns.
        stop.Cancel();
        listener.Stop();
        await serving;
    }

    private static async Task Serve(TcpListener listener, bool endless, CancellationToken stop)
    {
        var sockets = new List<Socket>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var s = await listener.AcceptSocketAsync(stop);
                // The list keeps a stalled connection open with no answer; closing it early would
                // give the client a different fault from a timeout.
                sockets.Add(s);
                if (!endless) continue;
                // Sending runs on its own task so that the loop can accept the next request. The
                // headers give no Content-Length, so the client can't reject the body by its
                // announced size and has to count what it reads. Errors from a client that hangs
                // up are caught inside, since nobody awaits this task and the fixture fails a test
                // on unobserved exceptions.
                _ = Task.Run(async () =>
                {
                    var chunk = Encoding.ASCII.GetBytes(new string('x', 1024));
                    try
                    {
                        await s.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\n\r\n"), SocketFlags.None, stop);
                        for (int i = 0; i < 10_000 && !stop.IsCancellationRequested; i++) await s.SendAsync(chunk, SocketFlags.None, stop);
                    }
                    catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
                    {
                    }
                }, stop);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        foreach (var s in sockets) s.Dispose();
    }

    private static HttpHelper Helper(NetFixture f, int port, string path = "/Service/")
    {
        f.Settings.Set(HttpHelper.BaseUrlKey, "http://127.0.0.1:" + port + path);
        var http = new HttpHelper { Output = new StringWriter() };
        http.Init();
        return http;
    }
}
