using Chomp.Engine.Backends;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;

namespace Chomp.Engine;

/// <summary>
/// The running engine: a backend, a clock, a scene world, preferences and the frame loop.
/// Engine code reaches its host through the object it handles; <see cref="Current"/> serves only the
/// static facades (time, tweens, singletons, object creation) and is the host this flow made or stepped last.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Flow-local first, so hosts made side by side (tests in parallel) never see each other's; a flow
    // that made none (a host built inside an awaited helper) falls back to the one made or stepped last.
    private static readonly AsyncLocal<GameHost?> s_current = new();
    private static volatile GameHost? s_latest;

    private readonly List<(FramePhase Phase, int Order, IFrameSystem System)> _systems = new();
    private readonly IFrameSystem[][] _byPhase = new IFrameSystem[Enum.GetValues<FramePhase>().Length][];
    private readonly Queue<Action> _posted = new();
    private readonly object _postLock = new();
    private volatile bool _quitRequested;
    private bool _quitDone;
    private bool _disposed;
    private int _appliedFrameRate;
    private readonly FrameStepClock? _stepClock;
    private readonly InputReplay? _replay;
    private readonly (int Frame, string Path)[] _shots;
    private int _nextShot;

    /// <param name="openBackend">False for a host made while its window opens on another thread: the backend is
    /// then opened by its owner before the first frame, which sets the frame rate.</param>
    public GameHost(HostOptions options, IBackend backend, IClock clock, IPreferenceStore preferences, IPlatform? platform = null,
        bool openBackend = true)
    {
        // A replay that does not parse stops the start before a window opens.
        if (options.ReplayPath is { } replay) _replay = InputReplay.Load(replay);
        Options = options;
        Backend = backend;
        _stepClock = clock as FrameStepClock;
        _shots = options.ScreenshotsAt.OrderBy(s => s.Frame).ToArray();
        Time = new EngineTime(clock);
        Log = new Diagnostics.LogSinks(Diagnostics.EngineLog.Process, () => clock.Now);
        Preferences = preferences;
        Saver = new PreferenceSaver(preferences);
        World = new SceneWorld(this);
        Platform = platform ?? new DesktopPlatform(options, RequestQuit);
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = Array.Empty<IFrameSystem>();
        World.Coroutines.BindClocks(() => Time.Time, () => Time.RealtimeSinceStartup, () => Time.FrameCount);
        Scenes = new SceneLoader(World);
        _systems.Add((FramePhase.EarlyUpdate, -100, Scenes));
        RebuildPhases();
        MakeCurrent();
        if (!openBackend)
        {
            _appliedFrameRate = int.MinValue;
            return;
        }
        backend.Open(options);
        _appliedFrameRate = Time.TargetFrameRate;
        backend.SetTargetFrameRate(_appliedFrameRate);
    }

    public static GameHost Current => CurrentOrNull ?? throw new InvalidOperationException("no game host is running");
    public static bool HasCurrent => CurrentOrNull != null;

    /// <summary>The running host, or null; a disposed host is never current.</summary>
    public static GameHost? CurrentOrNull =>
        s_current.Value is { _disposed: false } mine ? mine : s_latest is { _disposed: false } latest ? latest : null;

    /// <summary>The host this flow made or stepped, never another flow's; null when none.</summary>
    internal static GameHost? OfThisFlow => s_current.Value is { _disposed: false } mine ? mine : null;

    private void MakeCurrent()
    {
        // Setting the same value again would still copy the flow's context: compare first.
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
        if (!ReferenceEquals(s_latest, this)) s_latest = this;
    }

    public HostOptions Options { get; }
    public bool IsDisposed => _disposed;

    /// <summary>This run's log lines: its console writers, listeners and file.</summary>
    public Diagnostics.LogSinks Log { get; }
    public IBackend Backend { get; }
    public EngineTime Time { get; }
    public IPreferenceStore Preferences { get; }

    /// <summary>Commits the preferences each frame and reports when saving fails and recovers.</summary>
    public PreferenceSaver Saver { get; }
    public SceneWorld World { get; }
    public SceneLoader Scenes { get; }
    public IPlatform Platform { get; }
    public InputState Input { get; } = new();

    /// <summary>The font texts use when they name none; set once the game has loaded its font.</summary>
    public Rendering.Font? DefaultFont { get; set; }

    /// <summary>What archives opened for this run make their assets with: its renderer and world, no other host's.</summary>
    public Archives.AssetFactoryRegistry AssetFactories { get; } = new();

    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _runState = new();

    /// <summary>This run's one <typeparamref name="T"/>, made on first ask: state the game keeps per run
    /// without the engine knowing its type, gone with the host.</summary>
    public T RunState<T>() where T : class, new() => (T)_runState.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Labels asked for this frame, drawn over every canvas.</summary>
    public Ui.ImmediateLabels Labels { get; } = new();

    /// <summary>The replay feeding this run's input, if one was given.</summary>
    public InputReplay? Replay => _replay;
    public Color ClearColor { get; set; } = new(0.82f, 0.95f, 0.96f);
    public bool QuitRequested => _quitRequested || Backend.CloseRequested;

    /// <summary>Raised when a frame has ended, after the preferences were committed.</summary>
    public event Action<GameHost>? FrameEnded;

    /// <summary>Raised once before the host stops, after components got OnApplicationQuit.</summary>
    public event Action<GameHost>? Quitting;

    public void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        _systems.Add((phase, order, system));
        RebuildPhases();
    }

    public void RemoveSystem(IFrameSystem system)
    {
        _systems.RemoveAll(s => s.System == system);
        RebuildPhases();
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s.System is T t) return t;
        return null;
    }

    private void RebuildPhases()
    {
        for (int p = 0; p < _byPhase.Length; p++)
            _byPhase[p] = _systems.Where(s => (int)s.Phase == p).OrderBy(s => s.Order).Select(s => s.System).ToArray();
    }

    /// <summary>Queues work for the frame thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (_postLock) _posted.Enqueue(action);
    }

    public void RequestQuit() => _quitRequested = true;

    /// <summary>Runs one whole frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();

        _stepClock?.NextFrame();
        Time.BeginFrame();
        if (Time.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Time.TargetFrameRate;
            Backend.SetTargetFrameRate(_appliedFrameRate);
        }
        Input.BeginFrame();
        Backend.PollInput(Input);
        _replay?.Apply(Input, Time.FrameCount);
        DrainPosted();

        RunPhase(FramePhase.EarlyUpdate);
        World.RunStarts();
        World.RunUpdates();
        World.Coroutines.Tick();
        RunPhase(FramePhase.Update);
        World.RunLateUpdates();
        RunPhase(FramePhase.LateUpdate);

        var drawStart = TimeFrameParts ? Time.Clock.Elapsed : default;
        Backend.Renderer.BeginFrame(World.MainCamera?.BackgroundColor ?? ClearColor);
        RunPhase(FramePhase.Render);
        Backend.Renderer.EndFrame();
        var drawEnd = TimeFrameParts ? Time.Clock.Elapsed : default;
        if (_nextShot < _shots.Length) SaveScheduledShots();

        World.Coroutines.TickEndOfFrame();
        World.FlushDestroys();
        RunPhase(FramePhase.EndOfFrame);
        CommitPreferences();
        if (TimeFrameParts) LastFrameParts = new FrameParts(drawStart - Time.FrameStart, drawEnd - drawStart, Time.Clock.Elapsed - drawEnd);
        FrameEnded?.Invoke(this);
    }

    /// <summary>When set, each frame records how long its parts took, in <see cref="LastFrameParts"/> (start-up tracing).</summary>
    public bool TimeFrameParts { get; set; }

    /// <summary>The last frame's parts, while <see cref="TimeFrameParts"/> is set.</summary>
    public FrameParts LastFrameParts { get; private set; }

    /// <summary>Runs frames until the window closes, a quit is asked for, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(int? maxFrames = null)
    {
        int n = 0;
        while (!QuitRequested && (maxFrames is null || n < maxFrames))
        {
            Step();
            n++;
        }
        if (Options.ScreenshotPath is { } shot && !Backend.SaveScreenshot(shot))
            ScreenshotError = $"the screenshot could not be saved to '{shot}'";
        Quit();
    }

    /// <summary>Why the screenshot the options asked for was not written, or null.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Tells components the application ends and saves what is pending. Safe to call twice.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        World.QuitAll();
        Quitting?.Invoke(this);
        CommitPreferences(final: true);
    }

    private void SaveScheduledShots()
    {
        for (; _nextShot < _shots.Length && _shots[_nextShot].Frame <= Time.FrameCount; _nextShot++)
        {
            var (frame, path) = _shots[_nextShot];
            if (frame == Time.FrameCount && !Backend.SaveScreenshot(path))
            {
                Chomp.Engine.Diagnostics.EngineLog.Error($"[engine] screenshot of frame {frame} not saved to {path}");
                ScreenshotError ??= $"the screenshot of frame {frame} could not be saved to '{path}'";
            }
        }
    }

    private void CommitPreferences(bool final = false) => Saver.Commit(Time.RealtimeSinceStartup, final);

    private void RunPhase(FramePhase phase)
    {
        var list = _byPhase[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].Tick(this); }
            catch (Exception e) { Chomp.Engine.Diagnostics.EngineLog.Error($"[engine] {list[i].GetType().Name} failed: {e}"); }
        }
    }

    private void DrainPosted()
    {
        while (true)
        {
            Action? a;
            lock (_postLock)
            {
                if (_posted.Count == 0) return;
                a = _posted.Dequeue();
            }
            try { a(); }
            catch (Exception e) { Chomp.Engine.Diagnostics.EngineLog.Error($"[engine] posted work failed: {e}"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Quit();
        _disposed = true;
        Preferences.Dispose();
        Backend.Dispose();
        Log.Dispose();
        // A disposed host leaves nothing behind for the next one to find.
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
        if (ReferenceEquals(s_latest, this)) s_latest = null;
    }
}
