/*
 * Pairs a linked list, which keeps the order, with a map from value to node, which spares a walk
 * to find one. Adding a value again only moves it to the head. List and map must change together,
 * since a removed node goes back to a shared pool and a stale entry could reach another value's
 * node.
 */
namespace Chomp.Framework.Res;

/// <summary>An ordered set: head is the most recent, removal by value in constant time.</summary>
public class CMapList<T> where T : class, new()
{
    private readonly DoubleLinedList<T> m_DLink = new();
    /// <summary>
    /// Compares by reference, so equal but distinct objects are separate entries.
    /// </summary>
    private readonly Dictionary<T, DoubleLinkedListNode<T>> m_FindMap = new(ReferenceEqualityComparer.Instance);

    public void InsertToHead(T t)
    {
        if (m_FindMap.TryGetValue(t, out var node) && node != null)
        {
            m_DLink.MoveToHead(node);
            return;
        }
        m_DLink.AddToHeader(t);
        // AddToHeader has just made the new node the head.
        m_FindMap[t] = m_DLink.Head!;
    }

    public void Pop()
    {
        if (m_DLink.Tail?.t is { } t) Remove(t);
    }

    public void Remove(T t)
    {
        if (!m_FindMap.TryGetValue(t, out var node) || node is null) return;
        m_DLink.RemoveNode(node);
        m_FindMap.Remove(t);
    }

    public T? Back() => m_DLink.Tail?.t;

    public int Size() => m_FindMap.Count;

    public bool Find(T t) => m_FindMap.TryGetValue(t, out var node) && node != null;

    public bool Reflesh(T t)
    {
        if (!m_FindMap.TryGetValue(t, out var node) || node is null) return false;
        m_DLink.MoveToHead(node);
        return true;
    }

    /// <summary>The values from head to tail (tests and diagnostics).</summary>
    public IEnumerable<T> FromHead()
    {
        for (var n = m_DLink.Head; n != null; n = n.next)
            if (n.t != null) yield return n.t;
    }

    public void Clear()
    {
        while (m_DLink.Tail != null) Remove(m_DLink.Tail.t!);
    }
}
