namespace Chomp.Engine.Scene;

/// <summary>A named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, SceneWorld world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }

    /// <summary>The world this scene belongs to.</summary>
    public SceneWorld World { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>Finds a root object by name, then a path below it ("GameStart/UIRoot").</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.Name != head) continue;
            if (slash < 0) return r;
            return r.Transform.Find(path[(slash + 1)..])?.GameObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
