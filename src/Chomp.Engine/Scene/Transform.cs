/*
 * Stores each node's local position, rotation and scale, and derives world values by walking up
 * the parents. The world matrix is cached: setters mark the node and its descendants dirty, and
 * the next read of LocalToWorldMatrix rebuilds it, pulling in the parent's first. SetParent keeps
 * the parent link, the parent's child list and the scene's root list in step, then lets SceneWorld
 * wake, enable or disable components whose active state changed. Cloning and destruction use their
 * own narrower link methods, which skip those steps.
 */
using System.Numerics;

namespace Chomp.Engine.Scene;

/// <summary>
/// Position, rotation and scale in a parent-child hierarchy. y points up, as the game's numbers do;
/// only the rendering backend converts to the window's y-down pixels.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// The live list, not a copy: walk it by index where callbacks may reparent, since a foreach
    /// throws once the list changes.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation as Euler angles in degrees (x, y, z); the 2D game turns only about z.</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(_localRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // System.Numerics multiplies row vectors from the left, so scale applies first and
                // the parent's matrix last: a child at x 10 under a parent with scale 2 at x 5
                // lands at 25. LocalPosition is read through the virtual property so that
                // RectTransform can supply its anchored position.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(LocalPosition);
                _world = _parent is null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A zero scale on any axis leaves no inverse; identity is used
    /// then, and InverseTransformPoint returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _localRotation * _parent.Rotation;
        // Cancels the parent's factor in the getter's product, so reading back gives the value
        // set: under a parent turned 30 degrees about z, a world turn of 90 stores 60.
        set => LocalRotation = _parent is null ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent; meeting this node would close a loop and make every upward
        // walk endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        // World values must be read while the old parent is still linked. Both checks that can
        // throw come before any link changes, so a refused call leaves the hierarchy as it was.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (parent != null && !ReferenceEquals(parent.GameObject.Scene.World, GameObject.Scene.World))
            throw new InvalidOperationException($"'{Name}' cannot join a parent in another host's world ('{parent.Name}')");

        // A node is listed either among its scene's roots or in one parent's children, so the old
        // entry goes before the new one is added.
        if (_parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);

        _parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        // Needed even when the local values stay, because the same local values now mean another
        // place in the world. Reading Position above left this node clean, so the mark passes on
        // to its children.
        MarkDirty();

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes a local 0.5.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Runs once links and local values are final. Activation comes last because it can call
        // Awake, OnEnable or OnDisable, which then see the finished hierarchy.
        OnParentChanged();
        if (wasActive != GameObject.ActiveInHierarchy) GameObject.World.SyncActivation(GameObject);
    }

    /// <summary>
    /// A parent scale of zero keeps the world scale as the local one instead of giving infinity or
    /// NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    /// <summary>Finds a descendant by a relative slash path such as "UIRoot/Tips".</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "A//B" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first sibling with the name wins, active or not, and there is no going back: if
            // it lacks the next part, the result is null even when a later namesake has it.
            foreach (var c in cur._children)
                if (!c.IsDestroyed && c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        // Roots keep their order in the scene; for them this does nothing, though GetSiblingIndex
        // does report their place.
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        // The index counts after removal: moving A to 2 in A, B, C inserts into B, C at the end.
        // Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // Stopping here relies on nothing below a dirty node being clean, which holds because a
        // child's matrix read cleans its ancestors first. Code that sets the flag directly must
        // keep to that.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void ForceDirty()
    {
        // Does not stop at nodes already dirty, so it visits the whole subtree on each call.
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].ForceDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        // Only unlinks: local values are not adjusted, and neither OnParentChanged nor activation
        // runs.
        if (_parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = null;
    }

    internal void AttachChildForClone(Transform child)
    {
        // The child must not be listed under another parent or among the scene's roots, since no
        // old entry is removed. Its matrix is not marked dirty here either.
        child._parent = this;
        _children.Add(child);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Transform)target;
        // Writes the fields rather than LocalPosition, whose override would turn the value into an
        // anchored offset. Parent and children are not copied.
        t._localPosition = _localPosition;
        t._localRotation = _localRotation;
        t._localScale = _localScale;
        t._worldDirty = true;
    }

    public static Quaternion EulerToQuaternion(Vector3 deg)
    {
        const float d2r = MathF.PI / 180f;
        // z, then x, then y, the usual order for games
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * d2r)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * d2r)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * d2r);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Fast path for the common 2D case: a pure turn about z.
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
        {
            // A quaternion holds half the angle, hence the doubling: a turn of -90 gives -45 from
            // Atan2, then -90, and Normalize returns 270.
            float z = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
            return new Vector3(0, 0, Normalize(z));
        }
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rounding can push the element just past 1, where Asin would give NaN; the clamp prevents
        // that.
        float x = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float y, zz;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            zz = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // With M32 near 1 or -1, the four elements used above are all near zero and their
            // angles would be noise, so z is fixed at 0 and y is read from the first row.
            y = MathF.Atan2(-m.M13, m.M11);
            zz = 0;
        }
        const float r2d = 180f / MathF.PI;
        return new Vector3(Normalize(x * r2d), Normalize(y * r2d), Normalize(zz * r2d));
    }

    private static float Normalize(float deg)
    {
        // The remainder keeps the sign of its input, so -450 becomes -90 and needs the added turn
        // to reach 270.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg;
    }
}
