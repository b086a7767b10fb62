using System.Net;
using Chomp.Core;
using Chomp.Data;

namespace Chomp.Net;

/// <summary>
/// Plain GET requests to the web service with a query built from a map, the answer printed to
/// the process console (a writer tests can swap). One shared client with a timeout and a cap on
/// the answer; failures are logged, never thrown.
/// </summary>
public sealed class HttpHelper : Singleton<HttpHelper>
{
    public const string BaseUrlKey = "net:HttpBaseUrl";

    public string url = "";

    /// <summary>The request the last <see cref="HttpGet"/> made.</summary>
    public HttpRequestMessage? request;

    private HttpClient? m_Client;

    /// <summary>Where answers are printed.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>The base address from the settings; one that is not http or https gives way to the default, with a line saying so.</summary>
    public void Init()
    {
        string configured = NetSettings.HttpBaseUrl;
        if (Uri.TryCreate(configured, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            url = configured;
            return;
        }
        Debug.LogError("HttpHelper: setting \"" + BaseUrlKey + "\" is not an http or https address; using the default");
        url = NetSettings.DefaultHttpBaseUrl;
    }

    /// <summary>The base address and, for a non-empty map, "?" and the escaped pairs in the map's order.</summary>
    public string BuildUrl(IEnumerable<KeyValuePair<string, string>>? dic)
    {
        if (url.Length == 0) Init();
        var parts = new List<string?> { url };
        bool first = true;
        foreach (var (key, value) in dic ?? Array.Empty<KeyValuePair<string, string>>())
        {
            parts.Add(first ? "?" : "&");
            parts.Add(Uri.EscapeDataString(key ?? ""));
            parts.Add("=");
            parts.Add(Uri.EscapeDataString(value ?? ""));
            first = false;
        }
        return StringHelper.Add(parts.ToArray());
    }

    /// <summary>A synchronous GET; returns the answer text, or null after logging why there is none.</summary>
    public string? HttpGet(IEnumerable<KeyValuePair<string, string>>? dic)
    {
        request = NewRequest(BuildUrl(dic));
        try
        {
            using var response = Client().Send(request, HttpCompletionOption.ResponseContentRead);
            string? text = Read(response, response.Content.ReadAsStream());
            if (text != null) Output.WriteLine("收到响应数据:" + text);
            return text;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            Debug.LogError("HttpHelper: GET failed: " + Reason(e));
            return null;
        }
    }

    /// <summary>An asynchronous GET of a fresh request to the last address (or the base address); never throws.</summary>
    public async Task<string?> HttpGetAsync()
    {
        string address = request?.RequestUri?.ToString() ?? BuildUrl(null);
        try
        {
            using var fresh = NewRequest(address);
            using var response = await Client().SendAsync(fresh, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            string? text = Read(response, stream);
            if (text != null) Output.WriteLine("收到回应:" + text);
            return text;
        }
        catch (Exception e)
        {
            Debug.LogError("HttpHelper: GET failed: " + Reason(e));
            return null;
        }
    }

    /// <summary>Drops the shared client, so the next request reads the timeout and cap again.</summary>
    public void Reset()
    {
        m_Client?.Dispose();
        m_Client = null;
    }

    private static HttpRequestMessage NewRequest(string address)
    {
        var r = new HttpRequestMessage(HttpMethod.Get, address);
        r.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        return r;
    }

    private HttpClient Client() => m_Client ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(NetSettings.HttpTimeoutSeconds),
        MaxResponseContentBufferSize = NetSettings.HttpMaxResponseBytes,
    };

    private static string? Read(HttpResponseMessage response, Stream body)
    {
        if (!response.IsSuccessStatusCode)
        {
            Debug.LogError("HttpHelper: GET answered " + (int)response.StatusCode + " " + response.ReasonPhrase);
            return null;
        }
        using var reader = new StreamReader(body, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static string Reason(Exception e) => e switch
    {
        TaskCanceledException => "no answer within " + NetSettings.HttpTimeoutSeconds + " s",
        HttpRequestException { StatusCode: HttpStatusCode s } => "status " + (int)s,
        _ => e.Message,
    };
}
