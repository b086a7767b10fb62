/*
 * Links values in order through pooled nodes, so adding allocates nothing while the pool has nodes
 * to spare. The value overloads take a node from the pool and pass it to the node overloads, which
 * do the linking; RemoveNode unlinks a node and gives it back. Head and Tail are both null in an
 * empty list and the same node in a list of one.
 */
namespace Chomp.Framework.Res;

/// <summary>A doubly linked list whose nodes come from a pool shared by every list of the element type.</summary>
public class DoubleLinedList<T> where T : class, new()
{
    public DoubleLinkedListNode<T>? Head;
    public DoubleLinkedListNode<T>? Tail;
    /// <summary>
    /// The first list of a type fills the pool with 500 nodes; Spawn(true) makes more when it runs
    /// dry.
    /// </summary>
    protected ClassObjectPool<DoubleLinkedListNode<T>> m_DoubleLinkNodePool = ClassPools.GetOrCreate<DoubleLinkedListNode<T>>(500);
    protected int m_Count;

    public int Count => m_Count;

    public DoubleLinkedListNode<T>? AddToHeader(T? t)
    {
        if (t is null) return null;
        var node = m_DoubleLinkNodePool.Spawn(true)!;
        node.next = null;
        node.prev = null;
        node.t = t;
        return AddToHeader(node);
    }

    public DoubleLinkedListNode<T>? AddToHeader(DoubleLinkedListNode<T>? node)
    {
        if (node is null) return null;
        node.prev = null;
        if (Head is null)
        {
            Head = Tail = node;
        }
        else
        {
            node.next = Head;
            Head.prev = node;
            Head = node;
        }
        m_Count++;
        return Head;
    }

    public DoubleLinkedListNode<T>? AddToTail(T? t)
    {
        if (t is null) return null;
        var node = m_DoubleLinkNodePool.Spawn(true)!;
        node.next = null;
        node.prev = null;
        node.t = t;
        return AddToTail(node);
    }

    public DoubleLinkedListNode<T>? AddToTail(DoubleLinkedListNode<T>? node)
    {
        if (node is null) return null;
        node.next = null;
        if (Tail is null)
        {
            Head = Tail = node;
        }
        else
        {
            node.prev = Tail;
            Tail.next = node;
            Tail = node;
        }
        m_Count++;
        return Tail;
    }

    /// <summary>
    /// The node must belong to this list and must not be used afterwards, as the pool may hand it
    /// out again.
    /// </summary>
    public void RemoveNode(DoubleLinkedListNode<T>? node)
    {
        if (node is null) return;
        if (node == Head) Head = node.next;
        if (node == Tail) Tail = node.prev;
        if (node.prev != null) node.prev.next = node.next;
        if (node.next != null) node.next.prev = node.prev;
        node.next = node.prev = null;
        // Dropped so that a pooled node does not keep the value alive.
        node.t = null;
        m_DoubleLinkNodePool.Recycle(node);
        m_Count--;
    }

    public void MoveToHead(DoubleLinkedListNode<T>? node)
    {
        if (node is null || node == Head) return;
        // Without neighbours and not the head, the node is not linked here.
        if (node.prev is null && node.next is null) return;
        if (node == Tail) Tail = node.prev;
        if (node.prev != null) node.prev.next = node.next;
        if (node.next != null) node.next.prev = node.prev;
        node.prev = null;
        node.next = Head;
        Head!.prev = node;
        Head = node;
        if (Tail is null) Tail = Head;
    }
}
