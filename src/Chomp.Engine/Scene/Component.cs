namespace Chomp.Engine.Scene;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject != null) _gameObject.Name = value; }
    }

    public string Tag => GameObject.Tag;

    /// <summary>The world of this component's object.</summary>
    public SceneWorld World => GameObject.Scene.World;

    /// <summary>The host running this component's world; throws once that host is disposed.</summary>
    public GameHost Host => GameObject.Scene.World.Host is { IsDisposed: false } host ? host
        : throw new InvalidOperationException($"{GetType().Name} on '{Name}' is used after its host was disposed");

    internal void Attach(GameObject go) => _gameObject = go;

    internal GameObject? Owner => _gameObject;

    internal bool Awoken { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component first becomes part of an active hierarchy.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component is destroyed, after <c>OnDisable</c>.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Copies this component's settings onto a fresh component of the same type (prefab instantiation).
    /// References to objects inside the cloned hierarchy are mapped through <paramref name="map"/>.
    /// The default copies fields as <see cref="ComponentCloner"/> describes.</summary>
    protected internal virtual void CopyTo(Component target, CloneMap map) => ComponentCloner.Copy(this, target, map);

    internal override SceneWorld? OwningWorld => World;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        _gameObject?.RemoveComponentNow(this);
    }
}
