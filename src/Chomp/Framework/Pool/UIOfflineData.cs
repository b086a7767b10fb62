using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Pool;

/// <summary>Offline data of a UI template: the base record plus each rectangle's layout values.</summary>
public class UIOfflineData : OfflineData
{
    public Vector2[] m_AnchorMax = [];
    public Vector2[] m_AnchorMin = [];
    public Vector2[] m_Pivot = [];
    public Vector2[] m_SizeDelta = [];
    public Vector3[] m_AnchoredPos = [];

    // No particle systems in the engine yet; kept so UI templates can carry them later.
    public Component[] m_Particle = [];

    /// <summary>
    /// Records the base state and every rectangle's anchors, pivot, size and anchored position. A node's
    /// transform kind is fixed when it is made, so nodes built without a rectangle keep none.
    /// </summary>
    public override void BindData()
    {
        base.BindData();
        int n = m_AllPoint.Length;
        m_AnchorMax = new Vector2[n];
        m_AnchorMin = new Vector2[n];
        m_Pivot = new Vector2[n];
        m_SizeDelta = new Vector2[n];
        m_AnchoredPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            if (m_AllPoint[i] is not RectTransform rt) continue;
            m_AnchorMax[i] = rt.AnchorMax;
            m_AnchorMin[i] = rt.AnchorMin;
            m_Pivot[i] = rt.Pivot;
            m_SizeDelta[i] = rt.SizeDelta;
            m_AnchoredPos[i] = new Vector3(rt.AnchoredPosition, rt.LocalPosition.Z);
        }
        m_Particle = [];
    }

    public override void ResetProp()
    {
        int n = m_AllPoint.Length;
        for (int i = 0; i < n; i++)
        {
            var node = m_AllPoint[i];
            if (!node.IsAlive()) continue;
            RestoreTransform(node, i);
            if (node is RectTransform rt)
            {
                rt.AnchorMax = m_AnchorMax[i];
                rt.AnchorMin = m_AnchorMin[i];
                rt.Pivot = m_Pivot[i];
                rt.SizeDelta = m_SizeDelta[i];
                rt.AnchoredPosition = new Vector2(m_AnchoredPos[i].X, m_AnchoredPos[i].Y);
            }
            RestoreActiveAndChildren(node, i);
        }
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var t = (UIOfflineData)target;
        t.m_AnchorMax = m_AnchorMax;
        t.m_AnchorMin = m_AnchorMin;
        t.m_Pivot = m_Pivot;
        t.m_SizeDelta = m_SizeDelta;
        t.m_AnchoredPos = m_AnchoredPos;
        t.m_Particle = MapAll(m_Particle, map);
    }
}
