/*
 * Spawn pops a stored object or makes one when asked to, and Recycle stores it again as it is, so
 * callers clear objects themselves.
 */
namespace Chomp.Framework.Res;

/// <summary>A pool of reusable plain objects, filled up front so steady use allocates nothing.</summary>
public class ClassObjectPool<T> where T : class, new()
{
    protected Stack<T> m_Pool = new();
    protected int m_MaxCount;
    protected int m_NoRecycleCount;

    public ClassObjectPool(int maxcount)
    {
        // Zero fills nothing and also lifts the limit in Recycle.
        m_MaxCount = maxcount;
        for (int i = 0; i < maxcount; i++) m_Pool.Push(new T());
    }

    public int PoolCount => m_Pool.Count;
    public int NoRecycleCount => m_NoRecycleCount;

    public T? Spawn(bool creatIfPoolEmpty)
    {
        T? obj;
        if (m_Pool.Count > 0) obj = m_Pool.Pop();
        else if (creatIfPoolEmpty) obj = new T();
        else return null;
        m_NoRecycleCount++;
        return obj;
    }

    public bool Recycle(T? obj)
    {
        if (obj is null) return false;
        // Counted as returned even when the pool is full and the object is dropped.
        m_NoRecycleCount--;
        if (m_MaxCount > 0 && m_Pool.Count >= m_MaxCount) return false;
        m_Pool.Push(obj);
        return true;
    }
}
