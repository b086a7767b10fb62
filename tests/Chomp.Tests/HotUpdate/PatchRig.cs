/*
 * Builds the world the hot update tests run in: temporary folders, a headless GameHost on a manual
 * clock, an optional real patch server, and listeners that write outcome events to one list. A
 * test places files with Patch or Ship, calls StartServer if it needs one, then Init, and drives
 * the manager through FetchManifest and RunPass. Both rest on RunUntil, which steps frames until
 * the event list grows. The manager and the event centre are reached through statics, so the rig
 * resets the game globals when it is built and when it is disposed.
 */
extern alias devserver;

using Stopwatch = System.Diagnostics.Stopwatch;
using Chomp.Core;
using Chomp.Core.Events;
using devserver::Chomp.DevServer;
using devserver::Chomp.DevServer.Patches;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.HotUpdate;
using Chomp.Tests.Core;

namespace Chomp.Tests.HotUpdate;

/// <summary>
/// A headless host standing in for a device, with its own data folder, a shipped folder with its
/// digest list, a folder of patches for an in-process patch server, and the hot update events
/// recorded in order.
/// </summary>
internal sealed class PatchRig : IAsyncDisposable
{
    /// <summary>
    /// Parent of the data, shipped and patches folders. DisposeAsync deletes it with everything in
    /// it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("chomp-hotupdate-").FullName;
    private readonly List<string> _events = new();
    private readonly CallBack<bool> _onConfig;
    private readonly CallBack _onError, _onFinish;

    public PatchRig(DeviceKind device = DeviceKind.Desktop, NetworkReachability network = NetworkReachability.ViaLocalAreaNetwork)
    {
        // Must come first, as the lines below write to shared instances and register listeners
        // that a later reset could undo.
        GameGlobals.Reset();
        DataDir = Path.Combine(_root, "data");
        Shipped = Path.Combine(_root, "shipped");
        Patches = Path.Combine(_root, "patches");
        Directory.CreateDirectory(Shipped);
        Directory.CreateDirectory(Patches);
        Clock = new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        Host = new GameHost(new HostOptions { Headless = true, DataDir = DataDir, Device = device, Network = network },
            new HeadlessBackend(), Clock, new MemoryPreferenceStore());
        AssetBundleManager.Instance.LoadPathOverride = Shipped + "/";
        Boot = new GameObject("Boot").AddComponent<RoutineHost>();
        // The bool is joined as text, so tests compare against "HotConfigCB(True)" or
        // "HotConfigCB(False)", with the capital.
        _onConfig = hot => _events.Add("HotConfigCB(" + hot + ")");
        _onError = () => _events.Add("DownABError");
        _onFinish = () => _events.Add("DownABFinish");
        EventCenter.AddListener(EventCenterType.HotConfigCB, _onConfig);
        EventCenter.AddListener(EventCenterType.DownABError, _onError);
        EventCenter.AddListener(EventCenterType.DownABFinish, _onFinish);
    }

    public GameHost Host { get; }
    public ManualClock Clock { get; }
    public Behaviour Boot { get; }
    public string DataDir { get; }
    public string Shipped { get; }
    public string Patches { get; }
    public PatchServer? Server { get; private set; }
    public IReadOnlyList<string> Events => _events;
    public HotPatchManager Manager => HotPatchManager.Instance;

    public string DownLoad => Path.Combine(DataDir, "DownLoad");
    public string Origin => Path.Combine(DataDir, "Origin");

    /// <summary>Every buffered log line, in order.</summary>
    public string Log
    {
        get
        {
            // Lines are buffered by severity, so the three buffers are merged and sorted by LogId
            // to get back the order of writing. The lock keeps the buffers from changing while
            // they are read.
            lock (Debug.BufferLock)
                return string.Concat(Debug.LogInfoBuffer.Concat(Debug.LogWarningBuffer).Concat(Debug.LogErrorBuffer)
                    .OrderBy(l => l.LogId).Select(l => l.LogStr));
        }
    }

    public string Errors
    {
        get { lock (Debug.BufferLock) return string.Concat(Debug.LogErrorBuffer.Select(l => l.LogStr)); }
    }

    /// <summary>Starts the patch server over <see cref="Patches"/> and points the manager at it.</summary>
    public async Task<PatchServer> StartServer(int version = 7)
    {
        Server = await PatchServer.StartAsync(new PatchServerOptions { Folder = Patches, Version = version }, new RequestLog());
        // Replaces any PatchBase set earlier. A test that wants another address must assign it
        // after this call.
        Manager.PatchBase = Server.BaseAddress;
        return Server;
    }

    public void Init()
    {
        Manager.IdleTimeout = TimeSpan.FromSeconds(1);
        Manager.Init(Boot);
    }

    /// <summary>
    /// The same length and seed give the same bytes, so a test can rebuild the expected content
    /// instead of storing it.
    /// </summary>
    public static byte[] Bytes(int length, int seed)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    public void Patch(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(Patches, name), bytes);

    /// <summary>Ships the files and writes their digest list beside them.</summary>
    public void Ship(params (string Name, byte[] Bytes)[] files)
    {
        var list = new ABMD5();
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(Shipped, name), bytes);
            // Size is in kilobytes: 3000 bytes are listed as about 2.93.
            list.ABMD5List.Add(new ABMD5Base { Name = name, Md5 = Md5(bytes), Size = bytes.Length / 1024f });
        }
        WriteDigestList(list);
    }

    /// <summary>
    /// Separate from Ship so that a test can write a list that disagrees with the files or holds
    /// bad names.
    /// </summary>
    public void WriteDigestList(ABMD5 list) => File.WriteAllBytes(Path.Combine(Shipped, ABMD5Format.FileName), ABMD5Format.Write(list));

    /// <summary>
    /// Lower-case hex. UnverifiedFinalFiles compares digests as plain strings, so the case has to
    /// match that of the manifest.
    /// </summary>
    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the host steps, so the frame already sees its own sixtieth of
            // a second.
            Clock.AdvanceSeconds(1.0 / 60);
            Host.Step();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; the network is real, so frames are given real time too.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds = 30)
    {
        // Measures real time, because the manual clock moves by a fixed amount per frame however
        // long the network takes. If the condition already holds, no frame is stepped.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) throw new TimeoutException("still waiting after " + maxSeconds + " s; events: " + string.Join(", ", _events) + "\n" + Log);
            Step();
            SpinWait.SpinUntil(done, 2);
        }
    }

    /// <summary>Runs the server check, then every download pass the test asks for, until an outcome event.</summary>
    public void FetchManifest()
    {
        // Counted before the request, so that an event raised inside the call itself still ends
        // the wait. Only the manifest is asked for here; RunPass does the downloading.
        int before = _events.Count;
        Manager.DownServerHotConfig();
        RunUntil(() => _events.Count > before);
    }

    public string RunPass()
    {
        int before = _events.Count;
        Manager.ReStartDownLoad();
        // Waiting for the pass to stop running as well means that files are examined only after it
        // has ended. The result is the latest event, not the first new one.
        RunUntil(() => _events.Count > before && !Manager.IsDownloadRunning);
        return _events[^1];
    }

    /// <summary>Files in the download folder that are not a verified copy of their manifest entry.</summary>
    public List<string> UnverifiedFinalFiles()
    {
        var bad = new List<string>();
        if (!Directory.Exists(DownLoad)) return bad;
        foreach (var path in Directory.GetFiles(DownLoad))
        {
            string name = Path.GetFileName(path);
            if (name.EndsWith(".part", StringComparison.Ordinal)) continue;
            // A file with no manifest entry has no digest to meet and is reported as bad, just
            // like one whose digest differs.
            string? want = Manager.m_HotFixDic.TryGetValue(name, out var p) ? p.Md5 : null;
            if (want is null || Md5(File.ReadAllBytes(path)) != want) bad.Add(name);
        }
        return bad;
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, then the host and the server, so that little can still be writing
        // when the folder is deleted. The manager is looked up through its static Instance, so
        // this comes before the reset.
        Manager.Web.Dispose();
        Host.Dispose();
        if (Server != null) await Server.DisposeAsync();
        GameGlobals.Reset();
        // A file still held open must not fail a test that has otherwise passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private sealed class RoutineHost : Behaviour { }
}
