/*
 * Builds, queries, activates, clones and tears down the nodes of a scene hierarchy. Each object
 * holds its own component list, while parent and child links live in the transforms, so walks up
 * or down go through Transform. Construction registers the object as a root of its scene, and
 * parenting follows afterwards. Activation changes and added components are passed to the
 * SceneWorld, reached through the object's Scene. Cloning takes two passes, structure first and
 * settings second, and destroying an object deactivates its subtree before tearing it down.
 */
namespace Chomp.Engine.Scene;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Makes a root object in the active scene of the running host's world.</summary>
    public GameObject(string name = "GameObject") : this(name, uiTransform: false, SceneWorld.Current.ActiveScene) { }

    /// <summary>Makes a root object in <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene) : this(name, uiTransform: false, scene) { }

    /// <summary>
    /// The transform goes in directly, at index 0, because AddComponent rejects transforms; that
    /// path's SyncComponent call is therefore skipped and Awoken is set by hand.
    /// </summary>
    private GameObject(string name, bool uiTransform, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = uiTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.Awoken = true;
        Scene.AddRoot(this);
    }

    /// <summary>Makes an object with a <see cref="RectTransform"/>, for UI.</summary>
    public static GameObject CreateUi(string name, Transform? parent = null)
    {
        var go = new GameObject(name, uiTransform: true, SceneFor(parent));
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Makes a plain object under <paramref name="parent"/> at its local origin.</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(name, uiTransform: false, SceneFor(parent));
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    // A child starts in its parent's scene, so it never needs the running host to find its world.
    private static Scene SceneFor(Transform? parent) => parent?.GameObject.Scene ?? SceneWorld.Current.ActiveScene;

    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Scene Scene { get; private set; }

    /// <summary>The world this object lives in.</summary>
    public SceneWorld World => Scene.World;

    internal override SceneWorld? OwningWorld => Scene.World;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up to the root and stops at the first inactive object, so an active child of an
    /// inactive parent yields false. The cost grows with depth.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    internal IReadOnlyList<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        // The world is told only when the effective state changed. Under an inactive parent,
        // switching a child from false to true leaves both readings false, so just the flag is
        // stored.
        if (was != ActiveInHierarchy) World.SyncActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        // Attach must come before SyncComponent, since the component's World is found through its
        // object and throws while unattached.
        c.Attach(this);
        _components.Add(c);
        World.SyncComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first: this object's own components, then each child's whole subtree in
    /// order. Without includeInactive, an inactive object ends the search of its branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        // Climbs to the topmost ancestor, so passing a child moves its entire hierarchy.
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.MoveToScene(go.World.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        bool isRoot = Transform.Parent is null;
        // Only roots are listed in a scene, so a child just has its Scene changed. Removal must
        // precede the assignment, while Scene still names the old scene.
        if (isRoot) Scene.RemoveRoot(this);
        Scene = scene;
        if (isRoot) scene.AddRoot(this);
        foreach (var child in Transform.ChildList) child.GameObject.MoveToScene(scene);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Behaviour b) World.ForceDisable(b);
        // OnDestroy runs while the component is still listed and not yet flagged, so lookups from
        // inside it still find the component.
        World.SafeCall(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        _components.Remove(c);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disable the whole subtree first, then tear down children before parents.
        bool wasActive = ActiveInHierarchy;
        // Clearing this one flag makes ActiveInHierarchy false for every descendant, which is why
        // wasActive has to be read beforehand.
        _activeSelf = false;
        if (wasActive) World.SyncActivation(this);
        DestroySubtree();
        Transform.DetachFromParentForDestroy();
    }

    private void DestroySubtree()
    {
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.DestroySubtree();
        // Going backwards leaves the transform at index 0 until last. Components that never awoke
        // are flagged without an OnDestroy call.
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (c.Awoken) World.SafeCall(c, static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
    }

    /// <summary>Deep-clones a hierarchy; references inside it are remapped to the clone.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var world = SceneFor(parent).World;
        var map = new CloneMap();
        GameObject clone;
        using (world.SuspendLifecycle())
        {
            clone = CloneShallow(template, map, SceneFor(parent));
            // Runs once the map is complete, because a component may refer to an object that comes
            // later in the hierarchy. It also precedes SetParent, so parenting works on a
            // transform that has already received its copied settings.
            CopyComponents(template, map);
            if (parent != null) clone.Transform.SetParent(parent, worldPositionStays);
            world.QueueSync(clone);
        }
        return clone;
    }

    private static GameObject CloneShallow(GameObject src, CloneMap map, Scene scene)
    {
        var go = new GameObject(src.Name, src.Transform is RectTransform, scene)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            _activeSelf = src._activeSelf,
        };
        map.Add(src, go);
        map.Add(src.Transform, go.Transform);
        // New components are listed directly instead of through AddComponent, so no SyncComponent
        // call reaches them before their settings are copied. The constructor has already made the
        // transform.
        foreach (var c in src._components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Attach(go);
            go._components.Add(nc);
            map.Add(c, nc);
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneShallow(child.GameObject, map, scene);
            // The constructor listed the child clone as a root. A template with two children adds
            // three roots and removes two here, leaving only the top clone.
            scene.RemoveRoot(cc);
            go.Transform.AttachChildForClone(cc.Transform);
        }
        return go;
    }

    private static void CopyComponents(GameObject src, CloneMap map)
    {
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            // Map returns its argument when there is no entry, so this relies on CloneShallow
            // having mapped each component that isn't destroyed.
            var target = map.Map(c)!;
            c.CopyTo(target, map);
            // The default field copy stops below Behaviour and so misses its enabled flag. Setting
            // it silently avoids the Enable or Disable call the property could make.
            if (c is Behaviour b) ((Behaviour)target).SetEnabledSilently(b.Enabled);
        }
        foreach (var child in src.Transform.ChildList)
            if (!child.IsDestroyed) CopyComponents(child.GameObject, map);
    }
}
