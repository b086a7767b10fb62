using Chomp.Engine.Scene;

namespace Chomp.Framework.Ui;

/// <summary>
/// Serves templates built in code, registered by resource path: each template is built once under a
/// hidden node, instances are clones, and released instances are parked (hidden) for reuse, oldest
/// first. Paths it does not know go to <see cref="Fallback"/>.
/// </summary>
public sealed class CodeTemplatePool : IUiObjectPool
{
    private readonly Dictionary<string, Func<Transform, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<GameObject>> _parked = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _made = new();
    private readonly HashSet<int> _isParked = new();
    private GameObject? _holder;

    /// <summary>The pool for every path not registered here.</summary>
    public IUiObjectPool? Fallback { get; set; }

    /// <summary>Registers the builder of the template at <paramref name="path"/>; it gets the parent to build under.</summary>
    public void Register(string path, Func<Transform, GameObject> build) => _builders[path] = build;

    public bool Knows(string path) => _builders.ContainsKey(path);

    /// <summary>Instances made here and now parked.</summary>
    public int ParkedCount(string path) => _parked.TryGetValue(path, out var q) ? q.Count : 0;

    public GameObject? InstantiateObject(string path, bool setSceneObj = false, bool bClear = true)
    {
        if (!_builders.TryGetValue(path, out var build)) return Fallback?.InstantiateObject(path, setSceneObj, bClear);
        if (_parked.TryGetValue(path, out var queue))
        {
            while (queue.Count > 0)
            {
                var reused = queue.Dequeue();
                if (!reused.IsAlive()) continue;
                _isParked.Remove(reused.InstanceId);
                reused.Transform.SetParent(null, false);
                return reused;
            }
        }
        if (!_templates.TryGetValue(path, out var template) || !template.IsAlive())
        {
            template = build(Holder().Transform);
            _templates[path] = template;
        }
        var clone = GameObject.Instantiate(template);
        _made[clone.InstanceId] = path;
        return clone;
    }

    public void ReleaseObject(GameObject? obj, int maxCacheCount = -1, bool destoryCache = false, bool recycleParent = true)
    {
        if (obj is null) return;
        if (!_made.TryGetValue(obj.InstanceId, out var path))
        {
            Fallback?.ReleaseObject(obj, maxCacheCount, destoryCache, recycleParent);
            return;
        }
        if (!_isParked.Add(obj.InstanceId)) return; // already back
        if (maxCacheCount == 0 || !obj.IsAlive())
        {
            _made.Remove(obj.InstanceId);
            _isParked.Remove(obj.InstanceId);
            EngineObject.Destroy(obj);
            return;
        }
        if (recycleParent) obj.Transform.SetParent(Holder().Transform, true);
        else obj.SetActive(false);
        if (!_parked.TryGetValue(path, out var queue)) _parked[path] = queue = new Queue<GameObject>();
        queue.Enqueue(obj);
    }

    // Hidden and kept across scene loads, like the pool's own node.
    private GameObject Holder()
    {
        if (_holder.IsAlive()) return _holder;
        _holder = new GameObject("UiTemplatePool");
        _holder.SetActive(false);
        GameObject.DontDestroyOnLoad(_holder);
        return _holder;
    }
}
