using System.Net;

namespace Chomp.Engine.Web;

/// <summary>Starts GETs over one connection pool. Certificates are checked as the platform does by default.</summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpClient _http;

    public WebClient(HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(30),
            // Bodies are hashed and resumed byte for byte: never decompressed on the way.
            AutomaticDecompression = DecompressionMethods.None,
            MaxAutomaticRedirections = 5,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>Starts the request on a worker; poll the result once a frame.</summary>
    public WebGet Get(WebGetRequest request) => WebGet.Start(_http, request);

    public void Dispose() => _http.Dispose();
}
