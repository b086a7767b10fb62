using Chomp.Engine.Coroutines;

namespace Chomp.Engine.Scene;

/// <summary>
/// Loads scenes by name from registered builders. An asynchronous load reports progress frame
/// by frame up to 0.9, where it waits until activation is allowed; activation swaps every
/// loaded scene (but the persistent one) for the new one and builds it.
/// </summary>
public sealed class SceneLoader : IFrameSystem
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();

    public SceneLoader(SceneWorld world) { World = world; }

    public SceneWorld World { get; }

    /// <summary>How far the simulated background load moves each frame before it holds at 0.9.</summary>
    public float ProgressPerFrame { get; set; } = 0.3f;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Swaps to the scene at once.</summary>
    public Scene? LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) return null;
        return Activate(name, build);
    }

    /// <summary>Starts a background load; null when no scene has that name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) return null;
        var op = new SceneLoadOperation(name, build);
        _pending.Add(op);
        return op;
    }

    /// <summary>Advances pending loads; runs once a frame, before the components' updates.</summary>
    public void Tick(GameHost host)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = op.ProgressCurve?.Invoke(op.FramesLoading++) ?? MathF.Min(0.9f, op.Progress + ProgressPerFrame);
                if (op.Progress > 0.9f) op.Progress = 0.9f;
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            _pending.RemoveAt(i--);
            op.Scene = Activate(op.Name, op.Build);
            op.Finish();
        }
    }

    private Scene Activate(string name, Action<Scene> build)
    {
        var scene = World.BeginSceneSwap(name);
        using (World.SuspendLifecycle()) build(scene);
        return scene;
    }
}

/// <summary>A scene load under way.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    internal Action<Scene> Build { get; }
    internal int FramesLoading { get; set; }
    public Scene? Scene { get; internal set; }

    /// <summary>For tests: the progress reported on the n-th loading frame (clamped to 0.9).</summary>
    public Func<int, float>? ProgressCurve { get; set; }
}
