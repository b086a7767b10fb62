using Chomp.Engine.Coroutines;

namespace Chomp.Engine.Scene;

/// <summary>
/// Owns the scenes and runs the component life cycle: awake, enable, start, updates,
/// deferred destruction. One world per host; its objects reach it through their scene.
/// </summary>
public sealed class SceneWorld
{
    private readonly List<Behaviour?> _updaters = new();
    private readonly List<Behaviour?> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<GameObject> _suspendedSyncs = new();
    private readonly List<Scene> _scenes = new();
    private int _suspendDepth;
    private bool _updatersHoles;
    private bool _lateHoles;

    internal SceneWorld(GameHost host)
    {
        Host = host;
        PersistentScene = new Scene("DontDestroyOnLoad", this);
        ActiveScene = new Scene("Main", this);
        _scenes.Add(ActiveScene);
        Coroutines = new CoroutineScheduler(this);
    }

    /// <summary>The world of the running host: where an object made with no parent or scene goes.
    /// The one place that asks for "the current world"; engine code uses the world of the object it handles.</summary>
    public static SceneWorld Current => GameHost.Current.World;

    /// <summary>The host this world runs in.</summary>
    public GameHost Host { get; }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> Scenes => _scenes;
    public CoroutineScheduler Coroutines { get; }

    /// <summary>Where errors thrown by component callbacks are reported; the frame goes on.</summary>
    public Action<Exception, Component>? OnCallbackError { get; set; }

    public int UpdaterCount => _updaters.Count;

    internal List<Camera> Cameras { get; } = new();

    // State engine subsystems keep per world (registries of enabled components, layouts), by type.
    private readonly Dictionary<Type, object> _parts = new();

    internal T Part<T>() where T : class, new()
    {
        if (!_parts.TryGetValue(typeof(T), out var part)) _parts[typeof(T)] = part = new T();
        return (T)part;
    }

    internal T? PartOrNull<T>() where T : class => _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    /// <summary>The enabled camera with the lowest depth, which clears the screen; or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (!c.IsDestroyed && (best is null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    // ---- life cycle -------------------------------------------------------------------------

    /// <summary>While suspended, new objects wait for their Awake until the outermost scope ends,
    /// so a whole scene or prefab is assembled before any of it wakes.</summary>
    public LifecycleScope SuspendLifecycle()
    {
        _suspendDepth++;
        return new LifecycleScope(this);
    }

    internal void ResumeLifecycle()
    {
        if (--_suspendDepth > 0) return;
        for (int i = 0; i < _suspendedSyncs.Count; i++) SyncActivation(_suspendedSyncs[i]);
        _suspendedSyncs.Clear();
    }

    internal void QueueSync(GameObject go)
    {
        if (_suspendDepth > 0) { _suspendedSyncs.Add(go); return; }
        SyncActivation(go);
    }

    internal void SyncComponent(Component c)
    {
        if (_suspendDepth > 0) { _suspendedSyncs.Add(c.GameObject); return; }
        if (!c.GameObject.ActiveInHierarchy) return;
        EnsureAwake(c);
        if (c is Behaviour b && b.Enabled && !b.IsRunningEnabled && !b.IsDestroyed) Enable(b);
    }

    /// <summary>Brings every component below <paramref name="root"/> in line with its active state.</summary>
    internal void SyncActivation(GameObject root)
    {
        if (_suspendDepth > 0) { _suspendedSyncs.Add(root); return; }
        if (root.IsDestroyed && !root.IsDestroyPending) return;
        bool active = root.ActiveInHierarchy;
        var comps = root.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                EnsureAwake(c);
                if (!root.ActiveInHierarchy) return; // an Awake turned us off
                if (c is Behaviour b && b.Enabled && !b.IsRunningEnabled && !b.IsDestroyed) Enable(b);
            }
            else if (c is Behaviour b && b.IsRunningEnabled)
            {
                Disable(b);
            }
        }
        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (active && !child.ActiveSelf) continue; // still inactive, nothing changes below
            SyncActivation(child);
        }
    }

    private void EnsureAwake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        SafeCall(c, static x => x.Awake());
    }

    internal void Enable(Behaviour b)
    {
        if (b.IsRunningEnabled) return;
        b.IsRunningEnabled = true;
        SafeCall(b, static x => ((Behaviour)x).OnEnable());
        if (!b.IsRunningEnabled) return; // disabled itself in OnEnable
        var info = BehaviourInfo.Of(b.GetType());
        if (info.HasUpdate) _updaters.Add(b);
        if (info.HasLateUpdate) _lateUpdaters.Add(b);
        if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    internal void Disable(Behaviour b)
    {
        if (!b.IsRunningEnabled) return;
        b.IsRunningEnabled = false;
        Unregister(b);
        Coroutines.StopAll(b);
        SafeCall(b, static x => ((Behaviour)x).OnDisable());
    }

    internal void ForceDisable(Behaviour b) => Disable(b);

    private void Unregister(Behaviour b)
    {
        int i = _updaters.IndexOf(b);
        if (i >= 0) { _updaters[i] = null; _updatersHoles = true; }
        i = _lateUpdaters.IndexOf(b);
        if (i >= 0) { _lateUpdaters[i] = null; _lateHoles = true; }
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportError(e, c); }
    }

    internal void ReportError(Exception e, Component c)
    {
        if (OnCallbackError != null) OnCallbackError(e, c);
        else Chomp.Engine.Diagnostics.EngineLog.Error($"[engine] {c.GetType().Name} on '{c.Name}' threw: {e}");
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    // ---- frame phases -----------------------------------------------------------------------

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            if (b.IsDestroyed || b.Started) continue;
            if (!b.IsRunningEnabled) { continue; } // Start waits until it is enabled again
            b.Started = true;
            SafeCall(b, static x => ((Behaviour)x).Start());
        }
        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (b is null || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { ReportError(e, b); }
        }
        if (_updatersHoles) { _updaters.RemoveAll(static x => x is null); _updatersHoles = false; }
    }

    internal void RunLateUpdates()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (b is null || !b.Started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { ReportError(e, b); }
        }
        if (_lateHoles) { _lateUpdaters.RemoveAll(static x => x is null); _lateHoles = false; }
    }

    /// <summary>Carries out the destroy requests of this frame (and any they cause).</summary>
    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyBatch) o.DestroyNow();
            _destroyBatch.Clear();
        }
    }

    internal void QuitAll()
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var b in root.GetComponentsInChildren<Behaviour>(true))
                    if (b.Awoken && !b.IsDestroyed) SafeCall(b, static x => ((Behaviour)x).OnApplicationQuit());
    }

    private IEnumerable<Scene> AllScenes()
    {
        yield return PersistentScene;
        foreach (var s in _scenes) yield return s;
    }

    // ---- scenes -----------------------------------------------------------------------------

    /// <summary>Replaces the loaded scenes (all but the persistent one) with a new, empty one.</summary>
    internal Scene BeginSceneSwap(string name)
    {
        foreach (var s in _scenes)
        {
            foreach (var root in s.RootObjects.ToArray()) root.DestroyNow();
            s.IsLoaded = false;
        }
        _scenes.Clear();
        var scene = new Scene(name, this);
        _scenes.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Finds an object by root name and path in every loaded scene.</summary>
    public GameObject? Find(string path)
    {
        foreach (var s in AllScenes())
            if (s.Find(path) is { } go && go.ActiveInHierarchy) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
                if (r.GetComponentInChildren<T>(includeInactive) is { } t) return t;
        return null;
    }
}

public readonly struct LifecycleScope : IDisposable
{
    private readonly SceneWorld _world;
    internal LifecycleScope(SceneWorld world) { _world = world; }
    public void Dispose() => _world.ResumeLifecycle();
}
