/*
 * Runs a patch server over a temporary folder and checks its manifest, its file replies and its
 * not-found replies through a real HttpClient. xUnit makes a new instance for each test case, so
 * InitializeAsync fills a new folder and starts a server before the case, and DisposeAsync takes
 * both down after it. The cases build their addresses from the running server's BaseAddress, so no
 * port is fixed here.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Xml.Linq;
using Chomp.DevServer;
using Chomp.DevServer.Patches;
using Xunit;

namespace Chomp.DevServer.Tests;

public sealed class PatchServerTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("chomp-patches-").FullName;
    private readonly byte[] _body = RandomNumberGenerator.GetBytes(40_000);
    private PatchServer _server = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        await File.WriteAllBytesAsync(Path.Combine(_folder, "food"), _body);
        // Written as UTF-8 without a byte order mark, so the file is exactly three bytes; the
        // manifest's hash and size depend on that.
        await File.WriteAllTextAsync(Path.Combine(_folder, "csv"), "abc");
        _server = await PatchServer.StartAsync(new PatchServerOptions { Folder = _folder, Version = 7 }, new RequestLog());
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        // Deleted last, once the server that reads from it has stopped.
        Directory.Delete(_folder, true);
    }

    [Fact]
    public async Task Starts_on_loopback_and_lists_the_folder_in_its_manifest()
    {
        Assert.StartsWith("http://127.0.0.1:", _server.BaseAddress);
        Assert.NotEqual(0, _server.Port);
        var doc = XDocument.Parse(await _http.GetStringAsync(_server.BaseAddress + "/ServerInfo.xml"));
        Assert.Equal("Pathces", doc.Root!.Name.LocalName);
        Assert.Equal("7", doc.Root.Attribute("Version")!.Value);
        var files = doc.Root.Elements("Files").ToList();
        // The order is by name: food was written first but is listed second.
        Assert.Equal(["csv", "food"], files.Select(f => f.Attribute("Name")!.Value));
        var csv = files[0];
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", csv.Attribute("Md5")!.Value);
        Assert.Equal(_server.BaseAddress + "/patches/csv", csv.Attribute("Url")!.Value);
        // The size is in units of 1024 bytes, so 3 bytes give 0.0029296875, with a decimal point
        // in any culture.
        Assert.Equal((3 / 1024f).ToString(System.Globalization.CultureInfo.InvariantCulture), csv.Attribute("Size")!.Value);
        Assert.Contains(_server.Log.Entries, e => e.Path == "/ServerInfo.xml" && e.Status == 200);
    }

    [Fact]
    public async Task Serves_a_file_whole_and_by_range()
    {
        Assert.Equal(_body, await _http.GetByteArrayAsync(_server.BaseAddress + "/patches/food"));
        using var req = new HttpRequestMessage(HttpMethod.Get, _server.BaseAddress + "/patches/food");
        // An open-ended range: from byte 30,000 to the end, the last 10,000 of 40,000.
        req.Headers.Range = new RangeHeaderValue(30_000, null);
        using var resp = await _http.SendAsync(req);
        Assert.Equal(HttpStatusCode.PartialContent, resp.StatusCode);
        Assert.Equal(_body[30_000..], await resp.Content.ReadAsByteArrayAsync());
        Assert.NotNull(resp.Headers.ETag);
    }

    /// <summary>
    /// The client folds "../food" into "/food" before sending, while "%2F" stays escaped and
    /// reaches the server under /patches/.
    /// </summary>
    [Theory]
    [InlineData("../food")]
    [InlineData("missing")]
    [InlineData("..%2Fchomp")]
    public async Task Names_outside_the_folder_are_not_found(string name)
    {
        using var resp = await _http.GetAsync(_server.BaseAddress + "/patches/" + name);
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
    }
}
