/*
 * Setup writes a file of random bytes, starts a patch server over its folder and builds one client
 * for each side. Both benchmarks then fetch the same URL to disk, so they differ only in the
 * client code that moves the bytes. Both block until their transfer has ended, which keeps the
 * whole download inside the measured call.
 */
extern alias devserver;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Chomp.Engine.Web;
using Chomp.HotUpdate;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using PatchServer = devserver::Chomp.DevServer.Patches.PatchServer;
using PatchServerOptions = devserver::Chomp.DevServer.Patches.PatchServerOptions;

namespace Chomp.Benchmarks.HotUpdate;

/// <summary>
/// A 50 MB patch over loopback into a part file, hashed as it arrives, against a bare HttpClient GET
/// copied to a file (aim: at least 0.8x). Allocation shows the working set stays flat in the file size.
/// </summary>
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    private string _dir = "";
    private PatchServer _server = null!;
    private HttpClient _bare = null!;
    private WebClient _web = null!;
    private string _url = "";

    [Params(50 * 1024 * 1024)]
    public int Bytes;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("chomp-download-bench-").FullName;
        // The served folder is a subfolder, so what the benchmarks write to _dir lands beside it
        // and not among the served files.
        Directory.CreateDirectory(Path.Combine(_dir, "patches"));
        File.WriteAllBytes(Path.Combine(_dir, "patches", "big"), RandomNumberGenerator.GetBytes(Bytes));
        _server = PatchServer.StartAsync(new PatchServerOptions { Folder = Path.Combine(_dir, "patches") }, new DevLog()).GetAwaiter().GetResult();
        _url = _server.BaseAddress + "/patches/big";
        _bare = new HttpClient();
        _web = new WebClient();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _web.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Baseline = true)]
    public long BareHttpClientToFile()
    {
        string path = Path.Combine(_dir, "bare");
        // The braces close the file before its length is read below, so bytes still in the
        // stream's buffer are flushed and counted.
        using (var body = _bare.GetStreamAsync(_url).GetAwaiter().GetResult())
        using (var file = File.Create(path))
            body.CopyTo(file);
        return new FileInfo(path).Length;
    }

    [Benchmark]
    public string? PatchDownloadHashedToPart()
    {
        var sink = new PartFileSink(Path.Combine(_dir, "big.part"), long.MaxValue);
        var get = _web.Get(new WebGetRequest { Url = _url, IdleTimeout = TimeSpan.FromSeconds(30), Sink = sink });
        get.Completion.GetAwaiter().GetResult();
        // A failed transfer stops the benchmark here; otherwise a quick error would be recorded as
        // a fast download.
        if (!get.Succeeded) throw new InvalidOperationException(get.Error);
        return sink.Md5;
    }
}
