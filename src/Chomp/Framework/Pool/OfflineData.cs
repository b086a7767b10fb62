using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Pool;

/// <summary>
/// The authored state of a template's hierarchy, recorded once on the template by
/// <see cref="BindData"/>; <see cref="ResetProp"/> puts a reused instance back to it.
/// </summary>
public class OfflineData : Component
{
    // The engine has no rigid bodies or colliders yet; these stay empty until it does.
    public Component? m_Rigidbody;
    public Component? m_Collider;
    public Transform[] m_AllPoint = [];
    public int[] m_AllPointChildCount = [];
    public bool[] m_AllPointActive = [];
    public Vector3[] m_Pos = [];
    public Vector3[] m_Scale = [];
    public Quaternion[] m_Rot = [];

    /// <summary>Restores every recorded node that still exists.</summary>
    public virtual void ResetProp()
    {
        int n = m_AllPoint.Length;
        for (int i = 0; i < n; i++)
        {
            var node = m_AllPoint[i];
            if (!node.IsAlive()) continue;
            RestoreTransform(node, i);
            RestoreActiveAndChildren(node, i);
        }
    }

    /// <summary>Records the hierarchy as it is now (done on the template when it is built).</summary>
    public virtual void BindData()
    {
        m_Collider = null;
        m_Rigidbody = null;
        Record(GameObject.GetComponentsInChildren<Transform>(true));
    }

    protected void Record(Transform[] nodes)
    {
        int n = nodes.Length;
        // Fresh arrays every time: clones share the recorded ones.
        m_AllPoint = nodes;
        m_AllPointChildCount = new int[n];
        m_AllPointActive = new bool[n];
        m_Pos = new Vector3[n];
        m_Scale = new Vector3[n];
        m_Rot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = nodes[i];
            m_AllPointChildCount[i] = t.ChildCount;
            m_AllPointActive[i] = t.GameObject.ActiveSelf;
            m_Pos[i] = t.LocalPosition;
            m_Rot[i] = t.LocalRotation;
            m_Scale[i] = t.LocalScale;
        }
    }

    protected void RestoreTransform(Transform node, int i)
    {
        node.LocalPosition = m_Pos[i];
        node.LocalRotation = m_Rot[i];
        node.LocalScale = m_Scale[i];
    }

    /// <summary>The recorded active flag, and no children beyond the recorded ones except those the
    /// object manager made (their owners release them).</summary>
    protected void RestoreActiveAndChildren(Transform node, int i)
    {
        var go = node.GameObject;
        if (go.ActiveSelf != m_AllPointActive[i]) go.SetActive(m_AllPointActive[i]);
        int recorded = m_AllPointChildCount[i];
        if (node.ChildCount <= recorded) return;
        for (int c = recorded; c < node.ChildCount; c++)
        {
            var child = node.GetChild(c).GameObject;
            if (!ObjectManager.Instance.IsObjectManagerCreat(child)) Destroy(child);
        }
    }

    /// <summary>Clones point at their own nodes; the recorded values never change, so they are shared.</summary>
    protected override void CopyTo(Component target, CloneMap map)
    {
        var t = (OfflineData)target;
        t.m_Rigidbody = map.Map(m_Rigidbody);
        t.m_Collider = map.Map(m_Collider);
        t.m_AllPoint = MapAll(m_AllPoint, map);
        t.m_AllPointChildCount = m_AllPointChildCount;
        t.m_AllPointActive = m_AllPointActive;
        t.m_Pos = m_Pos;
        t.m_Scale = m_Scale;
        t.m_Rot = m_Rot;
    }

    protected static T[] MapAll<T>(T[] source, CloneMap map) where T : EngineObject
    {
        if (source.Length == 0) return source;
        var mapped = new T[source.Length];
        for (int i = 0; i < source.Length; i++) mapped[i] = map.Map(source[i])!;
        return mapped;
    }
}
