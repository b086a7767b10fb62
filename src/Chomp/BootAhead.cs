using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Backends;
using Chomp.Engine.Platform;

namespace Chomp;

/// <summary>
/// The start-up work that needs no window, on one worker from the start of <c>Main</c> while the main thread
/// opens the window. The data folder and its lock come first: their errors stop the game before any window,
/// so the main thread waits for them (a few milliseconds) before it opens one. Then the settings' parse, the
/// compiler profile, the archives' read-ahead and the host's parts; then, once the main thread says the
/// display answered (<see cref="MakeHost"/>), the host and its first scene, which the main thread joins after the window.
/// </summary>
internal sealed class BootAhead
{
    private readonly HostOptions _options;
    private readonly Settings _settings;
    private readonly IBackend _backend;
    private readonly Func<HostParts, GameHost> _buildHost;
    private readonly Thread _worker;
    private readonly ManualResetEventSlim _checked = new();
    private readonly ManualResetEventSlim _makeHost = new();
    private volatile bool _abandoned;
    private HostParts? _parts;
    private GameHost? _host;
    private Exception? _failure;

    private BootAhead(HostOptions options, Settings settings, IBackend backend, Func<HostParts, GameHost> buildHost)
    {
        _options = options;
        _settings = settings;
        _backend = backend;
        _buildHost = buildHost;
        _worker = new Thread(Work) { IsBackground = true, Name = "boot ahead" };
    }

    /// <summary>Why the data folder cannot be used (a mistake in the command line), or null.</summary>
    public string? FolderProblem { get; private set; }

    /// <summary>Why the data folder's lock was refused, or null.</summary>
    public string? LockProblem { get; private set; }

    /// <summary>The data folder's lock, held for the run once taken.</summary>
    public DataFolderLock? Lock { get; private set; }

    /// <summary>What the host was made of (after <see cref="Finish"/>).</summary>
    public HostParts Parts => _parts ?? throw new InvalidOperationException("the host's parts are not made");

    /// <param name="settings">Read but not parsed: an unreadable file is reported before any of this is waited for.</param>
    /// <param name="buildHost">Makes the host over its parts, on the worker; nothing it does may need the window.</param>
    public static BootAhead Start(HostOptions options, Settings settings, IBackend backend, Func<HostParts, GameHost> buildHost)
    {
        var ahead = new BootAhead(options, settings, backend, buildHost);
        ahead._worker.Start();
        return ahead;
    }

    /// <summary>Waits for the data folder and its lock.</summary>
    public void WaitChecked() => _checked.Wait();

    /// <summary>Lets the worker make the host once its parts are ready: the game is going to have its window.</summary>
    public void MakeHost() => _makeHost.Set();

    /// <summary>Waits for the worker's host; the settings are parsed and current from here on.</summary>
    public GameHost Finish()
    {
        _worker.Join();
        if (_failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failure);
        return _host ?? throw new InvalidOperationException("the host was not made");
    }

    /// <summary>The run stops before its first frame: what the worker made is closed and the lock let go. A host
    /// made already (the window failed after the display answered) ends as any host does.</summary>
    public void Abandon()
    {
        _abandoned = true;
        _makeHost.Set();
        _worker.Join();
        if (_host is not null) _host.Dispose();
        else _parts?.Abandon();
        Lock?.Dispose();
    }

    private void Work()
    {
        try
        {
            _options.DataDir = DesktopPlatform.PrepareDataDir(_options.DataDir);
        }
        catch (ArgumentException e)
        {
            FolderProblem = e.Message;
            _checked.Set();
            return;
        }
        try
        {
            Lock = DataFolderLock.Acquire(_options.DataDir);
        }
        catch (InvalidOperationException e)
        {
            LockProblem = e.Message;
        }
        _checked.Set();
        if (Lock is null) return;
        StartupTrace.Mark("data folder locked");
        // Found now, the window's input hooks cost nothing once it opens.
        if (_backend is Chomp.Engine.Backends.Raylib.RaylibBackend raylib) raylib.PrepareOpen();
        try
        {
            Settings.Current = _settings.Parse();
            StartupJit.Begin(_options.DataDir);
            // The archives the loading routine opens are read, decrypted and their atlases decoded on
            // workers while the window opens.
            StartupPrefetch.Begin(_options, _backend.Renderer);
            _parts = HostParts.Begin(_options, _backend, openStoreHere: true);
            StartupTrace.Mark("host parts ready");
            _makeHost.Wait();
            if (_abandoned) return;
            _host = _buildHost(_parts);
        }
        catch (Exception e)
        {
            _failure = e;
        }
    }
}
