/*
 * Checks the containers that the resource code keeps its objects in: a typed object pool, a
 * most-recent-first list and the linked list with its nodes. Each test drives one container
 * through a short sequence and checks order and counts after the steps, so the steps of a test
 * depend on those before them.
 */
using Chomp.Framework.Res;
using Xunit;

namespace Chomp.Tests.Framework.Res;

public class ListAndPoolTests
{
    public sealed class Thing { }

    [Fact]
    public void Pool_hands_out_what_it_made_and_keeps_no_more_than_its_capacity()
    {
        var pool = new ClassObjectPool<Thing>(2);
        var a = pool.Spawn(false)!;
        var b = pool.Spawn(false)!;
        Assert.Null(pool.Spawn(false));
        Assert.Equal(2, pool.NoRecycleCount);
        // With both pooled objects out, Spawn(false) gives null while Spawn(true) makes a third,
        // so the count of objects in use can pass the capacity of 2.
        var c = pool.Spawn(true)!;
        Assert.Equal(3, pool.NoRecycleCount);
        Assert.True(pool.Recycle(a));
        Assert.True(pool.Recycle(b));
        Assert.False(pool.Recycle(c)); // full: dropped
        Assert.False(pool.Recycle(null));
        // The dropped object is counted as returned too (3 - 3 = 0), and the null leaves the count
        // alone.
        Assert.Equal(0, pool.NoRecycleCount);
        Assert.Equal(2, pool.PoolCount);
    }

    [Fact]
    public void Map_list_orders_by_most_recent_and_removes_by_value()
    {
        var list = new CMapList<Thing>();
        Thing a = new(), b = new(), c = new();
        list.InsertToHead(a);
        list.InsertToHead(b);
        list.InsertToHead(c);
        Assert.Equal([c, b, a], list.FromHead());
        // Inserting a value already held moves it to the front, so [c, b, a] becomes [a, c, b]
        // with no duplicate.
        list.InsertToHead(a);
        Assert.Equal([a, c, b], list.FromHead());
        Assert.Same(b, list.Back());
        Assert.True(list.Reflesh(b));
        Assert.Equal([b, a, c], list.FromHead());
        list.Remove(a);
        Assert.Equal([b, c], list.FromHead());
        Assert.False(list.Find(a));
        Assert.False(list.Reflesh(a));
        list.Pop();
        Assert.Equal([b], list.FromHead());
        Assert.Equal(1, list.Size());
        list.Clear();
        Assert.Null(list.Back());
        Assert.Equal(0, list.Size());
    }

    [Fact]
    public void Linked_list_moves_a_tail_node_to_the_head_and_leaves_loose_nodes_alone()
    {
        var list = new DoubleLinedList<Thing>();
        Thing a = new(), b = new();
        var na = list.AddToTail(a)!;
        var nb = list.AddToTail(b)!;
        list.MoveToHead(nb);
        Assert.Same(nb, list.Head);
        Assert.Same(na, list.Tail);
        // This node was never linked into the list; moving it must change neither the links nor
        // the count.
        list.MoveToHead(new DoubleLinkedListNode<Thing> { t = new Thing() });
        Assert.Equal(2, list.Count);
        list.RemoveNode(na);
        Assert.Same(nb, list.Tail);
        // Removal clears the node's payload, so a node reference kept by a caller no longer leads
        // to the object.
        Assert.Null(na.t);
        Assert.Equal(1, list.Count);
    }
}
